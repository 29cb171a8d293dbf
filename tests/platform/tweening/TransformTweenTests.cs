/*
 * Steps a headless engine in frames of 1/16 s and compares where tweened Transforms end up with
 * values worked out by hand. A test creates its objects through the shared fixture, starts a
 * tween, mostly with linear ease so that progress equals elapsed time over duration, then steps
 * and asserts. Yaw and TurnedDegrees serve the spin tests, where the final rotation can't show how
 * many turns were made.
 */
namespace Driftwood.Platform.Tests.Tweening;

public class TransformTweenTests
{
    private readonly TweenFixture _f = new();

    /// <summary>Heading about Y in degrees, from the forward axis.</summary>
    private static float Yaw(Transform t)
    {
        // Atan2 gives 0 for +Z and 90 for +X and wraps at 180, so a caller that adds up headings
        // has to undo the jump.
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
    }

    /// <summary>Steps frames and adds up the signed change of heading, so full turns count.</summary>
    private float TurnedDegrees(Transform t, float seconds)
    {
        float total = 0f, previous = Yaw(t);
        for (int i = 0; i < (int)MathF.Round(seconds / TweenFixture.Frame); i++)
        {
            _f.Host.Step();
            float now = Yaw(t);
            float delta = now - previous;
            // Crossing the wrap makes a small turn look like a large one the other way: 170 to
            // -167.5 gives -337.5, and adding 360 restores 22.5. This works while a frame turns
            // less than 180 degrees.
            if (delta > 180f) delta -= 360f;
            if (delta < -180f) delta += 360f;
            total += delta;
            previous = now;
        }
        return total;
    }

