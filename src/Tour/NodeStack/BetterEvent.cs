using Engine;

namespace NodeStack;

/// <summary>
/// A list of bound operations raised in order. A value type: copies share the same list.
/// </summary>
public struct BetterEvent : IBoundCallList
{
    public List<BetterEventEntry>? Events;

    /// <summary>
    /// Invokes the entries by position, re-reading the count before each step: an entry added meanwhile runs in
    /// this walk; when an entry removes itself, the one that moves into its place is skipped.
    /// </summary>
    public readonly void Invoke()
    {
        var events = Events;
        if (events is null) return;
        for (var i = 0; i < events.Count; i++) events[i].Invoke();
    }

    /// <summary>Appends a call bound in a scene file, creating the list when it is absent.</summary>
    public void AddBoundCall(BoundCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        (Events ??= []).Add(new BetterEventEntry(call.CreateDelegate(), [.. call.Arguments]));
    }
}
