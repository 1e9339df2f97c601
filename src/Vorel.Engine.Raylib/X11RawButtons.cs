using System.Runtime.InteropServices;

namespace Vorel.Engine.Raylib;

/// <summary>
/// Counts the mouse button presses and releases of the X server's pointer since the last read, from the raw
/// input events of its own connection. raylib keeps only a button's state at each poll, so a press and its
/// release that arrive between two polls (a quick click, a touchpad's tap, a synthetic click) leave no trace
/// there; the raw events still have both. Only on X11; elsewhere <see cref="TryOpen"/> gives null.
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;

    // The engine's buttons 0 left, 1 right, 2 middle are X buttons 1, 3 and 2.
    static readonly int[] EngineButtonOfX = { -1, 0, 2, 1 };

    IntPtr _display;
    int _opcode;
    readonly int[] _presses = new int[3];
    readonly int[] _releases = new int[3];
    readonly byte[] _event = new byte[192];

    X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader on its own connection to the display, or null where there is no X server with raw input events.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            // Raw events are selected on the root window, which any client may do beside the window's owner.
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XIRawButtonPress & 7);
            bits[2] = 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Takes every raw event that came since the last call; then the counts of this frame are readable.</summary>
    public void Poll()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
                if (!XGetEventData(_display, cookie)) continue;
                try
                {
                    if (cookie->EvType is XIRawButtonPress or XIRawButtonRelease)
                    {
                        int x = ((XIRawEvent*)cookie->Data)->Detail;
                        int b = x >= 0 && x < EngineButtonOfX.Length ? EngineButtonOfX[x] : -1;
                        if (b >= 0)
                        {
                            if (cookie->EvType == XIRawButtonPress) _presses[b]++;
                            else _releases[b]++;
                        }
                    }
                }
                finally { XFreeEventData(_display, cookie); }
            }
        }
    }

    /// <summary>Presses of the engine's button since the last <see cref="Poll"/> but one.</summary>
    public int Presses(int button) => _presses[button];
    public int Releases(int button) => _releases[button];

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
