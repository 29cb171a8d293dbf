using System.Diagnostics;
using Driftwood.Game;

namespace Driftwood.Bench;

/// <summary>
/// The catchable swarms swimming underwater, at 1×, 4× and 16× their fish: every fish rests, wanders to a new point
/// with a speed-based move and a turn, and wiggles through its animation state machine. Measured twice per size, each
/// over a minute of play after the swarms have settled into their rhythm: first with every fish swimming, then with a
/// fish caught now and then that later comes back growing. The catches keep about the same number of fish away at
/// every size (the swarms bring one back at a fixed pace), which is a large share of the smallest swarms; so the
/// second measure also reports the fish in play and the time per fish in play. Moves and turns are pooled tweens, so
/// a frame should allocate nothing.
/// </summary>
public sealed class SwarmsBench : IBenchmark
{
    public string Name => "swarms";

    private const int FramesPerRound = 60 * 10;
    /// <summary>Frames between two catches, so the swarms' return countdowns run too.</summary>
    private const int CatchEvery = 90;

    public void Run(BenchReport report)
    {
        var swimming = new List<(int Fish, double Microseconds)>();
        var perFishInPlay = new List<(int Fish, double Microseconds)>();
        foreach (int scale in (ReadOnlySpan<int>)[1, 4, 16])
        {
            var host = new HeadlessHost(seed: 1);
            var swarms = SwarmsBuilder.Build(host.Engine.Scenes.Active, null, fishScale: scale);
            var fishes = swarms.SelectMany(s => s.SceneObject.GetComponentsInChildren<Fish>()).ToArray();
            host.Step(60 * 5);
            int next = 0;
            long inPlay = 0;
            void Round(bool catches, out long ticks, out long bytes)
            {
                ticks = 0;
                bytes = 0;
                for (int f = 0; f < FramesPerRound; f++)
                {
                    if (catches && f % CatchEvery == 0)
                    {
                        var fish = fishes[next++ % fishes.Length];
                        if (fish.SceneObject.ActiveSelf) fish.OnCaught();
                    }
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    host.Step();
                    ticks += Stopwatch.GetTimestamp() - start;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    foreach (var fish in fishes)
                        if (fish.SceneObject.ActiveSelf) inPlay++;
                }
            }
            (Spread Microseconds, double Bytes, double InPlay) Measure(bool catches)
            {
                BenchReport.WarmUp(() => Round(catches, out _, out _));
                inPlay = 0;
                var microseconds = new double[BenchReport.Rounds];
                long allBytes = 0;
                for (int r = 0; r < BenchReport.Rounds; r++)
                {
                    Round(catches, out long ticks, out long bytes);
                    microseconds[r] = ticks * 1e6 / Stopwatch.Frequency / FramesPerRound;
                    allBytes += bytes;
                }
                int frames = BenchReport.Rounds * FramesPerRound;
                return (Spread.Of(microseconds), allBytes / (double)frames, inPlay / (double)frames);
            }

            string label = $"{fishes.Length} fish ({scale}x)";
            var swim = Measure(catches: false);
            report.Line($"{label}: frame, all swimming, median of rounds", swim.Microseconds, "µs");
            var caught = Measure(catches: true);
            report.Line($"{label}: frame with catches, median of rounds", caught.Microseconds, "µs");
            report.Line($"{label}: fish in play with catches, mean", caught.InPlay, "fish");
            report.Line($"{label}: frame with catches, per fish in play", caught.Microseconds.Median / caught.InPlay, "µs");
            report.Line($"{label}: allocated per frame, all swimming (goal 0)", swim.Bytes, "bytes");
            report.Line($"{label}: allocated per frame with catches (goal 0)", caught.Bytes, "bytes");
            swimming.Add((fishes.Length, swim.Microseconds.Median));
            perFishInPlay.Add((fishes.Length, caught.Microseconds.Median / caught.InPlay));
        }
        // Linear cost: the frame grows no faster than the fish, so the largest swarms cost at most their share more.
        var (few, many) = (swimming[0], swimming[^1]);
        report.Line($"all swimming, {many.Fish} fish over {few.Fish} (fish ×{many.Fish / few.Fish}, goal ≤ that)", many.Microseconds / few.Microseconds, "×");
        report.Line($"with catches, per fish in play, {many.Fish} over {few.Fish} (goal ≤ 1)", perFishInPlay[^1].Microseconds / perFishInPlay[0].Microseconds, "×");
    }
}
