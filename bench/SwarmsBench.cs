using System.Diagnostics;
using Driftwood.Game;

namespace Driftwood.Bench;

/// <summary>
/// The catchable swarms swimming underwater, at 1×, 4× and 16× their fish: every fish rests, wanders to a new point
/// with a speed-based move and a turn, and wiggles through its animation state machine; now and then a fish is caught
/// and later comes back growing. Reports the time and the bytes allocated per frame, measured over a minute of play
/// after the swarms have settled into their rhythm. Moves and turns are pooled tweens, so a frame should allocate nothing.
/// </summary>
public sealed class SwarmsBench : IBenchmark
{
    public string Name => "swarms";

    private const int FramesPerRound = 60 * 10;
    /// <summary>Frames between two catches, so the swarms' return countdowns run too.</summary>
    private const int CatchEvery = 90;

    public void Run(BenchReport report)
    {
        foreach (int scale in (ReadOnlySpan<int>)[1, 4, 16])
        {
            var host = new HeadlessHost(seed: 1);
            var swarms = SwarmsBuilder.Build(host.Engine.Scenes.Active, null, fishScale: scale);
            var fishes = swarms.SelectMany(s => s.SceneObject.GetComponentsInChildren<Fish>()).ToArray();
            host.Step(60 * 5);
            int next = 0;
            void Round(out long ticks, out long bytes)
            {
                ticks = 0;
                bytes = 0;
                for (int f = 0; f < FramesPerRound; f++)
                {
                    if (f % CatchEvery == 0)
                    {
                        var fish = fishes[next++ % fishes.Length];
                        if (fish.SceneObject.ActiveSelf) fish.OnCaught();
                    }
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    host.Step();
                    ticks += Stopwatch.GetTimestamp() - start;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }

            BenchReport.WarmUp(() => Round(out _, out _));
            var microseconds = new double[BenchReport.Rounds];
            long allBytes = 0;
            for (int r = 0; r < BenchReport.Rounds; r++)
            {
                Round(out long ticks, out long bytes);
                microseconds[r] = ticks * 1e6 / Stopwatch.Frequency / FramesPerRound;
                allBytes += bytes;
            }
            report.Line($"{fishes.Length} fish ({scale}x): frame, median of rounds", Spread.Of(microseconds), "µs");
            report.Line($"{fishes.Length} fish ({scale}x): allocated per frame (goal 0)", allBytes / (double)(BenchReport.Rounds * FramesPerRound), "bytes");
        }
    }
}
