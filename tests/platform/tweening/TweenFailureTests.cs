/*
 * Runs one scenario for four places where a user delegate can throw. Start builds the failing
 * tween between two healthy ones, and the test then checks the log, the failed handle and the
 * progress of both neighbours, first after one frame and again at 0.5 s.
 */
namespace Driftwood.Platform.Tests.Tweening;

/// <summary>User code that throws inside a tween: logged once, that tween stops, every other tween goes on.</summary>
public class TweenFailureTests
{
    public enum Fault { Getter, Setter, OnComplete, SequenceCallback }

    [Theory]
    [InlineData(Fault.Getter)]
    [InlineData(Fault.Setter)]
    [InlineData(Fault.OnComplete)]
    [InlineData(Fault.SequenceCallback)]
    public void A_throwing_tween_is_logged_once_and_stopped_while_the_rest_of_the_frame_runs_on(Fault fault)
    {
        var f = new TweenFixture();
        var crate = f.NewTransform("Crate");
        var earlier = new TweenFixture.Box();
        var later = new TweenFixture.Box();
        // One healthy tween is started before the failing one and one after it, so a frame cut
        // short at the exception would show in either box.
        f.Runner.To(earlier.Get, earlier.Set, 1f, 1f).SetEase(Ease.Linear);
        var failing = Start(f, fault, crate);
        f.Runner.To(later.Get, later.Set, 1f, 1f).SetEase(Ease.Linear);

        f.Host.Step();
        var error = Assert.Single(f.Host.LogLines.Texts(LogLevel.Error));
        Assert.Contains("\"Crate\"", error);
        Assert.Contains("boom", error);
        Assert.False(failing.IsActive);
        Assert.Equal(TweenFixture.Frame, earlier.value, 5);
        Assert.Equal(TweenFixture.Frame, later.value, 5);

        // Seven more frames make eight in all, time enough for a tween that was still alive to log
        // again.
        f.Seconds(0.5f - TweenFixture.Frame);
        Assert.Single(f.Host.LogLines.Texts(LogLevel.Error));
        Assert.Equal(0.5f, earlier.value, 5);
        Assert.Equal(0.5f, later.value, 5);
        Assert.Equal(2, f.Runner.Count);
    }

    private static Tween Start(TweenFixture f, Fault fault, Transform crate)
    {
        var boom = new InvalidOperationException("boom");
        // Each arm throws within the first frame: the move lasts a single frame, and the sequence
        // has its callback at time 0. Plain delegates name no object, so SetTarget supplies the
        // crate whose name the log must contain.
        return fault switch
        {
            Fault.Getter => f.Runner.To(() => throw boom, _ => { }, 1f, 1f).SetTarget(crate),
            Fault.Setter => f.Runner.To(() => 0f, _ => throw boom, 1f, 1f).SetTarget(crate),
            Fault.OnComplete => crate.DoMove(Vector3.One, TweenFixture.Frame).OnComplete(() => throw boom),
            _ => f.Runner.Sequence().AppendCallback(() => throw boom).Append(crate.DoMove(Vector3.One, 1f)).SetTarget(crate),
        };
    }
}
