namespace Engine;

/// <summary>
/// One line of a timeline: what it drives and how over time. A player binds each track to an object found by
/// <see cref="Target"/>: a path of names below the player's object, or from a scene root when it starts with
/// '/'; empty means the player's own object.
/// </summary>
public abstract class TimelineTrack
{
    protected TimelineTrack() => Name = GetType().Name;

    public string Name { get; set; }

    public string Target { get; set; } = "";

    /// <summary>The line of the file the track was read from (1-based); 0 for tracks made in code.</summary>
    public int Line { get; set; }

    /// <summary>The time of the track's last key, clip or signal.</summary>
    public abstract float End { get; }

    /// <summary>What the track drives on its object, or none with the reason.</summary>
    internal abstract object? Bind(SceneObject target, TimelinePlayer player, out string problem);

    /// <summary>Sets what the track drives to its state at a time.</summary>
    internal abstract void Evaluate(object binding, float time);

    /// <summary>Raises what lies on the track in (from, to], or [from, to] when includeFrom.</summary>
    internal virtual void Emit(object binding, float from, float to, bool includeFrom, TimelinePlayer player) { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
