using System.Numerics;
using Common;
using Engine;
using Tour.Tests.TestSupport;

namespace Tour.Tests.Common;

public sealed class LifecycleHelpersTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    void Run(float seconds)
    {
        var end = host.World.Time.Time + seconds;
        while (host.World.Time.Time < end - 1e-4f) host.Host.Step();
    }

    [Fact]
    public void A_timer_started_on_enabling_completes_after_its_delay_and_disabling_cancels_it()
    {
        var fired = new List<float>();
        var timer = host.Create<EventTimer>("Timer", t =>
        {
            t.startWhenEnabled = true;
            t.timerValue = 3f;
            t.OnTimerCompleteEvent.AddListener(() => fired.Add(host.World.Time.Time));
        });

        Run(2f);
        timer.Enabled = false;
        Run(2f);
        Assert.Empty(fired);
        Assert.Contains("Warning: [EventTimer.Disabled] SceneObject name: Timer, FrameRoutine not null", TourTestHost.LogEntries());

        var enabledAt = host.World.Time.Time;
        timer.Enabled = true;
        Run(3.1f);
        Assert.Single(fired);
        Assert.InRange(fired[0] - enabledAt, 2.95f, 3.05f);
    }

    [Fact]
    public void Starting_again_restarts_the_delay_unless_asked_to_keep_it()
    {
        var fired = new List<float>();
        var timer = host.Create<EventTimer>("Timer", t =>
        {
            t.timerValue = 2f;
            t.OnTimerCompleteEvent.AddListener(() => fired.Add(host.World.Time.Time));
        });
        var start = host.World.Time.Time;
        timer.StartTimer();
        Run(1f);
        timer.StartTimer(true);
        Run(1.1f);
        Assert.InRange(Assert.Single(fired) - start, 1.95f, 2.05f);

        timer.StartTimer();
        Run(1f);
        var restart = host.World.Time.Time;
        timer.StartTimer(false);
        Assert.Contains("Error: [EventTimer.StartTimer] SceneObject name: Timer, FrameRoutine not null", TourTestHost.LogEntries());
        Run(2.1f);
        Assert.Equal(2, fired.Count);
        Assert.InRange(fired[1] - restart, 1.95f, 2.05f);
    }

    [Fact]
    public void A_timer_restarted_from_its_own_event_runs_its_new_delay()
    {
        var fired = 0;
        EventTimer? timer = null;
        timer = host.Create<EventTimer>("Timer", t =>
        {
            t.timerValue = 1f;
            t.OnTimerCompleteEvent.AddListener(() =>
            {
                if (++fired == 1) timer!.StartTimer();
            });
        });
        timer.StartTimer();

        Run(2.1f);

        Assert.Equal(2, fired);
    }

    [Fact]
    public void Timeline_callbacks_answer_only_their_own_player_and_signals_fire_on_enabling()
    {
        var shown = new SceneObject(host.World, "Show");
        var own = shown.AddComponent<TimelinePlayer>();
        var other = new SceneObject(host.World, "Other").AddComponent<TimelinePlayer>();
        own.asset = new TimelineAsset("a") { Duration = 1f };
        other.asset = new TimelineAsset("b") { Duration = 1f };
        var heard = new List<string>();
        var stopCallback = shown.AddComponent<TimelineStopCallback>();
        stopCallback.onTimelineStoppedEvent = new global::NodeStack.BetterEvent { Events = [new(() => heard.Add("own object"))] };
        var callback = new SceneObject(host.World, "Watcher").AddComponent<TimelineCallback>();
        callback.director = own;
        callback.SceneObject.SetActive(false);
        callback.SceneObject.SetActive(true);
        callback.onTimelineStoppedEvent.AddListener(() => heard.Add("director"));

        other.Play();
        other.Stop();
        Assert.Empty(heard);
        own.Play();
        own.Stop();
        Assert.Equal(["own object", "director"], heard);

        var once = 0;
        var always = 0;
        var signalOnce = host.Create<TimelineSignal>("Once", s => { s.oneTimeUse = true; s.signalEvent.AddListener(() => once++); });
        var signal = host.Create<TimelineSignal>("Always", s => s.signalEvent.AddListener(() => always++));
        foreach (var s in new[] { signalOnce.SceneObject, signal.SceneObject })
        {
            s.SetActive(false);
            s.SetActive(true);
        }
        Assert.Equal((1, 2), (once, always));
    }

    [Fact]
    public void A_tap_restarts_at_the_first_scene_and_an_unknown_scene_name_is_reported()
    {
        var scenes = Path.Combine(host.DataFolder, "Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "First.scene.yaml"), "objects:\n  - name: FirstThing\n");
        File.WriteAllText(Path.Combine(scenes, "Second.scene.yaml"), "objects:\n  - name: Restart\n    components:\n      - type: AppRestart\n");
        host.World.Scenes.SetBuildList(["First", "Second"]);
        var loader = host.Create<SceneLoader>("Loader");

        loader.LoadScene("Nowhere");
        host.Host.Step();
        Assert.Contains(host.Console.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains("'Nowhere'"));

        loader.LoadScene("Second");
        host.Host.Step();
        Assert.True(host.World.Find("Restart") is not null, string.Join("\n", host.Console.Lines.Select(l => l.Text)));
        host.World.InputSampler = new ScriptedInput().Click(0, new Vector2(10, 10), host.World.Time.FrameCount + 1);
        host.Host.Step();
        host.Host.Step();
        Assert.True(host.World.Find("FirstThing") is not null, string.Join("\n", host.Console.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void Base_events_are_raised_at_their_points_of_the_components_life()
    {
        var heard = new List<string>();
        var events = host.Create<ComponentBaseEvents>("Events", e =>
        {
            e.onCreateEvent.AddListener(() => heard.Add("create"));
            e.enabledEvent.AddListener(() => heard.Add("enabled"));
            e.onStartEvent.AddListener(() => heard.Add("start"));
            e.onPhysicsStepEvent.AddListener(() => heard.Add("physics"));
            e.onFrameEvent.AddListener(() => heard.Add("frame"));
            e.onLateFrameEvent.AddListener(() => heard.Add("late"));
            e.disabledEvent.AddListener(() => heard.Add("disabled"));
            e.onCustomEvent.AddListener(() => heard.Add("custom"));
        });
        host.World.Time.FixedDeltaTime = host.Host.FrameTime;
        host.Host.Step();
        events.InvokeCustomEvent();
        events.Enabled = false;

        Assert.Equal(["create", "enabled", "start", "physics", "frame", "late", "custom", "disabled"], heard.Distinct());
    }
}
