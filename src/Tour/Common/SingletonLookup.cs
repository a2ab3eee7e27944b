using Engine;

namespace Common;

/// <summary>The instance lookup shared by the singleton bases; the caller holds its type's lock.</summary>
internal static class SingletonLookup
{
    public const string ObjectNameSuffix = " (Singleton)";

    /// <summary>
    /// Keeps a live instance of the current world; otherwise finds the first active <typeparamref name="T"/>
    /// in the loaded scenes, or creates one on a new object named after the type.
    /// </summary>
    public static T Resolve<T>(ref T? instance) where T : Component
    {
        var world = World.Current ?? throw new InvalidOperationException(
            $"{typeof(T).FullName}.Instance needs a running world; none is current on this thread.");
        // An instance of a world that is no longer current belongs to a finished run.
        if (EngineObject.Exists(instance) && instance!.World == world) return instance;

        instance = world.FindObjectOfType<T>();
        if (EngineObject.Exists(instance)) return instance!;

        var owner = new SceneObject(world, typeof(T).FullName + ObjectNameSuffix);
        var created = owner.AddComponent<T>();
        // The component's creation step may already have looked itself up; keep what it found if alive.
        if (!EngineObject.Exists(instance)) instance = created;
        return instance!;
    }
}
