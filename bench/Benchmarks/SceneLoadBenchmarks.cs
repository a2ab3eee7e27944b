/*
 * Times the loading of a generated scene file by its path. Setup writes the file once into its own
 * temporary folder and starts a headless host whose content and data folders are both that folder;
 * the measured method then loads the same file again on each call, so writing the file is not part
 * of the measured time. The generated text names the component type and fields declared here, so a
 * rename on one side needs the same rename in the other.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>Loading a scene file of 1,000 objects: read, parse, build and switch.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    HeadlessHost host = null!;
    string folder = null!;
    string file = null!;

    /// <summary>
    /// The text from ThousandObjects uses this class name and these field names as its YAML keys,
    /// lower case included.
    /// </summary>
    public sealed class Spinner : Component
    {
        public float speed;
        public string label = "";
        public Vector4Field tint = new();
        public Spinner? next;
    }

    public sealed class Vector4Field
    {
        public float x, y, z, w;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each run its own folder, so Cleanup can delete it whole without touching
        // another run's files.
        folder = Path.Combine(Path.GetTempPath(), "scene-load-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        file = Path.Combine(folder, "Thousand.scene.yaml");
        File.WriteAllText(file, ThousandObjects());
        host = new HeadlessHost(new WorldOptions
        {
            ContentFolder = folder,
            DataFolder = folder,
            KindAssemblies = { typeof(SceneLoadBenchmarks).Assembly },
        });
    }

    /// <summary>100 groups of 9 children (1,000 objects), each child with a transform and a component.</summary>
    static string ThousandObjects()
    {
        var text = new StringBuilder("objects:\n");
        for (var g = 0; g < 100; g++)
        {
            text.Append(CultureInfo.InvariantCulture, $"  - name: Group{g}\n    position: [{g}, 0, 0]\n    children:\n");
            for (var c = 0; c < 9; c++)
            {
                text.Append(CultureInfo.InvariantCulture, $"      - name: Item{c}\n        position: [0, {c}, 1.5]\n        rotation: [0, {c * 10}, 0]\n");
                text.Append("        components:\n          - type: Spinner\n");
                text.Append(CultureInfo.InvariantCulture, $"            speed: {c * 0.5}\n            label: item {g}.{c}\n");
                text.Append("            tint: { x: 1, y: 0.5, z: 0.25, w: 1 }\n");
                // The link goes to the previous sibling, so the first child gets none: in group 3,
                // Item1 points to Group3/Item0.
                if (c > 0) text.Append(CultureInfo.InvariantCulture, $"            next: Group{g}/Item{c - 1}\n");
            }
        }
        return text.ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, because the folder deleted next is its content and data folder.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void LoadThousandObjects() => host.World.Scenes.LoadSceneFileNow(file);
}
