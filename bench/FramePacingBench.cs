using System.Globalization;
using Driftwood.Desktop;

namespace Driftwood.Bench;

/// <summary>
/// How evenly the game presents its frames in a real window, against a bare window paced the same way
/// (bench/bare-window with --frames: the game's pacer, wait and present around a cleared frame). Runs come in pairs,
/// alternating which goes first; each logs 600 frames with --frame-log, and the first second (start-up, the first
/// compiles) is left out. Per pair: the median and 95th percentile of the intervals of each, and the game's over the
/// bare window's. The load average is printed, since a busy machine is what the pacing has to stand.
/// </summary>
public sealed class FramePacingBench : IBenchmark
{
    public string Name => "frame-pacing";

    private const int Frames = 600;
    private const int SkippedIntervals = 60;
    private const int Pairs = 5;
    private const double GoalMs = 18.0;

    public void Run(BenchReport report)
    {
        if (WindowRuns.DisplayMissing(Name) is { } missing)
        {
            Console.WriteLine("  " + missing);
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "driftwood-pacing-bench-" + Environment.ProcessId);
        string log = Path.Combine(dir, "frames.txt");
        string frames = Frames.ToString(CultureInfo.InvariantCulture);
        Directory.CreateDirectory(dir);
        try
        {
            Console.WriteLine($"  load average before: {LoadAverage()}");
            var game = new List<double[]>();
            var bare = new List<double[]>();
            for (int i = 0; i < Pairs; i++)
            {
                for (int k = 0; k < 2; k++)
                {
                    if ((i + k) % 2 == 0)
                    {
                        WindowRuns.Run(WindowRuns.Program("Driftwood.BareWindow"), ["--frames", frames, "--frame-log", log]);
                        bare.Add(Steady(log));
                    }
                    else
                    {
                        WindowRuns.Run(WindowRuns.Program("Driftwood.Desktop"),
                            ["--verbose", "--frames", frames, "--frame-log", log, "--seed", "1", "--data-dir", Path.Combine(dir, "data")]);
                        game.Add(Steady(log));
                    }
                }
            }
            Console.WriteLine($"  load average after: {LoadAverage()}");
            report.Line($"intervals per run (first second left out)", game[0].Length, "");
            foreach (var (name, runs) in new[] { ("bare window", bare), ("game", game) })
            {
                report.Line($"{name}: p50 interval, median of {Pairs} runs", Spread.Of(runs.Select(r => FrameStats.Median(r.ToArray()))), "ms");
                report.Line($"{name}: p95 interval, median of {Pairs} runs", Spread.Of(runs.Select(P95)), "ms");
                report.Line($"{name}: longest interval, median of {Pairs} runs", Spread.Of(runs.Select(r => r.Max())), "ms");
                report.Line($"{name}: intervals over 17.5 ms, median of {Pairs} runs", Spread.Of(runs.Select(r => r.Count(i => i > 17.5) * 100.0 / r.Length)), "%");
                report.Line($"{name}: runs with p95 <= {GoalMs} ms", runs.Count(r => P95(r) <= GoalMs), $"of {Pairs}");
            }
            report.Line("game / bare window, p95 interval, per pair", Spread.Of(game.Zip(bare, (g, b) => P95(g) / P95(b))), "x");
            report.Line("game / bare window, p50 interval, per pair", Spread.Of(game.Zip(bare, (g, b) => FrameStats.Median(g.ToArray()) / FrameStats.Median(b.ToArray()))), "x");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static double P95(double[] intervals) => FrameStats.Percentile(intervals.ToArray(), 0.95);

    private static double[] Steady(string log) =>
        File.ReadLines(log).Skip(SkippedIntervals).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }
}
