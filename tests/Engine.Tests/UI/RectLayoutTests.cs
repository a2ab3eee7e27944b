/*
 * Checks how RectLayout turns anchors, pivot, anchored position and size delta into a size, a
 * local position, a screen rectangle and world corners. The overlay tests take the 1000 x 500
 * canvas from UiFixture and hang children on it; the world-space and camera tests build their own
 * canvas on a bare HeadlessHost. Two tests resize the screen after placing their children and read
 * again, so results must follow the canvas without the layouts being set anew. Screen rectangles
 * are in pixels, with the origin at the bottom left.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// In the second row both anchors meet at (1000, 500); the offset puts the pivot at (990, 480),
    /// and pivot (1, 1) puts the 100 x 50 rectangle below and left of it, at (890, 430). In the
    /// fourth the anchors span the screen and the size delta is added to that span: 1000 - 20 by
    /// 500 - 40.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta => screen rect (x, y, w, h) on a 1000 x 500 screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 225f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 890f, 430f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 10f, 10f, 5f, 5f, 10f, 10f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 980f, 460f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, 0f, 30f, 0f, 10f, 1000f, 30f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0.5f, 20f, 0f, 0f, 0f, 270f, 0f, 500f, 500f)]
    public void A_child_of_the_canvas_is_placed_by_its_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var layout = UiFixture.Child(ui.Canvas.SceneObject, "Element", new(minX, minY), new(maxX, maxY),
            new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        UiFixture.Near(new Rect(x, y, w, h), UiFixture.ScreenRect(layout));
        Assert.Equal(new Vector2(w, h), layout.Size);
    }

    [Fact]
    public void Nested_rectangles_lay_out_inside_their_parents_and_follow_a_screen_resize()
    {
        using var ui = new UiFixture();
        // Half the width, the full height and a zero size delta give a 500 x 500 parent for the
        // two children below.
        var leftHalf = UiFixture.Child(ui.Canvas.SceneObject, "Left", new(0, 0), new(0.5f, 1), new(0, 0.5f),
            Vector2.Zero, Vector2.Zero);
        var badge = UiFixture.Child(leftHalf.SceneObject, "Badge", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0),
            new(0, 10), new(40, 40));
        var stretched = UiFixture.Child(leftHalf.SceneObject, "Fill", Vector2.Zero, Vector2.One, new(0.5f),
            Vector2.Zero, new(-10, -10));

        // The anchor is at 250, the middle of the parent; less half the badge's width of 40, that
        // gives x = 230.
        UiFixture.Near(new Rect(230, 10, 40, 40), UiFixture.ScreenRect(badge));
        UiFixture.Near(new Rect(5, 5, 490, 490), UiFixture.ScreenRect(stretched));

        ui.Canvas.ScreenSize = new Vector2(2000, 1000);
        // The parent is now 1000 x 1000: the badge keeps its size and recentres on 500, while the
        // stretched child grows and keeps its margin of 5.
        UiFixture.Near(new Rect(480, 10, 40, 40), UiFixture.ScreenRect(badge));
        UiFixture.Near(new Rect(5, 5, 990, 990), UiFixture.ScreenRect(stretched));
        Assert.Equal(new Vector2(0, 10), badge.AnchoredPosition);
    }

    [Fact]
    public void A_reference_height_scales_canvas_units_to_the_screen()
    {
        using var ui = new UiFixture();
        ui.Canvas.ReferenceHeight = 250f;
        var box = UiFixture.Box(ui.Canvas.SceneObject, "Box").GetComponent<RectLayout>()!;

        // 500 pixels over 250 units gives 2, so the box of 100 units covers 200 pixels around the
        // screen centre (500, 250).
        Assert.Equal(2f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(500, 250), ui.Canvas.Size);
        UiFixture.Near(new Rect(400, 150, 200, 200), UiFixture.ScreenRect(box));
    }

    [Fact]
    public void The_layout_writes_the_local_position_and_a_moved_transform_moves_the_anchored_position()
    {
        using var ui = new UiFixture();
        var corner = UiFixture.Child(ui.Canvas.SceneObject, "Corner", Vector2.One, Vector2.One, Vector2.One,
            new(-10, -20), new(100, 50));
        // X and Y come from the layout, so just Z is replaced; it must survive the later resize.
        corner.Transform.LocalPosition = corner.Transform.LocalPosition with { Z = 3 };

        // The canvas pivot is its centre, so the top-right corner is at (500, 250) in its space.
        MathAssert.Near(new Vector3(490, 230, 3), corner.Transform.LocalPosition);

        // Measured from the corner at (500, 250), this is the offset (-20, -50). The resize moves
        // the corner to (1000, 500) and the new offset still holds.
        corner.Transform.LocalPosition = new Vector3(480, 200, 3);
        Assert.Equal(new Vector2(-20, -50), corner.AnchoredPosition);
        ui.Canvas.ScreenSize = new Vector2(2000, 1000);
        MathAssert.Near(new Vector3(980, 450, 3), corner.Transform.LocalPosition);
    }

    [Fact]
    public void Set_size_keeps_the_anchors_and_gives_the_size_asked_for()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Child(ui.Canvas.SceneObject, "Panel", Vector2.Zero, new(0.5f, 1), new(0.5f),
            Vector2.Zero, Vector2.Zero);
        // The anchors span 500 x 500, so the size delta must become 300 - 500 and 100 - 500.
        panel.SetSize(new Vector2(300, 100));
        Assert.Equal(new Vector2(-200, -400), panel.SizeDelta);
        Assert.Equal(new Vector2(300, 100), panel.Size);
    }

    [Fact]
    public void World_corners_of_a_world_space_canvas_follow_its_transform()
    {
        using var host = new HeadlessHost();
        var board = new SceneObject(host.World, "Board");
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var layout = board.AddComponent<RectLayout>();
        layout.SizeDelta = new Vector2(200, 100);
        board.Transform.Position = new Vector3(0, 1, 2);
        board.Transform.LocalScale = new Vector3(0.01f);
        board.Transform.Rotation = Rotations.AngleAxis(180f, Vector3.UnitY);
        // Stretched over the board, this child is 200 x 100 units, which the scale of 0.01 makes 2
        // x 1 in the world, centred on (0, 1, 2).
        var fill = UiFixture.Child(board, "Fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);

        Assert.Equal(new Vector3(0, 1, 2), board.Transform.Position);
        Span<Vector3> corners = stackalloc Vector3[4];
        fill.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right; the half turn about Y swaps
        // their sides, so the left one lies at x = +1.
        MathAssert.Near(new Vector3(1, 0.5f, 2), corners[0], 1e-4f);
        MathAssert.Near(new Vector3(-1, 1.5f, 2), corners[2], 1e-4f);
        Assert.False(fill.TryGetScreenRect(out _));
    }

    [Fact]
    public void A_camera_canvas_fills_the_view_at_its_plane_distance()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject(host.World, "Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(0, 1, 0);
        var cursorCanvas = new SceneObject(host.World, "CursorCanvas");
        var canvas = cursorCanvas.AddComponent<Canvas>();
        cursorCanvas.AddComponent<RectLayout>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 2f;
        canvas.ScreenSize = new Vector2(800, 400);
        var top = UiFixture.Child(cursorCanvas, "Top", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(10));

        Span<Vector3> corners = stackalloc Vector3[4];
        top.GetWorldCorners(corners);
        // At distance 2 a 90° view is 4 units high: the top edge is 2 above the camera.
        MathAssert.Near(new Vector3(0, 3, 2), (corners[1] + corners[2]) / 2, 1e-4f);
        // Unlike the world-space canvas, this one has screen rectangles. The top middle of the
        // screen is (400, 400), and a 10 x 10 element hung there by its top centre starts at (395,
        // 390).
        UiFixture.Near(new Rect(395, 390, 10, 10), UiFixture.ScreenRect(top));
    }
}
