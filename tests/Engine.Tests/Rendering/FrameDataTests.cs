/*
 * Builds small worlds on a headless host, steps them, and reads the resulting frame data instead
 * of pixels. A RenderFrame holds the renderers, texts, canvases and lights, and its views hold
 * draw items that point into those lists by index; Names turns the items back into object names so
 * that order and culling can be compared. AddCamera, Cube and Element build the scenes. The frame
 * is filled during a step, so a change to the world shows in it after the next Step. The last two
 * tests break a material and check that the frame goes on without it.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>What a frame would draw, read from the frame data on the headless host: views, order, materials, UI.</summary>
public sealed class FrameDataTests
{
    /// <summary>
    /// The two shaders differ in isTransparent, which decides whether an item lands in a view's
    /// Opaque or Transparent list.
    /// </summary>
    static readonly Shader Opaque = new("Test/Opaque", isTransparent: false, []);
    static readonly Shader Blended = new("Test/Blended", isTransparent: true, []);

    /// <summary>
    /// Names the device that LoadDevice("viewer") asks for later. Until a test loads and enables
    /// it, the host draws a single screen view.
    /// </summary>
    static WorldOptions Headset => new() { HeadsetDevices = ["viewer"] };

    sealed class WillRenderProbe : Component
    {
        public int Calls;
        /// <summary>
        /// Runs once for each view that sees the object, so the count tells how many views drew it.
        /// </summary>
        protected internal override void OnWillRender(Camera camera) => Calls++;
    }

    static Camera AddCamera(World world, string name = "Camera", float depth = 0)
    {
        var camera = new SceneObject(world, name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// The cube is centred on the position and takes the material as shared, so several cubes can
    /// use one instance.
    /// </summary>
    static MeshRenderer Cube(World world, string name, Vector3 position, Material material)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Source = MeshSource.Primitive(PrimitiveShape.Cube);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// An item's Kind chooses the list its Index points into, so the frame passed must be the one
    /// the items came from. The order of the items is kept.
    /// </summary>
    static string[] Names(RenderView view, IReadOnlyList<DrawItem> items, RenderFrame frame) =>
        items.Select(i => i.Kind switch
        {
            DrawKind.Text => frame.Texts[i.Index].Object.Name,
            DrawKind.Canvas => frame.Canvases[i.Index].Object.Name,
            _ => frame.Renderers[i.Index].Object.Name,
        }).ToArray();

    [Fact]
    public void A_view_draws_what_its_camera_sees_opaque_front_to_back_then_transparent_back_to_front()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        AddCamera(world);
        var lit = new Material(Opaque, "Lit");
        var glass = new Material(Blended, "Glass");
        // Created as 20, 5, 10 in depth, so creation order cannot pass for the sorted order; the
        // glass cubes are likewise created near before far.
        Cube(world, "Far", new Vector3(0, 0, 20), lit);
        Cube(world, "Near", new Vector3(0, 0, 5), lit);
        Cube(world, "Middle", new Vector3(1, 0, 10), lit);
        Cube(world, "GlassNear", new Vector3(0, 1, 4), glass);
        Cube(world, "GlassFar", new Vector3(0, 1, 12), glass);
        var behind = Cube(world, "Behind", new Vector3(0, 0, -5), lit);
        var hidden = Cube(world, "OtherLayer", new Vector3(0, 0, 6), lit);
        hidden.SceneObject.Layer = Layers.UI;
        // All layer bits but that of the UI layer, which drops the cube at depth 6 although it
        // stands in plain view.
        world.FindObjectOfType<Camera>()!.CullingMask = ~(1 << Layers.UI);
        var sun = new SceneObject(world, "Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // shining down
        sun.Intensity = 0.5f;
        var lamp = new SceneObject(world, "Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Transform.Position = new Vector3(1, 2, 3);
        // Reading Material instead of SharedMaterial gives this renderer a copy of its own, so the
        // red does not reach the other cubes that use the same material.
        var tinted = Cube(world, "Tinted", new Vector3(0, -1, 8), lit).Material!;
        tinted.SetColor(Material.ColorProperty, Color.Red);

        host.Step();

        var frame = world.Rendering.Frame;
        var view = Assert.Single(frame.Views);
        Assert.Equal(ViewTarget.Screen, view.Target);
        Assert.Equal(["GlassFar", "GlassNear"], Names(view, view.Transparent, frame));
        var opaque = Names(view, view.Opaque, frame);
        // Tinted is taken out of the order check and looked up by name below.
        Assert.Equal(["Near", "Middle", "Far"], opaque.Where(n => n != "Tinted"));
        Assert.DoesNotContain("Behind", opaque);
        Assert.DoesNotContain("OtherLayer", opaque);
        // The renderer's own copy of its material is what the view draws, with its values.
        var tintedItem = view.Opaque.Single(i => frame.Renderers[i.Index].Object.Name == "Tinted");
        Assert.Same(tinted, tintedItem.Material);
        Assert.Equal(Color.Red, tintedItem.Material.GetColor(Material.ColorProperty));
        // The lights, and the first directional one as the light the shaders get.
        Assert.Equal([LightType.Directional, LightType.Point], frame.Lights.Select(l => l.Type));
        MathAssert.Near(new Vector3(1, 2, 3), frame.Lights[1].Position, 1e-5f);
        // The quarter turn about +X takes the light's forward axis +Z to -Y.
        MathAssert.Near(-Vector3.UnitY, frame.LightDirection, 1e-5f);
        // The intensity of 0.5 scales all four components, the fourth included.
        Assert.Equal(new Vector4(0.5f), frame.LightColor);
        // Visibility is the engine's result of the same culling.
        Assert.False(behind.IsVisible);
        Assert.False(hidden.IsVisible);
        Assert.True(world.FindObjectOfType<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void Objects_unchanged_for_frames_are_drawn_where_they_are_after_they_or_a_parent_move_or_are_switched()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var camera = AddCamera(world);
        var lit = new Material(Opaque);
        var group = new SceneObject(world, "Group");
        var near = Cube(world, "Near", new Vector3(0, 0, 5), lit);
        var far = Cube(world, "Far", new Vector3(0, 0, 10), lit);
        var child = Cube(world, "Child", new Vector3(1, 0, 0), lit);
        child.Transform.SetParent(group.Transform, worldPositionStays: false);
        group.Transform.Position = new Vector3(0, 0, 7);
        // Three frames without a change come first, so that the moves below meet data that has
        // already been used unchanged.
        host.Step(3);

        // Both local functions read the frame anew at each call and so show the state after the
        // latest step.
        string[] Drawn() => Names(world.Rendering.Frame.Views[0], world.Rendering.Frame.Views[0].Opaque, world.Rendering.Frame);
        // Looks in the frame's whole renderer list, not in a view, so it also finds a cube that
        // culling has left out.
        Vector3 At(MeshRenderer r) => world.Rendering.Frame.Renderers.Single(d => d.Renderer == r).Model.Translation;
        // Depths 5, 7 and 10: the child stands at its local (1, 0, 0) plus the group's (0, 0, 7).
        Assert.Equal(["Near", "Child", "Far"], Drawn());

        far.Transform.Position = new Vector3(0, 0, 2);     // moves in front
        group.Transform.Position = new Vector3(0, 0, -7);  // takes its child behind the camera
        host.Step();
        // Far now stands at depth 2, before Near at 5. The child went to -7 with its group without
        // being touched itself.
        Assert.Equal(["Far", "Near"], Drawn());
        MathAssert.Near(new Vector3(1, 0, -7), At(child), 1e-5f);
        Assert.False(child.IsVisible);

        child.Transform.SetParent(null);                   // keeps its place behind the camera
        group.Transform.Position = new Vector3(0, 0, 7);
        near.SceneObject.SetActive(false);
        host.Step();
        // Near is inactive, and the group's return to depth 7 no longer carries the child, which
        // was detached first.
        Assert.Equal(["Far"], Drawn());
        MathAssert.Near(new Vector3(1, 0, -7), At(child), 1e-5f);

        child.Transform.SetParent(group.Transform, worldPositionStays: false); // its local (1, 0, -7) under the group
        near.SceneObject.SetActive(true);
        far.Enabled = false;
        camera.Transform.Position = new Vector3(0, 0, 20); // now all are behind it but nothing else moved
        host.Step();
        // The camera looks along +Z from depth 20, so Near at 5 and the child at 0 are behind it;
        // Far is disabled.
        Assert.Empty(Drawn());
        camera.Transform.Position = Vector3.Zero;
        host.Step();
        // The child's local (1, 0, -7) under the group at (0, 0, 7) puts its centre at (1, 0, 0),
        // level with the camera, and it still counts as seen. It is 1 unit away and Near 5, so it
        // comes first.
        Assert.Equal(["Child", "Near"], Drawn());
        MathAssert.Near(new Vector3(1, 0, 0), At(child), 1e-5f);
    }

    [Fact]
    public void The_about_to_render_step_runs_per_view_for_the_objects_it_sees_only()
    {
        using var host = new HeadlessHost(Headset);
        var world = host.World;
        AddCamera(world);
        var lit = new Material(Opaque);
        var seen = Cube(world, "Seen", new Vector3(0, 0, 5), lit).SceneObject.AddComponent<WillRenderProbe>();
        var unseen = Cube(world, "Unseen", new Vector3(0, 0, -5), lit).SceneObject.AddComponent<WillRenderProbe>();

        host.Step();
        Assert.Equal((1, 0), (seen.Calls, unseen.Calls));

        world.Headset.LoadDevice("viewer");
        world.Headset.Enabled = true;
        host.Step();
        // The headset replaces the one screen view by two eye views: 1 + 2 = 3 calls.
        Assert.Equal((3, 0), (seen.Calls, unseen.Calls));
    }

    [Fact]
    public void Cameras_draw_by_depth_into_their_texture_the_screen_or_each_eye()
    {
        using var host = new HeadlessHost(Headset);
        var world = host.World;
        world.Screen.SetResolution(1280, 720);
        var main = AddCamera(world, "Main", depth: 1);
        main.Transform.Position = new Vector3(1, 2, 3);
        var mirror = AddCamera(world, "Mirror", depth: -1);
        var texture = new RenderTexture(256, 128);
        mirror.TargetTexture = texture;
        AddCamera(world, "Off").Enabled = false;

        host.Step();
        // Mirror has no view yet because its texture has not been created, and the third camera is
        // disabled.
        Assert.Equal(["Main"], world.Rendering.Frame.Views.Select(v => v.Camera.SceneObject.Name));

        texture.Create();
        world.Headset.LoadDevice("viewer");
        world.Headset.Enabled = true;
        host.Step();
        var views = world.Rendering.Frame.Views;
        // Mirror has depth -1 and so comes before Main at 1. Its texture gets a single view even
        // with the headset on, while Main is split into two eyes.
        Assert.Equal([ViewTarget.Texture, ViewTarget.LeftEye, ViewTarget.RightEye], views.Select(v => v.Target));
        Assert.Same(texture, views[0].Texture);
        Assert.Equal(new Vector2(256, 128), views[0].TargetSize);
        // Each eye gets half the width of the 1280 x 720 screen.
        Assert.Equal(new Vector2(640, 720), views[1].TargetSize);
        // The eyes sit half the eye separation left and right of the camera, along its right axis.
        MathAssert.Near(new Vector3(1 - 0.032f, 2, 3), views[1].Position, 1e-5f);
        MathAssert.Near(new Vector3(1 + 0.032f, 2, 3), views[2].Position, 1e-5f);
        // An eye's projection has the eye image's shape.
        Assert.Equal(views[1].Projection.M22 * 720f / 640f, views[1].Projection.M11, 4);
    }

    [Fact]
    public void Canvases_hand_their_elements_in_hierarchy_order_with_the_groups_alpha()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var camera = AddCamera(world);
        var root = new SceneObject(world, "Hud");
        root.AddComponent<RectLayout>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The group sits on the canvas root, so its alpha multiplies that of all elements below
        // it.
        root.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Element<Image>(root, "Panel");
        panel.Color = new Color(1, 1, 1, 0.8f);
        var title = Element<TextLabel>(panel.SceneObject, "Title");
        title.Text = "Station";
        // A label without text and, next, an image with alpha 0 show nothing and must not appear
        // among the elements.
        Element<TextLabel>(panel.SceneObject, "Empty");
        Element<Image>(root, "Invisible").Alpha = 0;
        var overlay = new SceneObject(world, "Overlay");
        overlay.AddComponent<RectLayout>();
        // The order of -1 puts this canvas before Hud although it is created later. No render mode
        // is set, and it comes out as an overlay.
        overlay.AddComponent<Canvas>().SortingOrder = -1;
        Element<Image>(overlay, "Badge");

        host.Step();

        var frame = world.Rendering.Frame;
        Assert.Equal(["Overlay", "Hud"], frame.Canvases.Select(c => c.Object.Name));
        Assert.True(frame.Canvases[0].IsOverlay);
        var hud = frame.Canvases[1];
        Assert.Equal(["Panel", "Title"], frame.ElementsOf(hud).ToArray().Select(e => e.Object.Name));
        // 0.8 × 0.5 = 0.4 for the panel. The title below gets 1 × 0.5 = 0.5: it takes the group's
        // alpha but not that of its parent image.
        Assert.Equal(0.4f, frame.ElementsOf(hud)[0].Color.a, 5);
        Assert.Equal(0.5f, frame.ElementsOf(hud)[1].Color.a, 5);
        Assert.Equal("Station", frame.ElementsOf(hud)[1].Text.ToString());
        Assert.Equal("Default SDF", frame.ElementsOf(hud)[1].Material.Name);
        // The camera canvas goes with its camera's view; the screen size reached the canvases.
        Assert.Equal([1], frame.Views[0].CameraCanvases);
        Assert.Equal(new Vector2(world.Screen.Width, world.Screen.Height), canvas.ScreenSize);
    }

    [Fact]
    public void Head_up_world_canvases_are_drawn_on_top_after_the_scene_and_labels_keep_their_depth()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        AddCamera(world);
        // The wall at depth 2 stands before all three canvases at 3, 4 and 5, while the glass at 1
        // stands before the wall.
        var wall = Cube(world, "Wall", new Vector3(0, 0, 2), new Material(Opaque));
        var glass = Cube(world, "Glass", new Vector3(0, 1, 1), new Material(Blended));
        // Builds a world-space canvas with one image, so that it has something to draw. The name
        // goes on the canvas object, which is what Names reports for a canvas item.
        SceneObject WorldCanvas(string name, float z, bool onTop)
        {
            var obj = new SceneObject(world, name);
            obj.Transform.Position = new Vector3(0, 0, z);
            obj.AddComponent<RectLayout>().SizeDelta = new Vector2(100, 40);
            var canvas = obj.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.DrawOnTop = onTop;
            Element<Image>(obj, "Box");
            return obj;
        }
        WorldCanvas("Label", 5, onTop: false);
        WorldCanvas("FarPanel", 4, onTop: true);
        WorldCanvas("NearPanel", 3, onTop: true);

        host.Step();

        var frame = world.Rendering.Frame;
        var view = Assert.Single(frame.Views);
        // The label sorts among the transparent items with its depth; behind the wall, the wall hides it.
        Assert.Equal(["Label", "Glass"], Names(view, view.Transparent, frame));
        Assert.Equal(["Wall"], Names(view, view.Opaque, frame));
        // The head-up panels come after the scene, back to front, in the overlay queue (no depth test on the host).
        Assert.Equal(["FarPanel", "NearPanel"], Names(view, view.OnTop, frame));
        Assert.All(view.OnTop, item => Assert.Equal(RenderQueue.Overlay, item.Queue));

        // Switched off, a panel is a label again.
        world.Find("NearPanel")!.GetComponent<Canvas>()!.DrawOnTop = false;
        host.Step();
        // At depth 3 the panel sorts between the label and the glass. The variable frame was taken
        // before this step and is expected to show the new state, so the frame object is reused
        // from step to step; its view is read from it again.
        Assert.Equal(["Label", "NearPanel", "Glass"], Names(view, frame.Views[0].Transparent, frame));
        Assert.Equal(["FarPanel"], Names(view, frame.Views[0].OnTop, frame));
        Assert.True(wall.IsVisible && glass.IsVisible);
    }

    /// <summary>
    /// Adds a child with a layout and one component of the wanted type. The parent is set without
    /// keeping the world position, so the element sits at its local place under the parent.
    /// </summary>
    static T Element<T>(SceneObject parent, string name) where T : Component
    {
        var obj = new SceneObject(parent.World, name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectLayout>();
        return obj.AddComponent<T>();
    }

    [Fact]
    public void A_broken_font_material_is_reported_once_and_the_frame_goes_on_without_its_texts()
    {
        // Declared before the host, so it is disposed after it and the folder outlives the host
        // that reads from it.
        using var content = new ContentFolder();
        // The list after _FaceDilate is never closed, so the material file cannot be parsed.
        content.Material("Default SDF", "shader: Text/SDF\nproperties:\n  _FaceDilate: [1, 2\n");
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });
        var world = host.World;
        // Added before the first step, so that the report made while the first frame is built is
        // caught.
        var console = new MemoryConsoleSink(ConsoleLevel.Warning);
        world.Console.AddSink(console);
        AddCamera(world);
        Cube(world, "Box", new Vector3(0, 0, 5), new Material(Opaque));
        var sign = new SceneObject(world, "Sign");
        sign.Transform.Position = new Vector3(0, 0, 4);
        // One text in the world and, below, one on a canvas both need the default font's material,
        // so two users of the same broken file are in play.
        sign.AddComponent<Text3D>().Text = "Airlock";
        var hud = new SceneObject(world, "Hud");
        hud.AddComponent<RectLayout>();
        hud.AddComponent<Canvas>();
        Element<TextLabel>(hud, "Label").Text = "Hello";
        Element<Image>(hud, "Panel");

        host.Step(3);

        // Two texts over three frames still give one line.
        var error = Assert.Single(console.Lines);
        Assert.Equal(ConsoleLevel.Error, error.Level);
        Assert.Contains("default font", error.Text);
        Assert.Contains("Default SDF", error.Text);
        var frame = world.Rendering.Frame;
        var view = Assert.Single(frame.Views);
        Assert.Equal(["Box"], Names(view, view.Opaque, frame));
        // The sign is left out of the view; on the canvas the label goes too, while the image,
        // which needs no font, stays.
        Assert.Empty(view.Transparent);
        Assert.Equal(["Panel"], frame.ElementsOf(frame.Canvases[0]).ToArray().Select(e => e.Object.Name));
    }

    /// <summary>
    /// Stands in for a host's drawing code that finds a material it cannot draw. It reports the
    /// material to the frame and does not throw, and it would do so again in any frame that still
    /// contained the item.
    /// </summary>
    sealed class FailingRenderer(Material broken) : IFrameRenderer
    {
        public bool ShowsDebugOverlay => false;
        public void BeginFrame(RenderFrame frame) { }
        public void EndFrame(RenderFrame frame) { }

        public void DrawView(RenderFrame frame, RenderView view)
        {
            foreach (var item in view.Opaque)
                if (ReferenceEquals(item.Material, broken)) frame.ReportBroken(item.Material, new InvalidDataException("bad texture"));
        }
    }

    [Fact]
    public void A_material_the_host_fails_to_draw_is_reported_once_and_left_out_from_then_on()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var console = new MemoryConsoleSink(ConsoleLevel.Warning);
        world.Console.AddSink(console);
        AddCamera(world);
        var broken = new Material(Opaque, "Cracked");
        Cube(world, "A", new Vector3(0, 0, 5), broken);
        // Has a material of its own and must go on being drawn.
        Cube(world, "B", new Vector3(0, 0, 6), new Material(Opaque));
        world.Renderer = new FailingRenderer(broken);

        host.Step(3);

        // One line after three frames shows that the item was no longer handed to the renderer
        // after the first report, or that repeats were swallowed; the check of the view below
        // settles that it was left out.
        Assert.Contains("'Cracked'", Assert.Single(console.Lines).Text);
        var frame = world.Rendering.Frame;
        Assert.Equal(["B"], Names(frame.Views[0], frame.Views[0].Opaque, frame));
    }
}
