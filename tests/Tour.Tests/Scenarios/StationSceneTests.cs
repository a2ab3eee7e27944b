using System.Globalization;
using System.Numerics;
using Common.Interactable;
using Engine;
using NodeStack;
using NodeStack.Nodes;
using NodeStack.Wrapper;

namespace Tour.Tests.Scenarios;

/// <summary>The shipped station scene, played to its end on the headless host by a scripted gaze.</summary>
public sealed class StationSceneTests : IDisposable
{
    /// <summary>Far more than the tour needs (about 45 s of game time), so that a stalled scenario fails.</summary>
    const int MaxFrames = 120 * 60;

    readonly TourTestHost tour = TourTestHost.ShippedScene("Station");
    readonly HeadlessHost host;

    public StationSceneTests() => host = tour.Host;

    public void Dispose() => tour.Dispose();

    [Fact]
    public void A_scripted_gaze_plays_the_station_scenario_to_its_natural_end()
    {
        var scenario = host.World.Find("Scenario")!.GetComponent<MultiNodeWrapper>()!;
        var nodes = scenario.nodeStack!.OfType<BaseAbstractNode>().ToList();
        var movement = nodes.OfType<NodeMovement>().Single().movementBehaviour!;
        Vector3? arrivedAt = null;
        (movement.onPathCompleteEvent.Events ??= []).Add(new BetterEventEntry(() => arrivedAt = movement.m_targetTransform!.Position));
        var gaze = new ScriptedGaze(host, scenario);

        var ended = gaze.PlayToEnd(MaxFrames);

        // The tour saved its log to the data folder when it ended: the file holds the tour, the memory what came after.
        var logFile = Assert.Single(Directory.GetFiles(tour.DataFolder, "Log_*.logfile"));
        var saved = File.ReadAllLines(logFile).SkipWhile(l => l != "START LOG").Skip(1).TakeWhile(l => l != "END LOG")
            .Select(TourTestHost.StripTimeStamp).ToArray();
        Assert.Contains("Message: Station tour complete", saved);
        Assert.DoesNotContain("Message: Station tour complete", TourTestHost.LogEntries());
        var entries = saved.Concat(TourTestHost.LogEntries()).ToArray();
        Assert.True(ended, $"the scenario still plays after {gaze.Frames} frames: {gaze.Describe()}\n{string.Join("\n", entries.TakeLast(15))}");
        LogAssert.InOrder([.. nodes.SelectMany(n => new[]
        {
            $"Message: [{n.GetType().FullName}.InvokeNode]",
            $"Message: [{n.GetType().FullName}.NodeComplete]",
        }), "Message: Station tour complete"], entries);
        Assert.DoesNotContain(entries, e => e.StartsWith("Error:", StringComparison.Ordinal));
        // Besides the log's own lines, the engine console has only the error lines the machines write by design.
        var allowed = entries.Select(e => e[(e.IndexOf(": ", StringComparison.Ordinal) + 2)..])
            .Concat(["InvokeOnInteractionCompleteEvent()", "CLOSE HELP!!!!"]).ToHashSet();
        Assert.DoesNotContain(tour.Sink.Lines, l => l.Level >= ConsoleLevel.Warning && !allowed.Contains(l.Text));

        // Every piece the scenario waited for was operated by looking at it for at least its activation time.
        var waited = nodes.SelectMany(n => ScriptedGaze.WaitedFor(n)).ToHashSet();
        Assert.Equal(waited, gaze.Held.Select(h => h.Piece).ToHashSet());
        Assert.All(gaze.Held, h => Assert.True(h.Seconds >= h.Piece.activationTime - host.FrameTime,
            $"{h.Piece.SceneObject.Path} was looked at for {h.Seconds} s of its {h.Piece.activationTime} s"));
        Assert.Equal(
            new[]
            {
                typeof(InteractableWalkPanel), typeof(InteractablePowerButton), typeof(InteractableRotateButtons),
                typeof(InteractablePowerButtonBoer), typeof(InteractablePowerButtonCleaner), typeof(InteractableScafandrRychag),
                typeof(InteractableScanning), typeof(InteractableEarth),
            }.ToHashSet(),
            gaze.Held.Select(h => h.Piece.GetType()).ToHashSet());

        // The hops ended at the path's end, where the visitor still stands.
        var end = movement.m_endTransformPosition!.Position;
        Assert.NotNull(arrivedAt);
        Assert.True(Vector3.Distance(end, arrivedAt.Value) < 0.1f, $"the visitor arrived at {arrivedAt}, the path ends at {end}");
        Assert.Equal(arrivedAt, movement.m_targetTransform!.Position);

        // The panels face their target and the terminal says so. Arrival is judged on the first panel; the others
        // stop where they are in that frame, one frame's turn (5°/s) short of it.
        var controller = host.World.FindObjectOfType<SolarButteryController>()!;
        var target = controller.targetTransform!.Forward;
        Assert.True(Vectors.Angle(target, controller.solarPanels[0].Forward) < 1f);
        Assert.All(controller.solarPanels, panel => Assert.True(Vectors.Angle(target, panel.Forward) < 1f + 5f * host.FrameTime,
            $"{panel.SceneObject.Path} is {Vectors.Angle(target, panel.Forward)}° off target"));
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "{0:0.0}%", 100f), controller.progressText!.Text);

        // What the machines did shows: the door slid open, the stone lies in the cleaner, the end panel is up.
        var door = host.World.Find("Station/Door")!.Transform.LocalPosition;
        Assert.Equal(0.2f, door.Z, 3);
        var stone = host.World.Find("Drill/Stone")!.Transform.Position;
        Assert.True(Vector3.Distance(stone, host.World.Find("Cleaner")!.Transform.Position) < 1f, $"the stone is at {stone}");
        Assert.True(host.World.Find("WayOn")!.ActiveSelf);

        // The gaze cursor sits on the globe, the last piece looked at, at the scale that keeps its apparent size.
        var cursor = host.World.FindObjectOfType<CursorScaler>()!;
        var earth = host.World.FindObjectOfType<InteractableEarth>()!.GetComponent<SphereCollider>()!;
        Assert.Equal(earth.Radius, Vector3.Distance(cursor.cursor!.Position, earth.Bounds.Center), 2);
        Assert.Equal(Vector3.Distance(cursor.camera!.Position, cursor.cursor.Position) / cursor.distanceToScale, cursor.cursor.LocalScale.X, 3);
    }
}
