using System.Numerics;
using Engine;

namespace Engine.Tests.Scenes;

/// <summary>Authoring operations run on a scene file write what they changed back into its text.</summary>
public sealed class SceneAuthoringTests
{
    public sealed class PathMaker : Component
    {
        public List<Vector3> points = [];
        public float length;
        public string label = "draft";
        public Color tint = Color.White;

        /// <summary>Collects the children's positions and the length of the path through them.</summary>
        public void Compute()
        {
            points = [.. Transform.Children.Select(c => c.Position)];
            length = 0;
            for (var i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
            tint = Color.Red;
        }
    }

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

        Assert.Equal(["Walk:PathMaker.points", "Walk:PathMaker.length", "Walk:PathMaker.tint"], written);
        var text = File.ReadAllText(file);
        Assert.Contains("# Two paths; only the first is computed.", text, StringComparison.Ordinal);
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
