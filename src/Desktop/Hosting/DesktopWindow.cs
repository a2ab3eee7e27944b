using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The native window's shape and full screen. Each shape (portrait, landscape) takes the size <see cref="WindowSizing"/>
/// gives it on the window's monitor, centred there. Full screen is a borderless window covering the monitor (the
/// monitor's mode stays, so the whole frame is drawn at the monitor's own size); leaving it puts the window back where
/// and as large as it was, or in the shape asked for meanwhile.
/// </summary>
public sealed class DesktopWindow(WindowSizing sizing)
{
    (int X, int Y, int Width, int Height) windowed;
    bool portrait;

    public WindowSizing Sizing { get; } = sizing;

    public bool FullScreen { get; private set; }

    /// <summary>The window is taller than wide (or asked to be, while in full screen).</summary>
    public bool Portrait => portrait;

    /// <summary>Gives the open window the size of its base shape.</summary>
    public void Open()
    {
        portrait = Sizing.Base.Height > Sizing.Base.Width;
        Place(Sizing.For(portrait, Monitor()));
    }

    /// <summary>
    /// Turns the window to the shape and returns the size it takes; none when it keeps its size (the shape it has, or
    /// full screen, where the shape waits until full screen ends).
    /// </summary>
    public (int Width, int Height)? TakeShape(bool portraitShape)
    {
        if (portraitShape == portrait) return null;
        portrait = portraitShape;
        if (FullScreen) return null;
        var size = Sizing.For(portrait, Monitor());
        Place(size);
        return size;
    }

    public void ToggleFullScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        if (!FullScreen)
        {
            var at = Raylib.GetWindowPosition();
            windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            FullScreen = true;
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            return;
        }
        FullScreen = false;
        Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
        // The shape asked for while in full screen wins over the size the window had.
        if ((windowed.Height > windowed.Width) != portrait)
        {
            Place(Sizing.For(portrait, Monitor()));
            return;
        }
        Raylib.SetWindowSize(windowed.Width, windowed.Height);
        Raylib.SetWindowPosition(windowed.X, windowed.Y);
    }

    static (int Width, int Height) Monitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>Sizes the window and centres it on its monitor.</summary>
    static void Place((int Width, int Height) size)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(size.Width, size.Height);
        Raylib.SetWindowPosition((int)origin.X + (Raylib.GetMonitorWidth(monitor) - size.Width) / 2,
            (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - size.Height) / 2);
    }
}
