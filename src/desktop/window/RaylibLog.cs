using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>Sends Raylib's own warnings and errors to the engine's log; its chatty information lines are dropped.</summary>
internal static unsafe class RaylibLog
{
    private static Log? _target;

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
        if (log == null || level < (int)TraceLogLevel.Warning) return;
        try
        {
            string message = "Raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            log.Write(level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Error, message);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost log line is the lesser harm.
        }
    }
}
