using System.Runtime.InteropServices;

namespace Desktop.Tests.Support;

/// <summary>Presses keys on an X display through the XTest extension, as a visitor at the keyboard would.</summary>
public sealed class FakeKeys : IDisposable
{
    const ulong F12Symbol = 0xFFC9;

    readonly IntPtr display;

    public FakeKeys(string displayName)
    {
        var name = Marshal.StringToHGlobalAnsi(displayName);
        display = XOpenDisplay(name);
        Marshal.FreeHGlobal(name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the X display '{displayName}'.");
    }

    /// <summary>Moves the pointer to a point (the window under it gets the keys; there is no window manager) and presses F12.</summary>
    public void PressF12(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, 0, x, y, 0);
        var code = XKeysymToKeycode(display, F12Symbol);
        _ = XTestFakeKeyEvent(display, code, true, 0);
        _ = XFlush(display);
        _ = XTestFakeKeyEvent(display, code, false, 50);
        _ = XFlush(display);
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

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
