using System.Diagnostics;
using System.Reflection;
using Driftwood.Desktop;

namespace Driftwood.Bench;

/// <summary>One measurement; each lives in its own file and is found by reflection.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line.</summary>
    string Name { get; }
    void Run(BenchReport report);
}

/// <summary>The median and the range of repeated measurements.</summary>
public readonly record struct Spread(double Median, double Min, double Max)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        double median = FrameStats.Median(sorted); // sorts
        return new Spread(median, sorted[0], sorted[^1]);
    }
}

/// <summary>Collects result lines so every benchmark prints the same way.</summary>
public sealed class BenchReport
{
    /// <summary>Rounds of a settled measurement: enough for a median that one busy moment of the machine does not move.</summary>
    public const int Rounds = 15;

    public void Line(string label, double value, string unit) => Console.WriteLine($"  {label,-52} {value,12:0.###} {unit}");

    public void Line(string label, Spread spread, string unit) =>
        Console.WriteLine($"  {label,-52} {spread.Median,12:0.###} {unit}  (min {spread.Min:0.###}, max {spread.Max:0.###})");

    /// <summary>
    /// Runs <paramref name="body"/> until the runtime has settled: tiered compilation swaps hot methods for optimised
    /// code in the background some time after their first calls, and code timed before that runs several times slower.
    /// Settled means no method was compiled in the last half second, after at least one second and at most ten.
    /// </summary>
    public static TimeSpan WarmUp(Action body)
    {
        var clock = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = TimeSpan.Zero;
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            body();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quietSince = clock.Elapsed;
            }
            else if (clock.Elapsed > TimeSpan.FromSeconds(1) && clock.Elapsed - quietSince > TimeSpan.FromSeconds(0.5)) break;
        }
        return clock.Elapsed;
    }

    /// <summary>Microseconds per run of <paramref name="body"/> after <see cref="WarmUp"/>: the spread of <see cref="Rounds"/> rounds of <paramref name="iterations"/> runs.</summary>
    public static Spread SettledMicroseconds(int iterations, Action body)
    {
        WarmUp(body);
        var perRun = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++) body();
            perRun[round] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / iterations;
        }
        return Spread.Of(perRun);
    }

    /// <summary>Runs <paramref name="body"/> <paramref name="iterations"/> times after a warm-up; returns mean microseconds.</summary>
    public static double MeanMicroseconds(int iterations, Action body, int warmup = 0)
    {
        for (int i = 0; i < (warmup > 0 ? warmup : Math.Max(1, iterations / 10)); i++) body();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) body();
        sw.Stop();
        return sw.Elapsed.TotalMicroseconds / iterations;
    }

    /// <summary>Reports the time of one steady frame (median of rounds after the warm-up) and what a frame allocates.</summary>
    public void SteadyFrame(string label, HeadlessHost host, int framesPerRound = 300)
    {
        Line($"{label} frame, median of {Rounds} rounds", SettledMicroseconds(framesPerRound, host.Step), "µs");
        Line(label + " frame, allocated", BytesPerRun(framesPerRound, host.Step), "bytes");
    }

    /// <summary>Bytes allocated on this thread by <paramref name="iterations"/> runs, per run.</summary>
    public static double BytesPerRun(int iterations, Action body)
    {
        body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
    }
}

public static class Program
{
    /// <summary>Runs every benchmark, or the ones named on the command line.</summary>
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("Unknown benchmark. Known: " + string.Join(", ", all.Select(b => b.Name)));
            return 2;
        }
        var report = new BenchReport();
        foreach (var b in chosen)
        {
            Console.WriteLine(b.Name);
            b.Run(report);
        }
        return 0;
    }
}
