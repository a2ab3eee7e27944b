/*
 * Tests how a TimelinePlayer runs its clock and applies tracks to a scene, frame by frame in a
 * headless world. Most tests build a Rig around PanelTimeline, step the host a known number of
 * frames, and compare the clock, the panel's pose and the Rig's journal with values worked out by
 * hand. The journal keeps signals and stops in the order they were raised, so one list comparison
 * checks order, count and timing together. With 0.125 s frames, the 1-second timeline ends on
 * frame 8 at normal speed.
 */
using System.Numerics;

namespace Engine.Tests.Timeline;

public sealed class TimelinePlayerTests
{
    // A binary fraction, so that times add up exactly.
    const float Frame = 0.125f;

    /// <summary>
    /// A host with a player on Array and a child Panel for the tracks to move. The asset is
    /// assigned but not started, so each test can set wrap mode, bindings or sinks before calling
    /// Play.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: Frame);
        public readonly SceneObject Root;
        public readonly SceneObject Panel;
        public readonly TimelinePlayer Player;
        public readonly List<string> Journal = [];

        public Rig(TimelineAsset asset)
        {
            Root = new SceneObject(Host.World, "Array");
            Panel = new SceneObject(Host.World, "Panel");
            Panel.Transform.SetParent(Root.Transform);
            Player = Root.AddComponent<TimelinePlayer>();
            Player.asset = asset;
            Player.Stopped += p => Journal.Add($"stopped at frame {Host.World.Time.FrameCount}");
            var receiver = Root.AddComponent<SignalReceiver>();
            // Notes the player's clock at the moment of the call, not the time the signal was
            // placed at. The two differ when a frame passes over a signal: the one at 0 is logged
            // as 0.125.
            receiver.GetReaction("Open").AddListener(() => Journal.Add($"Open at {Player.Time:0.###}"));
            receiver.GetReaction("Close").AddListener(() => Journal.Add($"Close at {Player.Time:0.###}"));
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A 1-second timeline: the panel rises 1 unit, its light is on in [0.2, 0.6), signals at 0, 0.5 and 1.</summary>
    static TimelineAsset PanelTimeline()
    {
        // No duration is set, so the length of 1 s comes from the content, whose last keys and
        // signal lie at 1.
        var asset = new TimelineAsset("PanelOpen");
        var move = asset.AddTrack(new TransformTrack { Target = "Panel" });
        move.Position.Add(0f, Vector3.Zero);
        move.Position.Add(1f, new Vector3(0, 1, 0));
        move.Rotation.Add(0f, Vector3.Zero);
        // Two full turns. Blending the end rotations alone would show no movement, as 720 degrees
        // is the same orientation as 0, so the angles themselves have to be interpolated.
        move.Rotation.Add(1f, new Vector3(0, 720, 0));
        var light = asset.AddTrack(new ActivationTrack { Target = "/Array/Panel" });
        light.AddClip(0.2f, 0.6f);
        var signals = asset.AddTrack(new SignalTrack());
        signals.AddSignal(0f, "Open");
        signals.AddSignal(0.5f, "Open");
        signals.AddSignal(1f, "Close");
        return asset;
    }

    [Fact]
    public void Playing_moves_the_transform_by_its_keys_and_activates_during_clips()
    {
        using var rig = new Rig(PanelTimeline());

        rig.Player.Play();
        // Play already applies the pose at time 0, which lies before the clip's start at 0.2, so
        // the panel goes dark without a step.
        Assert.False(rig.Panel.ActiveSelf);
        rig.Host.Step(3);

        Assert.Equal(0.375f, rig.Player.Time);
        MathAssert.Near(new Vector3(0, 0.375f, 0), rig.Panel.Transform.LocalPosition);
        // 0.375 of 720 degrees is 270.
        MathAssert.SameRotation(Rotations.FromEuler(0, 270, 0), rig.Panel.Transform.LocalRotation);
        Assert.True(rig.Panel.ActiveSelf);

        // Five frames make 0.625 s, just past the clip's end at 0.6.
        rig.Host.Step(2);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void Without_wrapping_it_stops_by_itself_at_the_end_once_each_signal_raised_and_the_pose_kept()
    {
        using var rig = new Rig(PanelTimeline());
        var bound = 0;
        rig.Player.onStopped.AddListener(() => bound++);

        rig.Player.Play();
        // Steps well past frame 8, to show that nothing more is raised after the stop.
        rig.Host.Step(15);

        Assert.Equal(["Open at 0.125", "Open at 0.5", "Close at 1", "stopped at frame 8"], rig.Journal);
        Assert.Equal(1, bound);
        // Stopping rewinds the clock to 0 but does not evaluate there, so the panel keeps its end
        // position.
        Assert.Equal((TimelineState.Stopped, 0f), (rig.Player.State, rig.Player.Time));
        MathAssert.Near(new Vector3(0, 1, 0), rig.Panel.Transform.LocalPosition);
    }

    [Fact]
    public void Stop_raises_the_stopped_events_once_and_a_stopped_player_raises_nothing()
    {
        using var rig = new Rig(PanelTimeline());
        var bound = 0;
        rig.Player.onStopped.AddListener(() => bound++);

        // Stopping a player that has not been started raises nothing; only the first Stop after
        // Play does.
        rig.Player.Stop();
        rig.Player.Play();
        rig.Host.Step(2);
        rig.Player.Stop();
        rig.Player.Stop();

        Assert.Equal(["Open at 0.125", "stopped at frame 2"], rig.Journal);
        Assert.Equal(1, bound);
        Assert.Equal(0f, rig.Player.Time);
    }

    [Fact]
    public void Looping_wraps_and_raises_the_signals_of_every_pass()
    {
        using var rig = new Rig(PanelTimeline());
        rig.Player.wrapMode = TimelineWrapMode.Loop;

        rig.Player.Play();
        // 13 frames are 1.625 s, so the second pass stands at 0.625.
        rig.Host.Step(13);

        Assert.Equal(TimelineState.Playing, rig.Player.State);
        Assert.Equal(0.625f, rig.Player.Time);
        MathAssert.Near(new Vector3(0, 0.625f, 0), rig.Panel.Transform.LocalPosition);
        // Frame 8 lands on the end and wraps to 0 at once. The end signal of the first pass and
        // the start signal of the second are raised in that same frame, in that order, and both
        // read the clock as 0. Looping adds no stopped entry.
        Assert.Equal(["Open at 0.125", "Open at 0.5", "Close at 0", "Open at 0", "Open at 0.5"], rig.Journal);
    }

    [Fact]
    public void Holding_stays_at_the_end_playing_and_raises_the_end_signal_once()
    {
        using var rig = new Rig(PanelTimeline());
        rig.Player.wrapMode = TimelineWrapMode.Hold;

        rig.Player.Play();
        // 2.5 s of frames: the clock stays at 1 for the last 12, yet Close is not raised again and
        // no stop is logged.
        rig.Host.Step(20);

        Assert.Equal((TimelineState.Playing, 1f), (rig.Player.State, rig.Player.Time));
        Assert.Equal(["Open at 0.125", "Open at 0.5", "Close at 1"], rig.Journal);
    }

    [Fact]
    public void Speed_scales_the_clock_and_zero_freezes_it()
    {
        using var rig = new Rig(PanelTimeline());
        rig.Player.Play();
        rig.Player.Speed = 2f;
        // Two frames at double speed: 2 * 0.125 * 2 = 0.5.
        rig.Host.Step(2);
        Assert.Equal(0.5f, rig.Player.Time);

        rig.Player.Speed = 0f;
        rig.Host.Step(10);
        // Zero speed is not a pause: the state stays Playing. Negative speeds are refused.
        Assert.Equal((TimelineState.Playing, 0.5f), (rig.Player.State, rig.Player.Time));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Player.Speed = -1f);
    }

    [Fact]
    public void Pause_holds_and_resume_goes_on_and_game_time_scale_applies()
    {
        using var rig = new Rig(PanelTimeline());
        rig.Player.Play();
        rig.Host.Step(2);

        rig.Player.Pause();
        rig.Host.Step(5);
        Assert.Equal((TimelineState.Paused, 0.25f), (rig.Player.State, rig.Player.Time));

        rig.Player.Resume();
        rig.Host.World.Time.TimeScale = 0.5f;
        // At half time scale two frames add 0.125 s to the 0.25 held during the pause.
        rig.Host.Step(2);
        Assert.Equal((TimelineState.Playing, 0.375f), (rig.Player.State, rig.Player.Time));
    }

    [Fact]
    public void Setting_the_time_evaluates_there_without_raising_signals_on_the_way()
    {
        using var rig = new Rig(PanelTimeline());

        // Jumps past the signals at 0 and 0.5 on a player that was never started; the pose follows
        // at once, without a frame.
        rig.Player.Time = 0.75f;

        MathAssert.Near(new Vector3(0, 0.75f, 0), rig.Panel.Transform.LocalPosition);
        Assert.Empty(rig.Journal);
        Assert.Equal(TimelineState.Stopped, rig.Player.State);
        Assert.Equal(1f, rig.Player.Duration);
    }

    [Fact]
    public void Play_on_create_starts_before_the_first_frame()
    {
        using var rig = new Rig(PanelTimeline());
        // Set after the component was added, so the flag must still be honoured when the first
        // frame runs.
        rig.Player.playOnCreate = true;

        rig.Host.Step();

        Assert.Equal((TimelineState.Playing, 0.125f), (rig.Player.State, rig.Player.Time));
    }

    [Fact]
    public void A_float_track_drives_the_setter_bound_on_the_player_or_found_by_the_world()
    {
        var asset = new TimelineAsset("Ring");
        var arc = asset.AddTrack(new FloatTrack { Name = "Arc", Target = "Panel", Property = "_Arcrange" });
        arc.AddKey(0f, 0f);
        arc.AddKey(1f, 360f);
        var opacity = asset.AddTrack(new FloatTrack { Property = "_Globalopacity" });
        opacity.AddKey(0f, 1f);
        using var rig = new Rig(asset);
        var values = new Dictionary<string, float>();
        // Accepts any object and property and records under "object.property", so the dictionary
        // shows which tracks fell back to the world's binders.
        rig.Host.World.Timelines.AddFloatBinder((obj, property) => v => values[$"{obj.Name}.{property}"] = v);
        var arcValue = -1f;
        // Bound by the track's name, not its property. This binding wins over the world's binder,
        // which is why Panel._Arcrange is missing from the dictionary below.
        rig.Player.SetFloatBinding("Arc", v => arcValue = v);

        rig.Player.Play();
        rig.Host.Step(4);

        Assert.Equal(180f, arcValue, 3);
        // The track without a target lands on the player's own object, Array.
        Assert.Equal(1f, values["Array._Globalopacity"]);
        Assert.False(values.ContainsKey("Panel._Arcrange"));
    }

    [Fact]
    public void A_track_whose_object_is_missing_is_reported_and_skipped_while_the_others_play()
    {
        var asset = PanelTimeline();
        asset.AddTrack(new ActivationTrack { Name = "Ghost", Target = "Nowhere/Light" }).AddClip(0f, 1f);
        using var rig = new Rig(asset);
        var sink = new MemoryConsoleSink(ConsoleLevel.Error);
        rig.Host.World.Console.AddSink(sink);

        rig.Player.Play();
        rig.Host.Step(3);

        // Three frames ran but there is one error: the missing object is reported once, not per
        // frame.
        var error = Assert.Single(sink.TextsAt(ConsoleLevel.Error));
        Assert.Contains("'PanelOpen'", error);
        Assert.Contains("'Ghost'", error);
        Assert.Contains("'Nowhere/Light'", error);
        MathAssert.Near(new Vector3(0, 0.375f, 0), rig.Panel.Transform.LocalPosition);
    }

    [Fact]
    public void A_signal_reaction_that_fails_is_reported_and_the_timeline_goes_on()
    {
        using var rig = new Rig(PanelTimeline());
        // Runs beside the Rig's own Open listener. Both Open signals, at 0 and 0.5, hit the
        // exception, which gives the two errors expected below, and the player still reaches its
        // normal stop on frame 8.
        rig.Root.GetComponent<SignalReceiver>()!.GetReaction("Open").AddListener(() => throw new InvalidOperationException("jammed"));
        var sink = new MemoryConsoleSink(ConsoleLevel.Error);
        rig.Host.World.Console.AddSink(sink);

        rig.Player.Play();
        rig.Host.Step(12);

        Assert.Equal(2, sink.TextsAt(ConsoleLevel.Error).Count(t => t.Contains("jammed") && t.Contains("'Open'")));
        Assert.Equal("stopped at frame 8", rig.Journal[^1]);
    }
}
