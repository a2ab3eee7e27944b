/*
 * Captures frames of named test scenes from the running application and checks pixels, colour
 * centroids and ink counts against positions worked out from the scene's geometry. Each test
 * passes a scene and options to the shared fixture's Capture, usually turns the run into an image
 * with Frame, and uses Pixels both to classify colours and to project camera-space points onto the
 * image. The coordinates written here must match those in the scenes, so moving an object in a
 * scene means changing its test too.
 */
using System.Numerics;
using Desktop.Tests.Support;

namespace Desktop.Tests;

/// <summary>The real window under Xvfb with software OpenGL: pixels where the scenes put things.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests(WindowFixture window)
{
    const int Width = 640;
    const int Height = 360;
    static readonly string Size = $"{Width}x{Height}";

    static PngImage Frame(WindowFixture.Run run) => run.CleanFrame(Width, Height);

    [ScreenshotFact]
    public void Objects_appear_where_the_camera_projects_them_right_on_the_right_and_up_at_the_top()
    {
        var frame = Frame(window.Capture("projection", 3, "--scene", "TestProjection", "--window", Size));

        var red = Pixels.Centroid(frame, p => Pixels.IsRed(p));
        var green = Pixels.Centroid(frame, p => Pixels.IsGreen(p));
        Assert.NotNull(red);
        Assert.NotNull(green);
        // Both points are 10 units ahead, red to the right and up, green to the left and down, so
        // a flip on either axis moves both away from their expected spots.
        var expectedRed = Pixels.Project(new Vector3(2, 1, 10), 60, Width, Height);
        var expectedGreen = Pixels.Project(new Vector3(-2, -1, 10), 60, Width, Height);
        Assert.True(Vector2.Distance(red.Value, expectedRed) < 4, $"red at {red}, expected {expectedRed}");
        Assert.True(Vector2.Distance(green.Value, expectedGreen) < 4, $"green at {green}, expected {expectedGreen}");
        Assert.True(red.Value.X > Width / 2f && red.Value.Y < Height / 2f, "the object right of and above the camera shows right and up");
        // Width minus x is the same spot reflected about the vertical centre line. Green lies in
        // the lower left, so it cannot cover this place in the upper left.
        Assert.True(Pixels.IsBlack(frame[Width - (int)expectedRed.X, (int)expectedRed.Y]), "its mirror image is not drawn");
    }

    [ScreenshotFact]
    public void Copies_of_one_mesh_and_material_drawn_together_each_appear_where_their_own_transform_puts_them()
    {
        var frame = Frame(window.Capture("instances", 3, "--scene", "TestInstances", "--window", Size));

        for (var i = 0; i < 6; i++)
        {
            // Odd cubes sit above the centre line and even ones below: cube 0 is at (-3, -0.6),
            // cube 1 at (-1.8, 0.6), cube 5 at (3, 0.6). The spot opposite each cube therefore
            // stays empty, and a cube drawn with its neighbour's height fails both checks.
            var centre = new Vector3(-3f + i * 1.2f, i % 2 == 1 ? 0.6f : -0.6f, 10f);
            var at = Pixels.Project(centre, 60, Width, Height);
            var mirrored = Pixels.Project(centre with { Y = -centre.Y }, 60, Width, Height);
            Assert.True(Pixels.IsRed(frame[(int)at.X, (int)at.Y]), $"cube {i} is missing at {at}");
            Assert.True(Pixels.IsBlack(frame[(int)mirrored.X, (int)mirrored.Y]), $"something is drawn at cube {i}'s mirror image {mirrored}");
        }
    }

    [ScreenshotFact]
    public void Copies_drawn_together_show_a_copy_that_moved_or_was_switched_off_or_on_after_frames_without_change()
    {
        // Twenty frames of the same copies, then Cube3 steps down, Cube4 goes off and Cube5 comes on.
        var frame = Frame(window.Capture("instances-change", 40, "--scene", "TestInstancesChange", "--window", Size));

        // The positions follow the same row as in the instances test, x = -3 + 1.2 i, so Cube3
        // starts at (0.6, 0.6), Cube4 stands at (1.8, -0.6) and Cube5 at (3, 0.6).
        bool RedAt(float x, float y)
        {
            var at = Pixels.Project(new Vector3(x, y, 10f), 60, Width, Height);
            return Pixels.IsRed(frame[(int)at.X, (int)at.Y]);
        }
        Assert.True(RedAt(-3f, -0.6f) && RedAt(-1.8f, 0.6f) && RedAt(-0.6f, -0.6f), "an unchanged cube is missing");
        Assert.True(RedAt(0.6f, -0.6f), "Cube3 is missing where it moved to");
        Assert.False(RedAt(0.6f, 0.6f), "Cube3 is still drawn where it was");
        Assert.False(RedAt(1.8f, -0.6f), "Cube4 is drawn after it was switched off");
        Assert.True(RedAt(3f, 0.6f), "Cube5 is not drawn after it was switched on");
    }

    // The floor straight under the slab's far edge is shadowed (seen past the slab); the floor beside it is lit.
    [ScreenshotTheory]
    [InlineData("TestShadows", 3, 2f)]
    // The slab slides from x = 2 to x = -2 after the map was first drawn: drawn over the kept map while it moves,
    // then back in the kept map once it stood still.
    [InlineData("TestMovingShadow", 5, -2f)]
    [InlineData("TestMovingShadow", 60, -2f)]
    public void The_sun_casts_a_shadow_straight_down_from_a_slab_onto_the_floor(string scene, int captureFrame, float slabX)
    {
        var frame = Frame(window.Capture(scene, captureFrame, "--scene", scene, "--window", Size));

        // Project takes points relative to the camera, so a world point has the camera's position
        // subtracted and is then turned by the inverse of the camera's rotation. For example, (2,
        // 0, 0.6) first becomes (2, -6, 6.6).
        var toCamera = Quaternion.Inverse(Engine.Rotations.FromEuler(45f, 0f, 0f));
        Vector2 OnScreen(Vector3 world) => Pixels.Project(Vector3.Transform(world - new Vector3(0, 6, -6), toCamera), 60, Width, Height);
        var underSlab = OnScreen(new Vector3(slabX, 0f, 0.6f));
        // The lit sample mirrors the shadowed one in x. In the moving cases slabX is -2, so this
        // is the floor at x = 2 where the slab started, and the check passes only if the old
        // shadow is gone.
        var beside = OnScreen(new Vector3(-slabX, 0f, 0.6f));
        var shadowed = frame[(int)underSlab.X, (int)underSlab.Y];
        var lit = frame[(int)beside.X, (int)beside.Y];
        Assert.True(lit.Item1 > 200 && shadowed.Item1 < 100, $"lit floor {lit} at {beside}, shadowed floor {shadowed} at {underSlab}");
    }

    [ScreenshotFact]
    public void The_two_halves_of_a_headset_frame_differ_by_the_eye_shift()
    {
        // With --no-lens each half stays a plain projection that Project can predict; the lens
        // test captures the same scene with the pass on.
        var frame = Frame(window.Capture("stereo", 3, "--scene", "TestStereo", "--window", Size, "--mode", "VR", "--no-lens"));

        var half = Width / 2;
        var left = Pixels.Centroid(frame, p => Pixels.IsRed(p), 0, half);
        var right = Pixels.Centroid(frame, p => Pixels.IsRed(p), half, Width);
        Assert.NotNull(left);
        Assert.NotNull(right);
        // Each eye sits 0.032 m from the centre: the left eye sees the cube right of its centre, the right eye left.
        var cube = new Vector3(0, 0, 2);
        // Moving the eye to the left pushes the cube to the right in its image, so the first
        // projection has the larger x and the difference is positive.
        var expected = Pixels.Project(cube, 60, half, Height, -0.032f).X - Pixels.Project(cube, 60, half, Height, 0.032f).X;
        // Centroid reports whole-frame coordinates, so the right half's offset is taken off first:
        // x = 480 becomes 160, the middle of that eye's image.
        var measured = left.Value.X - (right.Value.X - half);
        Assert.InRange(measured, expected - 2f, expected + 2f);
        // The eyes are shifted sideways only, so the cube's height must agree to within a pixel.
        Assert.InRange(left.Value.Y - right.Value.Y, -1f, 1f);
        Assert.True(Pixels.IsBlue(frame[10, Height / 2]) && Pixels.IsBlue(frame[half + 10, Height / 2]));
    }

    [ScreenshotFact]
    public void The_lens_pass_bends_each_eye_and_leaves_the_corners_dark()
    {
        var frame = Frame(window.Capture("lens", 3, "--scene", "TestStereo", "--window", Size, "--mode", "VR"));

        // The samples are outer corners of the frame: (2, 2) in the left eye and (637, 357) in the
        // right.
        Assert.True(Pixels.IsBlack(frame[2, 2]) && Pixels.IsBlack(frame[Width - 3, Height - 3]), "corners outside the lens");
        // This is x = 100, 60 pixels left of the left eye's centre; the red samples that follow
        // are the two eye centres, x = 160 and x = 480.
        Assert.True(Pixels.IsBlue(frame[Width / 4 - 60, Height / 2]), "the left eye's image inside the lens");
        Assert.True(Pixels.IsRed(frame[Width / 4, Height / 2]) && Pixels.IsRed(frame[3 * Width / 4, Height / 2]));
    }

    [ScreenshotFact]
    public void A_ring_at_arcrange_180_fills_the_right_half_of_its_circle()
    {
        var frame = Frame(window.Capture("ring", 3, "--scene", "TestRing", "--window", Size));

        var filled = new List<int>();
        var empty = new List<int>();
        for (var degrees = 0; degrees < 360; degrees += 10)
        {
            if (degrees % 180 == 90) continue; // the ends of the arc, straight up and down
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            // The ring is sampled 0.8 from its centre, and angles run counterclockwise from the
            // right because world y points up.
            var at = Pixels.Project(new Vector3(0.8f * cos, 0.8f * sin, 3), 60, Width, Height);
            (Pixels.IsYellow(frame[(int)at.X, (int)at.Y]) ? filled : empty).Add(degrees);
        }
        Assert.All(filled, d => Assert.True(d < 90 || d > 270, $"{d}° is drawn"));
        Assert.All(empty, d => Assert.True(d > 90 && d < 270, $"{d}° is not drawn"));
        // Of the 36 steps two are skipped; 0 to 80 gives 9 samples and 280 to 350 gives 8,
        // together 17.
        Assert.Equal(17, filled.Count);
    }

    [ScreenshotFact]
    public void A_cyrillic_letter_and_3d_text_are_drawn_from_the_font()
    {
        var run = window.Capture("cyrillic", 3, "--scene", "TestCyrillic", "--window", Size);
        var frame = Frame(run);
        Assert.DoesNotContain("has no glyph", run.Output, StringComparison.Ordinal);

        // "Ж" is left-right symmetric, unlike the '?' shown for a missing glyph.
        var ink = new HashSet<(int X, int Y)>();
        // Rows 0 to 249 are searched for the letter and rows from 260 on for the 3D text, so that
        // neither adds to the other's ink.
        for (var y = 0; y < 250; y++)
        {
            for (var x = 0; x < Width; x++)
                if (Pixels.IsInk(frame[x, y])) ink.Add((x, y));
        }

        // This check must come before the Min and Max calls, which throw on an empty set.
        Assert.True(ink.Count > 1500, $"only {ink.Count} pixels of ink");
        var minX = ink.Min(p => p.X);
        var maxX = ink.Max(p => p.X);
        // Subtracting x from minX + maxX reflects a column about the centre of the ink's box: in a
        // box from 300 to 340, column 305 pairs with 335. A pixel on the axis is its own twin.
        var mirrored = ink.Count(p => ink.Contains((minX + maxX - p.X, p.Y)));
        Assert.True(mirrored > 0.85 * ink.Count, $"{mirrored} of {ink.Count} ink pixels have a mirror twin");
        Assert.InRange((minX + maxX) / 2f, Width / 2f - 6, Width / 2f + 6);
        // Strokes, not the glyph's whole quad (as a wrong texture would draw it).
        Assert.True(InkShare(ink) < 0.6, $"the letter fills {InkShare(ink):P0} of its box");

        var sign = new HashSet<(int X, int Y)>();
        for (var y = 260; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                if (Pixels.IsInk(frame[x, y])) sign.Add((x, y));
        }

        Assert.True(sign.Count > 200, $"the 3D text left {sign.Count} pixels of ink");
        Assert.True(InkShare(sign) < 0.6, $"the 3D text fills {InkShare(sign):P0} of its box");
    }

    /// <summary>The share of the ink's bounding box that is ink.</summary>
    static double InkShare(HashSet<(int X, int Y)> ink)
    {
        // Both edges count, hence the + 1: columns 10 to 19 are 10 wide. The set must not be
        // empty, so callers assert a minimum count first.
        var width = ink.Max(p => p.X) - ink.Min(p => p.X) + 1;
        var height = ink.Max(p => p.Y) - ink.Min(p => p.Y) + 1;
        return ink.Count / (double)(width * height);
    }

    [ScreenshotFact]
    public void A_glTF_model_is_drawn_front_faces_out_in_its_base_colours_where_its_parts_project()
    {
        var frame = Frame(window.Capture("model", 3, "--scene", "TestModel", "--window", Size));

        // Lit head-on, the faces toward the camera show their colour; wrong winding would show the dark insides.
        var lamp = Pixels.Project(new Vector3(0, 0.75f, 4), 60, Width, Height);
        var (r, g, b) = frame[(int)lamp.X, (int)lamp.Y];
        Assert.True(r > 200 && g is > 100 and < 180 && b < 70, $"the lamp is orange, not ({r}, {g}, {b})");
        var stand = Pixels.Project(new Vector3(0.15f, -0.85f, 4), 60, Width, Height);
        (r, g, b) = frame[(int)stand.X, (int)stand.Y];
        // Grey is judged by how close the channels lie, not by one exact shade: (160, 150, 140)
        // passes and (160, 120, 80) does not.
        Assert.True(r is > 110 and < 210 && Math.Abs(r - b) < 40 && Math.Abs(r - g) < 30, $"the base is grey, not ({r}, {g}, {b})");
        var beside = Pixels.Project(new Vector3(1.2f, 0.75f, 4), 60, Width, Height);
        Assert.True(Pixels.IsBlack(frame[(int)beside.X, (int)beside.Y]), "nothing beside the lamp");
    }

    [ScreenshotFact]
    public void The_debug_overlay_draws_the_gaze_ray_to_what_it_hits_only_when_shown()
    {
        var shown = Frame(window.Capture("overlay-on", 3, "--scene", "TestOverlay", "--window", Size, "--debug-overlay"));
        var hidden = Frame(window.Capture("overlay-off", 3, "--scene", "TestOverlay", "--window", Size));

        // Green from the raycaster (x = −1.5) to the box's face (x = 1.5), none beyond it.
        for (var x = -1.3f; x <= 1.3f; x += 0.2f)
        {
            // The samples begin 0.2 inside the ray's start and stay short of the box, so the ray's
            // tips need not be exact to the pixel.
            var at = Pixels.Project(new Vector3(x, 0, 5), 60, Width, Height);
            Assert.True(GreenNear(shown, (int)at.X, (int)at.Y), $"the ray at x = {x:0.0}");
        }
        var beyond = Pixels.Project(new Vector3(2.7f, 0, 5), 60, Width, Height);
        Assert.False(GreenNear(shown, (int)beyond.X, (int)beyond.Y), "the ray stops at the box");
        Assert.Null(Pixels.Centroid(hidden, p => Pixels.IsGreen(p)));
        // Red in the hidden frame shows that the scene was drawn, so the lack of green does not
        // come from an empty picture.
        Assert.NotNull(Pixels.Centroid(hidden, p => Pixels.IsRed(p)));
    }

    static bool GreenNear(PngImage frame, int x, int y)
    {
        // The ray runs horizontally across the screen, so only the row can be off; two pixels
        // either way allow for rounding.
        for (var dy = -2; dy <= 2; dy++)
            if (Pixels.IsGreen(frame[x, y + dy])) return true;
        return false;
    }

    [ScreenshotFact]
    public void The_showcase_draws_its_room_sky_and_interface()
    {
        var frame = Frame(window.Capture("showcase", 10, "--scene", "Showcase", "--window", Size));

        // Every third pixel in both directions gives 214 x 120 = 25680 samples, among which a
        // blank or flatly filled window would show very few colours.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < Height; y += 3)
            for (var x = 0; x < Width; x += 3) colours.Add(frame[x, y]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
        var panelInk = 0;
        for (var y = 10; y < 60; y++)
        {
            for (var x = 10; x < 300; x++)
                if (Pixels.IsInk(frame[x, y])) panelInk++;
        }

        Assert.True(panelInk > 100, "the welcome text in the top-left panel");
    }

    [ScreenshotFact]
    public void A_broken_font_material_is_reported_once_and_the_window_draws_on_without_it()
    {
        // The run is inspected directly instead of through Frame, since this scene is expected to
        // write an error report.
        var run = window.Capture("broken-font", 5, "--scene", "TestBrokenFont", "--window", Size);

        Assert.True(run.ExitCode == 0, $"lunar-tour exited with {run.ExitCode}:\n{run.Output}");
        Assert.NotNull(run.Frame);
        // The capture comes at frame 5, so a report repeated on each frame would be counted
        // several times and fail.
        var reports = System.Text.RegularExpressions.Regex.Count(run.Output, "font 'TestBroken' cannot be used");
        Assert.True(reports == 1, $"reported {reports} times:\n{run.Output}");
        Assert.NotNull(Pixels.Centroid(run.Frame!, p => Pixels.IsRed(p)));
    }

    [ScreenshotFact]
    public void A_camera_renders_on_demand_into_the_texture_another_camera_is_about_to_draw()
    {
        var frame = Frame(window.Capture("render-on-demand", 3, "--scene", "TestRenderOnDemand", "--window", Size));

        // The feed camera is disabled: only its render on demand puts the cube behind the main camera on the screen.
        Assert.True(Pixels.IsRed(frame[Width / 2, Height / 2]), "the cube in the middle of the screen");
        var corner = Pixels.Project(new Vector3(-0.75f, 0.75f, 3), 60, Width, Height);
        Assert.True(Pixels.IsBlue(frame[(int)corner.X, (int)corner.Y]), "the feed's background at the screen's corner");
        Assert.True(Pixels.IsBlack(frame[20, 20]), "nothing beside the screen");
    }

    [ScreenshotFact]
    public void In_the_headset_mode_an_overlay_is_drawn_into_each_eye_not_across_the_split()
    {
        var frame = Frame(window.Capture("stereo-overlay", 3, "--scene", "TestStereoOverlay", "--window", Size, "--mode", "VR",
            "--no-lens"));

        var half = Width / 2;
        var left = Pixels.Centroid(frame, p => Pixels.IsGreen(p), 0, half);
        var right = Pixels.Centroid(frame, p => Pixels.IsGreen(p), half, Width);
        Assert.NotNull(left);
        Assert.NotNull(right);
        // Centred in its own eye, the overlay sits at x = 160 and x = 480. Centred on the whole
        // frame it would sit at 320 and cover columns 319 and 320, which the loop checks on every
        // row.
        Assert.InRange(left.Value.X, half / 2f - 2, half / 2f + 2);
        Assert.InRange(right.Value.X, half * 1.5f - 2, half * 1.5f + 2);
        for (var y = 0; y < Height; y++)
            Assert.False(Pixels.IsGreen(frame[half, y]) || Pixels.IsGreen(frame[half - 1, y]), $"the overlay crosses the split at y = {y}");
    }

    [ScreenshotFact]
    public void Copies_that_cast_shadows_are_lit_from_their_own_normals_top_bright_and_front_dark()
    {
        var frame = Frame(window.Capture("shadow-copies", 3, "--scene", "TestShadowCopies", "--window", Size));

        var toCamera = Quaternion.Inverse(Engine.Rotations.FromEuler(45f, 0f, 0f));
        Vector2 OnScreen(Vector3 world) => Pixels.Project(Vector3.Transform(world - new Vector3(0, 6, -6), toCamera), 60, Width, Height);
        foreach (var x in new[] { -3f, -1f, 1f, 3f })
        {
            // Each cube is sampled in the middle of its top face, at y = 0.5, and of its front
            // face, at z = -0.5, so one copy supplies both the bright and the dark reading.
            var top = OnScreen(new Vector3(x, 0.5f, 0f));
            var front = OnScreen(new Vector3(x, 0f, -0.5f));
            var (lit, _, _) = frame[(int)top.X, (int)top.Y];
            var (side, _, _) = frame[(int)front.X, (int)front.Y];
            Assert.True(lit > 200 && side < 100, $"cube at x = {x}: top {lit} at {top}, front {side} at {front}");
        }
    }

    [ScreenshotFact]
    public void Transparent_copies_draw_together_yet_a_near_panel_still_covers_the_far_label_behind_it()
    {
        var frame = Frame(window.Capture("transparent-runs", 3, "--scene", "TestTransparentRuns", "--window", Size));

        int Count(Func<(byte, byte, byte), bool> test, Vector2 min, Vector2 max)
        {
            var count = 0;
            // Both bounds are inclusive and their fractions are cut off, so callers must pass a
            // rectangle that lies inside the frame.
            for (var y = (int)min.Y; y <= (int)max.Y; y++)
            {
                for (var x = (int)min.X; x <= (int)max.X; x++)
                    if (test(frame[x, y])) count++;
            }

            return count;
        }

        // The near panel, inset by a few pixels: all blue, none of the far label's yellow drawn over it.
        var panelMin = Pixels.Project(new Vector3(-1f, 0.5f, 6f), 60, Width, Height) + new Vector2(3);
        // World y points up and image rows run down, so the panel's upper left (-1, 0.5) gives the
        // minimum and its lower right (1, -0.5) the maximum; the inset moves each corner inward.
        var panelMax = Pixels.Project(new Vector3(1f, -0.5f, 6f), 60, Width, Height) - new Vector2(3);
        // The + 1 follows Count's inclusive bounds: columns 5 to 9 are 5 pixels.
        var area = (int)(panelMax.X - panelMin.X + 1) * (int)(panelMax.Y - panelMin.Y + 1);
        Assert.Equal(0, Count(Pixels.IsYellow, panelMin, panelMax));
        Assert.Equal(area, Count(Pixels.IsBlue, panelMin, panelMax));
        // The label of the canvas on the right and the 3D text on the left, in the open, are drawn.
        Assert.True(Count(Pixels.IsYellow, new Vector2(panelMax.X + 10, 0), new Vector2(Width - 1, Height - 1)) > 20,
            "the label on the right is missing");
        Assert.True(Count(Pixels.IsYellow, Vector2.Zero, new Vector2(panelMin.X - 10, Height - 1)) > 20,
            "the 3D text on the left is missing");
        // Copies of a transparent ring, drawn in one call: each where its own transform puts it, its right half drawn.
        foreach (var x in new[] { -3f, -1f, 1f, 3f })
        {
            // Points 0.45 to either side of a ring's centre check its place and its half arc
            // together.
            var right = Pixels.Project(new Vector3(x + 0.45f, -2.5f, 10f), 60, Width, Height);
            var left = Pixels.Project(new Vector3(x - 0.45f, -2.5f, 10f), 60, Width, Height);
            Assert.True(Pixels.IsYellow(frame[(int)right.X, (int)right.Y]), $"the ring at x = {x} is missing at {right}");
            Assert.True(Pixels.IsBlack(frame[(int)left.X, (int)left.Y]), $"the ring at x = {x} draws its left half at {left}");
        }
    }

    [ScreenshotFact]
    public void Face_dilation_thins_and_thickens_3d_text_and_a_canvas_group_fades_its_panel()
    {
        var frame = Frame(window.Capture("fade", 3, "--scene", "TestFade", "--window", Size));

        int Ink(int fromX, int toX)
        {
            var ink = 0;
            // Rows stop before 220, so the panel sampled below at row 310 is not counted as ink
            // for either text.
            for (var y = 0; y < Height / 2 + 40; y++)
            {
                for (var x = fromX; x < toX; x++)
                    if (Pixels.IsInk(frame[x, y])) ink++;
            }

            return ink;
        }

        var thin = Ink(0, Width / 2);
        var thick = Ink(Width / 2, Width);
        Assert.True(thin > 50, $"the thinned text is drawn ({thin} pixels)");
        Assert.True(thick > 3 * thin, $"thickened {thick} pixels against thinned {thin}");
        var (r, g, b) = frame[Width / 2, Height / 2 + 130];
        // Half of white's 255 is about 127, inside the accepted 106 to 149 on each channel.
        Assert.True(r is > 105 and < 150 && g is > 105 and < 150 && b is > 105 and < 150, $"the half-faded white panel is ({r}, {g}, {b})");
    }
}
