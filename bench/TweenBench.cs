/*
 * Measures what tweens cost in two parts: bytes allocated by starting one, and nanoseconds per
 * tween per frame while thousands run. Run takes the start allocations first, then hands pairs of
 * closures to Compare, each closure advancing all its tweens or items by one frame. The runner and
 * baseline closures must build identical work (targets, durations, eases, endless yoyo), or their
 * ratio means nothing. Each closure owns its values through capture, so its state carries on from
 * warm-up into timing. Transform moves come last and are timed without a baseline.
 */
using System.Diagnostics;

namespace Driftwood.Bench;

/// <summary>
/// Bytes allocated per tween start, per kind, once pools and arrays have grown; and the frame cost of the tween
/// runner against a bare struct array that computes the same eases and yoyo loops and writes the same values, at
/// the same sizes. Every timed case first runs for <see cref="WarmUp"/> so tiered compilation has settled, then
/// runner and baseline are timed in turn, <see cref="Repeats"/> times; medians are printed with the min–max.
/// </summary>
public sealed class TweenBench : IBenchmark
{
    /// <summary>
    /// Both sides step by this same fixed time, so the work does not depend on how fast the machine
    /// runs.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const int Repeats = 11;
    /// <summary>
    /// Shared out as frames times tweens, so a repeat does about the same number of updates at
    /// either size: 500 frames at 10,000 tweens, 78 at 64,000.
    /// </summary>
    private const int UpdatesPerRepeat = 5_000_000;
    private const int StartsPerRound = 1000;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Indexed by item number modulo its length, which spreads the eases evenly over runner and
    /// baseline alike.
    /// </summary>
    private static readonly Ease[] Eases = Enum.GetValues<Ease>();

    public string Name => "tweens";

    public void Run(BenchReport report)
    {
        StartAllocations(report);
        foreach (int count in new[] { 10_000, 64_000 })
        {
            Compare(report, $"{count} Vector3 tweens", count, Vector3Runner(count), Vector3Baseline(count));
            Compare(report, $"{count} float tweens", count, FloatRunner(count), FloatBaseline(count));
        }
        TransformMoves(report, 10_000);
    }

    // ---- allocation per start ----

