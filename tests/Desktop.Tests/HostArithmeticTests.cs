/*
 * Checks what the desktop host computes without opening a window: camera matrices, window sizes,
 * partly filled images, command-line options and the grouping of UI elements into draw runs. A
 * test that needs a scene builds its own World, puts one component on a new object and disposes
 * the world at the end. The fill tests send an image through UiDraw.OfImage into ImageMesh.Build
 * and measure the geometry that comes out. The batching tests add elements in drawing order and
 * read the runs back. The tests share one material and no other state.
 */
using System.Numerics;
using App;
using Desktop.UI;
using Engine;

namespace Desktop.Tests;

/// <summary>What the host computes without a window: its view matrices, the pie of radial fills, its options.</summary>
public sealed class HostArithmeticTests
{
    /// <summary>
    /// Both fill tests hand this to UiDraw.OfImage, but their asserts read only the mesh's
    /// geometry.
    /// </summary>
    static readonly Engine.Material Default = new(Engine.Shader.Undeclared("UI"));

    [Fact]
    public void The_drawn_view_is_the_cameras_own_view_and_projection()
    {
        using var world = new World();
        // The same size is handed to RenderView.Set below, so the camera's own projection and the
        // drawn view are compared at one aspect ratio.
        world.Screen.SetResolution(640, 360);
        var camera = new SceneObject(world, "Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1, 2, -3);
        camera.Transform.Rotation = Rotations.FromEuler(15, 40, 5);
        camera.FieldOfView = 50;

        var view = new RenderView().Set(camera, ViewTarget.Screen, new Vector2(640, 360));
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second; the other order gives a different matrix.
        var expected = camera.ViewMatrix * camera.ProjectionMatrix;
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
                Assert.Equal(expected[i, j], view.ViewProjection[i, j], 4);
        }

        // A point to the camera's right lands right of the centre in clip space.
        var right = camera.Transform.Position + camera.Transform.Forward * 5 + camera.Transform.Right;
        // W = 1 lets the matrix's translation apply, and dividing by the resulting W gives the
        // position on the screen. The comparison above would still pass if both sides were
        // mirrored alike; this check would not.
        var clip = Vector4.Transform(new Vector4(right, 1), view.ViewProjection);
        Assert.True(clip.X / clip.W > 0.05f);
    }

    // The phone's screen and a given size on 1280x720 and 1920x1080 monitors, in each shape.
    [Theory]
    [InlineData(1920, 1080, false, false, 1280, 720, 1152, 648)]
    [InlineData(1920, 1080, false, true, 1280, 720, 364, 648)]
    [InlineData(1920, 1080, false, true, 1920, 1080, 546, 972)]
    [InlineData(1280, 720, true, false, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, true, true, 1280, 720, 405, 720)]
    [InlineData(640, 360, true, true, 1920, 1080, 360, 640)]
    [InlineData(3000, 2000, true, false, 1280, 720, 1080, 720)]
    public void A_window_takes_its_shape_scaled_down_with_its_aspect_until_it_fits_the_monitor(int baseWidth, int baseHeight,
        bool given, bool portrait, int monitorWidth, int monitorHeight, int width, int height)
    {
        // When no size was given, the window is expected to stay within 90% of the monitor:
        // portrait 1080x1920 on 1280x720 becomes 648 high and 364.5 wide, cut to 364. A given size
        // may take the whole monitor: 3000x2000 shrinks by 0.36 to 1080x720. One that already fits
        // is not enlarged, as 360x640 on 1920x1080 shows.
        var sizing = new Desktop.Hosting.WindowSizing((baseWidth, baseHeight), given);
        Assert.Equal((width, height), sizing.For(portrait, (monitorWidth, monitorHeight)));
    }

