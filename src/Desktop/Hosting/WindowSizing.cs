namespace Desktop.Hosting;

/// <summary>
/// The window's size in each shape: a base size (the one asked for, else the device's screen in landscape) turned to
/// the shape the tour asks for and scaled down, keeping its aspect, until it fits the monitor. A size given on the
/// command line may take the whole monitor; the device's own size keeps a margin for the desktop's panels.
/// </summary>
public readonly record struct WindowSizing((int Width, int Height) Base, bool Given)
{
    /// <summary>Share of the monitor's width and height that the device's own size may take.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>The window's size in the shape (portrait: taller than wide) on a monitor of this size.</summary>
    public (int Width, int Height) For(bool portrait, (int Width, int Height) monitor)
    {
        var share = Given ? 1f : MonitorShare;
        return Fit(Shaped(Base, portrait), ((int)(monitor.Width * share), (int)(monitor.Height * share)));
    }

    /// <summary>The size turned to the shape: portrait taller than wide, landscape wider than tall (a square stays).</summary>
    public static (int Width, int Height) Shaped((int Width, int Height) size, bool portrait) =>
        portrait == size.Width > size.Height ? (size.Height, size.Width) : size;

    /// <summary>The size scaled down to fit within the bounds, keeping its aspect; one that fits stays as it is.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) size, (int Width, int Height) bounds)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0) return size;
        var scale = MathF.Min(1f, MathF.Min(bounds.Width / (float)size.Width, bounds.Height / (float)size.Height));
        return scale >= 1f ? size : (Math.Max(1, (int)(size.Width * scale)), Math.Max(1, (int)(size.Height * scale)));
    }
}
