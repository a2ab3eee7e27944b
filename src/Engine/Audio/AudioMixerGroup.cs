namespace Engine;

/// <summary>A channel of a mixer that sources send their sound through; its volume multiplies its parents'.</summary>
public sealed class AudioMixerGroup
{
    float volume;
    float gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, int index, string name, AudioMixerGroup? parent, float defaultVolume)
    {
        Mixer = mixer;
        Index = index;
        Name = name;
        Parent = parent;
        DefaultVolume = Decibels.Clamp(defaultVolume);
        volume = DefaultVolume;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    internal int Index { get; }

    /// <summary>The volume in decibels that a snapshot without a value for this group gives it.</summary>
    public float DefaultVolume { get; }

    /// <summary>Current volume in decibels; a running snapshot transition overrides a value set here.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Decibels.Clamp(value);
    }

    /// <summary>This group's own gain.</summary>
    public float LinearVolume => Decibels.ToLinear(volume);

    /// <summary>The listener's own level for this group, 0 to 1 (a volume setting); snapshots leave it alone.</summary>
    public float Gain
    {
        get => gain;
        set => gain = AudioSystem.ClampGain(value);
    }

    /// <summary>The gain a source sent here gets: this group's (with its <see cref="Gain"/>) times its parents'.</summary>
    public float EffectiveLinearVolume
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.Parent) gain *= group.LinearVolume * group.gain;
            return gain;
        }
    }

    /// <summary>"Mixer/Group", as scene files refer to it.</summary>
    public string Path => $"{Mixer.Name}/{Name}";

    public override string ToString() => $"{Name} (AudioMixerGroup)";
}