    [Theory]
    [InlineData(0.25f, FillOrigin.Bottom, true)]
    [InlineData(0.5f, FillOrigin.Top, true)]
    [InlineData(0.65f, FillOrigin.Left, false)]
    [InlineData(0.9f, FillOrigin.Right, true)]
    [InlineData(1f, FillOrigin.Bottom, false)]
    public void A_radial_fill_sweeps_its_share_of_the_turn_from_its_origin(float fill, FillOrigin origin, bool clockwise)
    {
        using var world = new World();
        var image = new SceneObject(world, "Dial").AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = fill;
        // A square centred on zero: the larger coordinate of a boundary point is 50 at whatever
        // angle it lies, which the edge check below relies on.
        var rect = new Rect(-50, -50, 100, 100);
        var mesh = new ImageMesh();
        mesh.Build(UiDraw.OfImage(image, rect, Matrix4x4.Identity, Engine.Color.White, Default), new Rect(0, 0, 1, 1));

        Assert.True(mesh.IsFan);
        // The pie's edge ends fill × 360° from the middle of the origin's edge, turning the given way.
        var start = origin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        // Angles grow counter-clockwise, so a clockwise fill subtracts. A quarter from the bottom,
        // clockwise, runs from 270° to 180°, the middle of the left edge.
        var end = start + (clockwise ? -360f : 360f) * fill;
        var last = mesh.Fan[^1] - rect.Center;
        var first = mesh.Fan[0] - rect.Center;
        // Atan2 answers within ±180° while start and end may lie outside it: the bottom reads as
        // −90° against 270°, a difference of −360° that Turn folds to 0.
        Assert.Equal(0f, Turn(MathF.Atan2(first.Y, first.X) * 180f / MathF.PI - start), 0.01f);
        Assert.Equal(0f, Turn(MathF.Atan2(last.Y, last.X) * 180f / MathF.PI - end), 0.01f);
        // Every boundary point lies on the rectangle's edge.
        Assert.All(mesh.Fan, p => Assert.True(MathF.Abs(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) - 50f) < 1e-3f));
        // Eighths of the turn end at corners and edge middles, cutting the square into equal
        // triangles of 1250. Elsewhere the share of the angle is not the share of the area, so
        // 0.65 and 0.9 stop here.
        if (fill * 8 % 1 != 0) return;
        // At multiples of an eighth the pie of a square covers that share of it.
        var area = 0f;
        var center = rect.Center;
        // Sums the triangles between the centre and each pair of neighbouring boundary points. A
        // corner missing from the fan would cut off a piece and lower the sum; the direction of
        // the sweep does not matter, as each area is taken without its sign.
        for (var i = 0; i + 1 < mesh.Fan.Count; i++)
        {
            var a = mesh.Fan[i] - center;
            var b = mesh.Fan[i + 1] - center;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        Assert.Equal(fill * 100 * 100, area, 1f);
    }

