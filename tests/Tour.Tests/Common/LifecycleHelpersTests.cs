/*
 * Drives timers, timeline callbacks, scene switches and component events through a real world,
 * frame by frame. The host's Step moves the world forward, and Run repeats it until a span of
 * world time has passed, so delays are measured on the simulated clock and not on the wall clock.
 * Components are set up in the callback given to host.Create, which runs early enough for their
 * creation and enabling to see the settings. Scene tests first write YAML files into the host's
 * data folder and register their names in the build list, and only then ask for a load.
 */
using System.Numerics;
using Common;
using Engine;

namespace Tour.Tests.Common;

public sealed class LifecycleHelpersTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Steps whole frames until the world clock reaches the target. The small tolerance keeps a
    /// rounding error in the summed frame times from costing one extra frame.
    /// </summary>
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
        // Four seconds have now passed in total, beyond the three-second delay, so an empty list
        // proves that disabling cancelled the wait. The warning appears because a wait was still
        // pending at that moment.
        Run(2f);
        Assert.Empty(fired);
        Assert.Contains("Warning: [EventTimer.Disabled] SceneObject name: Timer, FrameRoutine not null", TourTestHost.LogEntries());

        var enabledAt = host.World.Time.Time;
        timer.Enabled = true;
        // Enabling must begin a full new delay: the event is expected about 3 s after this point,
        // not after the 1 s that was left when the timer was disabled.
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
        // True keeps the running delay: called at 1 s, the timer still fires about 2 s after the
        // first start, where a restart would move it to 3 s.
        timer.StartTimer(true);
        Run(1.1f);
        Assert.InRange(Assert.Single(fired) - start, 1.95f, 2.05f);

        timer.StartTimer();
        Run(1f);
        var restart = host.World.Time.Time;
        // False drops the pending delay, logs an error and begins anew. The old deadline, 1 s from
        // here, must pass silently, and the second event comes about 2 s from here.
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
        // Declared before Create because the listener captures the variable; it is assigned by the
        // time the event can fire.
        EventTimer? timer = null;
        timer = host.Create<EventTimer>("Timer", t =>
        {
            t.timerValue = 1f;
            t.OnTimerCompleteEvent.AddListener(() =>
            {
                // Only the first event restarts the timer, so the expected firings are at about 1
                // s and 2 s, both within the 2.1 s run. A timer that still counted itself as
                // running while raising its event could lose the second one.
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
        // This callback has no player assigned and answers the one on its own object, whereas the
        // TimelineCallback below sits on a separate object and is pointed at its player through
        // director.
        var stopCallback = shown.AddComponent<TimelineStopCallback>();
        stopCallback.onTimelineStoppedEvent = new global::NodeStack.BetterEvent { Events = [new(() => heard.Add("own object"))] };
        var callback = new SceneObject(host.World, "Watcher").AddComponent<TimelineCallback>();
        callback.director = own;
        // AddComponent has already enabled the callback before director was set, so the object is
        // switched off and on to make it go through enabling again with the player in place.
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
        // Both signals fired once when Create enabled them. Switching each object off and on
        // enables it a second time, which only the signal without oneTimeUse answers, hence 1 and
        // 2.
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
        // The switch spreads over several frames, so the test steps until the new object exists,
        // 120 frames at most, and shows the console lines if it does not.
        Assert.True(host.Host.StepUntil(() => host.World.Find("Restart") is not null, 120),
            string.Join("\n", host.Console.Lines.Select(l => l.Text)));
        // The click is scheduled for the frame that the next step runs; the second step leaves
        // room for the first scene of the build list to appear.
        host.World.InputSampler = new ScriptedInput().Click(0, new Vector2(10, 10), host.World.Time.FrameCount + 1);
        host.Host.Step();
        host.Host.Step();
        Assert.True(host.World.Find("FirstThing") is not null, string.Join("\n", host.Console.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void A_switch_fades_to_dark_showing_the_progress_then_the_scene_shows_and_fades_in()
    {
        var scenes = Path.Combine(host.DataFolder, "Scenes");
        Directory.CreateDirectory(scenes);
        var room = new System.Text.StringBuilder("objects:\n");
        // Two hundred objects make the load long enough to be seen in progress over several
        // frames. Doubled braces are literal ones in an interpolated string.
        for (var i = 0; i < 200; i++) room.Append(System.Globalization.CultureInfo.InvariantCulture, $"  - {{ name: Lamp{i}, components: [{{ type: Light, Intensity: 2 }}] }}\n");
        File.WriteAllText(Path.Combine(scenes, "Room.scene.yaml"), room.ToString());
        host.World.Scenes.SetBuildList(["Room"]);
        var loader = host.Create<SceneLoader>("Loader", l => l.targetScene = "Room");
        var before = host.World.Scenes.ActiveScene;

        loader.LoadScene();
        var fade = SceneSwitchFade.Current!;
        // A second request during a running switch must not start another fade, so the current one
        // stays the same object.
        loader.LoadScene();
        Assert.Same(fade, SceneSwitchFade.Current);
        var frames = new List<(float Dark, float Shown, bool Switched)>();
        // The cap of 200 frames ends the loop if the fade never finishes. The values come from the
        // saved reference, so the frame in which Current becomes null is recorded too.
        while (SceneSwitchFade.Current is not null && frames.Count < 200)
        {
            host.Host.Step();
            frames.Add((fade.Darkness, fade.Shown, host.World.Scenes.ActiveScene != before));
        }

        // The old scene keeps running under the fade while the bar fills; it switches only once dark and loaded.
        var switchedAt = frames.FindIndex(f => f.Switched);
        // FindIndex gives -1 if the scene never switched, which fails this check as well.
        Assert.True(switchedAt > 5, $"switched at frame {switchedAt}");
        var beforeSwitch = frames[..switchedAt];
        Assert.Contains(beforeSwitch, f => f.Shown is > 0f and < 1f);
        // Comparing the values with their sorted copy proves that the progress never moves
        // backwards; the darkness after the switch is checked the same way in descending order.
        Assert.Equal(beforeSwitch.Select(f => f.Shown).Order(), beforeSwitch.Select(f => f.Shown));
        Assert.Equal((1f, 1f), (frames[switchedAt].Dark, frames[switchedAt].Shown));
        var afterSwitch = frames[switchedAt..].Select(f => f.Dark).ToList();
        Assert.Equal(afterSwitch.OrderDescending(), afterSwitch);
        Assert.Equal(0f, frames[^1].Dark);
        Assert.Equal(2f, host.World.Find("Lamp199")!.GetComponent<Light>()!.Intensity);
        // The fade's object outlasts Current, so one more step is taken before its absence is
        // checked.
        host.Host.Step();
        Assert.Null(host.World.Find("SceneSwitchFade"));
    }

    [Fact]
    public void A_switch_whose_scene_fails_to_load_fades_back_and_the_scene_stays()
    {
        var scenes = Path.Combine(host.DataFolder, "Scenes");
        Directory.CreateDirectory(scenes);
        // No component type is called Nope, so the load fails although the file itself exists.
        File.WriteAllText(Path.Combine(scenes, "Broken.scene.yaml"), "objects:\n  - name: X\n    components:\n      - type: Nope\n");
        host.World.Scenes.SetBuildList(["Broken"]);
        var loader = host.Create<SceneLoader>("Loader", l => l.targetScene = "Broken");
        var before = host.World.Scenes.ActiveScene;

        loader.LoadScene();
        Assert.True(host.Host.StepUntil(() => SceneSwitchFade.Current is null, 120));

        Assert.Same(before, host.World.Scenes.ActiveScene);
        Assert.NotNull(host.World.Find("Loader"));
        Assert.Contains(host.Console.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains("'Nope'"));
        // A failed switch must release the fade; otherwise this new request would be taken for a
        // repeat and be ignored.
        loader.LoadScene();
        Assert.NotNull(SceneSwitchFade.Current);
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
        // With the physics step as long as a frame, the single Step below includes a physics step;
        // a longer one could leave "physics" out of the list.
        host.World.Time.FixedDeltaTime = host.Host.FrameTime;
        host.Host.Step();
        events.InvokeCustomEvent();
        events.Enabled = false;

        // Distinct keeps the first occurrence of each name in order, so the check covers the
        // sequence and not how often an event was raised.
        Assert.Equal(["create", "enabled", "start", "physics", "frame", "late", "custom", "disabled"], heard.Distinct());
    }
}
