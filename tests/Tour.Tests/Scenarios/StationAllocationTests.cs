using Common.Debug;
using Engine;
using NodeStack.Wrapper;

namespace Tour.Tests.Scenarios;

/// <summary>
/// The station tour played twice by a scripted gaze; in the second play (the first warms what is made once) the
/// frames in which nothing is logged allocate nothing, but for the moments something starts (a hop, a machine's
/// routine, a text's first characters): texts that change every frame (the drill's counter, the panels'
/// percentage) are written without building strings.
/// </summary>
public sealed class StationAllocationTests : IDisposable
{
    const int MaxFrames = 120 * 60;

    readonly string data = Directory.CreateTempSubdirectory("tour-station-alloc").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Frames_without_log_lines_allocate_only_where_something_starts()
    {
        using var host = new HeadlessHost(global::Common.TourBootstrap.Options(Path.Combine(AppContext.BaseDirectory, "content"), data));
        using var scope = host.World.MakeCurrent();
        Play(host);
        var (frames, allocating) = Play(host);

        // Before texts took numbers, about one frame in ten allocated; what is left are single frames of starts.
        Assert.True(frames > 600, $"the tour took {frames} frames");
        var described = string.Join(", ", allocating.Select(a => $"frame {a.Frame}: {a.Bytes} bytes"));
        Assert.True(allocating.Count < frames / 100, $"{allocating.Count} of {frames} frames without log lines allocated: {described}");
    }

    static (int Frames, List<(int Frame, long Bytes)> Allocating) Play(HeadlessHost host)
    {
        host.World.Scenes.LoadSceneNow("Station");
        var scenario = host.World.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        var gaze = new ScriptedGaze(host, scenario);
        var logged = false;
        void Logged(string _) => logged = true;
        Log.LineRecorded += Logged;
        var allocating = new List<(int, long)>();
        var frames = 0;
        try
        {
            var started = false;
            while (frames < MaxFrames && (!started || scenario.wrapperState == WrapperState.IsPlaying))
            {
                started |= scenario.wrapperState == WrapperState.IsPlaying;
                gaze.Aim();
                logged = false;
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                // The first frames after the load start the scene's components.
                if (!logged && bytes > 0 && frames > 5) allocating.Add((frames, bytes));
            }
        }
        finally
        {
            Log.LineRecorded -= Logged;
        }
        return (frames, allocating);
    }
}