    /// <summary>An angle difference folded into (−180, 180].</summary>
    static float Turn(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    [Fact]
    public void A_horizontal_fill_from_the_right_keeps_the_right_part()
    {
        using var world = new World();
        var image = new SceneObject(world, "Bar").AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Right;
        image.FillAmount = 0.3f;
        var mesh = new ImageMesh();
        mesh.Build(UiDraw.OfImage(image, new Rect(0, 0, 200, 10), Matrix4x4.Identity, Engine.Color.White, Default),
            new Rect(0, 0, 1, 1));
        var drawn = mesh.DrawnRect;
        // 0.3 of 200 keeps 60 units, and filling from the right starts them at 200 − 60 = 140. The
        // rounding absorbs the float error of 0.3.
        Assert.Equal((140f, 0f, 60f, 10f), (MathF.Round(drawn.x, 3), drawn.y, MathF.Round(drawn.width, 3), drawn.height));
    }

    [Theory]
    [InlineData(new[] { "--mode", "vr" }, "phone", "VR")]
    [InlineData(new[] { "--mode", "swipe" }, "phone-nogyro", "swipe")]
    [InlineData(new[] { "--mode", "tablet" }, "tablet", "tablet")]
    [InlineData(new[] { "--mode", "look360", "--device", "tablet-nogyro" }, "tablet-nogyro", "look360")]
    [InlineData(new string[0], "desktop", null)]
    public void The_device_follows_the_option_or_the_mode(string[] args, string device, string? mode)
    {
        // An explicit --device wins over the one the mode implies. With neither, the device is the
        // desktop and the mode stays null, so nothing is forced on the run.
        var options = CommandLine.Parse(args);
        Assert.Equal(device, TourWorld.Profile(options).Name);
        Assert.Equal(mode, DesktopRun.Options(options).Mode?.ToString());
    }

    [Theory]
    [InlineData("--window", "1280", "WIDTHxHEIGHT")]
    [InlineData("--window", "10x10", "64 to 16384")]
    [InlineData("--mode", "cinema", "VR, look360, swipe or tablet")]
    [InlineData("--device", "watch", "phone, phone-nogyro, tablet, tablet-nogyro or desktop")]
    [InlineData("--analytics", "yes", "--analytics is on or off, not 'yes'.")]
    [InlineData("--language", "fr", "en or ru")]
    public void Bad_window_options_name_what_is_expected(string option, string value, string expected)
    {
        // Parse itself must refuse the value, and with exactly this exception type, since
        // Assert.Throws does not accept a derived one.
        var error = Assert.Throws<FormatException>(() => CommandLine.Parse([option, value]));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Ui_elements_of_one_material_draw_together_unless_an_element_between_overlaps_them()
    {
        var panel = new Engine.Material(Engine.Shader.Find("UI/Default"), "Panel");
        var font = new Engine.Material(Engine.Shader.Find("Text/SDF"), "Font");
        var batcher = new UiBatcher();
        void Add(Engine.Material material, float x0, float y0, float x1, float y1) =>
            batcher.Add(new UiElement(0, null!, material, default, new Vector2(x0, y0), new Vector2(x1, y1)));

        Add(panel, 0, 0, 100, 50);     // 0: a panel
        Add(font, 10, 10, 90, 40);     // 1: its text, on top
        Add(panel, 200, 0, 250, 50);   // 2: a dial elsewhere: joins the panel
        Add(font, 300, 0, 350, 20);    // 3: another text: joins the first text
        Add(panel, 20, 20, 30, 30);    // 4: an icon over the first text: after it

        // Each run is written as the left edges of its elements, which are all different here and
        // so serve as names. The icon at 20 cannot join the panels' run: that is drawn before the
        // text it has to cover.
        var runs = Enumerable.Range(0, batcher.RunCount).Select(r =>
        {
            var run = batcher.GetRun(r);
            return string.Join(",", Enumerable.Range(0, run.Count).Select(i => batcher.Element(run, i).Min.X));
        });
        Assert.Equal(["0,200", "10,300", "20"], runs);
    }

    [Fact]
    public void A_piece_behind_more_boxes_than_the_check_budget_starts_a_run_of_its_own()
    {
        var panel = new Engine.Material(Engine.Shader.Find("UI/Default"), "Panel");
        var font = new Engine.Material(Engine.Shader.Find("Text/SDF"), "Font");
        var batcher = new UiBatcher();
        void Add(Engine.Material material, float x0, float y0, float x1, float y1) =>
            batcher.Add(new UiElement(0, null!, material, default, new Vector2(x0, y0), new Vector2(x1, y1)));

        Add(panel, 0, 0, 10, 10);
        // Labels in a row; only the last, past the budget, lies where the next panel goes.
        for (var i = 0; i < UiBatcher.CheckBudget + 10; i++) Add(font, 100 + i * 20, 0, 110 + i * 20, 10);
        Add(font, 50, 50, 60, 60);
        Add(panel, 50, 50, 60, 60);

        // The runs are the first panel, all the labels together, and the second panel. Running out
        // of budget must count as an overlap: if the second panel joined the first one's run, it
        // would be drawn under the label at (50, 50).
        Assert.Equal(3, batcher.RunCount);
        Assert.Equal(1, batcher.GetRun(2).Count);
    }
}
