using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Common;

/// <summary>
/// A component of which one instance is reached through <see cref="Instance"/>: the first active one in the
/// loaded scenes, or a new one on its own object when there is none. The instance is the current world's.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    const string ObjectNameSuffix = " (Singleton)";

    static readonly object m_Lock = new();

    /// <summary>Get: the lookup (never none). Set: stores the value as is.</summary>
    [AllowNull]
    public static T Instance
    {
        get
        {
            lock (m_Lock) return Resolve();
        }
        set
        {
            lock (m_Lock) TourState.Of<Slot>().m_Instance = value;
        }
    }

    /// <summary>
    /// Clears the instance of this component's world, whether or not this component was the registered one.
    /// Kinds that override it call this base.
    /// </summary>
    protected override void OnDestroyed()
    {
        lock (m_Lock) TourState.Of<Slot>(World).m_Instance = null;
    }

    /// <summary>
    /// Keeps a live instance; otherwise finds the first active <typeparamref name="T"/> in the loaded scenes, or
    /// creates one on a new object named after the type. The caller holds the lock.
    /// </summary>
    static T Resolve()
    {
        var world = World.Current ?? throw new InvalidOperationException(
            $"{typeof(T).FullName}.Instance needs a running world; none is current on this thread.");
        var slot = TourState.Of<Slot>(world);
        // An assigned instance of another world belongs to that world's run.
        if (EngineObject.Exists(slot.m_Instance) && slot.m_Instance!.World == world) return slot.m_Instance;

        slot.m_Instance = world.FindObjectOfType<T>();
        if (EngineObject.Exists(slot.m_Instance)) return slot.m_Instance!;

        var owner = new SceneObject(world, typeof(T).FullName + ObjectNameSuffix);
        var created = owner.AddComponent<T>();
        // The component's creation step may already have looked itself up; keep what it found if alive.
        if (!EngineObject.Exists(slot.m_Instance)) slot.m_Instance = created;
        return slot.m_Instance!;
    }

    // One world's instance of T.
    sealed class Slot
    {
        public T? m_Instance;
    }
}
