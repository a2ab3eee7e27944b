namespace Engine;

/// <summary>
/// One sound playing on an audio source: its clip (the main one or a one-shot) and its playback state. The
/// audio system advances it; a backend reads it to make the sound.
/// </summary>
public sealed class AudioVoice
{
    static int nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, float time)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        Time = time;
    }

    /// <summary>Unique per process, for a backend's bookkeeping.</summary>
    public int Id { get; }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }

    /// <summary>Played by <see cref="AudioSource.PlayOneShot"/>: never loops, leaves the source's clip and time alone.</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own volume factor; 1 for the main clip.</summary>
    public float VolumeScale { get; }

    /// <summary>Playback position in seconds.</summary>
    public float Time { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>True once stopped or played to its end.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>The volume last sent to the backend.</summary>
    public float Volume { get; internal set; }

    /// <summary>The pitch last sent to the backend.</summary>
    public float Pitch { get; internal set; }

    /// <summary>The loop flag last sent to the backend.</summary>
    public bool Loop { get; internal set; }

    public override string ToString() => $"{Clip.Name} on '{Source.SceneObject.Path}' at {Time:0.###} s";
}
