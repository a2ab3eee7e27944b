using Engine;

namespace Common;

/// <summary>Raises an event when the application quits, for scene bindings (saving the log, for example).</summary>
public sealed class ApplicationQuitEvents : Component
{
    public BoundEvent onApplicationQuitEvent = new();

    protected override void OnApplicationQuit() => onApplicationQuitEvent.Invoke();
}
