/*
 * Checks three ways of placing something where a ray hits: a cursor moved and scaled by
 * CursorScaler, a canvas plane distance set by CursorDistanceController, and a mask moved by
 * TempRaycaster. Each test places unit boxes, steps a frame and reads the resulting transform or
 * distance. A box's front face lies 0.5 before its centre, which explains the offsets in the
 * positions.
 */
using System.Numerics;
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class CursorTests
{
    [Fact]
    public void Cursor_sits_on_the_hit_point_with_constant_apparent_size_and_stays_when_nothing_is_hit()
    {
        using var scene = new GazeScene();
        var gaze = scene.Gaze();
        var cursor = new SceneObject(scene.World, "Cursor").Transform;
        var scaler = scene.Create<CursorScaler>("Scaler", c =>
        {
            c.camera = gaze.Transform;
            c.cursor = cursor;
        });
        scene.Box("Wall", new Vector3(0, 0, 8.5f)); // front face at 8

        scene.Step();
        Assert.Equal(new Vector3(0, 0, 8), cursor.Position);
        // Scale grows with distance to keep the apparent size; a distance of 8 gives 4.
        Assert.Equal(new Vector3(4), cursor.LocalScale);

        GazeScene.Aim(gaze, new Vector3(0, 10, 0));
        scene.Step();
        Assert.Equal(new Vector3(0, 0, 8), cursor.Position);

        scaler.Enabled = false;
        // This box lies in the new line of sight, so an enabled scaler would move the cursor to
        // its lower face at height 3.
        scene.Box("Ceiling", new Vector3(0, 3.5f, 0));
        scene.Step();
        Assert.Equal(new Vector3(0, 0, 8), cursor.Position);
    }

    [Fact]
    public void Cursor_without_its_cursor_reference_reports_it_once()
    {
        using var scene = new GazeScene();
        scene.Gaze();
        scene.Create<CursorScaler>("Scaler");
        scene.Box("Wall", new Vector3(0, 0, 5));

        scene.Step(3);

        var error = Assert.Single(scene.ConsoleTexts(ConsoleLevel.Error));
        Assert.Contains("CursorScaler on 'Scaler': cursor is not set", error, StringComparison.Ordinal);
    }

    // The camera's ray starts at its near plane (0.1), so a face at z has the distance z − 0.1.
    [Theory]
    [InlineData(5.1f, 5.1f)]    // within the range: distance plus near clip
    [InlineData(0.35f, 0.3f)]   // nearer than the minimum
    [InlineData(15.1f, 15f)]    // exactly at the maximum
    [InlineData(40f, 100f)]     // beyond the ray: unchanged
    public void Cursor_canvas_plane_follows_what_the_main_camera_centre_looks_at(float face, float expected)
    {
        using var scene = new GazeScene();
        // The controller gets no camera of its own, so it has to find this one through the main
        // flag.
        var camera = scene.Create<Camera>("Camera", c => c.IsMain = true);
        var canvas = scene.Create<Canvas>("CursorCanvas", c => c.RenderMode = CanvasRenderMode.ScreenSpaceCamera);
        var controller = scene.Create<CursorDistanceController>("Controller", c => c.cursorCanvas = canvas);
        scene.Box("Wall", new Vector3(0, 0, face + 0.5f));

        scene.Step();

        Assert.Same(camera, controller.rayCastCam);
        // The near clip is added only inside the range: face 5.1 is distance 5 and gives 5.1, but
        // face 15.1 is distance 15 and gives 15, and face 0.35 is distance 0.25 and gives 0.3.
        Assert.Equal(expected, canvas.PlaneDistance, 4);
    }

    [Fact]
    public void Cursor_canvas_ray_uses_its_layer_mask()
    {
        using var scene = new GazeScene();
        var camera = scene.Create<Camera>("Camera");
        var canvas = scene.Create<Canvas>("CursorCanvas");
        scene.Create<CursorDistanceController>("Controller", c =>
        {
            c.cursorCanvas = canvas;
            c.rayCastCam = camera;
            // Bit 8 selects layer 8 alone, so the ray passes the nearer box and meets the far one
            // at 6.1 − 0.5 = 5.6.
            c.raycastLayer = 1 << 8;
        });
        scene.Box("Near", new Vector3(0, 0, 2.5f));
        scene.Box("Far", new Vector3(0, 0, 6.1f)).Layer = 8;

        scene.Step();

        Assert.Equal(5.6f, canvas.PlaneDistance, 4);
    }

    [Fact]
    public void Mask_follows_the_ray_on_its_own_surface_only_and_hides_when_not_in_use()
    {
        using var scene = new GazeScene();
        var eye = new SceneObject(scene.World, "Eye");
        var mask = new SceneObject(scene.World, "Mask");
        var surface = scene.Box("Surface", new Vector3(0, 0, 5));
        var other = scene.Box("Other", new Vector3(-3, 0, 5));
        // The surface is inactive while the follower is added and wired, so the component first
        // becomes active with its references set.
        surface.SetActive(false);
        var follower = surface.AddComponent<TempRaycaster>();
        follower.raycastDirection = eye.Transform;
        follower.spriteMask = mask;
        surface.SetActive(true);

        scene.Step();
        Assert.False(mask.ActiveSelf);

        follower.Activate(true);
        eye.Transform.LookAt(new Vector3(0.25f, 0, 4.5f));
        scene.Step();
        Assert.True(mask.ActiveSelf);
        Assert.Equal(0.25f, mask.Transform.Position.X, 4);
        // The mask sits 0.01 beyond the hit point at 4.5, on the side away from the eye.
        Assert.Equal(4.5f + 0.01f, mask.Transform.Position.Z, 4);

        GazeScene.Aim(eye.Transform, other.Transform.Position);
        // The ray now hits the other box, which must not move the mask from its last place.
        scene.Step();
        Assert.Equal(0.25f, mask.Transform.Position.X, 4);

        follower.Activate(false);
        scene.Step();
        Assert.False(mask.ActiveSelf);
        // Deactivating also switches off the surface's collider, so it no longer takes part in ray
        // hits.
        Assert.False(surface.GetComponent<BoxCollider>()!.Enabled);
    }
}
