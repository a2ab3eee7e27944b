/*
 * Checks that the render frame kept between steps matches one rebuilt from the whole hierarchy.
 * Build makes a random scene, Change alters it one step at a time, and Snapshot turns a frame into
 * text so that two frames can be compared line by line. One Random drives both building and
 * changing, so a seed replays the same run, and adding or reordering a random call alters what
 * each seed covers. A second test uses a single cube to show that moving an object needs no walk
 * and still updates culling.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>
/// The frame kept from frame to frame holds what a fresh walk over the hierarchy would find, whatever changed in
/// between: each case changes the scene at random for some frames, and every few frames the kept frame's data is
/// compared with the data of a walk made afresh.
/// </summary>
public sealed class RetainedFrameTests
{
    static readonly Shader Opaque = new("Test/Opaque", isTransparent: false, []);
    /// <summary>
    /// The transparent shader gives the frame's views something to put in their second list, beside
    /// the opaque draws.
    /// </summary>
    static readonly Shader Blended = new("Test/Blended", isTransparent: true, []);

    sealed class Scene
    {
        public readonly List<SceneObject> Objects = [];
        public readonly Material[] Materials = [new(Opaque, "A"), new(Opaque, "B"), new(Blended, "Glass")];
        /// <summary>
        /// A clone, because Change edits its vertices in place and must not touch the mesh that
        /// Cube returned.
        /// </summary>
        public readonly Mesh Editable = MeshPrimitives.Cube().Clone();
        public readonly Texture Texture = new("Sprite", 128, 128);
        public Camera Camera = null!;
    }

    static Scene Build(World world, Random random)
    {
        var scene = new Scene();
        scene.Camera = new SceneObject(world, "Camera").AddComponent<Camera>();
        for (var i = 0; i < 60; i++)
        {
            var obj = new SceneObject(world, $"Cube{i}");
            // The first object has no possible parent, hence the check on i. Parents come only
            // from objects already in the list, so no cycle can arise.
            if (i > 0 && random.Next(3) == 0) obj.Transform.SetParent(scene.Objects[random.Next(scene.Objects.Count)].Transform, false);
            obj.Transform.LocalPosition = RandomPosition(random);
            if (random.Next(4) > 0)
            {
                var filter = obj.AddComponent<MeshFilter>();
                // Every seventh index that gets a mesh shares the editable one, so a single edit
                // of it reaches several renderers.
                if (i % 7 == 0) filter.Mesh = scene.Editable;
                else filter.Source = MeshSource.Primitive(i % 2 == 0 ? PrimitiveShape.Cube : PrimitiveShape.Sphere);
                obj.AddComponent<MeshRenderer>().SharedMaterial = scene.Materials[i % 3];
            }
            else
            {
                obj.AddComponent<SpriteRenderer>().Sprite = new Sprite(scene.Texture, new Rect(0, 0, 64, 64), 64f);
            }
            if (i % 10 == 0) obj.AddComponent<Text3D>().Text = $"Label {i}";
            scene.Objects.Add(obj);
        }
        return scene;
    }

    static Vector3 RandomPosition(Random random) =>
        new(random.NextSingle() * 16 - 8, random.NextSingle() * 10 - 5, random.NextSingle() * 30 - 5);

    /// <summary>One change of the scene, as a visitor's tour or a scenario makes them.</summary>
    static void Change(World world, Scene scene, Random random)
    {
        // Destroyed objects stay in the list, so they are filtered out before one is picked.
        var live = scene.Objects.Where(o => !o.IsDestroyed).ToList();
        var obj = live[random.Next(live.Count)];
        // A case whose guard fails falls through to default: a roll of 12 on an object without a
        // sprite switches its layer instead. Every call thus changes something or, at case 8, may
        // leave the parent as it is.
        switch (random.Next(16))
        {
            case 0 or 1 or 2:
                obj.Transform.LocalPosition = RandomPosition(random);
                break;
            case 3:
                obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6, 0, 0);
                break;
            case 4:
                obj.SetActive(!obj.ActiveSelf);
                break;
            case 5 when obj.GetComponent<Renderer>() is { } renderer:
                renderer.Enabled = !renderer.Enabled;
                break;
            // Destruction stops at 20 live objects or fewer, so the later frames still have a
            // scene to compare.
            case 6 when live.Count > 20:
                obj.DestroyNow();
                break;
            case 7:
                var made = new SceneObject(world, "Made");
                made.Transform.LocalPosition = RandomPosition(random);
                made.AddComponent<MeshFilter>().Source = MeshSource.Primitive(PrimitiveShape.Cube);
                made.AddComponent<MeshRenderer>().SharedMaterial = scene.Materials[random.Next(3)];
                // Added to the list so that later changes can pick it too.
                scene.Objects.Add(made);
                break;
            case 8:
                var parent = live[random.Next(live.Count)];
                // Refuses a parent below the object itself, which would close a loop in the
                // hierarchy. One allowed move in four makes the object a root.
                if (!parent.Transform.IsChildOf(obj.Transform)) obj.Transform.SetParent(random.Next(4) == 0 ? null : parent.Transform);
                break;
            case 9 when obj.GetComponent<MeshFilter>() is { } filter:
                filter.Source = MeshSource.Primitive(random.Next(2) == 0 ? PrimitiveShape.Quad : PrimitiveShape.Cylinder);
                break;
            case 10:
                // Edited in place: every renderer of the mesh grows.
                scene.Editable.Vertices = scene.Editable.Vertices.Select(v => v * 1.5f).ToArray();
                // The bounds do not come from the vertex assignment here, so they are worked out
                // again after it. The growth adds up: ten edits enlarge the mesh about 58 times.
                scene.Editable.RecalculateBounds();
                break;
            case 11 when obj.GetComponent<Renderer>() is { } renderer:
                renderer.SharedMaterial = scene.Materials[random.Next(3)];
                break;
            case 12 when obj.GetComponent<SpriteRenderer>() is { } sprite:
                sprite.Color = new Color(random.NextSingle(), 1, 1, 1);
                // Half the time the sprite is taken away, which covers a renderer that is present
                // with nothing to show.
                sprite.Sprite = random.Next(2) == 0 ? null : new Sprite(scene.Texture, new Rect(0, 0, 32, 128), 32f);
                break;
            case 13 when obj.GetComponent<MeshRenderer>() is not null:
                // Removes the filter or puts one back, so the renderer loses and regains its mesh
                // while it stays on the object.
                if (obj.GetComponent<MeshFilter>() is { } had) had.DestroyNow();
                else obj.AddComponent<MeshFilter>().Source = MeshSource.Primitive(PrimitiveShape.Cube);
                break;
            case 14 when obj.GetComponent<MeshRenderer>() is { } renderer:
                // Changes the number of materials as well as which they are, mixing an opaque with
                // a transparent one.
                renderer.SharedMaterials = random.Next(2) == 0 ? [scene.Materials[0], scene.Materials[2]] : [scene.Materials[1]];
                break;
            case 15 when obj.GetComponent<MeshRenderer>() is { } renderer:
                renderer.Material!.Name = "Own";
                break;
            default:
                obj.Layer = obj.Layer == 0 ? Layers.UI : 0;
                break;
        }
    }

    /// <summary>What the frame holds: every renderer with its matrix and bounds, the texts, and each view's ordered draws.</summary>
    static string Snapshot(RenderFrame frame) =>
        string.Join('\n', frame.Renderers.Select(d => $"{d.Object.Name} {d.Model} {d.Mesh?.Name} {d.Sprite?.WorldSize} {d.Color} {d.LocalBounds} {d.Renderer.IsVisible}")
            .Concat(frame.Texts.Select(t => $"text {t.Object.Name} {t.Model}"))
            .Concat(frame.Views.SelectMany(v => v.Opaque.Concat(v.Transparent)
                .Select(i => $"{v.Target} {i.Kind} {frame.Renderers[i.Index].Object.Name} {i.Material.Name} {i.Distance} {i.SubMesh}"))));

    /// <summary>
    /// The second number sets how many changes pile up before a step: with 8, a comparison every
    /// third frame covers 24 changes.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 8)]
    public void The_kept_frame_is_what_a_fresh_walk_finds_after_any_change(int seed, int changesPerFrame)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var random = new Random(seed);
        var scene = Build(world, random);
        // Renders once before the first change, so that there is a kept frame to go out of date.
        host.Step();
        for (var frame = 1; frame <= 200; frame++)
        {
            for (var i = 0; i < changesPerFrame; i++) Change(world, scene, random);
            // Turns the camera by up to half a radian either way, so what is in view changes
            // without an object moving.
            if (frame % 25 == 0) scene.Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() - 0.5f, 0, 0);
            host.Step();
            // Each comparison below rebuilds the frame. Leaving two frames out of three alone lets
            // the kept one carry its state across several steps, where a missed change would show.
            if (frame % 3 != 0) continue;
            // Taken as text before the rebuild, since the next lines render into the same world.
            var kept = Snapshot(world.Rendering.Frame);
            // Has to come before Render: it calls for the new walk, without which the frame would
            // be compared with itself.
            world.Rendering.HierarchyChanged();
            world.Rendering.Render();
            var fresh = Snapshot(world.Rendering.Frame);
            if (fresh != kept)
            {
                var (a, b) = (fresh.Split('\n'), kept.Split('\n'));
                // If no shared line differs, the shorter length is the answer. With 90 and 88
                // lines alike up to the end of the shorter, it gives 88, the first extra line, and
                // the other side prints as empty.
                var line = Enumerable.Range(0, Math.Min(a.Length, b.Length)).FirstOrDefault(n => a[n] != b[n], Math.Min(a.Length, b.Length));
                Assert.Fail($"frame {frame}, line {line} of {a.Length}/{b.Length}:\nfresh {a.ElementAtOrDefault(line)}\nkept  {b.ElementAtOrDefault(line)}");
            }
        }
    }

    [Fact]
    public void A_still_frame_walks_nothing_and_a_moved_object_is_culled_where_it_now_is()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        new SceneObject(world, "Camera").AddComponent<Camera>();
        var cube = new SceneObject(world, "Cube");
        cube.Transform.Position = new Vector3(0, 0, 5);
        cube.AddComponent<MeshFilter>().Source = MeshSource.Primitive(PrimitiveShape.Cube);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Opaque);
        // Steps beyond the first frame, so that the walk caused by building the scene is over
        // before WalkNeeded is read.
        host.Step(2);
        Assert.False(world.Rendering.WalkNeeded);
        Assert.True(renderer.IsVisible);

        // Behind the camera, which stays at its starting place and saw the cube at +5.
        cube.Transform.Position = new Vector3(0, 0, -5);
        // The move alone must not ask for a walk, so the culling checked after the step has to
        // come from the kept entry's new position.
        Assert.False(world.Rendering.WalkNeeded);
        host.Step();
        Assert.False(renderer.IsVisible);
        Assert.Empty(world.Rendering.Frame.Views[0].Opaque);

        // Coming back into view shows that culling did not drop the cube from what is kept.
        cube.Transform.Position = new Vector3(0, 0, 5);
        host.Step();
        Assert.True(renderer.IsVisible);
        Assert.Single(world.Rendering.Frame.Views[0].Opaque);
    }
}
