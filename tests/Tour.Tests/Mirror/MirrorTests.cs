/*
 * Drives MirrorBehaviour through whole frames and checks the views that reach the renderer, its
 * texture and its material, never pixels. Rig joins a world, a recording renderer and an eye
 * camera at the origin; AddMirror adds wired mirrors. Stepping the host builds a frame, in which
 * the visible mirror surface raises onWillRenderObjectEvent, RenderMirror answers it, and a view
 * with a texture target lands in the recorder. Recorded views pile up from step to step, so a test
 * counts them after its first step or clears the list before the next.
 */
using System.Numerics;
using Common;
using Common.Controllers;
using Common.Managers;
using Engine;

namespace Tour.Tests.Mirror;

public class MirrorTests
{
    /// <summary>Records every view the frame builds, as the desktop host would draw them.</summary>
    sealed class RecordingRenderer : IFrameRenderer
    {
        /// <summary>
        /// Grows in drawing order and is not emptied when a frame begins; a test that steps twice
        /// sees the views of both frames.
        /// </summary>
        public readonly List<(ViewTarget Target, Camera Camera, Matrix4x4 View, Matrix4x4 Projection, bool Inverted)> Views = [];

        public bool ShowsDebugOverlay { get; set; }
        public void BeginFrame(RenderFrame frame) { }
        public void DrawView(RenderFrame frame, RenderView view) =>
            Views.Add((view.Target, view.Camera, view.View, view.Projection, view.InvertCulling));
        public void EndFrame(RenderFrame frame) { }
    }

    /// <summary>A camera at the origin looking along +z at a mirror facing it at mirrorZ.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TourTestHost Host = new();
        public readonly RecordingRenderer Renderer = new();
        public readonly Camera Camera;

        public Rig()
        {
            // The recorder has to be in place before the first step, or that frame's views are
            // lost to the tests.
            Host.World.Renderer = Renderer;
            Camera = new SceneObject(Host.World, "Eye").AddComponent<Camera>();
            Camera.IsMain = true;
        }

        /// <summary>
        /// The root's forward axis points out of the reflecting side: yaw 180 at z = 3 looks back
        /// at the eye in the origin, and yaw 0 at z = -3 does so from behind it.
        /// </summary>
        public MirrorBehaviour AddMirror(string name, Vector3 position, float yaw, Action<MirrorBehaviour>? configure = null,
            params Material[] materials)
        {
            var root = new SceneObject(Host.World, name);
            // The root stays inactive while it is wired, so the behaviour starts only at
            // SetActive(true) below, with its camera, plane, materials and the values from
            // configure in place.
            root.SetActive(false);
            root.Transform.Position = position;
            root.Transform.Rotation = Rotations.FromEuler(new Vector3(0, yaw, 0));
            var surface = new SceneObject(Host.World, "Surface");
            surface.Transform.SetParent(root.Transform, worldPositionStays: false);
            // The quad is turned half round against the root. With the root at yaw 180 the turns
            // add up to 360 and the quad stands unrotated in the world.
            surface.Transform.LocalRotation = Rotations.FromEuler(new Vector3(0, 180, 0));
            surface.AddComponent<MeshFilter>().Source = new MeshSource { primitive = PrimitiveShape.Quad, width = 2, height = 2 };
            // Without materials each mirror gets a fresh one. Passing them in lets a test share
            // one between mirrors or fill several slots.
            surface.AddComponent<MeshRenderer>().SharedMaterials = materials.Length > 0 ? materials : [MirrorMaterial()];
            var reflection = new SceneObject(Host.World, "ReflectionCamera");
            reflection.Transform.SetParent(root.Transform, worldPositionStays: false);
            var reflectionCamera = reflection.AddComponent<Camera>();
            // Disabled, so the frame does not draw it as a camera in its own right; it serves only
            // the views that RenderMirror asks for.
            reflectionCamera.Enabled = false;
            var mirror = root.AddComponent<MirrorBehaviour>();
            mirror.m_reflectonCamera = reflectionCamera;
            mirror.m_mirrorPlane = surface;
            // This listener is the only link between the frame and the mirror; without it no
            // reflection would be drawn.
            surface.AddComponent<ComponentBaseEvents>().onWillRenderObjectEvent.AddListener(mirror.RenderMirror);
            configure?.Invoke(mirror);
            root.SetActive(true);
            return mirror;
        }

