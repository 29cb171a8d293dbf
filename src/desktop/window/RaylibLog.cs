using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// Sends Raylib's own warnings and errors to the engine's log; its chatty information lines are dropped, and so is
/// what Raylib says inside <see cref="Muted"/> on the same thread (Raylib logs on the thread that called it).
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? _target;

    [ThreadStatic] private static int _mutedDepth;

    private static Action<string>? _watch;

    /// <summary>Holds back what Raylib logs on this thread until the scope is disposed: for calls whose warnings the
    /// caller reports better itself.</summary>
    public static MutedScope Muted()
    {
        _mutedDepth++;
        return default;
    }

    public readonly struct MutedScope : IDisposable
    {
        public void Dispose() => _mutedDepth--;
    }

    /// <summary>Hands each warning or error Raylib logs to <paramref name="watch"/> too (after the log has it), until
    /// the scope is disposed. The watch runs inside the Raylib call that logged; it may end the process there.</summary>
    public static WatchScope Watch(Action<string> watch)
    {
        _watch = watch;
        return default;
    }

    public readonly struct WatchScope : IDisposable
    {
        public void Dispose() => _watch = null;
    }

    public static void Install(Log target)
    {
        _target = target;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var log = _target;
        if (log == null || _mutedDepth > 0 || level < (int)TraceLogLevel.Warning) return;
        try
        {
            string message = "Raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            log.Write(level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Error, message);
            _watch?.Invoke(message);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost log line is the lesser harm.
        }
    }
}
