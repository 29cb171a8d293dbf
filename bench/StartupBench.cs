using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Driftwood.Desktop;

namespace Driftwood.Bench;

/// <summary>
/// Start-up of the game against a bare Raylib-cs window (bench/bare-window: the same window asking for nothing more,
/// one cleared frame): time from starting the process to its first presented frame, and to its exit, for the game with
/// --frames 1. Two builds, each against a bare window built the same way: the build from source (the "JIT" kinds: the
/// Release build the bench's own build makes, run from each program's own output folder as `dotnet run` runs it, so
/// precompiled ReadyToRun on a linux-x64 host, with the JIT compiling what that leaves) and the released Linux build
/// (NativeAOT, the archive tools/release made, against the bare window published with the same command).
/// Kinds of game start, each paired with a bare run of its own: warm (the saved game, and for the JIT build the compile
/// profile of the last start, are there), cold (JIT only: the saved game but no compile profile) and first (an empty
/// data folder); and warm once more against a bare window that also opens without the keyboard's compose table, as
/// the game does, which leaves the game's own costs alone in the ratio. All kinds take turns within each round, and within a pair the order alternates, so a slow moment of
/// the machine weighs on both sides.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";

    private const int Pairs = 15;
    private const string NativeRuntime = "linux-x64";

    private sealed record Kind(string Name, Func<WindowRuns.Timing> Game, Func<WindowRuns.Timing> Bare, string Goal = "");

    public void Run(BenchReport report)
    {
        if (WindowRuns.DisplayMissing(Name) is { } missing)
        {
            Console.WriteLine("  " + missing);
            return;
        }
        string bare = WindowRuns.Program("Driftwood.BareWindow"), game = WindowRuns.Program("Driftwood.Desktop");
        string work = Path.Combine(Path.GetTempPath(), "driftwood-startup-bench-" + Environment.ProcessId);
        string data = Path.Combine(work, "data"), nativeData = Path.Combine(work, "native-data"), first = Path.Combine(work, "first");
        try
        {
            Directory.CreateDirectory(work);
            var native = PrepareNative(work);
            WindowRuns.Timing Bare() => WindowRuns.Run(bare, []);
            var kinds = new List<Kind>
            {
                new("JIT warm", () => WindowRuns.Run(game, GameArgs(data)), Bare, " (goal <= 1.5)"),
                new("JIT cold (no profile)", () => ColdStart(game, data), Bare),
                new("JIT first (empty folder)", () => FirstStart(d => WindowRuns.Run(game, GameArgs(d)), first), Bare),
                new("JIT warm, both without the compose table", () => WindowRuns.Run(game, GameArgs(data)),
                    () => WindowRuns.Run(bare, [], WithoutComposeTable)),
            };
            if (native is var (nativeGame, nativeBare))
            {
                WindowRuns.Timing NativeBare() => WindowRuns.RunPublished(nativeBare, []);
                kinds.Add(new("AOT warm", () => WindowRuns.RunPublished(nativeGame, GameArgs(nativeData)), NativeBare, " (goal <= 1.2)"));
                kinds.Add(new("AOT first (empty folder)",
                    () => FirstStart(d => WindowRuns.RunPublished(nativeGame, GameArgs(d)), first), NativeBare, " (goal <= 1.2)"));
                kinds.Add(new("AOT warm, both without the compose table", () => WindowRuns.RunPublished(nativeGame, GameArgs(nativeData)),
                    () => WindowRuns.RunPublished(nativeBare, [], WithoutComposeTable)));
            }

            // One untimed run of each program, so all start from a warm file cache, and the warm games from the saved
            // game (and compile profile) that their last start left in the data folder, as on every start of a player's
            // after the first.
            foreach (var kind in kinds)
            {
                kind.Bare();
                kind.Game();
            }
            var bareRuns = kinds.Select(_ => new List<WindowRuns.Timing>()).ToArray();
            var gameRuns = kinds.Select(_ => new List<WindowRuns.Timing>()).ToArray();
            for (int i = 0; i < Pairs; i++)
            {
                for (int k = 0; k < kinds.Count; k++)
                {
                    bool bareFirst = (i + k) % 2 == 0;
                    if (bareFirst) bareRuns[k].Add(kinds[k].Bare());
                    gameRuns[k].Add(kinds[k].Game());
                    if (!bareFirst) bareRuns[k].Add(kinds[k].Bare());
                }
            }
            for (int k = 0; k < kinds.Count; k++)
            {
                report.Line($"{kinds[k].Name}: bare, first frame", Spread.Of(bareRuns[k].Select(r => r.FirstFrameMs)), "ms");
                report.Line($"{kinds[k].Name}: game, first frame", Spread.Of(gameRuns[k].Select(r => r.FirstFrameMs)), "ms");
                report.Line($"{kinds[k].Name}: game / bare, per pair{kinds[k].Goal}",
                    Spread.Of(gameRuns[k].Zip(bareRuns[k], (g, b) => g.FirstFrameMs / b.FirstFrameMs)), "x");
            }
            foreach (int k in Enumerable.Range(0, kinds.Count).Where(k => kinds[k].Name is "JIT warm" or "AOT warm"))
                report.Line($"{kinds[k].Name}: game / bare, whole process, per pair",
                    Spread.Of(gameRuns[k].Zip(bareRuns[k], (g, b) => g.ExitMs / b.ExitMs)), "x");
            Console.WriteLine($"  ({Pairs} pairs per kind; JIT: the Release build from source, from its own folder; AOT: the released NativeAOT build; each against a bare window built as it is)");
        }
        finally
        {
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The game opens its window without the keyboard's compose table, which the bare window reads: the pairs
    /// that give the bare window the same saving show the game's own costs alone.</summary>
    private static readonly Dictionary<string, string> WithoutComposeTable = new() { [ComposeTable.Variable] = "/dev/null" };

    private static string[] GameArgs(string data) => ["--verbose", "--frames", "1", "--seed", "1", "--data-dir", data];

    /// <summary>A start with the saved game but without the record of what the last start compiled; the run writes it again.</summary>
    private static WindowRuns.Timing ColdStart(string game, string data)
    {
        File.Delete(Path.Combine(data, DesktopHost.StartupProfileName));
        return WindowRuns.Run(game, GameArgs(data));
    }

    private static WindowRuns.Timing FirstStart(Func<string, WindowRuns.Timing> start, string data)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        try { return start(data); }
        finally { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// The released Linux game, unpacked from the archive in release/, and the bare window published for the same
    /// runtime with tools/release's command (both import src/desktop/release/Publish.props, so both are NativeAOT with
    /// the same settings); null, with the reason printed, where there is no such build.
    /// </summary>
    private static (string Game, string Bare)? PrepareNative(string work)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Console.WriteLine($"  NativeAOT pair left out: the released build compiled ahead of time is {NativeRuntime} only.");
            return null;
        }
        string? root = RepositoryRoot();
        string? releases = root == null ? null : Path.Combine(root, "release");
        string[] archives = Directory.Exists(releases) ? Directory.GetFiles(releases, $"Driftwood-*-{NativeRuntime}.tar.gz") : [];
        if (root == null || archives.Length != 1)
        {
            Console.WriteLine($"  NativeAOT pair left out: no single release/Driftwood-*-{NativeRuntime}.tar.gz; tools/release {NativeRuntime} builds it.");
            return null;
        }
        string archive = archives[0];
        var built = File.GetLastWriteTimeUtc(archive);
        var newest = new[] { "src", "Directory.Build.props", "Directory.Packages.props" }
            .Select(p => Path.Combine(root, p))
            .SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p, "*", SearchOption.AllDirectories) : File.Exists(p) ? [p] : [])
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Max(File.GetLastWriteTimeUtc);
        Console.WriteLine($"  NativeAOT game: {Path.GetFileName(archive)}, built {built:yyyy-MM-dd HH:mm} UTC" +
                          (newest > built ? $"; the source has changed since ({newest:HH:mm}): tools/release {NativeRuntime} rebuilds it" : ""));

        string gameDir = Path.Combine(work, "native-game");
        using (var file = File.OpenRead(archive))
        using (var unzipped = new GZipStream(file, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(unzipped, Directory.CreateDirectory(gameDir).FullName, overwriteFiles: true);
        string game = Path.Combine(Directory.GetDirectories(gameDir).Single(), "Driftwood.Desktop");

        string bareDir = Path.Combine(work, "native-bare");
        var publish = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "publish", Path.Combine(root, "bench", "bare-window", "Driftwood.BareWindow.csproj"), "-c", "Release", "-r", NativeRuntime,
                     "-p:DebugType=none", "-p:DebugSymbols=false", "-o", bareDir, "-nologo", "-v:q",
                 })
            publish.ArgumentList.Add(a);
        using var process = Process.Start(publish)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string bare = Path.Combine(bareDir, "Driftwood.BareWindow");
        if (process.ExitCode != 0 || !File.Exists(bare))
        {
            Console.WriteLine($"  NativeAOT pair left out: publishing the bare window failed ({process.ExitCode}):\n{output}{errors.Result}");
            return null;
        }
        return (game, bare);
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftwood.slnx"))) return dir.FullName;
        return null;
    }
}