        public static Material MirrorMaterial(string name = MirrorBehaviour.MirrorMaterialName) =>
            new(ShippedShaders.Get("Lunar/Mirror"), name);

        /// <summary>
        /// A lazy filter over Views: it is evaluated anew at each use, so clearing the list or
        /// stepping again changes what it yields.
        /// </summary>
        public IEnumerable<(ViewTarget Target, Camera Camera, Matrix4x4 View, Matrix4x4 Projection, bool Inverted)> Reflections =>
            Renderer.Views.Where(v => v.Target == ViewTarget.Texture);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_reflection_matrix_mirrors_points_about_the_plane_and_keeps_points_on_it()
    {
        // The plane z = 2 facing -z: (0, 0, -1, 2).
        var r = MirrorMath.Reflection(new Vector4(0, 0, -1, 2));
        // Worked through: the point's distance to the plane is -1 * 1 + 2 = 1, and moving it twice
        // that far against the normal takes z from 1 to 3. The next point has distance 0 and stays
        // put.
        Assert.Equal(new Vector3(1, 2, 3), Vector3.Transform(new Vector3(1, 2, 1), r));
        Assert.Equal(new Vector3(5, -1, 2), Vector3.Transform(new Vector3(5, -1, 2), r));
        // Zero has a sign of its own, 0, and is not counted as positive.
        Assert.Equal([1f, -1f, 0f], new[] { MirrorBehaviour.Sign(0.3f), MirrorBehaviour.Sign(-2f), MirrorBehaviour.Sign(0f) });
    }

    [Fact]
    public void One_reflection_renders_per_view_through_the_mirrored_view_with_inverted_culling_and_nothing_behind_the_mirror()
    {
        using var rig = new Rig();
        var mirror = rig.AddMirror("Mirror", new Vector3(0, 0, 3), 180f);
        rig.Host.Host.Step();

        var reflection = Assert.Single(rig.Reflections);
        Assert.True(reflection.Inverted);
        Assert.Same(mirror.m_reflectonCamera, reflection.Camera);
        Assert.False(rig.Renderer.Views.Single(v => v.Target == ViewTarget.Screen).Inverted);
        // The flag is static and so shared by all mirrors; left set after a frame, it would keep
        // them from rendering in the next.
        Assert.False(MirrorBehaviour.renderingMirror);
        // The camera object is still at the mirror's place. The mirrored viewpoint is in the
        // recorded view matrix, not in the transform.
        Assert.Equal(new Vector3(0, 0, 3), mirror.m_reflectonCamera!.Transform.Position);

        // The plane lies the clip offset in front of the surface, at z = 2.93: a point behind the camera, at
        // z = -1, is seen where its reflection at z = 6.86 would be seen straight ahead.
        Vector4 Clip(Vector3 p) => Vector4.Transform(new Vector4(p, 1), reflection.View * reflection.Projection);
        // Vectors are rows here, so the view stands left of the projection and is applied first.
        Vector4 Direct(Vector3 p) => Vector4.Transform(new Vector4(p, 1), rig.Camera.ViewMatrix * rig.Camera.ProjectionMatrix);
        var seen = Clip(new Vector3(0.4f, 0.2f, -1f));
        var expected = Direct(new Vector3(0.4f, 0.2f, 6.86f));
        // Only X and Y are compared, after the division by W. Depth is left out because the
        // reflection's near plane lies along the mirror, unlike the eye camera's.
        Assert.Equal(expected.X / expected.W, seen.X / seen.W, 3);
        Assert.Equal(expected.Y / expected.W, seen.Y / seen.W, 3);
        // Behind the mirror (between it and the reflected eye) lies before the near plane: clip z < -w.
        var behind = Clip(new Vector3(0, 0, 4f));
        Assert.True(behind.Z < -behind.W, $"a point behind the mirror is drawn: {behind}");
        var front = Clip(new Vector3(0, 0, 1f));
        // A point in front of the mirror must stay within the depth range -w to w; this guards
        // against a near plane that cuts away the reflected room too.
        Assert.InRange(front.Z / front.W, -1f, 1f);
    }

