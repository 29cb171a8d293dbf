using System.Diagnostics;

namespace Driftwood.Desktop.Tests;

public enum WindowMode { Display, Xvfb, Unavailable }

/// <summary>Starts the built desktop game as its own process, on the display or a virtual one.</summary>
public static class WindowRunner
{
    public static bool WindowRequired => Environment.GetEnvironmentVariable("DRIFTWOOD_REQUIRE_WINDOW") == "1";

    public static WindowMode Mode
    {
        get
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return WindowMode.Display;
            if (Program.DisplayProblem(Environment.GetEnvironmentVariable) == null) return WindowMode.Display;
            return FindOnPath("xvfb-run") != null ? WindowMode.Xvfb : WindowMode.Unavailable;
        }
    }

    /// <summary>The game's assembly, copied next to this test assembly by the project reference.</summary>
    public static string GameAssembly
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Driftwood.Desktop.dll");
            if (!File.Exists(path) || !File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")))
                throw new FileNotFoundException("The desktop game is not built next to the tests.", path);
            return path;
        }
    }

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result Run(IEnumerable<string> args, bool needsWindow, IReadOnlyDictionary<string, string?>? environment = null,
        int timeoutSeconds = 180)
    {
        var mode = needsWindow ? Mode : WindowMode.Display;
        if (mode == WindowMode.Unavailable)
            throw new InvalidOperationException("DRIFTWOOD_REQUIRE_WINDOW=1, but there is no display and no xvfb-run (Debian package: xvfb).");
        var start = new ProcessStartInfo
        {
            FileName = mode == WindowMode.Xvfb ? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (mode == WindowMode.Xvfb)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(GameAssembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a measurement.
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
