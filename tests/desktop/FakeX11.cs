using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Tests;

/// <summary>
/// A client of an X server of the test's own that does what a person and a window manager do: presses buttons and
/// keys through the server's test extension, moves the pointer, and asks a window to close. Each call is sent at once.
/// </summary>
internal sealed class FakeX11 : IDisposable
{
    private const int ClientMessage = 33;
    private readonly IntPtr _display;

    public FakeX11(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"The display {display} cannot be opened.");
    }

    /// <summary>A press and a release sent together, as scripted clicks come: they reach the server in one flush.</summary>
    public void Click(uint button)
    {
        XTestFakeButtonEvent(_display, button, true, 0);
        XTestFakeButtonEvent(_display, button, false, 0);
        XSync(_display, false);
    }

    /// <summary>Presses or lets go of the key that types <paramref name="keysym"/>.</summary>
    public void Key(uint keysym, bool press) => Send(() => XTestFakeKeyEvent(_display, KeyCode(keysym), press, 0));

    /// <summary>A key pressed and let go in one flush, so a program polling its events sees both in one poll.</summary>
    public void KeyTap(uint keysym)
    {
        uint code = KeyCode(keysym);
        XTestFakeKeyEvent(_display, code, true, 0);
        XTestFakeKeyEvent(_display, code, false, 0);
        XSync(_display, false);
    }

    private uint KeyCode(uint keysym)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        return code != 0 ? code : throw new InvalidOperationException($"No key types keysym 0x{keysym:X}.");
    }

    /// <summary>With no window manager the keyboard follows the pointer, so keys go to the window under it.</summary>
    public void MovePointer(int x, int y) => Send(() => XTestFakeMotionEvent(_display, -1, x, y, 0));

    /// <summary>Where the top-level window titled <paramref name="title"/> has its top-left corner on the screen; null when
    /// there is no such window yet.</summary>
    public (int X, int Y)? WindowOrigin(string title)
    {
        var window = FindWindow(title);
        if (window == IntPtr.Zero) return null;
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), 0, 0, out int x, out int y, out _);
        return (x, y);
    }

    private IntPtr FindWindow(string title)
    {
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, window, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? found = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (found == title) return window;
            }
            return IntPtr.Zero;
        }
        finally { XFree(children); }
    }

    /// <summary>Asks the top-level window titled <paramref name="title"/> to close, as a frame's close button does: the
    /// WM_DELETE_WINDOW message of the window manager protocol. False if no such window is found.</summary>
    public bool RequestClose(string title)
    {
        if (IntPtr.Size != 8) throw new PlatformNotSupportedException("The close message is laid out for 64-bit X clients.");
        if (XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out IntPtr children, out uint count) == 0) return false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, window, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? found = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (found != title) continue;

                // An XClientMessageEvent in the 24 longs of an XEvent.
                var message = new long[24];
                message[0] = ClientMessage;
                message[3] = _display.ToInt64();
                message[4] = window.ToInt64();
                message[5] = XInternAtom(_display, "WM_PROTOCOLS", false).ToInt64();
                message[6] = 32;
                message[7] = XInternAtom(_display, "WM_DELETE_WINDOW", false).ToInt64();
                Send(() => XSendEvent(_display, window, false, 0, message));
                return true;
            }
            return false;
        }
        finally { XFree(children); }
    }

    public void Dispose() => XCloseDisplay(_display);

    private void Send(Func<int> request)
    {
        request();
        XSync(_display, false);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, long[] message);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
