namespace Engine;

/// <summary>Render queue values: lower queues draw first; opaque geometry, then transparent, then overlays.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    /// <summary>Queues from this value on are drawn as transparent (sorted back to front).</summary>
    public const int FirstTransparent = 2501;
}
