/*
 * Checks how SoundManager moves a mixer between snapshots, read from the volume of one mixer group
 * and from the log. Each test gets a mixer with the levels 0, -20 and -80 dB for its default,
 * quiet and mute snapshots. Most tests step one frame after creating the manager, since that is
 * when the default snapshot takes effect, and then start transitions and step through their time.
 */
using Common.Managers;
using Engine;

namespace Tour.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    readonly TourTestHost host = new();
    readonly AudioMixer mixer;
    readonly AudioMixerGroup master;
    readonly AudioMixerSnapshot normal;
    readonly AudioMixerSnapshot quiet;
    readonly AudioMixerSnapshot mute;

    public SoundManagerTests()
    {
        mixer = new AudioMixer(host.World, "Main");
        master = mixer.AddGroup("Master");
        // The snapshot names no level for Master, and entering it brings the group to 0 dB.
        normal = mixer.AddSnapshot("Default");
        quiet = mixer.AddSnapshot("Quiet", new Dictionary<string, float> { ["Master"] = -20 });
        mute = mixer.AddSnapshot("Mute", new Dictionary<string, float> { ["Master"] = -80 });
    }

    public void Dispose() => host.Dispose();

    SoundManager Create(bool withDefault = true) => host.Create<SoundManager>("Sound", s =>
    {
        s.m_mainAudioMixer = mixer;
        s.m_defaultMixerSnapshot = withDefault ? normal : null;
        s.m_muteMixerSnapshot = mute;
    });

    void Run(float seconds)
    {
        // Adds up frame times instead of reading the world's clock; the tolerance prevents an
        // extra frame caused by rounding.
        for (var t = 0f; t < seconds - 1e-4f; t += host.Host.FrameTime) host.Host.Step();
    }

    [Fact]
    public void The_mix_starts_in_the_default_snapshot_at_once_and_moves_over_the_transition_time()
    {
        // A level that differs from the default snapshot's, so that the first frame visibly has to
        // set it.
        master.Volume = -40;
        var sound = Create();
        host.Host.Step();
        Assert.Equal(0f, master.Volume);
        Assert.Contains("Message: [SoundManager.TransitionTo] TargetSnapshot Default (AudioMixerSnapshot), Time 0", TourTestHost.LogEntries());

        sound.TransitionTo(quiet);
        Run(0.5f);
        // The one-argument call takes 1 second, so half a second in, the level is halfway from 0
        // to -20 dB.
        Assert.InRange(master.Volume, -11f, -9f);
        Run(0.6f);
        Assert.Equal(-20f, master.Volume);
        Assert.Same(quiet, sound.CurrentMixerSnapshot);
        // The one-argument form logs twice, once for the timed transition it starts and once for
        // itself.
        Assert.Equal(
            ["Message: [SoundManager.TransitionTo] TargetSnapshot Quiet (AudioMixerSnapshot), Time 1",
             "Message: [SoundManager.TransitionTo] TargetSnapshot Quiet (AudioMixerSnapshot)"],
            TourTestHost.LogEntries()[^2..]);
    }

    [Fact]
    public void Only_the_latest_call_back_transition_calls_back_after_its_own_time()
    {
        var sound = Create();
        host.Host.Step();
        var calls = new List<string>();

        sound.TransitionTo(quiet, 1f, () => calls.Add("first"));
        Run(0.5f);
        // Replaces the first transition at half its time. The first call-back would have been due
        // 0.5 seconds later, so the empty list after 1.9 seconds shows that it was dropped.
        sound.TransitionTo(mute, 2f, () => calls.Add("second"));
        Run(1.9f);
        Assert.Empty(calls);
        Run(0.2f);
        Assert.Equal(["second"], calls);
        Run(2f);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void A_call_back_with_time_zero_comes_on_the_next_frame_not_inside_the_call()
    {
        var sound = Create();
        host.Host.Step();
        var called = 0;

        sound.TransitionTo(quiet, 0f, () => called++);
        Assert.Equal(0, called);
        // With time zero the level changes inside the call; the call-back alone waits for the next
        // frame.
        Assert.Equal(-20f, master.Volume);
        host.Host.Step();
        Assert.Equal(1, called);
    }

    [Fact]
    public void No_snapshot_changes_nothing_and_the_one_argument_form_logs_one_line()
    {
        var sound = Create(withDefault: false);
        host.Host.Step();
        var before = TourTestHost.LogEntries().Length;
        var called = false;

        sound.TransitionTo(null);
        sound.TransitionTo(null, 1f, () => called = true);
        Run(2f);

        // The one-argument form logs a line with an empty name, while the form with a call-back
        // logs nothing and does not call back.
        Assert.Equal(["Message: [SoundManager.TransitionTo] TargetSnapshot "], TourTestHost.LogEntries()[before..]);
        Assert.Null(sound.CurrentMixerSnapshot);
        Assert.False(called);
    }

    [Fact]
    public void Shots_enter_their_snapshot_or_the_default_and_end_in_mute_without_changing_the_remembered_one()
    {
        var sound = Create();
        host.Host.Step();
        sound.TransitionTo(quiet, 0f);
        var shot = new SceneObject(host.World, "Shot 1").AddComponent<AudioSource>();

        sound.TransitionAudioSnapshotOnEndShot(shot, 0f);
        host.Host.Step();
        Assert.Equal(-80f, master.Volume);
        // A shot without a snapshot of its own falls back to the default one, which lifts Master
        // from the mute level of -80 back to 0 dB.
        sound.TransitionAudioSnapshotOnStartShot(shot, null, 0f);
        host.Host.Step();
        Assert.Equal(0f, master.Volume);
        sound.TransitionAudioSnapshotOnStartShot(shot, quiet, 0f);

        Assert.Same(quiet, sound.CurrentMixerSnapshot);
        Assert.Equal(
            ["Message: [SoundManager.TransitionAudioSnapshotOnEndShot] Use mute snapshot",
             "Message: [SoundManager.TransitionAudioSnapshotOnStartShot] Use default snapshot, Sender Shot 1",
             "Message: [SoundManager.TransitionAudioSnapshotOnStartShot] TargetAudioMixerSnapshot Quiet, Sender Shot 1"],
            TourTestHost.LogEntries()[^3..]);
    }
}
