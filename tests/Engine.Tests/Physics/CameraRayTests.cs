/*
 * Checks how a camera turns viewport and pixel positions into rays and points, and how its aspect
 * follows the world's screen. Each test builds a headless scene, places a camera through the
 * shared helper and compares results with positions worked out by hand. Viewport coordinates run
 * from (0, 0) at the bottom left to (1, 1) at the top right, and pixel coordinates are the same
 * fractions times the screen size. Rays begin on the near plane, not at the camera, so hit
 * distances are measured from there.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class CameraRayTests
{
    /// <summary>
    /// At a 90° vertical view the half height equals the distance ahead, since tan 45° is 1, which
    /// keeps the expected corner positions simple. The near clip of 0.5 is large enough to tell a
    /// ray origin on the near plane from one at the camera.
    /// </summary>
    static Camera MakeCamera(PhysicsScene scene, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject(scene.World, "Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = new Vector3(3, 3, 3); // a camera's scale plays no part
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.NearClip = 0.5f;
        return camera;
    }

    [Fact]
    public void The_screen_starts_as_a_landscape_window_and_turning_it_swaps_its_sides()
    {
        using var scene = new PhysicsScene();
        var screen = scene.World.Screen;
        Assert.Equal((1280, 720, 96f), (screen.Width, screen.Height, screen.Dpi));
        Assert.Equal(SleepTimeout.SystemSetting, screen.SleepTimeout);
        var changes = 0;
        screen.Changed += _ => changes++;

        screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal((720, 1280), (screen.Width, screen.Height));
        screen.Orientation = ScreenOrientation.PortraitUpsideDown;
        Assert.Equal((720, 1280), (screen.Width, screen.Height));
        screen.Orientation = ScreenOrientation.AutoRotation;
        Assert.Equal((720, 1280), (screen.Width, screen.Height));
        screen.Orientation = ScreenOrientation.LandscapeLeft;
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        // One event per orientation set, including the two that left the size at 720 by 1280. Auto
        // rotation keeps the sides as they are.
        Assert.Equal(4, changes);

        screen.SleepTimeout = SleepTimeout.NeverSleep;
        Assert.Equal(-1, screen.SleepTimeout);
        // A zero width or density is refused with an exception instead of being clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetResolution(0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.Dpi = 0);
    }

    [Fact]
    public void The_viewport_centre_ray_starts_on_the_near_plane_along_the_forward_axis()
    {
        using var scene = new PhysicsScene();
        var camera = MakeCamera(scene, new Vector3(1, 2, 3), new Vector3(0, 90, 0)); // looking along +X
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        // The camera stands at x = 1 and the near plane is 0.5 ahead, so the origin is at x = 1.5.
        PhysicsScene.Near(new Vector3(1.5f, 2, 3), ray.Origin);
        PhysicsScene.Near(Vector3.UnitX, ray.Direction);

        // Half of the starting 1280 by 720 screen, so the same ray as viewport (0.5, 0.5).
        var screenRay = camera.ScreenPointToRay(new Vector2(640, 360));
        PhysicsScene.Near(ray.Origin, screenRay.Origin);
        PhysicsScene.Near(ray.Direction, screenRay.Direction);

        scene.Box("Target", new Vector3(6, 2, 3));
        Assert.True(scene.Physics.Raycast(ray, out var hit));
        Assert.Equal(4f, hit.Distance, 1e-4f); // from the near plane to the box face at x = 5.5
    }

    [Theory]
    [InlineData(0f, 0f, -1f, -1f)]  // bottom left
    [InlineData(1f, 1f, 1f, 1f)]    // top right
    [InlineData(0f, 1f, -1f, 1f)]   // top left
    [InlineData(1f, 0f, 1f, -1f)]   // bottom right
    public void Corner_rays_run_through_the_corners_of_the_view(float vx, float vy, float sx, float sy)
    {
        using var scene = new PhysicsScene();
        var camera = MakeCamera(scene, Vector3.Zero, Vector3.Zero);
        camera.Aspect = 2f; // with a 90° vertical view: 2 across for each 1 ahead, 1 up
        var ray = camera.ViewportPointToRay(new Vector2(vx, vy));
        PhysicsScene.Near(Vector3.Normalize(new Vector3(2 * sx, sy, 1)), ray.Direction);
        // With the near clip at 0.5, the top right corner ray starts at (1, 0.5, 0.5).
        PhysicsScene.Near(new Vector3(2 * sx, sy, 1) * camera.NearClip, ray.Origin);
        // The screen is still 16:9 while the aspect is forced to 2. Directions agree because
        // pixels are first taken as fractions of the screen and only then spread over the camera's
        // own aspect.
        var pixels = camera.ScreenPointToRay(new Vector2(vx * 1280, vy * 720));
        PhysicsScene.Near(ray.Direction, pixels.Direction);
    }

    [Fact]
    public void The_aspect_follows_the_screen_until_it_is_set()
    {
        using var scene = new PhysicsScene();
        var camera = MakeCamera(scene, Vector3.Zero, Vector3.Zero);
        Assert.Equal(1280f / 720f, camera.Aspect, 1e-5f);
        scene.World.Screen.Orientation = ScreenOrientation.Portrait;
        Assert.Equal(720f / 1280f, camera.Aspect, 1e-5f);
        // From here the explicit value wins: the square screen would give 1, yet 1.5 stays until
        // ResetAspect makes the camera follow the screen again.
        camera.Aspect = 1.5f;
        scene.World.Screen.SetResolution(800, 800);
        Assert.Equal(1.5f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(1f, camera.Aspect);
    }

    [Fact]
    public void Projected_points_come_back_and_the_matrices_agree_with_the_point_methods()
    {
        using var scene = new PhysicsScene();
        var camera = MakeCamera(scene, new Vector3(-2, 1, 4), new Vector3(20, 130, 10));
        camera.FarClip = 100f;
        // A fixed seed gives the same points on each run with a given runtime.
        var random = new Random(7);
        for (var i = 0; i < 50; i++)
        {
            // Depth starts at the near clip of 0.5 and stays below 50.5, well inside the far clip
            // of 100.
            var viewport = new Vector3(random.NextSingle(), random.NextSingle(), 0.5f + random.NextSingle() * 50);
            var world = camera.ViewportToWorldPoint(viewport);
            PhysicsScene.Near(viewport, camera.WorldToViewportPoint(world), 1e-3f);
            PhysicsScene.Near(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)), 1e-3f);

            // The ray through the point passes through it.
            var ray = camera.ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
            // The dot product is the distance along the ray only because the direction has unit
            // length. GetPoint then gives the ray's closest point to the world point, which must
            // be that point itself.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            PhysicsScene.Near(world, ray.GetPoint(along), 1e-3f);
        }

        // Near plane to clip depth −1, far plane to +1; forward stays forward in view space.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var forward = camera.Transform.Forward;
        // System.Numerics transforms row vectors, so the view matrix stands first in the product.
        // The result has to be divided by W before its depth can be compared.
        var nearClip = Vector4.Transform(new Vector4(camera.Transform.Position + forward * camera.NearClip, 1), viewProjection);
        var farClip = Vector4.Transform(new Vector4(camera.Transform.Position + forward * camera.FarClip, 1), viewProjection);
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 1e-3f);
        Assert.Equal(1f, farClip.Z / farClip.W, 1e-3f);
        // The view matrix moves and turns but does not scale: five units ahead stay five, even
        // with the camera object scaled by 3.
        PhysicsScene.Near(new Vector3(0, 0, 5), Vector3.Transform(camera.Transform.Position + forward * 5, camera.ViewMatrix));
        PhysicsScene.Near(new Vector3(1, 0, 0),
            Vector3.Transform(camera.Transform.Position + camera.Transform.Right, camera.ViewMatrix));
    }
}
