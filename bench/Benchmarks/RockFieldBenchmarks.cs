using BenchmarkDotNet.Attributes;
using Common;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped field of 10,000 rocks (one mesh, one material, all in view), headless: the frame's
/// steps and the gathering, culling and ordering of the draws, without a window. 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RockFieldBenchmarks
{
    HeadlessHost host = null!;
    string data = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("rocks-bench-").FullName;
        host = new HeadlessHost(TourBootstrap.Options(StationFrameBenchmarks.ContentFolder(), data));
        host.World.Scenes.LoadSceneNow("BenchRocks");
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
