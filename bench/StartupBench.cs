using Driftwood.Desktop;

namespace Driftwood.Bench;

/// <summary>
/// Start-up of the game against a bare Raylib-cs window (bench/bare-window: the same window asking for nothing more,
/// one cleared frame): time from starting the process to its first presented frame, and to its exit, for the game with
/// --frames 1. Three kinds of game start, each paired with a bare run of its own: warm (the compile profile of the last
/// start is there), cold (the saved game is there but the compile profile is not) and first (an empty data folder).
/// Within a pair the order alternates, so a slow moment of the machine weighs on both.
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
            var kinds = new (string Name, Func<WindowRuns.Timing> Start)[]
            {
                ("warm", () => WindowRuns.Run(game, gameArgs)),
                ("cold (no compile profile)", () => ColdStart(game, gameArgs, data)),
                ("first start (empty data folder)", () => FirstStart(game, data + "-first")),
            };
            var bareRuns = kinds.Select(_ => new List<WindowRuns.Timing>()).ToArray();
            var gameRuns = kinds.Select(_ => new List<WindowRuns.Timing>()).ToArray();
            for (int i = 0; i < Pairs; i++)
            {
                for (int k = 0; k < kinds.Length; k++)
                {
                    bool bareFirst = (i + k) % 2 == 0;
                    if (bareFirst) bareRuns[k].Add(WindowRuns.Run(bare, []));
                    gameRuns[k].Add(kinds[k].Start());
                    if (!bareFirst) bareRuns[k].Add(WindowRuns.Run(bare, []));
                }
            }
            report.Line($"bare window: first frame, median of {Pairs * kinds.Length}", Spread.Of(bareRuns.SelectMany(r => r).Select(r => r.FirstFrameMs)), "ms");
            for (int k = 0; k < kinds.Length; k++)
            {
                report.Line($"game, {kinds[k].Name}: first frame, median of {Pairs}", Spread.Of(gameRuns[k].Select(r => r.FirstFrameMs)), "ms");
                string goal = k == 0 ? " (goal <= 1.5)" : "";
                report.Line($"game / bare, {kinds[k].Name}, per pair{goal}",
                    Spread.Of(gameRuns[k].Zip(bareRuns[k], (g, b) => g.FirstFrameMs / b.FirstFrameMs)), "x");
            }
            report.Line($"bare window: whole process, median of {Pairs}", Spread.Of(bareRuns[0].Select(r => r.ExitMs)), "ms");
            report.Line($"game --frames 1, warm: whole process, median of {Pairs}", Spread.Of(gameRuns[0].Select(r => r.ExitMs)), "ms");
            report.Line("game / bare window, whole process, per pair", Spread.Of(gameRuns[0].Zip(bareRuns[0], (g, b) => g.ExitMs / b.ExitMs)), "x");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A start with the saved game but without the record of what the last start compiled; the run writes it again.</summary>
    private static WindowRuns.Timing ColdStart(string game, string[] gameArgs, string data)
    {
        File.Delete(Path.Combine(data, DesktopHost.StartupProfileName));
        return WindowRuns.Run(game, gameArgs);
    }

    private static WindowRuns.Timing FirstStart(string game, string data)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        try { return WindowRuns.Run(game, ["--verbose", "--frames", "1", "--seed", "1", "--data-dir", data]); }
        finally { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
    }
}
