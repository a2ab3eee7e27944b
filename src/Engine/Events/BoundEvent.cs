namespace Engine;

/// <summary>
/// An event whose listeners are bound in scene files (calls with stored arguments), plus listeners added at
/// run time. Raised with no arguments.
/// </summary>
public sealed class BoundEvent : IBoundCallList
{
    readonly List<BoundCall> boundCalls = [];
    readonly List<Action> listeners = [];

    public IReadOnlyList<BoundCall> BoundCalls => boundCalls;
    public int ListenerCount => boundCalls.Count + listeners.Count;

    public void AddBoundCall(BoundCall call) => boundCalls.Add(call);
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the bound calls in order, then the run-time listeners; an error stops the rest.</summary>
    public void Invoke()
    {
        for (var i = 0; i < boundCalls.Count; i++) boundCalls[i].Invoke();
        for (var i = 0; i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>
/// An event raised with one argument. A bound call that stores no argument but takes one gets the raised value.
/// </summary>
public sealed class BoundEvent<T> : IBoundCallList
{
    readonly List<BoundCall> boundCalls = [];
    readonly List<Action<T>> listeners = [];

    public IReadOnlyList<BoundCall> BoundCalls => boundCalls;
    public int ListenerCount => boundCalls.Count + listeners.Count;

    public void AddBoundCall(BoundCall call) => boundCalls.Add(call);
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < boundCalls.Count; i++)
        {
            var call = boundCalls[i];
            if (call.Arguments.Length == 1 && call.Arguments[0] is null
                && call.Method.GetParameters()[0].ParameterType.IsAssignableFrom(typeof(T)))
            {
                new BoundCall(call.Target, call.Method, [value]).Invoke();
            }
            else
            {
                call.Invoke();
            }
        }
        for (var i = 0; i < listeners.Count; i++) listeners[i](value);
    }
}