    private static void StartAllocations(BenchReport report)
    {
        var host = new HeadlessHost(frameTime: Frame);
        // Read after the host is created, and it must be the runner the Do… calls below use:
        // RunOut steps and counts this one alone.
        var runner = Tweens.Runner;
        var scene = host.Engine.Scenes.Active;
        var images = new Image[StartsPerRound];
        var rects = new RectTransform[StartsPerRound];
        var sources = new AudioSource[StartsPerRound];
        var materials = new Material[StartsPerRound];
        var transforms = new Transform[StartsPerRound];
        for (int i = 0; i < StartsPerRound; i++)
        {
            var obj = scene.CreateObject($"o{i}");
            images[i] = obj.AddComponent<Image>();
            rects[i] = obj.AddComponent<RectTransform>();
            sources[i] = obj.AddComponent<AudioSource>();
            materials[i] = new Material($"m{i}");
            transforms[i] = obj.Transform;
        }
        // The caller's delegates are made once: what is measured is the runner's part of a start.
        float f = 0f;
        // All tweens of a delegate kind in a round drive one shared variable, while the component
        // kinds below have a target per index.
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var color = Color.White;
        Func<float> getF = () => f;
        Action<float> setF = v => f = v;
        Func<Vector2> getV2 = () => v2;
        Action<Vector2> setV2 = v => v2 = v;
        Func<Vector3> getV3 = () => v3;
        Action<Vector3> setV3 = v => v3 = v;
        Func<Color> getColor = () => color;
        Action<Color> setColor = c => color = c;

        (string Kind, Action<int> Start)[] kinds =
        [
            ("float (delegates made once)", i => runner.To(getF, setF, 1f, 0.1f)),
            ("Vector2 (delegates made once)", i => runner.To(getV2, setV2, Vector2.One, 0.1f)),
            ("Vector3 (delegates made once)", i => runner.To(getV3, setV3, Vector3.One, 0.1f)),
            ("colour (delegates made once)", i => runner.To(getColor, setColor, Color.Black, 0.1f)),
            ("UI image fade", i => images[i].DoFade(0.5f, 0.1f)),
            ("UI anchored position", i => rects[i].DoAnchorPos(new Vector2(10, 20), 0.1f)),
            ("material colour", i => materials[i].DoColor(Color.Red, 0.1f)),
            ("audio volume", i => sources[i].DoFade(0.2f, 0.1f)),
            ("transform move", i => transforms[i].DoMove(Vector3.One, 0.1f)),
        ];
        foreach (var (kind, start) in kinds)
        {
            // A round has 1000 tweens alive at once, so these unmeasured rounds grow storage to
            // the size the measured one needs.
            for (int round = 0; round < 3; round++) StartAndRunOut(runner, start);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < StartsPerRound; i++) start(i);
            // Taken before RunOut, so only the starts are counted and not the frames that finish
            // the tweens.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            RunOut(runner);
            report.Line($"start, {kind}: allocated per start (goal 0)", allocated / (double)StartsPerRound, "B");
        }
    }

    private static void StartAndRunOut(TweenRunner runner, Action<int> start)
    {
        for (int i = 0; i < StartsPerRound; i++) start(i);
        RunOut(runner);
    }

    /// <summary>
    /// Ten frames are about 0.167 s, enough for the 0.1 s tweens started above. A longer tween
    /// would still be alive and throw here, since leftovers would distort the next kind's figure.
    /// </summary>
    private static void RunOut(TweenRunner runner)
    {
        for (int frame = 0; frame < 10; frame++) runner.FrameStep(Frame, Frame);
        if (runner.Count != 0) throw new InvalidOperationException("Tweens were left running.");
    }

    // ---- frame cost ----

    private static void Compare(BenchReport report, string label, int count, Action tweens, Action baseline)
    {
        // The floor of 10 frames keeps a very large count from being timed over a handful of
        // frames, or none once it exceeds the total.
        int frames = Math.Max(10, UpdatesPerRepeat / count);
        Settle(tweens);
        Settle(baseline);
        var tweenNs = new double[Repeats];
        var baseNs = new double[Repeats];
        for (int r = 0; r < Repeats; r++)
        {
            tweenNs[r] = NsPerUpdate(tweens, frames, count);
            baseNs[r] = NsPerUpdate(baseline, frames, count);
        }
        // Each repeat times both back to back, so the ratio of a pair is steadier than either time on a busy machine.
        var ratios = new double[Repeats];
        for (int r = 0; r < Repeats; r++) ratios[r] = tweenNs[r] / baseNs[r];
        Spread(report, $"{label}: runner, per tween per frame", tweenNs, "ns");
        Spread(report, $"{label}: struct-array baseline", baseNs, "ns");
        Spread(report, $"{label}: runner / baseline (goal <= 3)", ratios, "x");
        // Measured after the timed repeats, so first-run allocations are already past.
        report.Line($"{label}: allocated per frame (goal 0)", BenchReport.BytesPerRun(frames, tweens), "B");
    }

    /// <summary>Runs a case until the optimising compiler has had its chance at every method it calls.</summary>
    private static void Settle(Action frame)
    {
        // The clock is checked only between frames, so a slow frame may run past the warm-up time.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WarmUp) frame();
    }

    private static double NsPerUpdate(Action frame, int frames, int count)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        // The cast makes the product a double, so a large frames times count cannot overflow an
        // int.
        return clock.Elapsed.TotalNanoseconds / ((double)frames * count);
    }

    private static void Spread(BenchReport report, string label, double[] values, string unit) =>
        report.Line(label + ", median", Median(values), $"{unit}  (min-max {values.Min():0.00}-{values.Max():0.00} over {values.Length})");

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's array keeps its repeat order. With 11 repeats the median
        // is element 5; an even count averages the middle two.
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Gives 17 durations from 0.5 s to 2.1 s, so the loops do not all turn round on the same
    /// frame. Item 20 gets 20 % 17 = 3, hence 0.8 s.
    /// </summary>
    private static float DurationOf(int i) => 0.5f + (i % 17) * 0.1f;

    private static TweenRunner NewRunner(int count)
    {
        // Leaves out the standard systems and adds a runner of its own; callers step that runner
        // directly, so no other host work enters the timing.
        var host = new HeadlessHost(frameTime: Frame, standardSystems: false);
        return host.Engine.AddSystem(new TweenRunner(host.Engine, count));
    }

    private static Action FloatRunner(int count)
    {
        var runner = NewRunner(count);
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The closures need a copy per pass: a for loop's variable is shared, so capturing i
            // would leave them all indexing at count, past the array's end.
            int k = i;
            runner.To(() => values[k], v => values[k] = v, 1f + k % 5, DurationOf(k))
                .SetEase(Eases[k % Eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }
        return () => runner.FrameStep(Frame, Frame);
    }

    private static Action Vector3Runner(int count)
    {
        var runner = NewRunner(count);
        var values = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            int k = i;
            // Target, duration, ease and looping must match Vector3Baseline item for item. Looping
            // without end keeps the number of live tweens constant while timing.
            runner.To(() => values[k], v => values[k] = v, new Vector3(k % 5, 1, -2), DurationOf(k))
                .SetEase(Eases[k % Eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }
        return () => runner.FrameStep(Frame, Frame);
    }

    private static void TransformMoves(BenchReport report, int count)
    {
        var host = new HeadlessHost(frameTime: Frame, standardSystems: false);
        var runner = host.Engine.AddSystem(new TweenRunner(host.Engine, count));
        for (int i = 0; i < count; i++)
        {
            var t = host.Engine.Scenes.Active.CreateObject($"o{i}").Transform;
            t.DoMove(new Vector3(i % 7, 2, 3), DurationOf(i)).SetEase(Eases[i % Eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }
        Action frame = () => runner.FrameStep(Frame, Frame);
        // Has no lower limit as in Compare, so count must not exceed the updates per repeat;
        // 10,000 gives 500 frames.
        int frames = UpdatesPerRepeat / count;
        Settle(frame);
        var ns = new double[Repeats];
        for (int r = 0; r < Repeats; r++) ns[r] = NsPerUpdate(frame, frames, count);
        Spread(report, $"{count} transform moves: runner, per tween per frame", ns, "ns");
        report.Line($"{count} transform moves: allocated per frame", BenchReport.BytesPerRun(frames, frame), "B");
    }

    /// <summary>
    /// Start is left at its default 0, matching the zeroed values array the runner's tweens begin
    /// from.
    /// </summary>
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
        // Elapsed is passed by reference and grows for the whole run; the position in the loop is
        // derived from it afresh each frame.
        elapsed += Frame;
        double cycles = elapsed / duration;
        int loop = (int)cycles;
        float p = (float)(cycles - loop);
        // Odd loops run backwards, and flipping before easing makes the way back retrace the same
        // curve. With 0.6 s elapsed of a 0.5 s duration, cycles is 1.2, loop 1, and p goes from
        // 0.2 to 0.8.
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
                // Must be a ref: with a copy of the struct the advanced elapsed time would be lost
                // and each frame would repeat the first.
                ref var it = ref items[i];
                float e = Progress(ref it.elapsed, it.duration, it.ease);
                values[i] = it.start + (it.end - it.start) * e;
            }
        };
    }

    private static Action Vector3Baseline(int count)
    {
        // Items and results sit in two plain arrays captured by the closure, so running a frame
        // allocates nothing.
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
