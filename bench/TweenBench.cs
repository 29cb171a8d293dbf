namespace Driftwood.Bench;

/// <summary>
/// Frame cost of the tween runner against a bare struct array that computes the same eases and yoyo loops
/// and writes the same values, for float and Vector3 tweens; and the bytes allocated per frame.
/// </summary>
public sealed class TweenBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Frames = 200;
    private static readonly Ease[] Eases = Enum.GetValues<Ease>();

    public string Name => "tweens";

    public void Run(BenchReport report)
    {
        foreach (int count in new[] { 10_000, 64_000 })
        {
            Compare(report, $"{count} Vector3 tweens", count, Vector3Runner(count), Vector3Baseline(count));
            Compare(report, $"{count} float tweens", count, FloatRunner(count), FloatBaseline(count));
        }
        TransformMoves(report, 10_000);
    }

    private static void Compare(BenchReport report, string label, int count, Action tweens, Action baseline)
    {
        double tweenNs = BestNs(tweens, count);
        double baseNs = BestNs(baseline, count);
        report.Line($"{label}: runner, per tween per frame", tweenNs, "ns");
        report.Line($"{label}: struct-array baseline", baseNs, "ns");
        report.Line($"{label}: ratio (goal <= 3)", tweenNs / baseNs, "x");
        report.Line($"{label}: allocated per frame (goal 0)", BenchReport.BytesPerRun(Frames, tweens), "B");
    }

    /// <summary>The best of several runs, after a warm-up long enough for the optimising compiler.</summary>
    private static double BestNs(Action frame, int count)
    {
        double best = double.MaxValue;
        for (int run = 0; run < 5; run++)
            best = Math.Min(best, BenchReport.MeanMicroseconds(Frames, frame, warmup: run == 0 ? 300 : 10));
        return best * 1000.0 / count;
    }

    private static float DurationOf(int i) => 0.5f + (i % 17) * 0.1f;

    private static Action FloatRunner(int count)
    {
        var runner = new TweenRunner(count);
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            int k = i;
            runner.To(() => values[k], v => values[k] = v, 1f + k % 5, DurationOf(k))
                .SetEase(Eases[k % Eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }
        return () => runner.FrameStep(Frame, Frame);
    }

    private static Action Vector3Runner(int count)
    {
        var runner = new TweenRunner(count);
        var values = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int k = i;
            runner.To(() => values[k], v => values[k] = v, new Vector3(k % 5, 1, -2), DurationOf(k))
                .SetEase(Eases[k % Eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }
        return () => runner.FrameStep(Frame, Frame);
    }

    private static void TransformMoves(BenchReport report, int count)
    {
        var host = new HeadlessHost(frameTime: Frame, standardSystems: false);
        var runner = host.Engine.AddSystem(new TweenRunner(count));
        for (int i = 0; i < count; i++)
        {
            var t = host.Engine.Scenes.Active.CreateObject($"o{i}").Transform;
            t.DoMove(new Vector3(i % 7, 2, 3), DurationOf(i)).SetEase(Eases[i % Eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }
        Action frame = () => runner.FrameStep(Frame, Frame);
        report.Line($"{count} transform moves: runner, per tween per frame", BestNs(frame, count), "ns");
        report.Line($"{count} transform moves: allocated per frame", BenchReport.BytesPerRun(Frames, frame), "B");
    }

    private struct FloatItem
    {
        public float start, end, duration;
        public double elapsed;
        public Ease ease;
    }

    private struct Vector3Item
    {
        public Vector3 start, end;
        public float duration;
        public double elapsed;
        public Ease ease;
    }

    /// <summary>The same endless yoyo eases with nothing else: no handles, kinds, delays, targets or callbacks.</summary>
    private static float Progress(ref double elapsed, float duration, Ease ease)
    {
        elapsed += Frame;
        double cycles = elapsed / duration;
        int loop = (int)cycles;
        float p = (float)(cycles - loop);
        if ((loop & 1) == 1) p = 1f - p;
        return Easing.Evaluate(ease, p);
    }

    private static Action FloatBaseline(int count)
    {
        var items = new FloatItem[count];
        var values = new float[count];
        for (int i = 0; i < count; i++)
            items[i] = new FloatItem { end = 1f + i % 5, duration = DurationOf(i), ease = Eases[i % Eases.Length] };
        return () =>
        {
            for (int i = 0; i < items.Length; i++)
            {
                ref var it = ref items[i];
                float e = Progress(ref it.elapsed, it.duration, it.ease);
                values[i] = it.start + (it.end - it.start) * e;
            }
        };
    }

    private static Action Vector3Baseline(int count)
    {
        var items = new Vector3Item[count];
        var values = new Vector3[count];
        for (int i = 0; i < count; i++)
            items[i] = new Vector3Item { end = new Vector3(i % 5, 1, -2), duration = DurationOf(i), ease = Eases[i % Eases.Length] };
        return () =>
        {
            for (int i = 0; i < items.Length; i++)
            {
                ref var it = ref items[i];
                float e = Progress(ref it.elapsed, it.duration, it.ease);
                values[i] = it.start + (it.end - it.start) * e;
            }
        };
    }
}
