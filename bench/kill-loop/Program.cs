using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Driftwood.Harness;
using Driftwood.Platform;
using Tessory.LevelManager;

namespace Driftwood.KillLoop;

/// <summary>
/// Kills the game with SIGKILL at random moments while it saves every few frames, and after each kill checks what the
/// data folder holds: the record written last or the one before, never a torn file, an empty or unreadable record, or
/// less play time than a kill before. Each next start must load it without a word of complaint, and never crash. Half the
/// kills land at a random moment, half at the start of the first write after a random moment.
/// Run by hand on a display: xvfb-run -a dotnet run -c Release --project bench/kill-loop [-- KILLS [SEED]]
/// </summary>
public static class Program
{
    private const string FirstFrame = "First frame presented";

    /// <summary>Logged once the store is open, that is after it removed the temporary files of dead games.</summary>
    private const string StoreOpened = "; preferences in ";

    /// <summary>Kills land anywhere from the process start (before the first save) to a few seconds of play.</summary>
    private const double LatestKillSeconds = 3.0;

    /// <summary>About every third frame at 60 frames per second.</summary>
    private const string SaveInterval = "0.05";

    public static int Main(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 40;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.TickCount;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The kill loop opens game windows: run it on a display, e.g. xvfb-run -a dotnet run -c Release --project bench/kill-loop");
            return 2;
        }
        string game = Path.Combine(AppContext.BaseDirectory, "Driftwood.Desktop.dll");
        string data = Path.Combine(Path.GetTempPath(), $"driftwood-kill-loop-{Environment.ProcessId}");
        var random = new Random(seed);
        var tally = new Tally();
        var temps = new TempFiles();
        Console.WriteLine($"kill loop: {kills} kills, seed {seed}, data in {data}");
        try
        {
            float lastPlayTime = -1f; // no record yet
            for (int i = 1; i <= kills; i++)
            {
                double delay = random.NextDouble() * LatestKillSeconds;
                // Every other kill waits, after its delay, for the next save to begin: a write that short is rarely hit by chance.
                bool atWrite = i % 2 == 0;
                Directory.CreateDirectory(data);
                var run = GameRun.Start(game, data, []);
                Thread.Sleep(TimeSpan.FromSeconds(delay));
                bool exitedEarly = run.Process.HasExited;
                if (!exitedEarly && atWrite) KillAtNextWrite(run.Process, data);
                else if (!exitedEarly) run.Process.Kill();
                run.Process.WaitForExit();
                string output = run.Output;
                bool sawFirstFrame = output.Contains(FirstFrame, StringComparison.Ordinal);

                var problems = new List<string>();
                if (exitedEarly) problems.Add($"the game ended by itself with code {run.Process.ExitCode} before the kill");
                // What this start said about the record the kill before left.
                foreach (var line in output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.Contains("could not be read")))
                    problems.Add("the game logged: " + line.Trim());
                // A temporary file of the killed game is a write the kill cut short; the next start removes it.
                bool cutWrite = File.Exists(Path.Combine(data, TempFiles.NameFor(run.Process.Id)));
                if (cutWrite) tally.CutWrites++;
                temps.Killed(run.Process.Id, output.Contains(StoreOpened, StringComparison.Ordinal));
                var state = Inspect(data, temps.MayStay, out string? fileProblem);
                if (fileProblem != null) problems.Add(fileProblem);
                if (state is { } playTime)
                {
                    if (playTime < lastPlayTime) problems.Add($"the record went back from {lastPlayTime:0.00} s to {playTime:0.00} s of play");
                    else if (playTime > lastPlayTime) tally.NewRecord++;
                    else tally.SameRecord++;
                    lastPlayTime = playTime;
                }
                else if (fileProblem == null)
                {
                    if (lastPlayTime >= 0f) problems.Add("the record is gone");
                    else tally.NoRecordYet++;
                }
                if (!sawFirstFrame) tally.BeforeFirstFrame++;
                tally.Problems += problems.Count;
                string moment = !sawFirstFrame ? " (before the first frame)" : cutWrite ? " (in the middle of a write)" : "";
                Console.WriteLine($"  kill {i,3} after {delay,5:0.00} s{moment,-27} " +
                                  $"play time saved {Math.Max(lastPlayTime, 0f),6:0.00} s  {(problems.Count == 0 ? "ok" : string.Join("; ", problems))}");
            }

