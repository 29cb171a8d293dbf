using System.Diagnostics;
using System.Reflection;

namespace Driftwood.Bench;

/// <summary>
/// Starts the built window programs and times them from outside. The game and the bare window run from their own
/// output folders (src/desktop/bin/..., bench/bare-window/bin/...), the program `dotnet run` starts, which a Release
/// build has precompiled ReadyToRun; the bench's build builds both and records their paths in the bench assembly.
/// </summary>
internal static class WindowRuns
{
    /// <summary>The line both programs print once their first frame is on the screen.</summary>
    public const string FirstFrameLine = "First frame presented";

    public static string Program(string assemblyName) =>
        typeof(WindowRuns).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "WindowProgram:" + assemblyName)?.Value
        ?? throw new InvalidOperationException($"The bench was built without the path of {assemblyName}.");

    /// <summary>Null when a window can be opened here, else what to do about it.</summary>
    public static string? DisplayMissing(string bench) =>
        Desktop.Program.DisplayProblem(Environment.GetEnvironmentVariable) == null
            ? null
            : $"needs a display: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench -- {bench}";

    public sealed record Timing(double FirstFrameMs, double ExitMs);

    /// <summary>Runs `dotnet PROGRAM ARGS` to its end: milliseconds from the start to the first-frame line, and to the exit.</summary>
    public static Timing Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        Time("dotnet", [program, .. args], workingDirectory: null, environment);

    /// <summary>Runs a published program, started from its own folder as a player starts it; timed as <see cref="Run"/>.</summary>
    public static Timing RunPublished(string executable, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) =>
        Time(executable, args, Path.GetDirectoryName(executable), environment);

    private static Timing Time(string fileName, IEnumerable<string> args, string? workingDirectory, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        foreach (var a in args) start.ArgumentList.Add(a);

        var clock = Stopwatch.StartNew();
        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException($"{fileName} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        double firstFrame = double.NaN;
        var output = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(firstFrame) && line.Contains(FirstFrameLine, StringComparison.Ordinal)) firstFrame = clock.Elapsed.TotalMilliseconds;
            output.Add(line);
        }
        process.WaitForExit();
        double exit = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0 || double.IsNaN(firstFrame))
            throw new InvalidOperationException($"{fileName} {string.Join(' ', start.ArgumentList)} exited with code {process.ExitCode}:\n{string.Join("\n", output)}\n{errors.Result}");
        return new Timing(firstFrame, exit);
    }
}
