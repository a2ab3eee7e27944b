using Desktop.Device;
using Engine;

namespace Desktop.Hosting;

/// <summary>How the desktop host opens its window and runs.</summary>
public sealed record DesktopOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "";

    public DeviceProfile Profile { get; init; } = DeviceProfile.Desktop;

    /// <summary>The viewing mode to start in; none leaves the choice to the scenes.</summary>
    public ViewingMode? Mode { get; init; }

    /// <summary>The window's size in pixels; none: the profile's screen (landscape), scaled to fit the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public bool VSync { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Save a PNG of the window after <see cref="CaptureFrame"/> frames and exit.</summary>
    public string? CapturePath { get; init; }

    public int CaptureFrame { get; init; } = 30;

    /// <summary>Game seconds per frame in capture mode (captures are in game time, not wall-clock time).</summary>
    public float CaptureFrameTime { get; init; } = 1f / 60f;

    /// <summary>Draw headset frames without the lens pass.</summary>
    public bool NoLensDistortion { get; init; }

    /// <summary>Start with the debug overlay shown (F3 toggles it).</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Do not pace frames (benchmarks).</summary>
    public bool Unpaced { get; init; }

    public ConsoleLevel ConsoleLevel { get; init; } = ConsoleLevel.Warning;

    /// <summary>A stall longer than this is stepped as this much time.</summary>
    public const float MaxFrameTime = 0.1f;
}
