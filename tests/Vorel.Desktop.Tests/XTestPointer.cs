using System.Numerics;
using System.Runtime.InteropServices;

namespace Vorel.Desktop.Tests;

/// <summary>
/// The X server's pointer moved and clicked as a device would, through the XTEST extension on a connection of
/// the test's own: the window sees real input events.
/// </summary>
sealed class XTestPointer : IDisposable
{
    IntPtr _display = XOpenDisplay(IntPtr.Zero);

    public XTestPointer()
    {
        if (_display == IntPtr.Zero) throw new InvalidOperationException("no X display to send pointer events to");
    }

    /// <summary>Puts the pointer on a pixel of the window (origin at its bottom left).</summary>
    public void MoveTo(Vector2 pixel)
    {
        var window = Raylib_cs.Raylib.GetWindowPosition();
        int height = Raylib_cs.Raylib.GetScreenHeight();
        _ = XTestFakeMotionEvent(_display, -1, (int)(window.X + pixel.X), (int)(window.Y + height - pixel.Y), 0);
        _ = XFlush(_display);
    }

    /// <summary>A press of the left button and its release, sent together with no pause between them.</summary>
    public void ClickTogether()
    {
        _ = XTestFakeButtonEvent(_display, 1, true, 0);
        _ = XTestFakeButtonEvent(_display, 1, false, 0);
        _ = XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
