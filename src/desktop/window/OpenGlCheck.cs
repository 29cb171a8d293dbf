using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>
/// Asks the X display for the OpenGL 3.3 core context the window needs. Raylib's window layer crashes (a segmentation
/// fault) when that context cannot be made, so the game's own check after opening the window would never run: a
/// display whose OpenGL is older, or an X server without GLX, is named here instead. Loading the display's OpenGL
/// driver takes a few tens of milliseconds, so the check runs on a connection of its own beside the rest of start-up
/// and the window's own opening, which waits for its answer only when it runs into trouble.
/// </summary>
internal sealed unsafe class OpenGlCheck : IDisposable
{
    private const string LibGL = "libGL.so.1";
    private const string LibX11 = "libX11.so.6";

    private const int RenderType = 0x8011, RgbaBit = 0x1;
    private const int DrawableType = 0x8010, WindowBit = 0x1;
    private const int DoubleBuffer = 5;
    private const int MajorVersion = 0x2091, MinorVersion = 0x2092;
    private const int ProfileMask = 0x9126, CoreProfileBit = 0x1;

    // The X error handler is one for the whole process: it counts the errors of the check's connection and passes the
    // others on to the handler it replaced. It is set before the check and the window start and put back once both are
    // done, never in between: the window layer swaps in handlers of its own while it opens, and puts back the one it found.
    private static IntPtr _checkedDisplay;
    private static int _errors;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> _previousHandler;

    private readonly Task<string?> _problem;
    private IntPtr _display;

    private OpenGlCheck(string displayName)
    {
        _problem = Task.Run(() =>
        {
            _display = XOpenDisplay(displayName);
            _checkedDisplay = _display;
            // A display that cannot be opened is named by the display check.
            return _display == IntPtr.Zero ? null : Problem(_display);
        });
    }

    /// <summary>Starts the check of the display <paramref name="displayName"/>; null where the window is not an X11 one.
    /// Called before any other use of Xlib.</summary>
    public static OpenGlCheck? Start(string? displayName)
    {
        if (string.IsNullOrEmpty(displayName) || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())) return null;
        // From here on Xlib is used by several threads at once, which it must be told before its first call.
        try
        {
            XInitThreads();
            _previousHandler = XSetErrorHandler(&OnError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return new OpenGlCheck(displayName);
    }

    /// <summary>Waits for the check: why the window's OpenGL context cannot be made, or null when it can.</summary>
    public string? WaitForProblem()
    {
        try { return _problem.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"OpenGL cannot be loaded ({e.Message})";
        }
    }

    /// <summary>Closes the check's connection and puts the error handler back, once the check is done and the window
    /// open; a check still going keeps both.</summary>
    public void Dispose()
    {
        if (!_problem.IsCompleted) return;
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = _checkedDisplay = IntPtr.Zero;
        if (_previousHandler != null) XSetErrorHandler(_previousHandler);
        _previousHandler = null;
    }

    /// <summary>Why no OpenGL 3.3 core context can be made on <paramref name="display"/>, or null when one can.</summary>
    private static string? Problem(IntPtr display)
    {
        if (!glXQueryExtension(display, out _, out _)) return "the X server has no GLX extension";
        int* wanted = stackalloc int[] { RenderType, RgbaBit, DrawableType, WindowBit, DoubleBuffer, 1, 0 };
        IntPtr* configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out int count);
        if (configs == null || count == 0) return "the display offers no double-buffered RGBA window for OpenGL";
        IntPtr config = configs[0];
        XFree(configs);

        var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == null) return "its OpenGL cannot be asked for a version (no glXCreateContextAttribsARB)";
        int* attributes = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfileBit, 0 };
        // A refused context comes as an X error, which by default ends the process: it is counted instead. While the
        // window layer has its own handler in, the error goes there and is not counted, but the context is refused all
        // the same.
        _errors = 0;
        IntPtr context = create(display, config, IntPtr.Zero, 1, attributes);
        XSync(display, false);
        if (context != IntPtr.Zero) glXDestroyContext(display, context);
        return context == IntPtr.Zero || _errors > 0 ? "its OpenGL makes no OpenGL 3.3 core context" : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr error)
    {
        if (display == _checkedDisplay && display != IntPtr.Zero)
        {
            _errors++;
            return 0;
        }
        return _previousHandler != null ? _previousHandler(display, error) : 0;
    }

    [DllImport(LibGL)] private static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport(LibGL)] private static extern IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [DllImport(LibGL)] private static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport(LibGL)] private static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport(LibX11)] private static extern int XInitThreads();
    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(LibX11)] private static extern int XFree(void* data);
    [DllImport(LibX11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(LibX11)] private static extern delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
