using Engine;

namespace Common;

/// <summary>
/// Where the tour's static members keep their values: in a world's extensions, so that two worlds in one
/// process never see each other's log, singletons or events, and a new world starts clean. Outside any world
/// a process-wide instance serves (a log line written before a world exists, say).
/// </summary>
public static class TourState
{
    /// <summary>The current world's <typeparamref name="T"/>, or the process-wide one when no world is current.</summary>
    public static T Of<T>() where T : class, new() =>
        World.Current is { } world ? world.Extensions.Get<T>() : Outside<T>.Instance;

    /// <summary>The given world's <typeparamref name="T"/>: for components, which know their world.</summary>
    public static T Of<T>(World world) where T : class, new() => world.Extensions.Get<T>();

    static class Outside<T> where T : class, new()
    {
        public static readonly T Instance = new();
    }
}
