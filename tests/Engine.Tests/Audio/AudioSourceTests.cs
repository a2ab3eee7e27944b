/*
 * Checks what an AudioSource does as frames pass: playing, looping, pausing, seeking, one-shots,
 * and how it reports to the audio backend. Each test takes a host and a source from Setup and
 * calls Step to move time. Positions are read from source.Time, running sounds from
 * World.Audio.Voices, and backend calls from a RecordingAudioBackend where one is set. A backend
 * has to be set before Play for its play call to be recorded.
 */
namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Seconds per step. Expected positions in these tests are steps x 0.1 x pitch, compared with a
    /// tolerance because the float sums are not exact.
    /// </summary>
    const float Frame = 0.1f;

    /// <summary>
    /// The source starts without a clip, and the caller must dispose the host.
    /// </summary>
    static (HeadlessHost Host, AudioSource Source) Setup()
    {
        var host = new HeadlessHost(frameTime: Frame);
        var source = new SceneObject(host.World, "Speaker").AddComponent<AudioSource>();
        return (host, source);
    }

    [Fact]
    public void A_played_clip_advances_each_frame_and_ends_when_its_length_has_passed()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.clip = AudioClip.Create("Narration", 1f);

        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(9);
        Assert.Equal(0.9f, source.Time, 4);
        Assert.True(source.IsPlaying);

        // Eleven steps make 1.1 seconds, clearly past the end, so the result does not hang on
        // whether ten additions of 0.1 reach 1. At the end the position goes back to 0 and the
        // voice is removed.
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(host.World.Audio.Voices);
    }

    [Fact]
    public void A_looping_clip_wraps_and_plays_on()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.clip = AudioClip.Create("Hum", 0.25f);
        source.loop = true;

        source.Play();
        host.Step(3);

        Assert.True(source.IsPlaying);
        // The overshoot is carried into the next round: 0.3 - 0.25 = 0.05. A restart from 0 at the
        // wrap would lose it and let loops drift.
        Assert.Equal(0.05f, source.Time, 4);
    }

    [Fact]
    public void Sound_runs_on_its_own_clock_a_time_scale_of_zero_does_not_pause_it()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.clip = AudioClip.Create("Narration", 1f);
        // Game time stands still here, yet five frames still move the sound by 0.5 seconds, so
        // pausing a game through TimeScale does not silence it.
        host.World.Time.TimeScale = 0f;

        source.Play();
        host.Step(5);

        Assert.Equal(0.5f, source.Time, 4);
        Assert.Equal(0f, host.World.Time.Time);
    }

    [Fact]
    public void Pitch_scales_the_pace()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.clip = AudioClip.Create("Narration", 10f);
        source.pitch = 2f;

        source.Play();
        host.Step(5);

        // 5 steps x 0.1 seconds x pitch 2 = 1 second of the clip.
        Assert.Equal(1f, source.Time, 4);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_without_touching_it_and_stop_silences_both()
    {
        var (host, source) = Setup();
        using var _ = host;
        var backend = new RecordingAudioBackend();
        host.World.Audio.Backend = backend;
        source.clip = AudioClip.Create("Music", 5f);
        source.volume = 0.5f;
        source.Play();

        source.PlayOneShot(AudioClip.Create("Hint", 0.3f), 0.5f);
        Assert.Equal(["play Music at 0", "play Hint at 0"], backend.Calls);
        // The volume of a one-shot is the source's volume times the scale passed in: 0.5 x 0.5 =
        // 0.25. Its voice follows the clip's voice in the list.
        Assert.Equal(0.25f, host.World.Audio.Voices[1].Volume, 5);
        // Four steps make 0.4 seconds, more than the 0.3 of the one-shot.
        host.Step(4);
        // The one-shot ended by itself; the clip plays on with its own position.
        Assert.Contains("stop Hint", backend.Calls);
        Assert.Single(host.World.Audio.Voices);
        Assert.Equal(0.4f, source.Time, 4);

        source.PlayOneShot(AudioClip.Create("Hint", 0.3f));
        // Stop ends the clip and the one-shots of the source at once, without waiting for a step,
        // and resets the position.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(host.World.Audio.Voices);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_until_it_ends()
    {
        var (host, source) = Setup();
        using var _ = host;

        source.PlayOneShot(AudioClip.Create("Hint", 0.25f));
        Assert.True(source.IsPlaying);
        // Time follows the source's own clip only, so it stays 0 while a one-shot is the only
        // sound.
        Assert.Equal(0f, source.Time);
        host.Step(3);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.clip = AudioClip.Create("Narration", 1f);
        source.Play();
        host.Step(2);

        source.Pause();
        host.Step(5);
        // A paused source does not count as playing, but it keeps its position: 0.2 before and
        // after the five paused steps, then 0.3 one step after UnPause.
        Assert.False(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);

        source.UnPause();
        host.Step(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 4);
    }

    [Fact]
    public void Setting_the_time_seeks_within_the_clip()
    {
        var (host, source) = Setup();
        using var _ = host;
        var backend = new RecordingAudioBackend();
        host.World.Audio.Backend = backend;
        source.clip = AudioClip.Create("Narration", 1f);

        // Set before Play, the time becomes the starting position and no seek is sent, since there
        // is no voice yet.
        source.Time = 0.5f;
        source.Play();
        // A time past the end is clamped to the clip's length of 1, so the next step finishes the
        // clip.
        source.Time = 5f;

        Assert.Equal(["play Narration at 0.5", "seek Narration 1"], backend.Calls);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_create_starts_before_the_first_frame_and_disabling_stops()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.clip = AudioClip.Create("Ambience", 60f);
        // Setting this after AddComponent is early enough, because it is acted on in the first
        // step.
        source.playOnCreate = true;

        host.Step();
        Assert.True(source.IsPlaying);

        // Disabling removes the voice immediately, with no step in between.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(host.World.Audio.Voices);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_a_disabled_source_warns_and_plays_nothing()
    {
        var (host, source) = Setup();
        using var _ = host;
        var sink = new MemoryConsoleSink(ConsoleLevel.Warning);
        host.World.Console.AddSink(sink);

        // The two calls fail for different reasons: first there is no clip, then there is one but
        // the source is disabled. Each gives one warning and no exception.
        source.Play();
        source.clip = AudioClip.Create("Narration", 1f);
        source.Enabled = false;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Collection(sink.TextsAt(ConsoleLevel.Warning),
            t => Assert.Contains("no clip", t),
            t => Assert.Contains("disabled", t));
    }

    [Fact]
    public void Without_a_sound_device_playback_goes_on_silently_after_one_warning()
    {
        var (host, source) = Setup();
        using var _ = host;
        var sink = new MemoryConsoleSink(ConsoleLevel.Warning);
        host.World.Console.AddSink(sink);

        // The same failing device is set twice on purpose: the warning must come only once. Each
        // time the world falls back to a NullAudioBackend, and positions advance as if sound were
        // heard.
        host.World.Audio.Backend = new RecordingAudioBackend(missingDevice: "no audio device found");
        host.World.Audio.Backend = new RecordingAudioBackend(missingDevice: "no audio device found");
        source.clip = AudioClip.Create("Narration", 1f);
        source.Play();
        host.Step(5);

        var warning = Assert.Single(sink.TextsAt(ConsoleLevel.Warning));
        Assert.Contains("no audio device found", warning);
        Assert.IsType<NullAudioBackend>(host.World.Audio.Backend);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 4);
    }

    /// <summary>
    /// The first Play hits the exception, which gives the warning and drops the backend. The
    /// one-shot after it therefore no longer reaches the failing device, and time goes on to 0.2.
    /// </summary>
    [Fact]
    public void A_backend_that_fails_while_playing_is_dropped_with_one_warning()
    {
        var (host, source) = Setup();
        using var _ = host;
        var sink = new MemoryConsoleSink(ConsoleLevel.Warning);
        host.World.Console.AddSink(sink);
        host.World.Audio.Backend = new FailingBackend();
        source.clip = AudioClip.Create("Narration", 1f);

        source.Play();
        source.PlayOneShot(source.clip);
        host.Step(2);

        Assert.Single(sink.TextsAt(ConsoleLevel.Warning));
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Fact]
    public void The_mixer_group_scales_the_volume_sent_to_the_backend()
    {
        var (host, source) = Setup();
        using var _ = host;
        var backend = new RecordingAudioBackend();
        host.World.Audio.Backend = backend;
        var mixer = new AudioMixer(host.World, "Main");
        var master = mixer.AddGroup("Master");
        // -6.0206 dB is an amplitude of 10^(-6.0206 / 20), about 0.5. Voice is a child of Master,
        // so the volumes of both groups multiply.
        var voice = mixer.AddGroup("Voice", -6.0206f, master);
        source.output = voice;
        source.clip = AudioClip.Create("Narration", 10f);
        source.Play();

        master.Volume = Decibels.Silence;
        host.Step();

        // The exact list shows that the change goes out with the step and that no separate volume
        // call follows play.
        Assert.Equal(["play Narration at 0", "volume Narration 0"], backend.Calls);
        master.Volume = 0f;
        host.Step();
        Assert.Equal("volume Narration 0.5", backend.Calls[^1]);
    }

    /// <summary>
    /// Opens without trouble and throws only when a voice is played or stopped, so the failure
    /// comes during playback and not while the backend is being set.
    /// </summary>
    sealed class FailingBackend : IAudioBackend
    {
        public bool TryOpen(out string problem)
        {
            problem = "";
            return true;
        }

        public void Play(AudioVoice voice) => throw new InvalidOperationException("device lost");
        public void Stop(AudioVoice voice) => throw new InvalidOperationException("device lost");
        public void SetPaused(AudioVoice voice, bool paused) { }
        public void SetVolume(AudioVoice voice, float volume) { }
        public void SetPitch(AudioVoice voice, float pitch) { }
        public void SetLoop(AudioVoice voice, bool loop) { }
        public void Seek(AudioVoice voice, float seconds) { }
    }
}
