/*
 * Runs the content watcher against a real content folder and checks what an edited file does to
 * the running world. A test writes a file through the shared fixture, lets the watcher's interval
 * pass with StepWatch, then looks at the live objects, the list of problems and the logged lines.
 * Materials and textures are expected to change in place, while an edited scene is built anew and
 * its old objects end destroyed. References taken before an edit therefore tell the two outcomes
 * apart. A file that fails to load leaves the running version alone and stays listed as a problem
 * until it is written correctly.
 */
using System.Numerics;

namespace Engine.Tests.Content;

/// <summary>Edits of the content folder taken into the running world: written to a file, seen after the watcher's interval.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    const string RingMaterial = "shader: Lunar/ProgressRing\nproperties:\n  _Color: \"#FF0000\"\n";

    const string Scene = """
        objects:
          - name: Rig
            children:
              - name: Camera
                position: [0, 1.7, 0]
                components:
                  - type: Camera
                    IsMain: true
          - name: Ring
            components:
              - type: MeshFilter
                Source: { primitive: Quad }
              - type: MeshRenderer
                SharedMaterials: [Ring]

        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's folder or
    /// world.
    /// </summary>
    readonly TestContent content = new();

    public ContentWatcherTests()
    {
        // The scene names the material, so its file has to be there before the scene loads.
        // Watching starts last, with both files in place.
        content.Write("Materials/Ring.material.yaml", RingMaterial);
        content.Load(Scene);
        content.Watch();
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Looked up in the scene on each use, so comparing it with a reference held from before tells
    /// whether the material object was kept.
    /// </summary>
    Material Ring => content.Get<MeshRenderer>("Ring").SharedMaterial!;

    [Fact]
    public void A_changed_material_takes_its_new_values_in_place_after_the_interval_and_not_before()
    {
        var ring = Ring;
        var version = ring.Version;

        content.Write("Materials/Ring.material.yaml", RingMaterial.Replace("#FF0000", "#00FF00"));
        // One frame is shorter than the watcher's interval, so the old colour must still be there
        // although the file has already changed.
        content.Host.Step(1);
        Assert.Equal(Color.Red, ring.Color);

        content.StepWatch();
        // The same object has to carry the new values, because renderers hold a reference to it.
        // The raised version is what shows a holder that the values are others.
        Assert.Same(ring, Ring);
        Assert.Equal(Color.Green, ring.Color);
        Assert.True(ring.Version > version);
        Assert.Empty(content.World.Watch.Problems);
    }

    [Fact]
    public void A_broken_file_keeps_the_last_good_version_and_names_its_errors_until_it_is_fixed()
    {
        var changes = 0;
        content.World.Watch.ProblemsChanged += () => changes++;

        // Renames the property to one the shader does not declare. The file is still well-formed
        // YAML, so the problem is found at the property's name.
        content.Write("Materials/Ring.material.yaml", RingMaterial.Replace("_Color", "_Colour"));
        content.StepWatch();

        var error = Assert.Single(content.World.Watch.Problems);
        Assert.Equal(("Materials/Ring.material.yaml", 3, 3), (error.FilePath, error.Line, error.Column));
        Assert.Equal(Color.Red, Ring.Color);
        Assert.Contains(content.Errors, e => e.Contains("the last good version keeps running", StringComparison.Ordinal)
            && e.Contains("Materials/Ring.material.yaml:3:3:", StringComparison.Ordinal));

        content.Write("Materials/Ring.material.yaml", RingMaterial.Replace("#FF0000", "#0000FF"));
        content.StepWatch();

        Assert.Empty(content.World.Watch.Problems);
        Assert.Equal(Color.Blue, Ring.Color);
        // One notice when the problem appeared and one when it went. A notice on each interval, or
        // none on the fix, would give another count.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_changed_scene_file_builds_the_scene_anew_where_the_visitor_stands()
    {
        var rig = content.Get("Rig").Transform;
        // The visitor's place is split over two objects: the rig carries position and yaw, the
        // camera below it the pitch. Both must outlive the reload, although neither value is in
        // the scene file.
        rig.Position = new Vector3(4f, 0f, -2f);
        rig.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        content.Get("Rig/Camera").Transform.LocalRotation = Rotations.FromEuler(-20f, 0f, 0f);
        Scene? reloaded = null;
        content.World.Watch.SceneReloaded += (scene, _) => reloaded = scene;

        content.Write("Scenes/Test.scene.yaml", Scene + "  - name: Added\n");
        content.StepWatch();

        Assert.False(content.Get("Added").IsDestroyed);
        Assert.Same(content.Scenes.ActiveScene, reloaded);
        // The camera is looked up after the reload, since the one from before belongs to the
        // replaced scene. Its height of 1.7 comes from the file and is added to the rig's (4, 0,
        // -2), giving (4, 1.7, -2); the yaw turns about the vertical axis and so does not shift
        // it.
        var camera = Camera.Main(content.World)!.Transform;
        MathAssert.Near(new Vector3(4f, 1.7f, -2f), camera.Position);
        MathAssert.SameRotation(Rotations.FromEuler(-20f, 90f, 0f), camera.Rotation);
        Assert.Contains(content.Warnings, w => w.Contains("Reloaded the scene 'Test'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_scene_file_keeps_the_running_scene_and_names_the_file_relative_to_the_content_folder()
    {
        var ring = content.Get("Ring");

        content.Write("Scenes/Test.scene.yaml", Scene + "  - name: Broken\n    components:\n      - type: Nope\n");
        content.StepWatch();

        Assert.False(ring.IsDestroyed);
        var error = Assert.Single(content.World.Watch.Problems);
        Assert.StartsWith("Scenes/Test.scene.yaml:17:15: unknown component kind 'Nope'", error.ToString(), StringComparison.Ordinal);

        // This is the very text the running scene was built from, and still it is built anew,
        // which the destroyed ring shows.
        content.Write("Scenes/Test.scene.yaml", Scene);
        content.StepWatch();
        Assert.True(ring.IsDestroyed);
        Assert.Empty(content.World.Watch.Problems);
    }

    [Fact]
    public void A_scene_that_could_not_load_at_the_start_loads_once_its_file_is_fixed()
    {
        content.Scene("Later", "objects:\n  - name: X\n    components:\n      - type: Nope\n");
        var error = Assert.Throws<ContentException>(() => content.Scenes.LoadSceneNow("Later"));
        // The failed load left no scene of that name to reload, so the watcher is told which scene
        // to load and which error to list until then.
        content.World.Watch.LoadWhenFixed("Later", error);
        Assert.Equal("Scenes/Later.scene.yaml", Assert.Single(content.World.Watch.Problems).FilePath);

        content.Write("Scenes/Later.scene.yaml", "objects:\n  - name: X\n");
        content.StepWatch();

        Assert.Equal("Later", content.Scenes.ActiveScene.Name);
        Assert.False(content.Get("X").IsDestroyed);
        Assert.Empty(content.World.Watch.Problems);
    }

    [Fact]
    public void A_changed_template_or_texture_reaches_what_was_made_of_it()
    {
        content.Write("Templates/Marker.template.yaml", "objects:\n  - name: Marker\n");
        // The scene's own file is not edited in this test. The reload of 'Test' expected at the
        // end must come from the files changed below.
        content.Host.World.Scenes.Instantiate("Marker");
        content.Png("Textures/dot.png", 8, 8);
        var texture = content.World.Content.Render.LoadTexture("Textures/dot.png");
        var reloadedItems = new List<object>();
        content.World.Watch.ItemReloaded += reloadedItems.Add;

        content.Write("Templates/Marker.template.yaml", "objects:\n  - name: Marker2\n");
        content.Png("Textures/dot.png", 16, 4);
        content.StepWatch();

        // The reference taken before the edit shows the new size, so whoever holds the texture
        // needs no new one. Its version is 1 after this single reload.
        Assert.Equal((16, 4, 1), (texture.Width, texture.Height, texture.Version));
        Assert.Contains(texture, reloadedItems);
        Assert.Equal("Marker2", content.World.Scenes.Instantiate("Marker").Name);
        Assert.Contains(content.Warnings, w => w.Contains("Reloaded the scene 'Test'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_timeline_builds_the_scene_anew_only_when_the_scene_names_it()
    {
        content.Write("Timelines/Spin.timeline.yaml", "duration: 1\n");
        const string Player = "  - name: Spinner\n    components:\n      - type: TimelinePlayer\n        asset: Spin\n";
        // Loading another scene that names the timeline, then going back to 'Test', makes the
        // timeline known to the world while the active scene does not use it.
        content.Load("objects:\n" + Player, "Other");
        content.Scenes.LoadSceneNow("Test");
        var ring = content.Get("Ring");

        content.Write("Timelines/Spin.timeline.yaml", "duration: 2\n");
        content.StepWatch();
        Assert.False(ring.IsDestroyed);
        // The scene was left alone, yet the next load must give the new duration, not a remembered
        // one.
        Assert.Equal(2f, content.World.Timelines.Load("Spin").Duration);

        content.Write("Scenes/Test.scene.yaml", Scene + Player);
        content.StepWatch();
        // Writing the scene file has just rebuilt the scene. The ring is fetched again, as the old
        // one is already destroyed and would pass the last check without any timeline edit.
        ring = content.Get("Ring");
        content.Write("Timelines/Spin.timeline.yaml", "duration: 3\n");
        content.StepWatch();
        Assert.True(ring.IsDestroyed);
        Assert.Equal(3f, content.Get<TimelinePlayer>("Spinner").asset!.Duration);
    }

    [Fact]
    public void A_changed_shader_declaration_is_read_again_with_the_materials_of_it()
    {
        var ring = Ring;
        var shader = content.World.Content.FindShader("Lunar/ProgressRing")!;
        var declaration = File.ReadAllText(Path.Combine(content.Folder, "Shaders/Lunar/ProgressRing.shader.yaml"));

        // Adds a property the material file does not set. The material can only get 0.5 from the
        // new declaration's default, while its red must come from its own file again.
        content.Write("Shaders/Lunar/ProgressRing.shader.yaml", declaration.Replace("properties:", "properties:\n  _Glow: { kind: float, default: 0.5 }"));
        content.StepWatch();

        Assert.NotSame(shader, ring.Shader);
        Assert.Equal(0.5f, ring.GetFloat("_Glow"));
        Assert.Equal(Color.Red, ring.Color);
    }

    [Fact]
    public void A_frame_without_changes_allocates_nothing()
    {
        var world = content.World;
        // Takes the file system out of the measurement, so that only the watcher's own step is
        // counted.
        world.Watch.Start(new NoChanges());
        // Runs a second's worth of frames or so first, letting one-time allocations happen before
        // the counter is read.
        content.Host.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each step passes a whole interval, so the steps do not merely add up time and return.
        for (var i = 0; i < 10; i++) world.Watch.Step(world.Watch.Interval);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Reports no change by leaving the given set as it is.
    /// </summary>
    sealed class NoChanges : IContentChanges
    {
        public void Collect(ISet<string> changed) { }
        public void Dispose() { }
    }
}
