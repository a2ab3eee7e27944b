/*
 * Renders cameras by explicit call and checks the views, culling, matrices and warnings that
 * result. Scene builds a main camera, a disabled feed camera with its own texture, and a cube
 * whose Screen component renders the feed from inside the main camera's about-to-render step.
 * Small components and a recording renderer trigger or observe the calls, and each test steps the
 * host and then reads the frame's views or the recorded names. The last test stands apart and
 * checks the numbers of an oblique projection on a bare world.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Cameras rendered on demand: nesting in another view's about-to-render step, their own matrices, guards.</summary>
public sealed class RenderOnDemandTests
{
    static readonly Shader Opaque = new("Test/Opaque", isTransparent: false, []);

    /// <summary>Records, in its about-to-render step, which camera renders for which eye, and renders the feed.</summary>
    sealed class Screen : Component
    {
        public Camera? Feed;
        public bool Invert;
        public readonly List<string> Seen = [];

        protected internal override void OnWillRender(Camera camera)
        {
            // Camera.Current is read while the step runs, so the entry shows which camera is
            // current at that moment, while the eye comes from the camera passed in.
            Seen.Add($"{Camera.Current?.SceneObject.Name}:{camera.StereoActiveEye}");
            // The feed sees this object too, so its render calls this step again. Returning here
            // ends the nesting after one level instead of asking the feed to render inside itself.
            if (Feed is null || ReferenceEquals(camera, Feed)) return;
            // The flag is set for the nested render alone. It must be cleared before returning, or
            // the outer camera's view would also be recorded with inverted culling.
            World.Rendering.InvertCulling = Invert;
            Feed.Render();
            World.Rendering.InvertCulling = false;
        }
    }

    /// <summary>
    /// Asks the camera that is already rendering to render again. Calls counts how often the step
    /// ran, so a refused nested render shows as one call per frame.
    /// </summary>
    sealed class SelfRenderer : Component
    {
        public int Calls;

        protected internal override void OnWillRender(Camera camera)
        {
            Calls++;
            camera.Render();
        }
    }

    /// <summary>
    /// Renders the feed from the update step, when no camera is rendering. Feed must be set before
    /// the first step, as it is used without a null check.
    /// </summary>
    sealed class UpdateRenderer : Component
    {
        public Camera? Feed;
        protected internal override void OnUpdate() => Feed!.Render();
    }

    /// <summary>
    /// Lines things up along z: the screen at 5, the feed at 10 turned to face it, and a far cube
    /// at 20 behind the feed. The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, Camera Main, Camera Feed, Screen Screen) Scene(WorldOptions? options = null)
    {
        var host = new HeadlessHost(options);
        var world = host.World;
        var main = new SceneObject(world, "Main").AddComponent<Camera>();
        var feed = new SceneObject(world, "Feed").AddComponent<Camera>();
        // A disabled camera takes no turn of its own in the frame, so a feed view in the results
        // comes from a call to Render.
        feed.Enabled = false;
        feed.Transform.Position = new Vector3(0, 0, 10);
        feed.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // looking back at the screen
        feed.TargetTexture = new RenderTexture(64, 64);
        // The texture has to be created before the feed renders, since a render without a created
        // target is refused with a warning.
        feed.TargetTexture.Create();
        var screen = Cube(world, "Screen", new Vector3(0, 0, 5)).AddComponent<Screen>();
        screen.Feed = feed;
        Cube(world, "Far", new Vector3(0, 0, 20));
        return (host, main, feed, screen);
    }

    static SceneObject Cube(World world, string name, Vector3 position)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Source = MeshSource.Primitive(PrimitiveShape.Cube);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Opaque);
        return obj;
    }

    [Fact]
    public void A_camera_rendered_from_an_about_to_render_step_draws_first_into_its_texture_with_its_own_matrices()
    {
        var (host, _, feed, screen) = Scene();
        using var _ = host;
        screen.Invert = true;
        // A mirrored view (x flipped) from z = 10, looking back, through a projection of its own.
        var view = Matrix4x4.CreateTranslation(0, 0, -10) * Matrix4x4.CreateScale(-1, 1, -1);
        // Row vectors apply the translation first: the screen at z = 5 goes to −5 and then,
        // negated, to 5 in front of the camera. The far cube at z = 20 ends at −10, behind it.
        feed.WorldToCameraMatrix = view;
        var projection = feed.ProjectionMatrix * Matrix4x4.CreateScale(0.5f, 1, 1);
        feed.ProjectionMatrix = projection;

        host.Step();

        var views = host.World.Rendering.Frame.Views;
        // The feed's view is listed first although the main camera began first, because the nested
        // render completes within the main camera's about-to-render step.
        Assert.Equal(["Feed", "Main"], views.Select(v => v.Camera.SceneObject.Name));
        Assert.Equal((ViewTarget.Texture, true), (views[0].Target, views[0].InvertCulling));
        Assert.False(views[1].InvertCulling);
        Assert.Equal(view, views[0].View);
        Assert.Equal(projection, views[0].Projection);
        // The position is recovered from the custom view matrix, hence the tolerance.
        MathAssert.Near(new Vector3(0, 0, 10), views[0].Position, 1e-5f);
        // Looking back from z = 10, the feed sees the screen (z = 5), not the far cube (z = 20).
        var frame = host.World.Rendering.Frame;
        Assert.Equal(["Screen"], views[0].Opaque.Select(i => frame.Renderers[i.Index].Object.Name));
        // The screen's step ran for the main camera, then for the feed inside it (which renders nothing more).
        Assert.Equal(["Main:Mono", "Feed:Mono"], screen.Seen);
        Assert.Null(Camera.Current);

        // After the resets both matrices must again equal those the camera derives from its
        // transform and its aspect.
        feed.ResetWorldToCameraMatrix();
        feed.ResetProjectionMatrix();
        Assert.Equal(feed.ViewMatrix, feed.WorldToCameraMatrix);
        Assert.Equal(feed.ProjectionFor(feed.Aspect), feed.ProjectionMatrix);
    }

    [Fact]
    public void In_the_headset_mode_the_feed_renders_once_per_eye_and_knows_the_eye()
    {
        var (host, main, feed, screen) = Scene(new WorldOptions { HeadsetDevices = ["viewer"] });
        using var _ = host;
        host.World.Headset.LoadDevice("viewer");
        host.World.Headset.Enabled = true;

        host.Step();

        // The main camera runs its step once per eye and each run renders the feed anew. The feed
        // draws to a texture, so it reports Mono even inside an eye's pass.
        Assert.Equal(["Main:Left", "Feed:Mono", "Main:Right", "Feed:Mono"], screen.Seen);
        Assert.Equal([ViewTarget.Texture, ViewTarget.LeftEye, ViewTarget.Texture, ViewTarget.RightEye],
            host.World.Rendering.Frame.Views.Select(v => v.Target));
        // The eye is set for the duration of a pass, so outside rendering it reads Mono again.
        Assert.Equal(CameraEye.Mono, main.StereoActiveEye);
    }

    [Fact]
    public void A_camera_cannot_render_itself_nor_without_a_created_texture_and_says_so_once()
    {
        var (host, main, feed, screen) = Scene();
        using var _ = host;
        var console = new MemoryConsoleSink(ConsoleLevel.Warning);
        host.World.Console.AddSink(console);
        // Without a feed the Screen component just records, which leaves SelfRenderer as the one
        // source of nested renders.
        screen.Feed = null;
        var self = screen.SceneObject.AddComponent<SelfRenderer>();
        main.TargetTexture = new RenderTexture(32, 32);
        main.TargetTexture.Create();

        host.Step(3);

        // Three frames give three calls but a single warning, so the refusal is repeated each
        // frame while the message is not.
        Assert.Equal(3, self.Calls);
        Assert.Single(host.World.Rendering.Frame.Views);
        Assert.Contains("'Main' is rendering already", Assert.Single(console.Lines).Text);

        console.Clear();
        // Clearing the sink first keeps the earlier warning out of the count. The two renders that
        // follow must then add one line between them.
        feed.TargetTexture = null;
        feed.Render();
        feed.Render();
        Assert.Contains("'Feed' has no created target texture", Assert.Single(console.Lines).Text);
    }

    /// <summary>
    /// Notes the order of renderer calls, with a camera's name for each view drawn, so a test can
    /// compare the whole sequence at once.
    /// </summary>
    sealed class Recorder : IFrameRenderer
    {
        public readonly List<string> Calls = [];
        public bool ShowsDebugOverlay => false;
        public void BeginFrame(RenderFrame frame) => Calls.Add("begin");
        public void DrawView(RenderFrame frame, RenderView view) => Calls.Add(view.Camera.SceneObject.Name);
        public void EndFrame(RenderFrame frame) => Calls.Add("end");
    }

    [Fact]
    public void A_render_on_demand_outside_the_rendering_step_gathers_the_scene_and_draws_at_once()
    {
        var (host, _, feed, screen) = Scene();
        using var _ = host;
        screen.Feed = null;
        screen.SceneObject.AddComponent<UpdateRenderer>().Feed = feed;
        var recorder = new Recorder();
        host.World.Renderer = recorder;

        host.Step();

        // The first begin and the feed's draw come from the update step. The regular rendering
        // step then begins again for the main camera, and one end closes both.
        Assert.Equal(["begin", "Feed", "begin", "Main", "end"], recorder.Calls);
    }

    [Fact]
    public void An_oblique_projection_clips_at_the_given_plane_instead_of_the_near_plane()
    {
        using var world = new World();
        var camera = new SceneObject(world, "Camera").AddComponent<Camera>();
        // The plane z = 4 in view space, its positive side (farther away) kept.
        var oblique = camera.CalculateObliqueMatrix(new Vector4(0, 0, 1, -4));

        // A point is visible when each clip coordinate lies within −W to W. W must be positive, or
        // a point behind the camera could pass.
        static bool Inside(Matrix4x4 p, Vector3 point)
        {
            var clip = Vector4.Transform(new Vector4(point, 1), p);
            return clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
        }

        // The plain projection shows this point, so its absence from the oblique one is due to the
        // clip plane and not to the field of view.
        Assert.True(Inside(camera.ProjectionMatrix, new Vector3(0, 0, 3)));
        Assert.False(Inside(oblique, new Vector3(0, 0, 3)));
        Assert.True(Inside(oblique, new Vector3(0.2f, 0.1f, 5)));
        Assert.True(Inside(oblique, new Vector3(0, 0, 50)));
        // The near plane lies on the clip plane: depth −1 there.
        var atPlane = Vector4.Transform(new Vector4(0.3f, -0.2f, 4, 1), oblique);
        Assert.Equal(-1f, atPlane.Z / atPlane.W, 3);
    }
}
