/*
 * Runs SceneAuthoring operations on scene files in a temporary TestContent and checks both the
 * returned list of changes and the rewritten text. The nested components supply the operations:
 * PathMaker computes plain field values, Rebuilder destroys and creates objects, and HelperMaker
 * adds an object during creation. Two of the tests load the rewritten file again, which shows that
 * the text rebuilds the state the operation left. The change entries read "-Path" for a removed
 * object, "+Path" for an added one, and "Object:Kind.field" or "Object.property" for a changed
 * value.
 */
using System.Numerics;

namespace Engine.Tests.Scenes;

/// <summary>Authoring operations run on a scene file write what they changed back into its text.</summary>
public sealed class SceneAuthoringTests
{
    public sealed class PathMaker : Component
    {
        public List<Vector3> points = [];
        public float length;
        /// <summary>
        /// Compute leaves this field alone, so it serves as the control: it must not appear among
        /// the reported changes.
        /// </summary>
        public string label = "draft";
        public Color tint = Color.White;

        /// <summary>Collects the children's positions and the length of the path through them.</summary>
        public void Compute()
        {
            points = [.. Transform.Children.Select(c => c.Position)];
            length = 0;
            // Starts at 1 because each step measures back to the previous point; with no child or
            // a single one the length stays 0. Children at (0, 0, 0) and (3, 4, 0) give 5.
            for (var i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
            tint = Color.Red;
        }
    }

    /// <summary>Replaces its children by new markers and turns its first child's successor toward them.</summary>
    public sealed class Rebuilder : Component
    {
        /// <summary>
        /// Holds references to objects that the operation itself creates, so saving it requires
        /// paths to objects that were not in the file before.
        /// </summary>
        public List<Transform?> markers = [];

        public void Rebuild()
        {
            // ToList takes a snapshot first, because DestroyNow removes children from the
            // collection being walked.
            foreach (var child in Transform.Children.ToList()) child.SceneObject.DestroyNow();
            markers.Clear();
            for (var i = 0; i < 2; i++)
            {
                var marker = new SceneObject(World, $"Marker_{i}");
                marker.Transform.SetParent(Transform, worldPositionStays: false);
                marker.Transform.LocalPosition = new Vector3(i, 0, 2);
                marker.AddComponent<PathMaker>().label = $"m{i}";
                markers.Add(marker.Transform);
            }
            // Turns this object itself. The markers were placed by local position, so their stored
            // positions do not change with it.
            Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        }
    }

    [Fact]
    public void Objects_the_operation_destroys_or_creates_leave_or_join_the_file_with_their_transforms()
    {
        using var content = new TestContent();
        var file = content.Scene("Rebuild", """
            objects:
              - name: Path
                components:
                  - type: Rebuilder
                children:
                  - name: Old_0
                    position: [5, 5, 5]
                  - name: Old_1
                    children:
                      - name: Deep
              - name: After
                position: [1, 2, 3]
            """);

        // The null object name leaves the target open; Path is the object here that carries a
        // Rebuilder.
        var written = SceneAuthoring.Run(file, "Rebuilder.Rebuild", null, [typeof(Rebuilder).Assembly], content.Folder);

        // A removed subtree is reported by its top object: Deep goes with Old_1 and gets no entry
        // of its own.
        Assert.Contains("-Path/Old_0", written);
        Assert.Contains("-Path/Old_1", written);
        Assert.DoesNotContain("-Path/Old_1/Deep", written);
        Assert.Contains("+Path/Marker_1", written);
        Assert.Contains("Path.rotation", written);
        content.Load(File.ReadAllText(file), "Reloaded");
        var path = content.Get("Path");
        // Marker_0 before Marker_1 shows that new objects are written in child order, which the
        // index lookups below depend on.
        Assert.Equal(["Marker_0", "Marker_1"], path.Transform.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(1, 0, 2), path.Transform.GetChild(1).LocalPosition);
        Assert.Equal("m1", path.Transform.GetChild(1).SceneObject.GetComponent<PathMaker>()!.label);
        Assert.Equal(90f, path.Transform.LocalEulerAngles.Y, 3);
        // The references must resolve to the reloaded markers, so they were written as paths to
        // objects added in the same run.
        Assert.Equal([path.Transform.GetChild(0), path.Transform.GetChild(1)], path.GetComponent<Rebuilder>()!.markers);
        Assert.Equal(new Vector3(1, 2, 3), content.Get("After").Transform.LocalPosition);
    }

