/*
 * Tests nodes whose completion depends on media: audio clips, mixer snapshots, timelines and
 * material fades. xUnit creates a new instance of the class for each test case and disposes it
 * afterwards, so the scene field gives every case its own world and trace. A test starts a wrapper
 * with Play, moves world time on with Run, and checks shortly before and shortly after the moment
 * at which the node should complete. Nodes that lack their media must log an error and complete
 * without waiting, so that a scenario does not hang.
 */
using Common.Managers;
using Engine;
using NodeStack.Nodes;

namespace Tour.Tests.NodeStack;

public sealed class MediaNodeTests : IDisposable
{
    readonly NodeScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Steps whole frames until the given world time has passed, so it may overshoot by part of a
    /// frame. The tolerance of 1e-4 keeps float rounding from costing one more frame when the clock
    /// lands just short of the end.
    /// </summary>
    void Run(float seconds)
    {
        var end = scene.Now + seconds;
        while (scene.Now < end - 1e-4f) scene.Host.Step();
    }

    [Fact]
    public void Audio_plays_its_clip_completes_after_its_length_and_fills_the_bar()
    {
        var source = new SceneObject(scene.World, "Narrator").AddComponent<AudioSource>();
        var bar = new SceneObject(scene.World, "Bar").AddComponent<Image>();
        var audio = scene.Traced(new NodeAudio { audioClip = AudioClip.Create("line", 10f), audioSource = source, progressBar = bar }, "audio");
        scene.Multi(audio, scene.Instant("next")).Play();

        Assert.True(source.IsPlaying);
        // The checks at 9.9 and 10.1 seconds enclose the end of the 10 second clip.
        Run(9.9f);
        Assert.DoesNotContain("audio:done", scene.Trace);
        Run(0.2f);
        Assert.Equal(["start", "audio", "audio:done", "next", "next:done", "stop"], scene.Trace);
        // The fill may pass 1 slightly, because the last frame can end after the clip does; 1.01
        // corresponds to 10.1 of 10 seconds.
        Assert.InRange(bar.FillAmount, 1f, 1.01f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Audio_broken_midway_silences_the_source_and_leaves_the_bar()
    {
        var source = new SceneObject(scene.World, "Narrator").AddComponent<AudioSource>();
        var bar = new SceneObject(scene.World, "Bar").AddComponent<Image>();
        var audio = scene.Traced(new NodeAudio { audioClip = AudioClip.Create("line", 10f), audioSource = source, progressBar = bar }, "audio");
        var wrapper = scene.Multi(audio);
        wrapper.Play();

        Run(4f);
        wrapper.Stop();
        // Four plus eight seconds go past the clip's end at 10, so a completion or bar update that
        // survived the break would show up. The bar must stay at 4 / 10 = 0.4.
        Run(8f);

        Assert.False(source.IsPlaying);
        Assert.InRange(bar.FillAmount, 0.39f, 0.41f);
        Assert.DoesNotContain("audio:done", scene.Trace);
    }

    [Fact]
    public void Audio_without_clip_and_a_snapshot_node_without_snapshot_report_and_complete_at_once()
    {
        // The first two nodes are not traced; finding "next" without a single step shows that both
        // completed inside Play.
        scene.Multi(new NodeAudio(), new NodeAudioMixerSnapshot(), scene.Instant("next")).Play();

        Assert.Contains("next", scene.Trace);
        var log = global::Common.Debug.Log.GetLog();
        Assert.Contains("[NodeAudio.InvokeNode] AudioClip is empty", log);
        Assert.Contains("[NodeAudioMixerSnapshot.InvokeNode] AudioMixerSnapshot is empty", log);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 2f)]
    public void A_snapshot_node_completes_at_once_or_after_the_transition(bool waiting, float after)
    {
        var mixer = new AudioMixer(scene.World, "Main");
        var group = mixer.AddGroup("Master");
        var quiet = mixer.AddSnapshot("Quiet", new Dictionary<string, float> { ["Master"] = -30 });
        var node = scene.Traced(new NodeAudioMixerSnapshot { audioMixerSnapshot = quiet, transitionTime = 2f, waitingComplete = waiting }, "mix");
        scene.Multi(node).Play();
        // Taken after Play, so a node that completed inside Play gives a difference of 0 and the
        // loop below takes no step. The waiting node needs its transition time of 2 seconds, with
        // 0.05 allowed for the frame in which it ends.
        var started = scene.Now;

        while (!scene.Trace.Contains("mix:done")) scene.Host.Step();

        Assert.InRange(scene.Now - started, after, after + 0.05f);
        // The node that does not wait completes long before its transition ends. Another 2.1
        // seconds outlast the 2 second transition in both cases, so the group must have arrived at
        // exactly -30.
        Run(2.1f);
        Assert.Equal(-30f, group.Volume);
        Assert.Same(quiet, SoundManager.Instance.CurrentMixerSnapshot);
    }

    [Fact]
    public void A_timeline_node_completes_when_its_player_stops_and_broken_it_stops_the_player_without_completing()
    {
        var player = new SceneObject(scene.World, "Show").AddComponent<TimelinePlayer>();
        player.asset = new TimelineAsset("show") { Duration = 3f };
        var timeline = scene.Traced(new NodeTimeline { timelinePlayer = player }, "timeline");
        var wrapper = scene.Multi(timeline);
        wrapper.Play();

        // The checks at 2.9 and 3.1 seconds enclose the end of the 3 second timeline.
        Run(2.9f);
        Assert.DoesNotContain("timeline:done", scene.Trace);
        Run(0.2f);
        Assert.Contains("timeline:done", scene.Trace);

        // Removes the "timeline:done" of the first run, which would otherwise spoil the check that
        // the broken run does not complete.
        scene.Trace.Clear();
        wrapper.Play();
        Run(1f);
        wrapper.Stop();
        Assert.Equal(TimelineState.Stopped, player.State);
        // One second was played before the stop, so three more go past the point where the
        // timeline would have ended by itself.
        Run(3f);
        Assert.DoesNotContain("timeline:done", scene.Trace);
    }

    [Fact]
    public void A_timeline_node_without_a_timeline_reports_and_completes()
    {
        // The player exists but gets no asset, and that is enough for the node to report a missing
        // timeline.
        var player = new SceneObject(scene.World, "Show").AddComponent<TimelinePlayer>();
        scene.Multi(scene.Traced(new NodeTimeline { timelinePlayer = player }, "timeline")).Play();

        Assert.Contains("timeline:done", scene.Trace);
        Assert.Contains("[NodeTimeline.InvokeNode] Timeline is empty", global::Common.Debug.Log.GetLog());
    }

    [Fact]
    public void A_fader_rises_holds_at_the_maxima_and_falls()
    {
        // No fade time is set, and the checks expect about one second for each fade: alpha rises
        // from 0 to 1 second, holds until 3 and falls until 4. They look at about 0.5, 1.1, 2.9,
        // 3.6 and 4.2 seconds, so each phase is seen from inside and the hold from both ends.
        var material = new Material(Shader.Find("Lunar/Lit"));
        var fader = scene.Traced(new NodeFader
        {
            targetMaterial = material,
            useFadeIn = true,
            useFadeOut = true,
            waitingOnMaxima = 2f,
            onMaximaFaderValueEvent = scene.Record("maxima"),
        }, "fader");
        scene.Multi(fader).Play();

        Run(0.5f);
        Assert.InRange(material.Color.a, 0.4f, 0.6f);
        Run(0.6f);
        Assert.Equal(1f, material.Color.a);
        Assert.Contains("maxima", scene.Trace);
        Run(1.8f);
        Assert.Equal(1f, material.Color.a);
        Run(0.7f);
        Assert.InRange(material.Color.a, 0.4f, 0.6f);
        Assert.DoesNotContain("fader:done", scene.Trace);
        Run(0.6f);
        Assert.Equal(0f, material.Color.a);
        Assert.Contains("fader:done", scene.Trace);
        Assert.Equal(0f, material.Color.r);
    }

    [Fact]
    public void A_fader_with_only_the_fade_out_starts_at_once_without_maxima()
    {
        var material = new Material(Shader.Find("Lunar/Lit"));
        var fader = scene.Traced(new NodeFader { targetMaterial = material, useFadeOut = true, onMaximaFaderValueEvent = scene.Record("maxima") }, "fader");
        scene.Multi(fader).Play();

        // A half-faded alpha after half a second shows that the fall began with Play, with neither
        // a rise nor a hold before it. The maxima event must therefore stay silent.
        Run(0.5f);
        Assert.InRange(material.Color.a, 0.4f, 0.6f);
        Run(0.6f);
        Assert.Contains("fader:done", scene.Trace);
        Assert.DoesNotContain("maxima", scene.Trace);
    }

    [Fact]
    public void A_timeline_that_stops_while_its_node_is_not_current_is_reported_and_completes_nothing()
    {
        var player = new SceneObject(scene.World, "Show").AddComponent<TimelinePlayer>();
        // Five seconds are far from over here, as no frame is stepped, so only the explicit Stop
        // below can end the timeline.
        player.asset = new TimelineAsset("show") { Duration = 5f };
        var timeline = scene.Traced(new NodeTimeline { timelinePlayer = player }, "timeline");
        var wrapper = scene.Multi(timeline);
        wrapper.Play();
        // Another node takes the wrapper's place while the timeline plays on.
        wrapper.CurrentNode = scene.Manual("other");

        // The node still hears that its player stopped, but the wrapper's current node is now
        // another one. Completing here would move the wrapper on from a node that has not
        // finished, so the node only logs.
        player.Stop();

        Assert.DoesNotContain("timeline:done", scene.Trace);
        Assert.Contains("[NodeTimeline.OnTimelineStopped] Node : NodeStack.Nodes.NodeTimeline, Node not active", global::Common.Debug.Log.GetLog());
    }
}
