namespace Engine;

/// <summary>A timeline: tracks over a duration, played by a <see cref="TimelinePlayer"/>. Shared by the players that hold it.</summary>
public sealed class TimelineAsset
{
    float? duration;

    public TimelineAsset(string name) => Name = name ?? "";

    public string Name { get; }

    /// <summary>The file the timeline was read from, if any.</summary>
    public string? FilePath { get; internal set; }

    public List<TimelineTrack> Tracks { get; } = [];

    /// <summary>Length in seconds: the one set, else the end of the last track.</summary>
    public float Duration
    {
        get
        {
            if (duration is { } set) return set;
            var end = 0f;
            foreach (var track in Tracks) end = Math.Max(end, track.End);
            return end;
        }
        set => duration = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A timeline's duration must be zero or more seconds.");
    }

    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        ArgumentNullException.ThrowIfNull(track);
        Tracks.Add(track);
        return track;
    }

    public override string ToString() => $"{Name} (TimelineAsset)";
}
