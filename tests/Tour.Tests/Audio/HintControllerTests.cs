/*
 * Checks when hints, help panels and interaction sounds start, using a headless host whose clock
 * moves on only as frames are stepped. The hint tests share one audio source and build a
 * controller with a 5 second wait and a 1 second fade, then read the source's state or the world's
 * voices after a given time. The help panel tests go through the stored setting, and the second
 * class covers the sounds of a button.
 */
using Common.Controllers;
using Engine;

namespace Tour.Tests.Audio;

public sealed class HintControllerTests : IDisposable
{
    readonly TourTestHost host = new();
    readonly AudioSource source;

    public HintControllerTests() => source = new SceneObject(host.World, "Hints").AddComponent<AudioSource>();

    public void Dispose() => host.Dispose();

    float Now => host.World.Time.Time;

    /// <summary>
    /// Steps until the world's clock reaches the target. The small tolerance keeps float rounding
    /// from adding an extra frame, which matters where a test stops 0.1 seconds before a hint.
    /// </summary>
    void Run(float seconds)
    {
        var end = Now + seconds;
        while (Now < end - 1e-4f) host.Host.Step();
    }

    HintController Create(params AudioClip[] clips) => host.Create<HintController>("Controller", c =>
    {
        c.m_targetAudioSource = source;
        c.arrayAudioClips = clips;
        c.m_waitingTime = 5f;
        c.m_releaseTime = 1f;
    });

    [Fact]
    public void One_clip_plays_every_waiting_time_plus_its_length()
    {
        var clip = AudioClip.Create("hint", 2f);
        var starts = new List<float>();
        var controller = Create(clip);
        controller.ActivateController();
        var activated = Now;

        var wasPlaying = false;
        while (Now < activated + 20f)
        {
            host.Host.Step();
            // Counts the change from silent to playing, so a clip that lasts many frames gives one
            // start.
            if (source.IsPlaying && !wasPlaying) starts.Add(Now - activated);
            wasPlaying = source.IsPlaying;
        }

        Assert.Equal(3, starts.Count);
        // The wait begins again when the clip has ended: 5, then 5 + 2 + 5 = 12, then 12 + 2 + 5 =
        // 19 seconds. The 20 second loop ends before a fourth start at 26.
        Assert.InRange(starts[0], 4.95f, 5.05f);
        Assert.InRange(starts[1], 11.95f, 12.05f);
        Assert.InRange(starts[2], 18.95f, 19.05f);
    }

    [Fact]
    public void Every_pass_plays_each_clip_once_in_some_order()
    {
        var clips = new[] { AudioClip.Create("a", 1f), AudioClip.Create("b", 1f), AudioClip.Create("c", 1f) };
        var controller = Create(clips);
        controller.m_waitingTime = 0.5f;
        controller.ActivateController();
        var heard = new List<string>();
        // A voice stays listed for several frames, so each is remembered and its clip name is
        // added once.
        var seen = new HashSet<AudioVoice>();
        while (heard.Count < 6)
        {
            host.Host.Step();
            foreach (var voice in host.World.Audio.Voices)
                if (voice.Source == source && seen.Add(voice)) heard.Add(voice.Clip.Name);
        }

        // Six starts make two passes of three clips. Each pass is sorted before comparing because
        // the order within it is free.
        Assert.Equal(["a", "b", "c"], heard.Take(3).Order());
        Assert.Equal(["a", "b", "c"], heard.Skip(3).Take(3).Order());
        Assert.Equal(3, controller.arrayAudioClips!.Length);
    }

