using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Common;

/// <summary>
/// The singleton base for managers whose editor-set fields hold interfaces, lists or events. The engine
/// stores every component's fields through the scene files, so this is a plain component too; it is kept
/// apart from <see cref="Singleton{T}"/> so that each base has its own instance state.
/// </summary>
public abstract class SerializableSingleton<T> : Component where T : Component
{
    static readonly object m_Lock = new();
    static T? m_Instance;

    /// <summary>Get: the lookup (never none). Set: stores the value as is.</summary>
    [AllowNull]
    public static T Instance
    {
        get
        {
            lock (m_Lock) return SingletonLookup.Resolve(ref m_Instance);
        }
        set
        {
            lock (m_Lock) m_Instance = value;
        }
    }

    /// <summary>
    /// Clears the instance, whether or not this component was the registered one. Kinds that override it
    /// call this base.
    /// </summary>
    protected override void OnDestroyed() => Instance = null;
}
