using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Tests;

public enum WindowMode { Display, Xvfb, Unavailable }

/// <summary>
/// Starts the built desktop game (or the demo, which runs in the same window host) as its own process, on the display or, when there is none, on one virtual screen
/// (Xvfb) shared by the test run. The game is then a direct child, so a test can signal it and start two at once.
/// </summary>
public static class WindowRunner
{
    public static bool WindowRequired => Environment.GetEnvironmentVariable("DRIFTWOOD_REQUIRE_WINDOW") == "1";

    public static WindowMode Mode => LazyMode.Value;

    private static readonly Lazy<WindowMode> LazyMode = new(() =>
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return WindowMode.Display;
        if (Program.DisplayProblem(Environment.GetEnvironmentVariable) == null) return WindowMode.Display;
        return PrivateXvfb.Path != null ? WindowMode.Xvfb : WindowMode.Unavailable;
    });

    private static readonly Lazy<PrivateXvfb> SharedXvfb = new(() =>
    {
        var xvfb = PrivateXvfb.Start("1280x1024x24");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => xvfb.Dispose();
        return xvfb;
    });

    /// <summary>The programs a test can start.</summary>
    public const string Game = "Driftwood.Desktop", Demo = "Driftwood.Demo";

    /// <summary>A program's assembly, copied next to this test assembly by the project references.</summary>
    public static string ProgramAssembly(string program)
    {
        var path = Path.Combine(AppContext.BaseDirectory, program + ".dll");
        if (!File.Exists(path) || !File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")))
            throw new FileNotFoundException($"{program} is not built next to the tests.", path);
        return path;
    }

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the game (or <paramref name="program"/>) with <paramref name="args"/> to its end; <paramref name="environment"/>
    /// entries with a null value are removed. Unless <paramref name="verbose"/> is false the game prints its whole log, which the tests read.</summary>
    public static Result Run(IEnumerable<string> args, bool needsWindow, IReadOnlyDictionary<string, string?>? environment = null,
        int timeoutSeconds = 180, string? workingDirectory = null, string program = Game, bool verbose = true)
    {
        using var game = Start(args, needsWindow, environment, workingDirectory, program: program, verbose: verbose);
        return game.Finish(timeoutSeconds);
    }

    /// <summary>Starts the game with <paramref name="args"/> and returns while it runs.</summary>
    /// <param name="interruptible">Start the game with SIGINT at its default, as a shell's foreground program gets it: a
    /// program started in the background inherits SIGINT ignored, and the runtime then leaves it ignored. A new session
    /// or process group would not change that; coreutils' env resets it.</param>
    public static RunningGame Start(IEnumerable<string> args, bool needsWindow, IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null, bool interruptible = false, string program = Game, bool verbose = true)
    {
        var mode = needsWindow ? Mode : WindowMode.Display;
        if (mode == WindowMode.Unavailable)
            throw new InvalidOperationException("DRIFTWOOD_REQUIRE_WINDOW=1, but there is no display and no Xvfb (Debian package: xvfb).");
        var start = new ProcessStartInfo(interruptible ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (interruptible)
        {
            // env replaces itself with the game, which keeps its process id.
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(ProgramAssembly(program));
        if (verbose) start.ArgumentList.Add("--verbose");
        foreach (var a in args) start.ArgumentList.Add(a);
        if (mode == WindowMode.Xvfb) start.Environment["DISPLAY"] = SharedXvfb.Value.Display;
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        return new RunningGame(Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start."));
    }
}

/// <summary>A game process of a test: its output as it comes, signals to it, and its end.</summary>
public sealed class RunningGame : IDisposable
{
    public const int SIGHUP = 1;
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process _process;
    private readonly List<string> _lines = new();

    internal RunningGame(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_lines) return string.Join("\n", _lines);
        }
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }

    /// <summary>Waits until the game has printed a line containing <paramref name="text"/>; the timeout guards against a hung game.</summary>
    public void WaitForLine(string text, int timeoutSeconds = 120)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        lock (_lines)
        {
            while (!_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (_process.HasExited || left <= TimeSpan.Zero)
                    throw new Xunit.Sdk.XunitException($"The game never printed '{text}':\n{string.Join("\n", _lines)}");
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 500)));
            }
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Sends <paramref name="signal"/> (a POSIX signal number) to the game.</summary>
    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Ends the game at once (SIGKILL): no call-back, no save.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    public WindowRunner.Result Finish(int timeoutSeconds = 180)
    {
        // A guard against a hung window, not a measurement.
        if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s:\n{Output}");
        }
        _process.WaitForExit(); // the output is complete only after this
        return new WindowRunner.Result(_process.ExitCode, Output);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
