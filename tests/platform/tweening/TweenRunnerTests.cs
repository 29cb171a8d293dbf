/*
 * Pins down the behaviour of the tween runner itself: timing, easing, loops, delays, kills, handle
 * reuse, targets, custom adapters and the static entry points. Tests start tweens on the fixture's
 * runner, step whole frames of 1/16 s and compare values at times where the result is easy to work
 * out. Handles are kept to check that a tween ends when it should and that a dead handle has no
 * effect. CountUp, Score and Holder are small helpers that stand in for user code.
 */
using System.Collections;

namespace Driftwood.Platform.Tests.Tweening;

public class TweenRunnerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no engine, clock or running tween
    /// carries over from one to the next.
    /// </summary>
    private readonly TweenFixture _f = new();

    [Fact]
    public void Linear_move_is_exact_at_known_times_and_ends_on_the_end_value()
    {
        var t = _f.NewTransform(position: new Vector3(0, 2, 0));
        int completed = 0;
        var tween = t.DoMove(new Vector3(10, 2, -4), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        _f.Seconds(0.5f);
        VectorAssert.Near(new Vector3(5, 2, -2), t.Position);
        Assert.True(tween.IsActive);

        _f.Seconds(0.5f);
        // Exact equality here, unlike the tolerance at halfway: the last frame must write the end
        // value itself, not an interpolation that comes close.
        Assert.Equal(new Vector3(10, 2, -4), t.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        _f.Seconds(1f);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Halfway through, OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InCubic gives 0.5 cubed = 0.125,
    /// while Linear and InOutSine are symmetric and give 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Ease_shapes_a_value_tween(Ease ease, float expectedAtHalf)
    {
        var box = new TweenFixture.Box();
        _f.Runner.To(box.Get, box.Set, 1f, 1f).SetEase(ease);
        _f.Seconds(0.5f);
        Assert.Equal(expectedAtHalf, box.value, 5);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        var box = new TweenFixture.Box();
        // No SetEase call, so the default applies: 4 * 0.75 = 3 at half time, where linear would
        // give 2.
        _f.Runner.To(box.Get, box.Set, 4f, 1f);
        _f.Seconds(0.5f);
        Assert.Equal(3f, box.value, 5);
    }

    [Fact]
    public void Kill_leaves_the_value_and_skips_the_callback_and_a_second_kill_does_nothing()
    {
        var box = new TweenFixture.Box();
        int completed = 0;
        var tween = _f.Runner.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        _f.Seconds(0.25f);
        tween.Kill();
        tween.Kill();
        // The handle is already dead, so asking for completion must neither move the box from 0.25
        // to 1 nor run the callback.
        tween.Kill(complete: true);
        _f.Seconds(1f);

        Assert.Equal(0.25f, box.value, 5);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, _f.Runner.Count);
    }

    [Fact]
    public void Kill_complete_snaps_to_the_end_and_calls_on_complete_once()
    {
        var t = _f.NewTransform();
        int completed = 0;
        var tween = t.DoScale(3f, 2f).OnComplete(() => completed++);
        _f.Seconds(0.5f);
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(3), t.LocalScale);
        Assert.Equal(1, completed);
        tween.Kill(complete: true);
        _f.Seconds(2f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_complete_during_the_delay_reads_the_start_then_snaps()
    {
        var t = _f.NewTransform(position: new Vector3(1, 0, 0));
        var tween = t.DoRotate(new Vector3(0, 90, 0), 1f, RotateMode.Relative).SetDelay(5f);
        _f.Seconds(1f);
        // Only 1 s of the 5 s delay has passed, so the start has not been read yet. A relative end
        // is start plus change, so completing has to read the start first to arrive at 90 degrees.
        tween.Kill(complete: true);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 90, 0), t.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0.25f, 0.5f, true)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(0.75f, 0.5f, true)]
    [InlineData(1f, 0f, false)]
    public void Yoyo_of_two_loops_goes_there_and_back(float time, float expected, bool active)
    {
        var box = new TweenFixture.Box();
        // Each way takes 0.5 s. At 0.5 s the value is at its peak of 1 with the way back still to
        // run, and at 1 s the tween ends on the start value 0, not on the end value.
        var tween = _f.Runner.To(box.Get, box.Set, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        _f.Seconds(time);
        Assert.Equal(expected, box.value, 5);
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void Endless_yoyo_keeps_running_and_restart_loops_jump_back()
    {
        var yoyo = new TweenFixture.Box();
        var restart = new TweenFixture.Box();
        var a = _f.Runner.To(yoyo.Get, yoyo.Set, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var b = _f.Runner.To(restart.Get, restart.Set, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        // 10.75 s is 21.5 loops. Both boxes read 0.5 here, so this point can't tell the loop types
        // apart; at 21.75 loops the yoyo is on its way down at 0.25 while the restarting one is at
        // 0.75.
        _f.Seconds(10.75f);
        Assert.Equal(0.5f, yoyo.value, 4);
        Assert.Equal(0.5f, restart.value, 4);
        _f.Seconds(0.125f);
        Assert.Equal(0.25f, yoyo.value, 4);
        Assert.Equal(0.75f, restart.value, 4);
        Assert.True(a.IsActive && b.IsActive);
    }

    [Fact]
    public void Incremental_loops_add_the_change_again_each_loop()
    {
        var t = _f.NewTransform(position: new Vector3(0, 1, 0));
        // Each loop adds 2 to x: one and a half loops give 3 and three give 6, while y keeps its
        // 1.
        var tween = t.DoLocalMoveX(2f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        _f.Seconds(1.5f);
        Assert.Equal(3f, t.LocalPosition.X, 4);
        _f.Seconds(1.5f);
        Assert.Equal(new Vector3(6, 1, 0), t.LocalPosition);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Delay_holds_the_tween_and_its_start_value_is_read_when_the_delay_ends()
    {
        var box = new TweenFixture.Box { value = 0f };
        _f.Runner.To(box.Get, box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _f.Seconds(0.25f);
        Assert.Equal(0f, box.value);
        // Changed while the delay still runs. Half a second into the tween the value is 6 + (10 -
        // 6) * 0.5 = 8; a start read at creation would give 5.
        box.value = 6f;
        _f.Seconds(0.75f);
        Assert.Equal(8f, box.value, 4);
        _f.Seconds(0.5f);
        Assert.Equal(10f, box.value);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        _f.Engine.Time.TimeScale = 0f;
        var scaled = new TweenFixture.Box();
        var unscaled = new TweenFixture.Box();
        _f.Runner.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so it advances while its scaled twin
        // stays at 0.
        var tween = _f.Runner.To(unscaled.Get, unscaled.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        _f.Seconds(0.5f);
        Assert.Equal(0f, scaled.value);
        Assert.Equal(0.5f, unscaled.value, 5);
        _f.Seconds(0.5f);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed_from_the_start_position()
    {
        var t = _f.NewTransform(position: new Vector3(1, 0, 0));
        // SetSpeedBased turns the 5 from seconds into units per second. The distance of (6, 0, 8)
        // is 10, so the move takes 2 s; the checks below step to one frame before that and then
        // onto it.
        var tween = t.DoMove(new Vector3(1 + 6, 0, 8), 5f).SetSpeedBased().SetEase(Ease.Linear);
        _f.Seconds(1f);
        VectorAssert.Near(new Vector3(4, 0, 4), t.Position);
        _f.Seconds(0.9375f);
        Assert.True(tween.IsActive);
        _f.Seconds(0.0625f);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(7, 0, 8), t.Position);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var first = new TweenFixture.Box();
        var stale = _f.Runner.To(first.Get, first.Set, 1f, 1f);
        stale.Kill();
        _f.Seconds(TweenFixture.Frame);

        var second = new TweenFixture.Box();
        var fresh = _f.Runner.To(second.Get, second.Set, 1f, 1f).SetEase(Ease.Linear);
        // The premise of the test: without a shared slot, the calls on the stale handle would
        // prove nothing. The handles must still differ, so a slot number alone does not identify a
        // tween.
        Assert.Equal(stale.slot, fresh.slot);
        Assert.NotEqual(stale, fresh);

        // Any of these calls reaching the new tween would show: InQuint would give about 0.03 at
        // half time instead of 0.5, the delay would hold it at 0, and Kill would end it.
        stale.SetEase(Ease.InQuint).SetDelay(3f).SetLoops(-1).Kill();
        Assert.False(stale.IsActive);
        Assert.True(fresh.IsActive);
        _f.Seconds(0.5f);
        Assert.Equal(0.5f, second.value, 5);

        // A default handle was never issued by a runner and must behave like a dead one.
        default(Tween).Kill();
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void Tweens_die_with_a_destroyed_target_without_callbacks()
    {
        var t = _f.NewTransform();
        var holder = t.SceneObject.AddComponent<Holder>();
        var box = new TweenFixture.Box();
        int completed = 0;
        var move = t.DoMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Bound to a component rather than to the object, so this also checks that destroying the
        // object ends tweens whose target is one of its components.
        var value = _f.Runner.To(box.Get, box.Set, 1f, 1f).SetEase(Ease.Linear).SetTarget(holder).OnComplete(() => completed++);
        _f.Seconds(0.5f);
        t.SceneObject.Destroy();
        // Asking for completion after the target is destroyed must not run the callback; completed
        // stays 0 below.
        move.Kill(complete: true);
        _f.Seconds(1f);

        Assert.False(move.IsActive);
        Assert.False(value.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0.5f, box.value, 5);
        Assert.Equal(0, _f.Runner.Count);
    }

    [Fact]
    public void Tweens_keep_running_on_an_inactive_target()
    {
        var t = _f.NewTransform();
        t.DoMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        t.SceneObject.SetActive(false);
        _f.Seconds(0.5f);
        VectorAssert.Near(new Vector3(2, 0, 0), t.Position);
    }

    [Fact]
    public void Kill_tweens_of_a_target_kills_only_its_tweens()
    {
        var a = _f.NewTransform("a");
        var b = _f.NewTransform("b");
        int completed = 0;
        a.DoMove(new Vector3(1, 0, 0), 1f);
        a.DoScale(2f, 1f).OnComplete(() => completed++);
        var other = b.DoMove(new Vector3(1, 0, 0), 1f);
        _f.Seconds(0.25f);

        // Passing the object also finds tweens started on its Transform. The result counts the
        // tweens killed, two here, though just one of them has a callback.
        Assert.Equal(2, _f.Runner.KillTweensOf(a.SceneObject, complete: true));
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(1, completed);
        Assert.Equal(0, a.DoKill());
        Assert.True(other.IsActive);
        Assert.Equal(1, Tweens.KillTweensOf(b));
        Assert.False(other.IsActive);
    }

    [Fact]
    public void Tweens_started_from_callbacks_survive_the_arrays_growing_mid_step()
    {
        // Room for 4 tweens, while the callback starts 12 in the middle of a step, so storage has
        // to grow while the runner is working through it.
        var fixture = new TweenFixture(capacity: 4);
        var boxes = new TweenFixture.Box[12];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new TweenFixture.Box();
        var first = new TweenFixture.Box();
        fixture.Runner.To(first.Get, first.Set, 1f, 0.25f).OnComplete(() =>
        {
            foreach (var box in boxes) fixture.Runner.To(box.Get, box.Set, 2f, 0.5f).SetEase(Ease.Linear);
        });
        fixture.Seconds(0.25f);
        Assert.Equal(1f, first.value);
        // Tweens born in this frame must not also advance in it. Their 0.5 s starts with the next
        // frame, which puts them at 1 after 0.25 s and at 2 after 0.5 s.
        Assert.All(boxes, b => Assert.Equal(0f, b.value));
        fixture.Seconds(0.25f);
        Assert.All(boxes, b => Assert.Equal(1f, b.value, 5));
        fixture.Seconds(0.25f);
        Assert.All(boxes, b => Assert.Equal(2f, b.value));
        Assert.Equal(0, fixture.Runner.Count);
    }

    [Fact]
    public void A_getter_that_starts_tweens_of_its_own_kind_keeps_its_start_value()
    {
        var boxes = new TweenFixture.Box[40];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new TweenFixture.Box();
        float value = 0f;
        // The getter adds 40 float tweens while the runner is still reading this tween's start.
        // The returned 4 must reach the outer tween all the same: 4 + (8 - 4) * 0.5 = 6.
        _f.Runner.To(() =>
        {
            foreach (var box in boxes) _f.Runner.To(box.Get, box.Set, 1f, 1f);
            return 4f;
        }, v => value = v, 8f, 1f).SetEase(Ease.Linear);
        _f.Seconds(0.5f);
        Assert.Equal(6f, value, 4);
    }

    [Fact]
    public void A_custom_adapter_kind_runs_speed_based_relative_and_bound_to_its_target()
    {
        var holder = _f.NewTransform().SceneObject.AddComponent<Holder>();
        var score = new Score { points = 10 };
        // Relative turns the end of 30 into 10 + 30 = 40, so the distance is 30 and a speed of 40
        // gives 0.75 s. Half of that, 0.375 s, shows 25 points.
        var tween = _f.Runner.Start(new CountUp(score, 30), 40f, holder).SetSpeedBased().SetRelative().SetEase(Ease.Linear);
        var other = _f.Runner.Start(new CountUp(new Score(), 5), 1f).SetEase(Ease.Linear);

        _f.Seconds(0.375f);
        Assert.Equal(25, score.points);
        _f.Seconds(0.375f);
        Assert.Equal(40, score.points);
        Assert.False(tween.IsActive);

        var again = _f.Runner.Start(new CountUp(score, 0), 1f, holder);
        // The other count-up has no target and 0.25 s left to run, so it must be neither counted
        // nor killed.
        Assert.Equal(1, _f.Runner.KillTweensOf(holder));
        Assert.False(again.IsActive);
        Assert.True(other.IsActive);
    }

    /// <summary>
    /// A class, so that a copied adapter struct still writes to the same points the test reads.
    /// </summary>
    private sealed class Score { public int points; }

    /// <summary>A kind the runner knows nothing about: whole points counted towards an end.</summary>
    private struct CountUp(Score score, int end) : ITweenAdapter
    {
        private int _start;
        private int _end = end;

        /// <summary>
        /// Reads the start before shifting a relative end, because the shift builds on it. Distance
        /// and Apply depend on both fields, so they give meaningful results only after this call.
        /// </summary>
        public void Start(bool relative)
        {
            _start = score.points;
            if (relative) _end += _start;
        }

        public readonly float Distance() => Math.Abs(_end - _start);
        /// <summary>
        /// Adding the loop number to the eased progress repeats the change in each loop: from 10 to
        /// 40, loop 1 at half way gives 10 + 30 * 1.5 = 55.
        /// </summary>
        public readonly void Apply(float eased, int loop) => score.points = (int)MathF.Round(_start + (_end - _start) * (eased + loop));
    }

    [Fact]
    public void Static_entry_points_reach_the_current_engines_runner()
    {
        Assert.Same(_f.Runner, Tweens.Runner);
        Assert.Same(_f.Runner, _f.Engine.GetSystem<TweenRunner>());
        // Creating a second host makes its engine the current one, so the static entry points now
        // lead to that engine's runner instead of the fixture's.
        var other = new HeadlessHost(frameTime: TweenFixture.Frame);
        var added = TweenRunner.Of(other.Engine);
        Assert.Same(added, Tweens.Runner);
        Assert.Same(added, TweenRunner.Of(other.Engine));

        var box = new TweenFixture.Box();
        Tweens.To(box.Get, box.Set, 1f, 0.5f);
        // Only the second host is stepped, so the box reaches 1 in these 0.5 s only if the static
        // call used that host's runner.
        other.Step(8);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void An_engine_without_a_runner_refuses_tweens_instead_of_adding_one()
    {
        var bare = new HeadlessHost(standardSystems: false);
        var t = bare.Engine.Scenes.Active.CreateObject("o").Transform;

        var error = Assert.Throws<InvalidOperationException>(() => t.DoMove(Vector3.One, 1f));
        Assert.Contains("standard systems", error.Message);
        // The fixture's engine has a runner, but the bare engine is newer and now current, so the
        // static call has to fail too. The null check afterwards shows that the failed calls added
        // nothing.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence());
        Assert.Null(bare.Engine.GetSystem<TweenRunner>());
    }

    [Fact]
    public void Wait_for_completion_resumes_a_timed_sequence_the_frame_after_the_tween_ends()
    {
        var t = _f.NewTransform();
        var holder = t.SceneObject.AddComponent<Holder>();
        // Marks how far the routine got: -1 before it resumes, then the time of the first resume,
        // then -2 after the second.
        double resumedAt = -1;
        IEnumerator Routine()
        {
            yield return t.DoMove(new Vector3(1, 0, 0), 1f).WaitForCompletion();
            resumedAt = _f.Engine.Time.ElapsedDouble;
            _killMe = t.DoMove(Vector3.Zero, 10f);
            yield return _killMe.WaitForCompletion();
            resumedAt = -2;
        }
        holder.StartSequence(Routine());
        // The move ends on frame 16, and the routine is still waiting when that frame is over. It
        // resumes in frame 17, at 17/16 = 1.0625 s.
        _f.Seconds(1f);
        Assert.Equal(-1, resumedAt);
        _f.Host.Step();
        Assert.Equal(17 * TweenFixture.Frame, resumedAt, 6);

        // The second move would last 10 s, so resuming one frame later shows that a kill also ends
        // the wait.
        _killMe.Kill();
        _f.Host.Step();
        Assert.Equal(-2, resumedAt);
    }

    /// <summary>
    /// Assigned inside the routine, so that the test body can kill a tween it did not start itself.
    /// </summary>
    private Tween _killMe;

    [Fact]
    public void Color_vector2_and_quaternion_value_tweens_interpolate()
    {
        var color = Color.Black;
        var v2 = Vector2.Zero;
        var q = Quaternion.Identity;
        _f.Runner.To(() => color, c => color = c, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        _f.Runner.To(() => v2, v => v2 = v, new Vector2(4, -2), 1f).SetEase(Ease.Linear);
        _f.Runner.To(() => q, v => q = v, Rotations.FromEuler(0, 90, 0), 1f).SetEase(Ease.Linear);
        _f.Seconds(0.5f);
        // Black starts with alpha 1 and the target has alpha 0, so the halfway alpha of 0.5 shows
        // that it is blended along with the other channels.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), color);
        Assert.Equal(new Vector2(2, -1), v2);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 45, 0), q) < 0.01f);
    }

    private sealed class Holder : Component { }
}
