using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>
/// The end of a run whose X server went away (it stopped, or its connection broke). Xlib reports that once, on the
/// thread that found the connection gone, and ends the process itself if its handler returns, so the handler runs the
/// quit call-backs and the final save itself and then ends the process with the run's code.
/// </summary>
internal static unsafe class XConnectionLoss
{
    private static Func<int>? _end;
    private static int _ownerThread;
    private static int _handled;

    /// <summary>
    /// From now on a lost X connection runs <paramref name="end"/> (which answers the exit code) on this thread, the one
    /// that owns the engine. Another thread that finds the connection gone waits for this one, which finds it gone at its
    /// next poll of the window's events.
    /// </summary>
    public static void Install(Func<int> end)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        _end = end;
        _ownerThread = Environment.CurrentManagedThreadId;
        try { XSetIOErrorHandler(&OnLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(IntPtr display)
    {
        if (Environment.CurrentManagedThreadId != _ownerThread || Interlocked.Exchange(ref _handled, 1) != 0)
            Thread.Sleep(Timeout.Infinite);
        int code = ExitCodes.Crashed;
        try { code = _end?.Invoke() ?? code; }
        catch (Exception e)
        {
            // Nothing may cross back into Xlib, which would end the process without the code.
            try { Console.Error.WriteLine($"[Error] The game's end after losing the X server failed: {e}"); }
            catch (IOException) { }
        }
        Environment.Exit(code);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
