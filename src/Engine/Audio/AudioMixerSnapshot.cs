namespace Engine;

/// <summary>A named state of a mixer: a volume for each of its groups.</summary>
public sealed class AudioMixerSnapshot
{
    readonly Dictionary<string, float> volumes;

    internal AudioMixerSnapshot(AudioMixer mixer, string name, Dictionary<string, float> volumes)
    {
        Mixer = mixer;
        Name = name;
        this.volumes = volumes;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>The group volumes this snapshot sets explicitly, in decibels.</summary>
    public IReadOnlyDictionary<string, float> Volumes => volumes;

    /// <summary>The volume in decibels this snapshot gives a group (the group's default when it names none).</summary>
    public float VolumeOf(AudioMixerGroup group) => volumes.TryGetValue(group.Name, out var v) ? v : group.DefaultVolume;

    /// <summary>Moves the mixer to this snapshot over seconds of game time (0 or less: at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionToSnapshots([this], [1f], seconds);

    public override string ToString() => $"{Name} (AudioMixerSnapshot)";
}
