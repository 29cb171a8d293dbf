using System.Diagnostics;
using Driftwood.Game;
using Tessory.LevelManager;

namespace Driftwood.Bench;

/// <summary>
/// The real game scene underwater: after the dive has settled, a minute of frames with the scenery, the school, the
/// swaying hose and ropes and all swarms at 1×, 4× and 16× their fish (the extra fish as more swarms in the same
/// places), a fish caught and credited every 90 frames with its bubble burst. Reports the time and the bytes
/// allocated per frame, beside what the design allocates on purpose: each decorative rope hands its tube a fresh copy
/// of its points every frame, and the climb path is a fresh array per call (once per way back, not per frame).
/// </summary>
public sealed class DiveSceneBench : IBenchmark
{
    public string Name => "dive-scene";

    private const int FramesPerRound = 60 * 4;
    private const int CatchEvery = 90;

    public void Run(BenchReport report)
    {
        foreach (int scale in (ReadOnlySpan<int>)[1, 4, 16])
        {
            var host = GameSceneRun.Start();
            var level = LevelManagerRaft.Instance.CurrentLevel!;
            var scene = host.Engine.Scenes.Active;
            if (scale > 1) SwarmsBuilder.Build(scene, level.underwaterEnvironment.Transform, fishScale: scale - 1);
            GameplayManager.Instance.SwitchToUnderWater();
            host.StepSeconds(3f);
            var fishes = level.underwaterEnvironment.GetComponentsInChildren<Fish>(includeInactive: true).ToArray();
            var ropes = new List<Rope>();
            scene.FindAll(ropes, includeInactive: false);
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
                        if (fish.SceneObject.ActiveSelf) GameplayManager.Instance.OnCaughtFish(fish);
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
            report.Line($"underwater, {fishes.Length} fish ({scale}x): frame, median of rounds", Spread.Of(microseconds), "µs");
            report.Line($"underwater, {fishes.Length} fish ({scale}x): allocated per frame", allBytes / (double)(BenchReport.Rounds * FramesPerRound), "bytes");
            if (scale == 1)
            {
                // A Vector3[] of n points: the array header and length (24 bytes on 64-bit) and 12 bytes a point.
                long ropeBytes = ropes.Sum(r => 24L + 12L * r.densityPoints);
                report.Line($"  of which the {ropes.Count} ropes' point copies (by design)", ropeBytes, "bytes");
                long pathBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1000; i++) GameplayManager.Instance.diveArea!.GetPlayerUpPath();
                report.Line("  the climb path, per call (once per way back)", (GC.GetAllocatedBytesForCurrentThread() - pathBefore) / 1000.0, "bytes");
            }
        }
    }
}
