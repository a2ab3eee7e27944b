namespace Engine;

/// <summary>
/// The screen the application shows on: size in pixels, density, orientation, sleep and full-screen settings.
/// Hosts set the real size with <see cref="SetResolution"/> and follow <see cref="Changed"/>.
/// </summary>
public sealed class Screen
{
    int width = 1280;
    int height = 720;
    float dpi = 96f;
    ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;
    bool fullScreen;
    FullScreenMode fullScreenMode = FullScreenMode.FullScreenWindow;

    /// <summary>Raised after the size, orientation or full-screen settings changed.</summary>
    public event Action<Screen>? Changed;

    public int Width => width;
    public int Height => height;

    /// <summary>Dots per inch; positive.</summary>
    public float Dpi
    {
        get => dpi;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Dots per inch must be a positive number.");
            dpi = value;
        }
    }

    /// <summary>
    /// Turning to a portrait orientation makes the screen taller than wide, to a landscape one wider than tall
    /// (width and height swap when needed); auto-rotation keeps the size.
    /// </summary>
    public ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a screen orientation.");
            orientation = value;
            var portrait = value is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
            var landscape = value is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
            if ((portrait && width > height) || (landscape && height > width)) (width, height) = (height, width);
            Changed?.Invoke(this);
        }
    }

    /// <summary>Seconds of no input until the screen dims, or <see cref="SleepTimeout.NeverSleep"/> / <see cref="SleepTimeout.SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = Engine.SleepTimeout.SystemSetting;

    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (fullScreen == value) return;
            fullScreen = value;
            Changed?.Invoke(this);
        }
    }

    public FullScreenMode FullScreenMode
    {
        get => fullScreenMode;
        set
        {
            if (fullScreenMode == value) return;
            fullScreenMode = value;
            Changed?.Invoke(this);
        }
    }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)width / height;

    /// <summary>Sets the size in pixels (the host calls this when its window changes).</summary>
    public void SetResolution(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"A screen of {newWidth}×{newHeight} pixels is not possible; both must be positive.");
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        Changed?.Invoke(this);
    }
}

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

public enum FullScreenMode
{
    ExclusiveFullScreen,
    FullScreenWindow,
    MaximizedWindow,
    Windowed,
}

/// <summary>Special values of <see cref="Screen.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
