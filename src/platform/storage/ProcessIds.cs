using System.Diagnostics;

namespace Driftwood.Platform;

/// <summary>Process ids as storage uses them: to name a lock's holder and to tell stale temporary files from live ones.</summary>
internal static class ProcessIds
{
    public static bool IsRunning(int pid)
    {
        if (pid <= 0) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
