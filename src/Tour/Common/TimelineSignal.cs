using Engine;

namespace Common;

/// <summary>Raises <see cref="signalEvent"/> when its object is enabled (by a timeline or anything else); once only with <see cref="oneTimeUse"/>.</summary>
public sealed class TimelineSignal : Component
{
    public bool oneTimeUse;
    public BoundEvent signalEvent = new();

    bool used;

    protected override void OnEnabled()
    {
        if (used) return;
        used = oneTimeUse;
        signalEvent?.Invoke();
    }
}
