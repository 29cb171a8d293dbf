/*
 * Measures the managed memory allocated by starting and by updating a broad mix of tweens, and
 * requires zero for both. StartMany launches the mix on 32 objects and RunOut steps the runner
 * until everything has ended; three warm-up rounds of the pair come before the measured one.
 */
namespace Driftwood.Platform.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Starting_and_updating_tweens_allocates_nothing_once_warm()
    {
        var f = new TweenFixture();
        var transforms = new Transform[32];
        for (int i = 0; i < transforms.Length; i++) transforms[i] = f.NewTransform($"o{i}");
        var box = new TweenFixture.Box();
        // Box.Get and Box.Set build a new delegate on every read, so they are read once here,
        // outside the measured part.
        Func<float> get = box.Get;
        Action<float> set = box.Set;
        Action done = () => { };
        Vector3[] waypoints = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 1)];
        var ui = transforms[0].SceneObject;
        var image = ui.AddComponent<Image>();
        var rect = ui.AddComponent<RectTransform>();
        var source = ui.AddComponent<AudioSource>();
        var material = new Material("Paint");
        var color = Color.White;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        Func<Color> getColor = () => color;
        Action<Color> setColor = c => color = c;
        Func<Vector2> getV2 = () => v2;
        Action<Vector2> setV2 = v => v2 = v;
        Func<Vector3> getV3 = () => v3;
        Action<Vector3> setV3 = v => v3 = v;

        void StartMany()
        {
            foreach (var t in transforms)
            {
                t.DoMove(new Vector3(1, 2, 3), 0.5f).SetEase(Ease.OutBack).OnComplete(done);
                t.DoRotate(new Vector3(0, 90, 0), 0.5f, RotateMode.Shortest);
                t.DoPath(waypoints, 0.5f, PathType.CatmullRom).SetLoops(2, LoopType.Yoyo);
                t.DoJump(new Vector3(2, 0, 0), 1f, 2, 0.5f);
                f.Runner.To(get, set, 1f, 0.5f).SetDelay(0.1f).SetTarget(t);
                f.Runner.Sequence()
                    .Append(t.DoPunchScale(new Vector3(0.1f), 0.25f))
                    .Join(t.DoLocalMoveY(1f, 0.25f))
                    .AppendInterval(0.1f)
                    .AppendCallback(done)
                    .OnComplete(done);
                f.Runner.To(getColor, setColor, Color.Black, 0.5f);
                f.Runner.To(getV2, setV2, Vector2.One, 0.5f);
                f.Runner.To(getV3, setV3, Vector3.One, 0.5f);
                image.DoFade(0.5f, 0.5f);
                rect.DoAnchorPos(new Vector2(10, 20), 0.5f);
                material.DoColor(Color.Red, 0.5f);
                source.DoFade(0.2f, 0.5f);
            }
        }

        void RunOut()
        {
            // 20 frames are 1.25 s, longer than the slowest tweens: the path with two 0.5 s loops
            // and the 1 s jump. Stepping the runner directly keeps the host's own frame work out
            // of the measurement.
            for (int i = 0; i < 20; i++) f.Runner.FrameStep(TweenFixture.Frame, TweenFixture.Frame);
        }

        // First-use costs and storage growth fall into these rounds. The empty runner checked
        // afterwards means the measured round starts with nothing still running.
        for (int round = 0; round < 3; round++)
        {
            StartMany();
            RunOut();
        }
        Assert.Equal(0, f.Runner.Count);

        // The counter covers the current thread. All three readings are taken before the asserts,
        // so nothing those allocate is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        StartMany();
        long afterStart = GC.GetAllocatedBytesForCurrentThread();
        RunOut();
        long afterUpdate = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, afterStart - before);
        Assert.Equal(0, afterUpdate - afterStart);
        Assert.Equal(0, f.Runner.Count);
    }
}
