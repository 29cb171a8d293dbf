using System.Diagnostics;
using System.Reflection;

namespace Driftwood.Bench;

/// <summary>One measurement; each lives in its own file and is found by reflection.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line.</summary>
    string Name { get; }
    void Run(BenchReport report);
}

/// <summary>Collects result lines so every benchmark prints the same way.</summary>
public sealed class BenchReport
{
    public void Line(string label, double value, string unit) => Console.WriteLine($"  {label,-52} {value,12:0.###} {unit}");

    /// <summary>Runs <paramref name="body"/> <paramref name="iterations"/> times after a warm-up; returns mean microseconds.</summary>
    public static double MeanMicroseconds(int iterations, Action body, int warmup = 0)
    {
        for (int i = 0; i < (warmup > 0 ? warmup : Math.Max(1, iterations / 10)); i++) body();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) body();
        sw.Stop();
        return sw.Elapsed.TotalMicroseconds / iterations;
    }

    /// <summary>Reports the mean time and the allocation of one frame of a host that has already settled.</summary>
    public void SteadyFrame(string label, HeadlessHost host, int frames = 3000)
    {
        Line(label + " frame, mean", MeanMicroseconds(frames, host.Step), "µs");
        Line(label + " frame, allocated", BytesPerRun(frames, host.Step), "bytes");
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
