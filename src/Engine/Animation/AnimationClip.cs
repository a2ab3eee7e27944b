namespace Engine;

/// <summary>What a clip does at its end: stop there, start again, or hold its last pose while playing on.</summary>
public enum AnimationWrapMode
{
    Once,
    Loop,
    ClampForever,
}

/// <summary>
/// A legacy animation clip: transform and activation tracks on objects below the animated object, read from
/// "Animations/&lt;Name&gt;.anim.yaml" (see <see cref="AnimationClipFile"/>) or built in code.
/// </summary>
public sealed class AnimationClip
{
    float? length;

    public AnimationClip(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>The file it was read from, or none.</summary>
    public string? FilePath { get; internal set; }

    public AnimationWrapMode WrapMode { get; set; }

    public List<TimelineTrack> Tracks { get; } = [];

    /// <summary>Seconds; the end of the last track unless set.</summary>
    public float Length
    {
        get => length ?? LastTrackEnd();
        set => length = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip '{Name}': the length must be zero or more seconds.");
    }

    // A loop rather than LINQ: the animator asks every frame, and this allocates nothing.
    float LastTrackEnd()
    {
        var end = 0f;
        for (var i = 0; i < Tracks.Count; i++) end = MathF.Max(end, Tracks[i].End);
        return end;
    }

    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        if (track is not (TransformTrack or ActivationTrack))
            throw new ArgumentException($"Clip '{Name}': a clip holds transform and activation tracks, not {track.GetType().Name}.");
        Tracks.Add(track);
        return track;
    }

    public override string ToString() => $"{Name} (AnimationClip)";
}
