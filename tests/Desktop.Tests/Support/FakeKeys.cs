using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>Presses keys on an X display through the XTest extension, as a visitor at the keyboard would, and finds windows.</summary>
public sealed class FakeKeys : IDisposable
{
    public const ulong F11 = 0xFFC8;
    public const ulong F12 = 0xFFC9;
    public const ulong Return = 0xFF0D;
    public const ulong Tab = 0xFF09;
    public const ulong R = 0x0072;

    readonly IntPtr display;

    public FakeKeys(string displayName)
    {
        var name = Marshal.StringToHGlobalAnsi(displayName);
        // A server on a heavily loaded machine may refuse a connection for a moment after it said it was ready.
        for (var attempt = 0; attempt < 20 && display == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(250);
            display = XOpenDisplay(name);
        }
        Marshal.FreeHGlobal(name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the X display '{displayName}'.");
    }

    /// <summary>Moves the pointer to a point (the window under it gets the keys; there is no window manager) and presses F12.</summary>
    public void PressF12(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, 0, x, y, 0);
        Press(F12, 50);
    }

    /// <summary>Presses a key and holds it for a while, long enough for a slow frame (software OpenGL on a busy machine) to see it down.</summary>
    public void Press(ulong keysym, int holdMilliseconds = 700)
    {
        var code = XKeysymToKeycode(display, keysym);
        _ = XTestFakeKeyEvent(display, code, true, 0);
        _ = XFlush(display);
        Thread.Sleep(holdMilliseconds);
        _ = XTestFakeKeyEvent(display, code, false, 0);
        _ = XFlush(display);
    }

    /// <summary>Moves the pointer (the window under it gets the keys; there is no window manager).</summary>
    public void MovePointer(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, 0, x, y, 0);
        _ = XFlush(display);
    }

    /// <summary>
    /// Where the top-level window of this title (of this process, when given) is on the screen and how large; none
    /// while there is none.
    /// </summary>
    public (int X, int Y, int Width, int Height)? WindowGeometry(string title, int? processId = null)
    {
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out var count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero) continue;
                var found = Marshal.PtrToStringAnsi(name) == title;
                _ = XFree(name);
                found &= processId is null || ProcessOf(window) == processId;
                if (found && XGetGeometry(display, window, out _, out var x, out var y, out var width, out var height, out _, out _) != 0)
                    return (x, y, (int)width, (int)height);
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
    }

    /// <summary>
    /// Moves the pointer to a point and holds a key (an X key symbol, e.g. 0xFF1B for Escape) down for a while, as
    /// a finger does: longer than a frame, so that a window sampling its keys once a frame sees it.
    /// </summary>
    public void Press(ulong keySymbol, int x, int y, int holdMilliseconds = 120)
    {
        _ = XTestFakeMotionEvent(display, 0, x, y, 0);
        var code = XKeysymToKeycode(display, keySymbol);
        _ = XTestFakeKeyEvent(display, code, true, 0);
        _ = XFlush(display);
        Thread.Sleep(holdMilliseconds);
        _ = XTestFakeKeyEvent(display, code, false, 0);
        _ = XFlush(display);
    }

    /// <summary>The process that made a window, as the window says (its _NET_WM_PID); none when it does not say.</summary>
    long? ProcessOf(IntPtr window)
    {
        var atom = XInternAtom(display, "_NET_WM_PID", true);
        if (atom == IntPtr.Zero) return null;
        // 6 is XA_CARDINAL; 32-bit items come as longs.
        if (XGetWindowProperty(display, window, atom, 0, 1, false, 6, out _, out var format, out var items, out _, out var data) != 0
            || data == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            return format == 32 && items > 0 ? Marshal.ReadInt64(data) : null;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libX11.so.6")]
    static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XGetGeometry(IntPtr display, IntPtr window, out IntPtr root, out int x, out int y, out uint width,
        out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6")]
    static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        long requestedType, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport("libXtst.so.6")]
    static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
