using BenchmarkDotNet.Attributes;
using Common;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of the field of static rocks (one mesh, one material) of the BenchRocks scene, with 1,000, 10,000 (as
/// shipped) or 100,000 of them, headless: the frame's steps and the gathering, culling and ordering of the draws,
/// without a window. 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RockFieldBenchmarks
{
    HeadlessHost host = null!;
    string data = null!;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("rocks-bench-").FullName;
        host = new HeadlessHost(TourBootstrap.Options(StationFrameBenchmarks.ContentFolder(), data));
        // The shipped scene with its field's count changed, as a file of its own beside it.
        var scenes = Path.Combine(StationFrameBenchmarks.ContentFolder(), "Scenes");
        var text = File.ReadAllText(Path.Combine(scenes, "BenchRocks.scene.yaml"))
            .Replace("count: 10000", $"count: {Count}", StringComparison.Ordinal)
            .Replace("columns: 100", $"columns: {(int)Math.Ceiling(Math.Sqrt(Count))}", StringComparison.Ordinal);
        var file = Path.Combine(data, "BenchRocks.scene.yaml");
        File.WriteAllText(file, text);
        host.World.Scenes.LoadSceneFileNow(file, "BenchRocks");
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