    [Fact]
    public void Relative_rotation_beyond_360_spins_that_many_times()
    {
        var t = _f.NewTransform();
        t.Rotation = Rotations.FromEuler(0, 30, 0);
        // 720 degrees in 2 s is 360 a second: 180 after 0.5 s and 540 more by the end. The end
        // heading equals the start, so the summed turn is what proves the spin.
        var tween = t.DoRotate(new Vector3(0, 720, 0), 2f, RotateMode.Relative).SetEase(Ease.Linear);
        Assert.Equal(180f, TurnedDegrees(t, 0.5f), 2);
        Assert.Equal(540f, TurnedDegrees(t, 1.5f), 2);
        Assert.False(tween.IsActive);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 30, 0), t.Rotation) < 0.01f);
    }

    [Fact]
    public void Endless_incremental_turn_adds_a_full_turn_every_loop()
    {
        var t = _f.NewTransform();
        t.DoRotate(new Vector3(0, 360, 0), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Assert.Equal(900f, TurnedDegrees(t, 5f), 1);
    }

    [Fact]
    public void Euler_mode_runs_the_numbers_while_shortest_mode_takes_the_short_way()
    {
        var euler = _f.NewTransform("euler");
        var shortest = _f.NewTransform("shortest");
        euler.Rotation = shortest.Rotation = Rotations.FromEuler(0, 350, 0);
        // From 350 to 10 the plain numbers fall by 340 and pass 180 halfway, while the shortest
        // way climbs 20 degrees and passes 0. Both end at 10, so the halfway check tells the modes
        // apart.
        euler.DoRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        shortest.DoRotate(new Vector3(0, 10, 0), 1f, RotateMode.Shortest).SetEase(Ease.Linear);
        _f.Seconds(0.5f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 180, 0), euler.Rotation) < 0.01f);
        Assert.True(Rotations.Angle(Quaternion.Identity, shortest.Rotation) < 0.01f);
        _f.Seconds(0.5f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 10, 0), euler.Rotation) < 0.01f);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 10, 0), shortest.Rotation) < 0.01f);
    }

    [Fact]
    public void Local_moves_and_axis_moves_write_only_their_part()
    {
        var parent = _f.NewTransform("parent", new Vector3(10, 0, 0));
        var child = _f.Engine.Scenes.Active.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 3);
        child.DoLocalMove(new Vector3(3, 2, 3), 1f).SetEase(Ease.Linear);
        // Runs alongside the local move, whose own end has y at 2, so a final y of 6 shows that
        // this write survives. The parent sits at y 0, which makes world and local height agree.
        child.DoMoveY(6f, 1f).SetEase(Ease.Linear);
        _f.Seconds(1f);
        Assert.Equal(new Vector3(3, 6, 3), child.LocalPosition);
        Assert.Equal(new Vector3(13, 6, 3), child.Position);

        child.DoLocalMoveZ(-1f, 0.5f);
        _f.Seconds(0.5f);
        Assert.Equal(new Vector3(3, 6, -1), child.LocalPosition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_swings_and_comes_back_to_the_start(float elasticity)
    {
        var t = _f.NewTransform(position: new Vector3(2, 1, 0));
        t.LocalScale = new Vector3(2);
        var punch = t.DoPunchPosition(new Vector3(0, 1, 0), 0.5f, 4, elasticity).SetEase(Ease.Linear);
        var scale = t.DoPunchScale(new Vector3(-0.5f), 0.5f, 20, 1f);
        float highest = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            _f.Host.Step();
            highest = MathF.Max(highest, t.Position.Y);
            lowest = MathF.Min(lowest, t.Position.Y);
        }
        Assert.True(highest > 1.4f, $"peak {highest}");
        // With elasticity 0 the swing stays on the punch side of the starting height 1, give or
        // take rounding; with 1 it must also dip below it.
        if (elasticity == 0f) Assert.True(lowest >= 1f - 1e-5f, $"dipped to {lowest}");
        else Assert.True(lowest < 0.9f, $"lowest {lowest}");
        Assert.False(punch.IsActive || scale.IsActive);
        Assert.Equal(new Vector3(2, 1, 0), t.Position);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }

    [Fact]
    public void Jump_lands_on_the_end_and_peaks_at_its_power()
    {
        var t = _f.NewTransform(position: new Vector3(0, 1, 0));
        var tween = t.DoJump(new Vector3(4, 3, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        float peakAboveLine = 0f;
        for (int i = 1; i <= 16; i++)
        {
            _f.Host.Step();
            // Height of the straight line from y 1 to y 3 at this frame. At frame 8 it is 2, and
            // the jump power of 2 on top gives the expected 4.
            float line = 1f + 2f * i / 16f;
            peakAboveLine = MathF.Max(peakAboveLine, t.Position.Y - line);
            if (i == 8) VectorAssert.Near(new Vector3(2, 4, 0), t.Position);
        }
        Assert.Equal(2f, peakAboveLine, 4);
        Assert.Equal(new Vector3(4, 3, 0), t.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Jump_with_a_setter_makes_one_parabola_per_hop()
    {
        var written = new List<Vector3>();
        var body = Vector3.Zero;
        // Two hops share 16 frames and 8 units. With one write per frame, written[3] is the state
        // at 0.25 s, the top of the first hop, and written[7] is its landing.
        _f.Runner.Jump(() => body, p => { body = p; written.Add(p); }, new Vector3(8, 0, 0), 1f, 2, 1f).SetEase(Ease.Linear);
        _f.Seconds(1f);
        VectorAssert.Near(new Vector3(2, 1, 0), written[3]);
        VectorAssert.Near(new Vector3(4, 0, 0), written[7]);
        VectorAssert.Near(new Vector3(6, 1, 0), written[11]);
        Assert.Equal(new Vector3(8, 0, 0), body);
    }

    [Fact]
    public void Linear_path_starts_at_the_current_position_at_constant_speed()
    {
        var t = _f.NewTransform(position: new Vector3(1, 0, 0));
        Vector3[] waypoints = [new(4, 0, 0), new(4, 4, 0)];
        // The route is 3 units to the corner plus 4 up, so 7 units in 7 s: the corner at 3 s and
        // halfway up the second leg at 5 s.
        t.DoPath(waypoints, 7f).SetEase(Ease.Linear);
        _f.Seconds(3f);
        VectorAssert.Near(new Vector3(4, 0, 0), t.Position);
        _f.Seconds(2f);
        VectorAssert.Near(new Vector3(4, 2, 0), t.Position);
        _f.Seconds(2f);
        Assert.Equal(new Vector3(4, 4, 0), t.Position);
    }

    [Fact]
    public void Catmull_rom_path_passes_through_every_waypoint_at_even_speed()
    {
        var t = _f.NewTransform();
        Vector3[] waypoints = [new(2, 1, 0), new(4, -1, 2), new(6, 0, 0)];
        var tween = t.DoPath(waypoints, 20f, PathType.CatmullRom).SetEase(Ease.Linear);
        var closest = new float[waypoints.Length];
        Array.Fill(closest, float.MaxValue);
        float shortestStep = float.MaxValue, longestStep = 0f;
        var previous = t.Position;
        for (int frame = 0; frame < 20 * 16; frame++)
        {
            _f.Host.Step();
            for (int k = 0; k < waypoints.Length; k++)
                closest[k] = MathF.Min(closest[k], Vector3.Distance(waypoints[k], t.Position));
            float step = Vector3.Distance(previous, t.Position);
            shortestStep = MathF.Min(shortestStep, step);
            longestStep = MathF.Max(longestStep, step);
            previous = t.Position;
        }
        // Frames need not land exactly on a waypoint. The straight legs alone add up to about 8.7
        // units over 320 frames, or 0.027 a frame, so the tolerance is roughly one step.
        Assert.All(closest, d => Assert.True(d < 0.03f, $"missed a waypoint by {d}"));
        Assert.True(longestStep < shortestStep * 1.3f, $"steps from {shortestStep} to {longestStep}");
        Assert.Equal(waypoints[^1], t.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Local_path_loops_restart_from_the_first_point()
    {
        var parent = _f.NewTransform("parent", new Vector3(0, 10, 0));
        var child = _f.Engine.Scenes.Active.CreateObject("child", parent).Transform;
        Vector3[] waypoints = [new(2, 0, 0), new(0, 0, 0)];
        child.DoLocalPath(waypoints, 1f, PathType.CatmullRom).SetEase(Ease.Linear).SetLoops(-1);
        _f.Seconds(0.5f);
        VectorAssert.Near(new Vector3(2, 10, 0), child.Position, 1e-3f);
        // Two full loops have passed by now. The route ends where it starts, so either side of the
        // loop boundary gives the same point.
        _f.Seconds(1.5f);
        VectorAssert.Near(new Vector3(0, 10, 0), child.Position, 1e-3f);
    }
}
