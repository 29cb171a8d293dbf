using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Tests;

/// <summary>What a window manager does to a window, done by a test on an X server of its own.</summary>
internal static class X11Windows
{
    private const int ClientMessage = 33;

    /// <summary>Asks the top-level window titled <paramref name="title"/> to close, as a window's close button does:
    /// the WM_DELETE_WINDOW message of the window manager protocol. False if no such window is found.</summary>
    public static bool RequestClose(string display, string title)
    {
        IntPtr x = XOpenDisplay(display);
        if (x == IntPtr.Zero) throw new InvalidOperationException($"The display {display} cannot be opened.");
        try
        {
            IntPtr root = XDefaultRootWindow(x);
            if (XQueryTree(x, root, out _, out _, out IntPtr children, out uint count) == 0) return false;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    IntPtr window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(x, window, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                    string? found = Marshal.PtrToStringUTF8(name);
                    XFree(name);
                    if (found != title) continue;

                    // An XClientMessageEvent in the 24 longs of an XEvent (64-bit layout).
                    var message = new long[24];
                    message[0] = ClientMessage;
                    message[3] = x.ToInt64();
                    message[4] = window.ToInt64();
                    message[5] = XInternAtom(x, "WM_PROTOCOLS", false).ToInt64();
                    message[6] = 32;
                    message[7] = XInternAtom(x, "WM_DELETE_WINDOW", false).ToInt64();
                    XSendEvent(x, window, false, 0, message);
                    XSync(x, false);
                    return true;
                }
                return false;
            }
            finally { XFree(children); }
        }
        finally { XCloseDisplay(x); }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, long[] message);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
}
