using BenchmarkDotNet.Attributes;
using Common;
using Engine;

namespace Benchmarks;

/// <summary>
/// Loading a shipped room as the tour first enters it: a new world each time, so that its models, textures and
/// scene file are read, parsed and built from the files, then the first frame.
/// </summary>
[MemoryDiagnoser]
public class RoomLoadBenchmarks
{
    string data = null!;

    [Params("Station", "Spacesuit", "Hall", "History")]
    public string Room { get; set; } = "";

    [GlobalSetup]
    public void Setup() => data = Directory.CreateTempSubdirectory("room-load-bench-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(data, recursive: true);

    [Benchmark]
    public void Load()
    {
        using var host = new HeadlessHost(TourBootstrap.Options(StationFrameBenchmarks.ContentFolder(), data));
        host.World.Scenes.LoadSceneNow(Room);
        host.Step();
    }
}