    [Theory]
    [InlineData(PlayMode.VR)]
    [InlineData(PlayMode.look360)]
    public void In_the_headset_mode_each_eyes_reflection_is_seen_from_that_eye_and_in_another_mode_from_the_camera(PlayMode mode)
    {
        using var rig = new Rig();
        // The headset is on in both cases, so each frame has two eye views and two reflections
        // either way; just the play mode differs.
        rig.Host.World.Headset.LoadDevice("cardboard");
        rig.Host.World.Headset.Enabled = true;
        rig.AddMirror("Mirror", new Vector3(0, 0, 3), 180f);
        // AppManager.Instance is fetched with this world current, so that the mode is set on the
        // rig's own manager, and before the step that reads it.
        using (rig.Host.World.MakeCurrent()) AppManager.Instance.m_playMode = mode;
        rig.Host.Host.Step();

        var eyes = rig.Renderer.Views.Where(v => v.Target is ViewTarget.LeftEye or ViewTarget.RightEye).ToList();
        var reflections = rig.Reflections.ToList();
        Assert.Equal(2, eyes.Count);
        Assert.Equal(2, reflections.Count);
        // In the headset mode the reflected views differ as the eyes do: by the eye separation along the view's x.
        var separation = mode == PlayMode.VR ? rig.Host.World.Rendering.EyeSeparation : 0f;
        // M41 is the x translation of the view. The difference is signed, so it also pins the
        // order of the two reflections; outside the headset mode it must be 0, as both eyes get
        // the same one.
        Assert.Equal(separation, reflections[0].View.M41 - reflections[1].View.M41, 4);
        Assert.Equal(reflections[0].View.M42, reflections[1].View.M42, 5);
    }

    [Fact]
    public void A_mirror_seen_in_another_mirrors_reflection_does_not_render_one_of_its_own_there()
    {
        using var rig = new Rig();
        // Both share one material asset; each shows its own reflection through its own copy.
        var shared = Rig.MirrorMaterial();
        var front = rig.AddMirror("Front", new Vector3(0, 0, 3), 180f, null, shared);
        var back = rig.AddMirror("Back", new Vector3(0, 0, -3), 0f, null, shared);
        rig.Host.Host.Step();
        // Read back from the renderers, because each mirror has replaced the shared asset by its
        // own copy and changes to the asset would no longer reach it.
        var frontMaterial = front.m_mirrorPlane!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var backMaterial = back.m_mirrorPlane!.GetComponent<MeshRenderer>()!.SharedMaterial!;

        // The eye sees only the front mirror, whose reflection shows the back one: one render. The back mirror
        // returns at once there, its material left as it was, off or on; the front one switches "MIRROR_RECURSION" off.
        var reflection = Assert.Single(rig.Reflections);
        Assert.Same(front.m_reflectonCamera, reflection.Camera);
        Assert.False(backMaterial.IsKeywordEnabled(MirrorBehaviour.RecursionKeyword));
        backMaterial.EnableKeyword(MirrorBehaviour.RecursionKeyword);
        frontMaterial.EnableKeyword(MirrorBehaviour.RecursionKeyword);
        rig.Host.Host.Step();
        Assert.True(backMaterial.IsKeywordEnabled(MirrorBehaviour.RecursionKeyword));
        Assert.False(frontMaterial.IsKeywordEnabled(MirrorBehaviour.RecursionKeyword));
        Assert.Same(front.ReflectionTexture, frontMaterial.MainTexture);
        Assert.Same(back.ReflectionTexture, backMaterial.MainTexture);
        // The asset itself must stay untouched, otherwise the two mirrors would overwrite each
        // other's texture.
        Assert.Null(shared.MainTexture);
    }

