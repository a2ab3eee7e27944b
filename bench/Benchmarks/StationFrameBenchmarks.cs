using BenchmarkDotNet.Attributes;
using Common;
using Common.Interactable;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped station scene in steady state, with the texts that change every step running: the
/// drill's counter climbing and the solar panels turning with their percentage (the console filtered as shipped).
/// Allocated bytes per frame are the measure: 0 B. With <see cref="Watching"/>, the content folder is watched as a
/// development run in the window watches it (the file system's notices; nothing changes while it is measured).
/// </summary>
[MemoryDiagnoser]
public class StationFrameBenchmarks
{
    HeadlessHost host = null!;
    SolarButteryController panels = null!;
    string data = null!;
    int frames;

    [Params(false, true)]
    public bool Watching { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("station-bench-").FullName;
        host = new HeadlessHost(TourBootstrap.Options(ContentFolder(), data));
        host.World.Scenes.LoadSceneNow("Station");
        if (Watching) host.World.Watch.Start(new FileSystemChanges(host.World.Content.Folder));
        host.World.FindObjectOfType<TurnoversTextController>()!.StartTurn();
        panels = host.World.FindObjectOfType<SolarButteryController>()!;
        Turn();
        host.Step(120); // past the first-frame steps and the first texts
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        // The panels turn back and forth, so that their percentage changes on every measured frame.
        if (++frames % 240 == 0) Turn();
        host.Step();
    }

    void Turn()
    {
        if (frames / 240 % 2 == 0) panels.StartRotatingRight();
        else panels.StartRotatingLeft();
    }

    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LunarTour.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
