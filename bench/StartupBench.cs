namespace Driftwood.Bench;

/// <summary>
/// Start-up of the game against a bare Raylib-cs window (bench/bare-window: the same window, one cleared frame):
/// time from starting the process to its first presented frame, and to its exit, for the game with --frames 1.
/// Runs come in pairs, alternating which program goes first, so a slow moment of the machine weighs on both.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";

    private const int Pairs = 15;

    public void Run(BenchReport report)
    {
        if (WindowRuns.DisplayMissing(Name) is { } missing)
        {
            Console.WriteLine("  " + missing);
            return;
        }
        string bare = WindowRuns.Program("Driftwood.BareWindow"), game = WindowRuns.Program("Driftwood.Desktop");
        string data = Path.Combine(Path.GetTempPath(), "driftwood-startup-bench-" + Environment.ProcessId);
        string[] gameArgs = ["--verbose", "--frames", "1", "--seed", "1", "--data-dir", data];
        try
        {
            // One untimed run of each, so both start from a warm file cache, and the game from the compile profile that
            // its last start left in the data folder, as on every start of a player's after the first.
            WindowRuns.Run(bare, []);
            WindowRuns.Run(game, gameArgs);
            var bareRuns = new List<WindowRuns.Timing>();
            var gameRuns = new List<WindowRuns.Timing>();
            var firstStarts = new List<WindowRuns.Timing>();
            for (int i = 0; i < Pairs; i++)
            {
                if (i % 2 == 0) bareRuns.Add(WindowRuns.Run(bare, []));
                gameRuns.Add(WindowRuns.Run(game, gameArgs));
                if (i % 2 == 1) bareRuns.Add(WindowRuns.Run(bare, []));
                firstStarts.Add(FirstStart(game, data + "-first"));
            }
            report.Line($"bare window: first frame, median of {Pairs}", Spread.Of(bareRuns.Select(r => r.FirstFrameMs)), "ms");
            report.Line($"game: first frame, median of {Pairs}", Spread.Of(gameRuns.Select(r => r.FirstFrameMs)), "ms");
            report.Line("game / bare window, first frame, per pair (goal <= 1.5)",
                Spread.Of(gameRuns.Zip(bareRuns, (g, b) => g.FirstFrameMs / b.FirstFrameMs)), "x");
            report.Line($"game, first start (no compile profile yet): first frame, median of {Pairs}",
                Spread.Of(firstStarts.Select(r => r.FirstFrameMs)), "ms");
            report.Line($"bare window: whole process, median of {Pairs}", Spread.Of(bareRuns.Select(r => r.ExitMs)), "ms");
            report.Line($"game --frames 1: whole process, median of {Pairs}", Spread.Of(gameRuns.Select(r => r.ExitMs)), "ms");
            report.Line("game / bare window, whole process, per pair", Spread.Of(gameRuns.Zip(bareRuns, (g, b) => g.ExitMs / b.ExitMs)), "x");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static WindowRuns.Timing FirstStart(string game, string data)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        try { return WindowRuns.Run(game, ["--verbose", "--frames", "1", "--seed", "1", "--data-dir", data]); }
        finally { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
    }
}
