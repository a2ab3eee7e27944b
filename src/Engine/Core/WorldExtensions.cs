namespace Engine;

/// <summary>
/// State that the layers above the engine keep per world: one instance per kind, made on first use and
/// dropped with the world. A lookup is an array index, so it costs nothing per frame.
/// </summary>
public sealed class WorldExtensions
{
    static int kinds;
    object?[] items = new object?[8];

    /// <summary>This world's instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        var index = Slot<T>.Index;
        if (index >= items.Length) Array.Resize(ref items, Math.Max(index + 1, items.Length * 2));
        return (T)(items[index] ??= new T());
    }

    /// <summary>Forgets every instance: the next <see cref="Get{T}"/> makes a fresh one.</summary>
    public void Clear() => Array.Clear(items);

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }
}
