/*
 * Checks how sequences place tweens, pauses and callbacks on one timeline, and how they loop,
 * nest, end early and refuse misuse. Each test builds a sequence on the fixture's runner, moves
 * the clock on with Seconds or a single host step, then compares values and callbacks with a
 * timeline worked out by hand. Boxes stand in for animated values where no transform is needed.
 */
namespace Driftwood.Platform.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void Append_join_interval_and_callbacks_keep_their_times_and_order()
    {
        var log = new List<(string What, double At)>();
        // Stores the engine time with each name, so the log proves both the order and the moment
        // of each callback.
        void Note(string what) => log.Add((what, _f.Engine.Time.ElapsedDouble));
        var a = new TweenFixture.Box();
        var b = new TweenFixture.Box();
        var c = new TweenFixture.Box();
        // Tween a runs from 0 to 1 s, with b beside it until 0.5. The pause ends at 1.25, where
        // the callback fires; the delay then holds c back until 1.5, and it ends at 2.0.
        var sequence = _f.Runner.Sequence()
            .Append(_f.Runner.To(a.Get, a.Set, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => Note("a")))
            .Join(_f.Runner.To(b.Get, b.Set, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("b")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("callback"))
            .Append(_f.Runner.To(c.Get, c.Set, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => Note("c")))
            .OnComplete(() => Note("sequence"));

        _f.Seconds(0.25f);
        Assert.Equal((0.25f, 0.5f), (a.value, b.value));
        _f.Seconds(1.5f);
        Assert.Equal(0.5f, c.value, 5);
        Assert.True(sequence.IsActive);
        _f.Seconds(1f);

        Assert.Equal(["b", "a", "callback", "c", "sequence"], log.Select(l => l.What));
        // Tween c and the sequence finish at the same time, 2.0, so the order above is what shows
        // that a nested tween completes before its sequence.
        Assert.Equal([0.5, 1.0, 1.25, 2.0, 2.0], log.Select(l => l.At));
        Assert.False(sequence.IsActive);
        Assert.Equal(0, _f.Runner.Count);
    }

    [Fact]
    public void A_nested_tween_reads_its_start_when_its_turn_comes()
    {
        var t = _f.NewTransform();
        _f.Runner.Sequence()
            .Append(t.DoMove(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(t.DoMove(new Vector3(2, 4, 0), 0.5f).SetEase(Ease.Linear));
        _f.Seconds(0.75f);
        // The second move starts from (2, 0, 0), where the first one ended. Had it read its start
        // when the sequence was built, x would be 1 here and not 2.
        VectorAssert.Near(new Vector3(2, 2, 0), t.Position);
        _f.Seconds(0.25f);
        Assert.Equal(new Vector3(2, 4, 0), t.Position);
    }

    [Fact]
    public void Sequences_nest_and_restart_loops_replay_the_timeline()
    {
        var box = new TweenFixture.Box();
        int inner = 0, outer = 0;
        // One pass lasts 0.75 s, a pause of 0.25 and then a tween of 0.5, so two loops end at 1.5
        // s.
        var nested = _f.Runner.Sequence()
            .AppendInterval(0.25f)
            .Append(_f.Runner.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => inner++);
        _f.Runner.Sequence().Append(nested).SetLoops(2).OnComplete(() => outer++);

        _f.Seconds(0.5f);
        Assert.Equal(0.5f, box.value, 5);
        _f.Seconds(0.5f);
        // At 1.0 s the second pass is 0.25 s in: the box has been rewound to 0 and its tween is
        // only about to start. The nested sequence has completed once.
        Assert.Equal(0f, box.value, 5);
        Assert.Equal(1, inner);
        _f.Seconds(0.5f);
        Assert.Equal(1f, box.value, 5);
        Assert.Equal((2, 1), (inner, outer));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_where_they_stand()
    {
        var t = _f.NewTransform();
        int completed = 0;
        var move = t.DoMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        var sequence = _f.Runner.Sequence().Append(move).OnComplete(() => completed++);
        _f.Seconds(0.5f);
        sequence.Kill();
        _f.Seconds(1f);
        // A plain kill leaves the value where it was, half of 4, and runs neither completion
        // callback.
        VectorAssert.Near(new Vector3(2, 0, 0), t.Position);
        Assert.False(move.IsActive);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_complete_on_a_shake_snaps_to_rest_and_runs_every_callback()
    {
        var t = _f.NewTransform(position: new Vector3(1, 1, 1));
        var log = new List<string>();
        var shake = _f.Runner.Sequence()
            .Append(t.DoPunchPosition(new Vector3(0.2f, 0, 0), 0.2f, 20, 0f).OnComplete(() => log.Add("position")))
            .Join(t.DoPunchScale(new Vector3(-0.1f), 0.2f, 20, 1f).OnComplete(() => log.Add("scale")))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("sequence"));
        _f.Host.Step();
        // Makes sure the punch has moved the object, as otherwise the return to rest below would
        // prove nothing.
        Assert.NotEqual(new Vector3(1, 1, 1), t.Position);

        shake.Kill(complete: true);
        Assert.Equal(new Vector3(1, 1, 1), t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
        // Completing runs the callbacks in timeline order, including the appended one that the
        // clock had not yet reached; the sequence's own comes last.
        Assert.Equal(["position", "scale", "callback", "sequence"], log);
        Assert.False(shake.IsActive);
    }

    [Fact]
    public void A_sequence_dies_silently_when_a_nested_target_is_destroyed()
    {
        var t = _f.NewTransform();
        int calls = 0;
        var sequence = _f.Runner.Sequence()
            .Append(t.DoMove(new Vector3(1, 0, 0), 0.5f))
            .AppendCallback(() => calls++)
            .OnComplete(() => calls++);
        _f.Seconds(0.25f);
        t.SceneObject.Destroy();
        // Long enough to pass both callbacks, had the sequence lived on after losing its target.
        _f.Seconds(1f);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_sequence_rejects_changes_once_started_and_tweens_already_nested()
    {
        var box = new TweenFixture.Box();
        var tween = _f.Runner.To(box.Get, box.Set, 1f, 1f);
        var sequence = _f.Runner.Sequence().Append(tween);
        // A tween belongs to one sequence at most, and a sequence cannot contain itself. Both are
        // checked before the first step, so the refusal cannot come from the sequence having
        // started.
        Assert.Throws<InvalidOperationException>(() => _f.Runner.Sequence().Append(tween));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
        // One step starts the sequence, and from then on its timeline is fixed.
        _f.Host.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }

    [Fact]
    public void A_nested_tween_with_endless_loops_plays_once()
    {
        var box = new TweenFixture.Box();
        int completed = 0;
        // An endless child would keep the sequence from ever completing, so it is held to a single
        // pass. After 0.5 s the box is at 1, with no yoyo back, and the completion has run.
        _f.Runner.Sequence()
            .Append(_f.Runner.To(box.Get, box.Set, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo))
            .OnComplete(() => completed++);
        _f.Seconds(0.5f);
        Assert.Equal((1f, 1), (box.value, completed));
    }
}
