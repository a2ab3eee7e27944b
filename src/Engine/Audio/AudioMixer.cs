/*
 * Holds a mixer's groups and snapshots and moves the group volumes between snapshot states.
 * TransitionToSnapshots records a start and an end volume for each group, then the audio system's
 * per-frame Step interpolates between them until FinishTransition writes the exact end values. The
 * two arrays match the group list by position, so the list must not grow while a transition runs;
 * AddGroup ends a running one first. Groups and snapshots are looked up by exact, case-sensitive
 * name, which is why duplicates are refused.
 */
namespace Engine;

/// <summary>
/// Named groups with volumes in decibels, and snapshots of those volumes to move between. Transitions are
/// linear in decibels and run on game time (scaled), stepped by the audio system once per frame.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> groups = [];
    readonly List<AudioMixerSnapshot> snapshots = [];
    /// <summary>
    /// Start and end volumes in decibels, indexed like the group list. They keep old values after a
    /// transition ends and are refilled by the next one.
    /// </summary>
    float[] from = [];
    float[] to = [];
    float elapsed;
    /// <summary>
    /// Above 0 for as long as a transition is left running, because shorter ones finish at once;
    /// Step relies on this when it divides.
    /// </summary>
    float duration;

    /// <summary>Makes an empty mixer that the world's audio system steps.</summary>
    public AudioMixer(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        Name = string.IsNullOrWhiteSpace(name) ? throw new ArgumentException("A mixer needs a name.", nameof(name)) : name;
        // Registration comes last, so a rejected name leaves no half-made mixer in the world.
        world.Audio.AddMixer(this);
    }

    public string Name { get; }

    /// <summary>The file the mixer was read from, if any.</summary>
    public string? FilePath { get; internal set; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    /// <summary>True while a transition runs.</summary>
    public bool IsTransitioning { get; private set; }

    public AudioMixerGroup AddGroup(string name, float volume = 0f, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"A group of mixer '{Name}' needs a name.", nameof(name));
        if (FindGroup(name) is not null) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        // A parent has to exist in this mixer before its child and cannot be changed later, so
        // parent chains cannot form a loop and the walk that multiplies gains up the chain ends.
        if (parent is not null && parent.Mixer != this)
            throw new ArgumentException($"The parent group '{parent.Name}' belongs to mixer '{parent.Mixer.Name}', not '{Name}'.", nameof(parent));
        // The running transition's arrays have no slot for the new group, and Step would read past
        // their end. Existing groups therefore jump to their end volumes now.
        if (IsTransitioning) FinishTransition();
        var group = new AudioMixerGroup(this, groups.Count, name, parent, volume);
        groups.Add(group);
        return group;
    }

    /// <summary>Adds a snapshot; groups it gives no volume keep their default volume in it.</summary>
    public AudioMixerSnapshot AddSnapshot(string name, IReadOnlyDictionary<string, float>? volumes = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"A snapshot of mixer '{Name}' needs a name.", nameof(name));
        if (FindSnapshot(name) is not null) throw new ArgumentException($"Mixer '{Name}' already has a snapshot '{name}'.", nameof(name));
        var values = new Dictionary<string, float>(StringComparer.Ordinal);
        if (volumes is not null)
        {
            foreach (var (group, volume) in volumes)
            {
                if (FindGroup(group) is null)
                    throw new ArgumentException($"Snapshot '{name}' sets group '{group}', which mixer '{Name}' does not have.", nameof(volumes));
                // Copied into the snapshot's own dictionary, so later changes to the caller's have
                // no effect. Clamping keeps -80 to 20: 30 is stored as 20, and NaN as -80.
                values[group] = Decibels.Clamp(volume);
            }
        }

        var snapshot = new AudioMixerSnapshot(this, name, values);
        snapshots.Add(snapshot);
        return snapshot;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var group in groups)
            if (group.Name == name) return group;
        return null;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        foreach (var snapshot in snapshots)
            if (snapshot.Name == name) return snapshot;
        return null;
    }

    public AudioMixerGroup GetGroup(string name) => FindGroup(name) ?? throw new KeyNotFoundException(
        $"Mixer '{Name}' has no group '{name}'; it has {string.Join(", ", groups.Select(g => g.Name))}.");

    public AudioMixerSnapshot GetSnapshot(string name) => FindSnapshot(name) ?? throw new KeyNotFoundException(
        $"Mixer '{Name}' has no snapshot '{name}'; it has {(snapshots.Count == 0 ? "none" : string.Join(", ", snapshots.Select(s => s.Name)))}.");

    /// <summary>
    /// Moves every group towards the weighted mean of the snapshots' volumes over seconds of game time
    /// (0 or less: at once). A new transition starts from where the mixer is.
    /// </summary>
    public void TransitionToSnapshots(IReadOnlyList<AudioMixerSnapshot> targets, IReadOnlyList<float> weights, float seconds)
    {
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(weights);
        if (targets.Count == 0) throw new ArgumentException($"A transition of mixer '{Name}' needs at least one snapshot.", nameof(targets));
        if (targets.Count != weights.Count)
            throw new ArgumentException($"{targets.Count} snapshots but {weights.Count} weights for mixer '{Name}'.", nameof(weights));
        var total = 0f;
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i] is null || targets[i].Mixer != this)
                throw new ArgumentException($"Snapshot {i} does not belong to mixer '{Name}'.", nameof(targets));
            if (!float.IsFinite(weights[i]) || weights[i] < 0f)
                throw new ArgumentException($"Weight {i} ({weights[i]}) must be zero or more.", nameof(weights));
            total += weights[i];
        }
        // The mean divides by this total. The checks all run before any field changes, so a
        // rejected call leaves a running transition as it was.
        if (total <= 0f) throw new ArgumentException($"The weights of a transition of mixer '{Name}' add up to 0.", nameof(weights));

        if (from.Length != groups.Count)
        {
            from = new float[groups.Count];
            to = new float[groups.Count];
        }
        for (var g = 0; g < groups.Count; g++)
        {
            var target = 0f;
            // The mean is taken over decibels, not gains: volumes of -80 and 0 with weights 1 and
            // 3 give (-80 + 0) / 4 = -20. Weights need not add up to 1.
            for (var i = 0; i < targets.Count; i++) target += weights[i] * targets[i].VolumeOf(groups[g]);
            from[g] = groups[g].Volume;
            to[g] = target / total;
        }
        elapsed = 0f;
        // NaN or infinite seconds count as 0, so the move happens at once.
        duration = float.IsFinite(seconds) ? seconds : 0f;
        IsTransitioning = true;
        if (duration <= 0f) FinishTransition();
    }

    internal void Step(float deltaTime)
    {
        if (!IsTransitioning) return;
        elapsed += deltaTime;
        if (elapsed >= duration)
        {
            FinishTransition();
            return;
        }
        // Computed from the recorded ends, not the current volume, so a Volume set by hand lasts
        // only until the next step. From -20 to 0 over 2 seconds, 0.5 seconds in gives -15.
        var t = elapsed / duration;
        for (var g = 0; g < groups.Count; g++) groups[g].Volume = from[g] + (to[g] - from[g]) * t;
    }

    void FinishTransition()
    {
        for (var g = 0; g < groups.Count && g < to.Length; g++) groups[g].Volume = to[g];
        IsTransitioning = false;
    }

    public override string ToString() => $"{Name} (AudioMixer)";
}
