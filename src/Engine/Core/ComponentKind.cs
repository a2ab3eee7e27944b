/*
 * Reflects over a component type and caches the answer, so Component's constructor can read the
 * order and Lifecycle.RunStarts can add a component only to the step lists it has overrides for.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the world needs to know of a component type: its order and which per-frame steps it overrides.</summary>
internal sealed class ComponentKind
{
    static readonly ConcurrentDictionary<Type, ComponentKind> kinds = new();

    public int Order { get; private init; }
    public bool HasPhysicsStep { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasWillRender { get; private init; }

    /// <summary>
    /// Threads racing on a new type may each run Describe, but all get the one stored instance.
    /// </summary>
    public static ComponentKind Of(Type type) => kinds.GetOrAdd(type, Describe);

    static ComponentKind Describe(Type type) => new()
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0,
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep)),
        HasUpdate = Overrides(type, nameof(Component.OnUpdate)),
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate)),
        HasWillRender = Overrides(type, nameof(Component.OnWillRender)),
    };

    /// <summary>
    /// The steps are protected internal, so NonPublic is needed to find them; an override inherited
    /// from an intermediate base counts too.
    /// </summary>
    static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType
            != typeof(Component);
}
