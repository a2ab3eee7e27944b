namespace Engine;

/// <summary>
/// Plays clips. The playback state lives here and in the audio system, not in the sound device: a machine
/// without sound still reports playing, positions and ends. Positions advance on the audio clock, the unscaled
/// frame time (times the pitch): a time scale of 0 does not pause sound.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Linear volume, used clamped to 0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed, used clamped to 0..<see cref="MaxPitch"/>; 1 is normal.</summary>
    public float pitch = 1f;

    /// <summary>The main clip starts again at its end; one-shots never loop.</summary>
    public bool loop;

    /// <summary>Plays the clip before the first frame.</summary>
    public bool playOnCreate;

    /// <summary>The mixer group the sound goes through; none for straight out.</summary>
    public AudioMixerGroup? output;

    AudioVoice? main;
    float startTime;

    AudioSystem Audio => World.Audio;

    /// <summary>True while any voice of this source sounds (paused ones do not count).</summary>
    public bool IsPlaying => Audio.IsPlaying(this);

    /// <summary>
    /// Position of the main clip in seconds; setting it seeks, or sets where the next play starts. (Game time
    /// stays reachable as World.Time.)
    /// </summary>
    public new float Time
    {
        get => main?.Time ?? startTime;
        set
        {
            var length = (main?.Clip ?? clip)?.Length ?? 0f;
            var position = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, length);
            if (main is null) startTime = position;
            else Audio.Seek(main, position);
        }
    }

    /// <summary>Starts the clip from the start (or from a position set while stopped); replaces the main clip playing.</summary>
    public void Play()
    {
        if (!CanPlay(clip, nameof(Play))) return;
        if (main is not null) Audio.Stop(main);
        main = Audio.Start(this, clip!, isOneShot: false, volumeScale: 1f, startTime);
        startTime = 0f;
    }

    /// <summary>Plays a clip once over whatever plays, at this source's volume times volumeScale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot, nameof(PlayOneShot))) return;
        Audio.Start(this, oneShot!, isOneShot: true, Math.Clamp(volumeScale, 0f, 1f), 0f);
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        Audio.StopAll(this);
        main = null;
        startTime = 0f;
    }

    /// <summary>Holds every voice of this source where it is.</summary>
    public void Pause() => Audio.SetPaused(this, true);

    public void UnPause() => Audio.SetPaused(this, false);

    internal float EffectiveVolume(AudioVoice voice) =>
        Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * voice.VolumeScale * (output?.EffectiveLinearVolume ?? Audio.UngroupedGain);

    internal float EffectivePitch => Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0f, MaxPitch);

    internal void OnVoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
    }

    bool CanPlay(AudioClip? target, string operation)
    {
        if (IsDestroyed) return false;
        if (target is null)
        {
            Console.Warning(SceneObject, $"AudioSource.{operation} on '{SceneObject.Path}': no clip to play.");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Console.Warning(SceneObject, $"AudioSource.{operation} on '{SceneObject.Path}': the source is disabled or inactive.");
            return false;
        }
        return true;
    }

    protected internal override void OnStart()
    {
        if (playOnCreate && clip is not null) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