            // A last orderly run must load what the kills left, play, save and exit cleanly.
            var last = GameRun.Start(game, data, ["--frames", "30"]);
            last.Process.WaitForExit();
            // It opened the store and ended by itself: no temporary file may stay.
            var finalState = Inspect(data, _ => false, out string? finalProblem);
            bool clean = last.Process.ExitCode == 0 && finalProblem == null && finalState >= lastPlayTime &&
                         !last.Output.Contains("[Error]", StringComparison.Ordinal);
            if (!clean)
            {
                tally.Problems++;
                Console.WriteLine($"  last run: exit code {last.Process.ExitCode}, {finalProblem ?? "record ok"}\n{last.Output}");
            }

            Console.WriteLine($"kills {kills}: {tally.BeforeFirstFrame} before the first frame, {tally.CutWrites} in the middle of a write; " +
                              "after them the folder held a newer record " +
                              $"{tally.NewRecord} times, the same record {tally.SameRecord} times, no record yet {tally.NoRecordYet} times");
            Console.WriteLine($"torn, empty, unreadable or older records, complaints at start and crashes: {tally.Problems}; " +
                              $"the last orderly run {(clean ? "loaded, played and saved cleanly" : "failed")}");
            return tally.Problems == 0 ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Kills the game the moment its next temporary file appears, that is while it writes the preferences.</summary>
    private static void KillAtNextWrite(Process game, string data)
    {
        using var killed = new ManualResetEventSlim();
        using var watcher = new FileSystemWatcher(data, "*.tmp");
        watcher.Created += (_, _) =>
        {
            try { game.Kill(); }
            catch (InvalidOperationException) { } // already gone
            killed.Set();
        };
        watcher.EnableRaisingEvents = true;
        // A game that has not begun to save by then (still starting, or stuck) is killed where it stands.
        if (!killed.Wait(TimeSpan.FromSeconds(5)) && !game.HasExited) game.Kill();
    }

    private sealed class Tally
    {
        public int BeforeFirstFrame, CutWrites, NewRecord, SameRecord, NoRecordYet, Problems;
    }

    /// <summary>
    /// Reads the data folder as it is, writing nothing (the store would tidy it): the play time of the saved record, or
    /// null when there is no file or no record yet; a problem when the file or the record cannot be read, when an
    /// unreadable copy was set aside, or when files other than those <paramref name="mayStay"/> allows are left.
    /// </summary>
    private static float? Inspect(string data, Predicate<string> mayStay, out string? problem)
    {
        problem = null;
        string file = Path.Combine(data, FilePreferences.FileName);
        // Filtered by hand: the listing's wildcard also matches the file itself.
        var leftovers = Directory.Exists(data)
            ? Directory.GetFiles(data).Select(f => Path.GetFileName(f)).Where(n => n.StartsWith(FilePreferences.FileName + ".", StringComparison.Ordinal)).ToList()
            : [];
        leftovers.RemoveAll(mayStay);
        if (leftovers.Count > 0)
        {
            problem = "files left beside the preferences: " + string.Join(", ", leftovers);
            return null;
        }
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            if (root.EnumerateObject().Any(p => p.Name.StartsWith(SaveManager.UnreadableSaveKey, StringComparison.Ordinal)))
            {
                problem = "an unreadable record was set aside";
                return null;
            }
            if (!root.TryGetProperty(SaveManager.SaveKey, out var save)) return null;
            string stored = save.GetString() ?? "";
            if (root.TryGetProperty(SaveManager.DigestKeyOf(SaveManager.SaveKey), out var digest) && digest.GetString() != SaveHelper.DigestOf(stored))
            {
                problem = "the record does not match the digest beside it";
                return null;
            }
            return SaveHelper.FromJson(SaveHelper.Decrypt(stored)).gameTime;
        }
        catch (Exception e)
        {
            problem = $"the preferences file cannot be read ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }

    /// <summary>A game process with its output gathered as it comes.</summary>
    private sealed class GameRun
    {
        private readonly List<string> _lines = new();
        public required Process Process { get; init; }

        public string Output
        {
            get
            {
                lock (_lines) return string.Join("\n", _lines);
            }
        }

        public static GameRun Start(string game, string data, string[] extra)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { game, "--verbose", "--data-dir", data, "--seed", "1", "--save-interval", SaveInterval, "--consent", "refuse" }.Concat(extra))
                start.ArgumentList.Add(a);
            var run = new GameRun { Process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.") };
            run.Process.OutputDataReceived += (_, e) => run.Add(e.Data);
            run.Process.ErrorDataReceived += (_, e) => run.Add(e.Data);
            run.Process.BeginOutputReadLine();
            run.Process.BeginErrorReadLine();
            return run;
        }

        private void Add(string? line)
        {
            if (line == null) return;
            lock (_lines) _lines.Add(line);
        }
    }
}
