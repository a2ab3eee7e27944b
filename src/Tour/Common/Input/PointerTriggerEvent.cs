using Engine;

namespace Common.Input;

/// <summary>An event bound in scene files whose listeners take the pointer-event data.</summary>
public sealed class PointerTriggerEvent : IBoundCallList
{
    readonly BoundEvent<PointerEventData> inner = new();

    public int ListenerCount => inner.ListenerCount;

    public void AddBoundCall(BoundCall call) => inner.AddBoundCall(call);
    public void AddListener(Action<PointerEventData> listener) => inner.AddListener(listener);
    public void RemoveListener(Action<PointerEventData> listener) => inner.RemoveListener(listener);

    public void Invoke(PointerEventData data) => inner.Invoke(data);
}
