using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>
/// Counts mouse button presses on X11 from the server's raw input events, on a connection of its own.
/// Raylib's window layer keeps only the newest button state per event poll, so a click whose press and
/// release arrive in the same poll (any synthetic click, or a very fast real one) never shows up there.
/// Raw events are device-wide: callers count them only while the game window has focus and the pointer.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private IntPtr _display;
    private readonly int _opcode;

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// Opens a connection to <paramref name="displayName"/> (null: the one DISPLAY names, as the window uses) and asks for raw
    /// button events; null, after one information line, where that is not possible.
    /// </summary>
    public static X11ButtonEvents? TryOpen(Log log, string? displayName = null) =>
        TryOpen(log, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Connect(displayName) : IntPtr.Zero);

    /// <summary>
    /// Asks an open connection (from <see cref="Connect"/>) for raw button events, and takes it over: it is closed when that
    /// is not possible, or with the instance. Null, after one information line, where it is not possible.
    /// </summary>
    public static X11ButtonEvents? TryOpen(Log log, IntPtr display)
    {
        const string fallback = "Mouse clicks come from the window's own events only";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            log.Info($"{fallback}: raw button events are read on X11 only.");
            return null;
        }
        try
        {
            if (display == IntPtr.Zero)
            {
                log.Info($"{fallback}: no X display to read raw button events from.");
                return null;
            }
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
            {
                log.Info($"{fallback}: the X server has no input extension.");
                XCloseDisplay(display);
                return null;
            }
            // 2.1 or later delivers raw events even while the game window holds the pointer grab a press starts.
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                log.Info($"{fallback}: the X server's input extension is older than 2.0.");
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[RawButtonRelease / 8 + 1];
            mask[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            mask[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var eventMask = new XIEventMask { deviceid = AllMasterDevices, mask_len = RawButtonRelease / 8 + 1, mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0)
            {
                log.Info($"{fallback}: the X server refused raw button events.");
                XCloseDisplay(display);
                return null;
            }
            // The selection sits in Xlib's buffer until something flushes it; clicks before that would be missed.
            XSync(display, false);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"{fallback}: {e.Message}");
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// A connection to the X display <paramref name="name"/> (null: the one DISPLAY names); zero when none answers there,
    /// or where Xlib itself is missing. The window library crashes on a display that does not answer, so the host asks
    /// first, and then hands the connection on to <see cref="TryOpen(Log, IntPtr)"/>.
    /// </summary>
    public static IntPtr Connect(string? name)
    {
        try { return XOpenDisplay(name); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    /// <summary>True when the X display <paramref name="name"/> accepts a connection, which is closed again at once.</summary>
    public static bool CanConnect(string name)
    {
        IntPtr display = Connect(name);
        if (display == IntPtr.Zero) return false;
        XCloseDisplay(display);
        return true;
    }

    /// <summary>
    /// Reads every queued event. When <paramref name="count"/> is set, adds each press of a left, right or
    /// middle button to <paramref name="presses"/> (engine button order); otherwise the events are dropped.
    /// </summary>
    public void Drain(Span<int> presses, bool count)
    {
        if (_display == IntPtr.Zero) return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (!XGetEventData(_display, cookie)) continue;
            try
            {
                if (count && cookie->evtype == RawButtonPress)
                {
                    int button = EngineButton(((XIRawEvent*)cookie->data)->detail);
                    if (button >= 0 && button < presses.Length) presses[button]++;
                }
            }
            finally { XFreeEventData(_display, cookie); }
        }
    }

    /// <summary>Waits until the server has answered everything asked so far, so the events it sent before are queued.</summary>
    internal void Sync()
    {
        if (_display != IntPtr.Zero) XSync(_display, false);
    }

    /// <summary>X numbers the buttons left 1, middle 2, right 3, and sends wheel steps as buttons 4 to 7; -1 for anything not a button.</summary>
    internal static int EngineButton(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    // The X event union is 24 longs on every platform.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    internal struct XEvent { public int type; }

    [StructLayout(LayoutKind.Sequential)]
    internal struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    /// <summary>The head of a raw event, up to the button number; the valuators that follow are not read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(LibX11)] private static extern int XPending(IntPtr display);
    [DllImport(LibX11)] private static extern int XNextEvent(IntPtr display, XEvent* ev);
    [DllImport(LibX11)] private static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(LibXi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
