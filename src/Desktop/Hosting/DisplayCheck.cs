using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Finds out, before the window is opened, whether there is a display to open it on: without one the window
/// library crashes the process instead of failing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The README's way to run the window on a machine without a display.</summary>
    public const string VirtualDisplayLine = "xvfb-run -s \"-screen 0 1920x1080x24\" dotnet run --project src/App";

    /// <summary>What is missing for the window, or none when a display can be reached.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display: the DISPLAY environment variable is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X libraries are missing (libX11.so.6): install libx11-6";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return "the X library libX11.so.6 lacks XOpenDisplay";
            }

            var connection = Connect(open, display);
            if (connection == IntPtr.Zero) return $"no display: cannot connect to the X display '{display}'";
            Disconnect(close, connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>The whole message: what is missing, and how to run without a display.</summary>
    public static string Message(string problem) =>
        $"the window cannot be opened: {problem}. On a machine without a display, run it under a virtual one " +
        $"(apt-get install xvfb libgl1-mesa-dri): {VirtualDisplayLine}; or run without a window: lunar-tour run --headless.";

    static unsafe IntPtr Connect(IntPtr open, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }

    static unsafe void Disconnect(IntPtr close, IntPtr connection) =>
        ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
