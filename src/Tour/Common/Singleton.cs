using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Common;

/// <summary>
/// A component of which one instance is reached through <see cref="Instance"/>: the first active one in the
/// loaded scenes, or a new one on its own object when there is none.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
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