    [Theory]
    [InlineData(0f, 16f / 9f)]
    [InlineData(1.5f, 1.5f)]
    public void The_reflection_takes_the_rendering_cameras_aspect_unless_one_is_set(float aspectRatio, float expected)
    {
        using var rig = new Rig();
        rig.Host.World.Screen.SetResolution(1280, 720);
        // An aspect of 0 means "take the camera's", here 1280 / 720 = 16 / 9; another value, such
        // as 1.5, wins over the screen. It is set through configure, before the mirror starts.
        var mirror = rig.AddMirror("Mirror", new Vector3(0, 0, 3), 180f, m => m.m_aspectRatio = aspectRatio);
        rig.Host.Host.Step();
        Assert.Equal(expected, mirror.m_reflectonCamera!.Aspect, 4);
    }

    [Fact]
    public void The_texture_is_made_at_start_bound_to_the_material_replaced_when_its_size_changes_and_released_when_disabled()
    {
        using var rig = new Rig();
        var other = Rig.MirrorMaterial("Frame");
        var mirrorMaterial = Rig.MirrorMaterial();
        // The mirror material sits in the second slot, so the behaviour has to find it by name and
        // not by position.
        var mirror = rig.AddMirror("Mirror", new Vector3(0, 0, 3), 180f, null, other, mirrorMaterial);
        rig.Host.Host.Step();

        var renderer = mirror.m_mirrorPlane!.GetComponent<MeshRenderer>()!;
        Assert.Equal("MirrorMaterial (Instance)", Assert.Single(renderer.SharedMaterials)!.Name);
        // From here the variable means the copy the renderer uses; the material passed in is no
        // longer the one drawn.
        mirrorMaterial = renderer.SharedMaterial!;
        var first = mirror.ReflectionTexture!;
        Assert.Equal((768, 768, 16, 1, false, TextureWrapMode.Clamp), (first.Width, first.Height, first.DepthBits, first.AntiAliasing, first.UseMipMaps, first.Wrap));
        Assert.Equal("MirrorRenderTexture_" + mirror.InstanceId, first.Name);
        Assert.Same(first, mirrorMaterial.MainTexture);
        Assert.Same(first, mirror.m_reflectonCamera!.TargetTexture);

        // Assigning the size does nothing yet; the texture is replaced while the next frame
        // renders, hence the step before reading it.
        mirror.m_textureSize = 512;
        rig.Host.Host.Step();
        var second = mirror.ReflectionTexture!;
        Assert.Equal(512, second.Width);
        // The old texture is kept in a variable to show that replacing it also releases it.
        Assert.False(first.IsCreated);
        Assert.Same(second, mirrorMaterial.MainTexture);

        // Disabling releases the texture at once, without a step.
        mirror.Enabled = false;
        Assert.Null(mirror.ReflectionTexture);
        Assert.False(second.IsCreated);
    }

    [Fact]
    public void Without_a_renderer_or_outside_rendering_the_mirror_renders_nothing()
    {
        using var rig = new Rig();
        var mirror = rig.AddMirror("Mirror", new Vector3(0, 0, 3), 180f);
        rig.Host.Host.Step();
        // The step before shows a working mirror; clearing its views lets the next check see only
        // what the direct call adds.
        rig.Renderer.Views.Clear();
        using (rig.Host.World.MakeCurrent()) mirror.RenderMirror();
        Assert.Empty(rig.Renderer.Views);

        mirror.m_mirrorPlane!.GetComponent<MeshRenderer>()!.Enabled = false;
        rig.Host.Host.Step();
        // The screen view is still recorded in this step, so just the reflections are expected to
        // be empty.
        Assert.Empty(rig.Reflections);
    }
}