    [Fact]
    public void Deactivating_in_silence_stops_without_fade_and_while_a_hint_plays_fades_it_to_just_above_silence()
    {
        var controller = Create(AudioClip.Create("hint", 4f));
        controller.ActivateController();
        // Two seconds is still inside the 5 second wait, so there is nothing to fade. The 10
        // seconds after deactivating would have brought a hint if the wait were still running.
        Run(2f);
        controller.DeactivateController();
        Run(10f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.volume);
        // The log is read through a static method and not through this host, which is one reason
        // the assembly turns off parallel tests.
        Assert.Contains("Message: [HintController.DeactivateController]", TourTestHost.LogEntries());

        controller.ActivateController();
        // The hint started at 5 seconds and lasts until 9, so it is still playing through the
        // whole fade below.
        Run(6f);
        Assert.True(source.IsPlaying);
        controller.DeactivateController();
        // Halfway through the 1 second fade the volume is about 0.5. After 1.1 seconds the fade is
        // over, yet the source goes on playing at a small volume above zero.
        Run(0.5f);
        Assert.InRange(source.volume, 0.4f, 0.6f);
        Run(0.6f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.volume, 0.001f, 0.05f);

        // Reactivating during a fade restores the volume and waits before the next hint.
        controller.ActivateController();
        Assert.Equal(1f, source.volume);
        Assert.False(source.IsPlaying);
        Run(4.9f);
        Assert.False(source.IsPlaying);
        Run(0.2f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Without_a_source_or_clips_nothing_happens()
    {
        var controller = Create();
        controller.ActivateController();
        // The first call has a source but an empty clip list, the second has no source; neither
        // may leave a log entry.
        controller.m_targetAudioSource = null;
        controller.DeactivateController();

        Assert.DoesNotContain(TourTestHost.LogEntries(), l => l.Contains("HintController"));
    }

    /// <summary>
    /// Null means that the setting was never stored, and panels are then shown just as for 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Help_panels_follow_the_stored_flag(int? flag, bool visible)
    {
        if (flag is { } value) host.World.Application.Settings.SetInt(DebugHelpPanels.HELP_PANELS_TURN_ON, value);

        var panel = host.Create<HelpPanelsController>("Help");
        host.Host.Step();

        Assert.Equal(visible, panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_debug_controls_store_the_flag()
    {
        var debug = host.Create<DebugHelpPanels>("Debug");
        debug.HelpPanelsTurnOff();
        // The default of -1 tells a stored 0 from a missing setting.
        Assert.Equal(0, host.World.Application.Settings.GetInt("HELP_PANELS_TURN_ON", -1));
        debug.HelpPanelsTurnOn();
        Assert.Equal(1, host.World.Application.Settings.GetInt("HELP_PANELS_TURN_ON", -1));
    }
}

/// <summary>
/// Checks that a button's ring and completion sounds go through the audio source's mixer group, and
/// that a button which is not interactable stays silent.
/// </summary>
public sealed class InteractionSoundsTests : IDisposable
{
    readonly TourTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_ring_starting_and_a_completion_each_play_their_sound_through_the_source_group()
    {
        var mixer = new AudioMixer(host.World, "Main");
        var effects = mixer.AddGroup("Effects", -6f);
        var source = new SceneObject(host.World, "Effects").AddComponent<AudioSource>();
        source.output = effects;
        var button = host.Create<global::Common.Interactable.InteractableButton>("Button", b => b.activationTime = 1f);
        var ring = AudioClip.Create("ring", 0.2f);
        var complete = AudioClip.Create("complete", 0.5f);
        host.Create<global::Common.Controllers.InteractionSounds>("Sounds", s =>
        {
            s.audioSource = source;
            s.ringStartClip = ring;
            s.completeClip = complete;
            s.interactables = [button];
        });
        host.Host.Step();

        button.OnRaycasterEnter();
        Assert.Empty(host.World.Audio.Voices);
        button.SetInteractable(true);
        button.OnRaycasterEnter();
        button.InvokeOnInteractionComplete();

        // No frame is stepped between the calls, so both voices are still listed, in the order
        // they began. The group's -6 dB gives each a linear volume of about 0.501.
        Assert.Equal(["ring", "complete"], host.World.Audio.Voices.Select(v => v.Clip.Name));
        Assert.All(host.World.Audio.Voices, v => Assert.Equal(Decibels.ToLinear(-6f), v.Volume, 4));
    }
}