    /// <summary>Makes a helper root object when it is created, as managers do when a scene starts.</summary>
    public sealed class HelperMaker : Component
    {
        /// <summary>
        /// Runs while the scene is being created, so the world holds a root object with no
        /// counterpart in the file before the operation starts.
        /// </summary>
        protected internal override void OnCreate() => new SceneObject(World, "Helper").Transform.SetParent(null);
    }

    [Fact]
    public void Objects_made_while_the_scene_was_created_neither_shift_the_pairing_nor_join_the_file()
    {
        using var content = new TestContent();
        var file = content.Scene("Helpers", """
            objects:
              - name: Manager
                components:
                  - type: HelperMaker
              - name: Walk
                components:
                  - type: PathMaker
                children:
                  - name: A
                  - name: B
                    position: [0, 0, 2]
            """);

        // Walk follows the object that makes the helper. If file entries were matched to world
        // objects by a position the helper had shifted, the change would land on the wrong entry
        // or Helper would be written as new.
        var written = SceneAuthoring.Run(file, "PathMaker.Compute", "Walk", [typeof(PathMaker).Assembly], content.Folder);

        Assert.Contains("Walk:PathMaker.length", written);
        Assert.DoesNotContain(written, w => w.Contains("Helper", StringComparison.Ordinal));
        Assert.DoesNotContain("name: Helper\n", File.ReadAllText(file), StringComparison.Ordinal);
    }

    /// <summary>
    /// Carries what a careless rewrite would lose: a leading comment, a comment beside a replaced
    /// value, a quoted string, and a second PathMaker whose length must stay 7.
    /// </summary>
    const string Scene = """
        # Two paths; only the first is computed.
        objects:
          - name: Walk
            components:
              - type: PathMaker
                points:          # filled by Compute
                  - [9, 9, 9]
                label: "keep me"
            children:
              - name: A
                position: [0, 0, 0]
              - name: B
                position: [3, 4, 0]
          - name: Other
            components:
              - type: PathMaker
                length: 7 # untouched
        """;

    [Fact]
    public void Changed_fields_are_replaced_or_added_and_the_rest_of_the_file_is_kept()
    {
        using var content = new TestContent();
        var file = content.Scene("Authoring", Scene);

        var written = SceneAuthoring.Run(file, "PathMaker.Compute", "Walk", [typeof(PathMaker).Assembly], content.Folder);

        // Entries follow the field declaration order and skip label, whose value did not change.
        // Of these three, points was already in the file and is replaced, while length and tint
        // are added.
        Assert.Equal(["Walk:PathMaker.points", "Walk:PathMaker.length", "Walk:PathMaker.tint"], written);
        var text = File.ReadAllText(file);
        Assert.Contains("# Two paths; only the first is computed.", text, StringComparison.Ordinal);
        // The old block list becomes a flow list on the next line, two columns deeper than its
        // key, so the comment after the key survives.
        Assert.Contains("points:          # filled by Compute\n          [[0, 0, 0], [3, 4, 0]]\n", text, StringComparison.Ordinal);
        Assert.Contains("length: 7 # untouched", text, StringComparison.Ordinal);
        Assert.Contains("label: \"keep me\"", text, StringComparison.Ordinal);

        content.Load(text, "Reloaded");
        var walk = content.Get<PathMaker>("Walk");
        Assert.Equal([Vector3.Zero, new Vector3(3, 4, 0)], walk.points);
        Assert.Equal(5f, walk.length);
        Assert.Equal(Color.Red, walk.tint);
        Assert.Equal(7f, content.Get<PathMaker>("Other").length);
    }

    /// <summary>
    /// Covers a method the kind lacks, an object name not in the file, and an operation without its
    /// "Kind." prefix. The final comparison is on the whole text, so even a change of whitespace by
    /// a failed run would be caught.
    /// </summary>
    [Fact]
    public void An_unknown_kind_operation_or_object_is_an_error_and_the_file_stays()
    {
        using var content = new TestContent();
        var file = content.Scene("Authoring", Scene);
        var assemblies = new[] { typeof(PathMaker).Assembly };
        Assert.Throws<ArgumentException>(() => SceneAuthoring.Run(file, "PathMaker.Nothing", null, assemblies, content.Folder));
        Assert.Throws<ArgumentException>(() => SceneAuthoring.Run(file, "PathMaker.Compute", "Nowhere", assemblies, content.Folder));
        Assert.Throws<ArgumentException>(() => SceneAuthoring.Run(file, "Compute", null, assemblies, content.Folder));
        Assert.Equal(Scene, File.ReadAllText(file));
    }
}
