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
        Func<float> get = box.Get;
        Action<float> set = box.Set;
        Action done = () => { };
        Vector3[] waypoints = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 1)];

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
            }
        }

        void RunOut()
        {
            for (int i = 0; i < 20; i++) f.Runner.FrameStep(TweenFixture.Frame, TweenFixture.Frame);
        }

        for (int round = 0; round < 3; round++)
        {
            StartMany();
            RunOut();
        }
        Assert.Equal(0, f.Runner.Count);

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
