using System.Globalization;
using Driftwood.Desktop;

namespace Driftwood.Bench;

/// <summary>
/// How evenly the game presents its frames in a real window: a 600-frame run with --frame-log, then the median, the
/// 95th percentile and the longest of its intervals (each line is the time between two presented frames).
/// </summary>
public sealed class FramePacingBench : IBenchmark
{
    public string Name => "frame-pacing";

    private const int Frames = 600;

    public void Run(BenchReport report)
    {
        if (WindowRuns.DisplayMissing(Name) is { } missing)
        {
            Console.WriteLine("  " + missing);
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "driftwood-pacing-bench-" + Environment.ProcessId);
        string log = Path.Combine(dir, "frames.txt");
        try
        {
            WindowRuns.Run(WindowRuns.Program("Driftwood.Desktop"),
                ["--verbose", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--frame-log", log, "--seed", "1", "--data-dir", Path.Combine(dir, "data")]);
            var intervals = File.ReadLines(log).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
            report.Line("intervals logged", intervals.Length, "");
            report.Line("mean interval", intervals.Average(), "ms");
            report.Line("p50 interval", FrameStats.Percentile(intervals, 0.5), "ms");
            report.Line("p95 interval", FrameStats.Percentile(intervals, 0.95), "ms");
            report.Line("longest interval", intervals.Max(), "ms");
            report.Line("intervals over 17.5 ms", intervals.Count(i => i > 17.5) * 100.0 / intervals.Length, "%");
            report.Line("intervals under 15 ms", intervals.Count(i => i < 15.0) * 100.0 / intervals.Length, "%");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
