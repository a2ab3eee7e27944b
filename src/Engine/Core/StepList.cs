namespace Engine;

/// <summary>
/// Components that take one per-frame step, in execution order then creation order. Destroyed entries are
/// skipped and swept out after the frame, so the list can be walked while components come and go.
/// </summary>
internal sealed class StepList
{
    Component[] items = new Component[16];
    int count;
    bool hasDestroyed;

    public int Count => count;
    public Component this[int index] => items[index];

    /// <summary>The backing array; valid up to <see cref="Count"/>.</summary>
    public Component[] Items => items;

    public void Add(Component component)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        var at = count;
        // Usually appends; a lower execution order goes before later-ordered entries.
        while (at > 0 && Before(component, items[at - 1])) at--;
        if (at < count) Array.Copy(items, at, items, at + 1, count - at);
        items[at] = component;
        count++;
    }

    public void MarkDestroyed() => hasDestroyed = true;

    public void Sweep()
    {
        if (!hasDestroyed) return;
        hasDestroyed = false;
        var kept = 0;
        for (var i = 0; i < count; i++)
            if (!items[i].IsDestroyed) items[kept++] = items[i];
        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    static bool Before(Component a, Component b) =>
        a.Order < b.Order || (a.Order == b.Order && a.InstanceId < b.InstanceId);
}
