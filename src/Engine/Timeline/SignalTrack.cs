/*
 * Keeps named markers sorted by time and delivers those that playback passes. AddSignal maintains
 * the order, which End and Emit rely on. The player calls Emit after evaluating the tracks, and
 * each delivery goes back through the player's Deliver, which catches and reports a failing
 * reaction.
 */
namespace Engine;

/// <summary>A named signal at a time of a signal track.</summary>
public readonly record struct SignalMarker(float Time, string Name);

/// <summary>
/// Sends named signals to the <see cref="SignalReceiver"/>s of its object when playback passes their times:
/// once per pass, in time order.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    readonly List<SignalMarker> markers = [];

    public IReadOnlyList<SignalMarker> Markers => markers;

    public override float End => markers.Count == 0 ? 0f : markers[^1].Time;

    public void AddSignal(float time, string name)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "A signal's time must be zero or more seconds.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A signal needs a name.", nameof(name));
        // Searches from the back and stops at an equal time, so markers at the same time keep the
        // order they were added in.
        var index = markers.Count;
        while (index > 0 && markers[index - 1].Time > time) index--;
        markers.Insert(index, new SignalMarker(time, name));
    }

    internal override object? Bind(SceneObject target, TimelinePlayer player, out string problem)
    {
        // Binds the object, not the receiver: one receiver must exist now, but Emit looks through
        // the components afresh on each pass.
        problem = target.GetComponent<SignalReceiver>() is null ? $"'{target.Path}' has no SignalReceiver" : "";
        return problem.Length == 0 ? target : null;
    }

    /// <summary>
    /// A signal has no state to set at a time, so evaluating without Emit raises nothing.
    /// </summary>
    internal override void Evaluate(object binding, float time) { }

    internal override void Emit(object binding, float from, float to, bool includeFrom, TimelinePlayer player)
    {
        var target = (SceneObject)binding;
        foreach (var marker in markers)
        {
            if (marker.Time > to) break;
            // The range is (from, to], so with steps 0 to 1 and 1 to 2 a marker at 1 fires only in
            // the first. includeFrom lets a marker at the very start of a pass fire.
            if (marker.Time < from || (marker.Time == from && !includeFrom)) continue;
            foreach (var component in target.Components)
                if (component is SignalReceiver { IsActiveAndEnabled: true } receiver) player.Deliver(receiver, marker.Name, this);
        }
    }
}
