/*
 * Covers decorative ropes, which write one curve into a tube each frame, and the mid anchors that
 * bend it. RopeRig adds the rope to a live scene, fills in its fields and only then steps, so the
 * rope's checks and first curve see the finished setup. The anchor tests skip the rope and call
 * Initialize and UpdatePiece themselves, passing the line's two ends.
 */
namespace Driftwood.Game.Tests.Harvest.Dive;

/// <summary>Decorative ropes and the mid anchors that bend them and the hose.</summary>
public class RopeTests
{
    private sealed class RopeRig
    {
        public readonly DiveRig Rig;
        public readonly Rope Rope;
        public readonly TubeRenderer Tube;

        public RopeRig(InterpolationType type, int density, bool secondAnchor = true, float frameTime = DiveRig.FrameTime)
        {
            Rig = new DiveRig(frameTime: frameTime);
            Tube = Rig.Tube("Rope Tube");
            Rope = Rig.Scene.CreateObject("Rope").AddComponent<Rope>();
            Rope.bezierType = type;
            Rope.tube = Tube;
            Rope.densityPoints = density;
            Rope.startAnchor = Rig.Point("Start", new Vector3(0f, 2f, 0f));
            Rope.endAnchor = Rig.Point("End", new Vector3(6f, 2f, 0f));
            Rope.midAnchor1 = Rig.Mid("Sag 1", MidAnchorBehaviourType.Follow, t: 0.5f, offset: new Vector3(0f, -1f, 0f));
            // Left null when not asked for, which a quadratic curve has to accept.
            if (secondAnchor) Rope.midAnchor2 = Rig.Mid("Sag 2", MidAnchorBehaviourType.Follow, t: 0.75f, offset: new Vector3(0f, -0.5f, 0f));
            Rig.Host.Step();
        }
    }

    [Theory]
    [InlineData(InterpolationType.Quadratic, 5)]
    [InlineData(InterpolationType.Cubic, 7)]
    public void A_rope_hands_its_tube_its_curve_every_frame_in_the_same_array(InterpolationType type, int density)
    {
        var r = new RopeRig(type, density);
        // A snapshot, because the rope writes later frames into the same array.
        var first = r.Tube.points!.ToArray();
        var start = r.Rope.startAnchor.Position;
        var end = r.Rope.endAnchor.Position;
        var p1 = r.Rope.midAnchor1!.Transform.Position;
        var p2 = r.Rope.midAnchor2!.Transform.Position;

        Assert.Equal(density, first.Length);
        for (int i = 0; i < density; i++)
        {
            // The cast keeps this from being integer division, which would give 0 for every point
            // but the last.
            float t = i / (float)(density - 1);
            var expected = type == InterpolationType.Cubic
                ? MathHelpers.CalculateCubicBezierPoint(t, start, p1, p2, end)
                : MathHelpers.CalculateQuadraticBezierPoint(t, start, p1, end);
            Near.Equal(expected, first[i]);
        }
        // Halfway between (0, 2, 0) and (6, 2, 0) is (3, 2, 0), and the offset lowers it by one.
        Near.Equal(new Vector3(3f, 1f, 0f), p1);
        var handed = r.Tube.points;
        r.Rig.Host.Step();
        Assert.Same(handed, r.Tube.points);
        Assert.Equal(first, r.Tube.points);
    }

    [Fact]
    public void A_quadratic_rope_needs_no_second_anchor()
    {
        var r = new RopeRig(InterpolationType.Quadratic, 4, secondAnchor: false);
        r.Rig.Host.Step();
        Assert.Equal(4, r.Tube.points!.Length);
        Assert.Empty(r.Rig.Errors);
    }

    [Fact]
    public void A_linear_rope_is_rejected_with_a_clear_error_and_draws_nothing()
    {
        var r = new RopeRig(InterpolationType.Linear, 5);
        // With the rig's own step this makes three frames, and still only one error is expected.
        r.Rig.Host.Step(2);

        Assert.True(r.Rope.IsRejected);
        // Assert.Empty fails on null, so the tube must have been given an empty array.
        Assert.Empty(r.Tube.points!);
        Assert.Equal(["Rope 'Rope' is set to Linear; a rope is drawn as a Quadratic or Cubic curve only, so it draws nothing."], r.Rig.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_rope_density_below_two_draws_its_two_ends_and_is_logged(int density)
    {
        var r = new RopeRig(InterpolationType.Cubic, density);
        r.Rig.Host.Step();

        // Two points fall at t = 0 and t = 1, where the curve meets its ends and the mid anchors
        // have no pull. The sequence is compared exactly, so the points are rounded first.
        Assert.Equal([new Vector3(0f, 2f, 0f), new Vector3(6f, 2f, 0f)], r.Tube.points!.Select(p => Round(p)));
        Assert.Equal([$"Rope 'Rope' has a density of {density}; a curve needs at least 2 points, so it uses 2."], r.Rig.Errors);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void Initialising_places_an_anchor_on_the_line_without_its_offset_turned_across_the_line()
    {
        var rig = new DiveRig();
        // Both values are chosen to show: t lies past the end of the line, and an offset wrongly
        // added would put y at -3.
        var anchor = rig.Mid("Mid", MidAnchorBehaviourType.Follow, t: 1.7f, offset: new Vector3(0f, -3f, 0f));

        anchor.Initialize(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));

        // t is clamped to the end; the rotation looks from end to start (−z), a quarter turn about up.
        Assert.Equal(new Vector3(0f, 0f, 10f), anchor.Transform.Position);
        Near.Equal(Vector3.UnitX * -1f, anchor.Transform.Forward);
    }

    /// <summary>
    /// The share is 3 * frame time, capped at 1: 0.2 s gives 0.6, while 0.5 s would give 1.5 and
    /// overshoot the base point without the cap.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(1f / 3f, 1f)]
    [InlineData(0.5f, 1f)]
    public void A_delayed_follower_closes_three_times_the_frame_time_of_its_gap_each_frame(float frameTime, float share)
    {
        var rig = new DiveRig(frameTime: frameTime);
        var anchor = rig.Mid("Mid", MidAnchorBehaviourType.DelayedFollow, offset: new Vector3(0f, -1f, 0f));
        // Starting at the origin makes the gap equal to the base point, so one update at 0.1 s
        // should land on (1.5, -0.3, 0).
        anchor.Transform.Position = Vector3.Zero;
        var basePoint = new Vector3(5f, -1f, 0f);

        // UpdatePiece takes no frame time as an argument, so the host's clock has to have advanced
        // a frame first.
        rig.Host.Step();
        anchor.UpdatePiece(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), 1f, 1f);

        Near.Equal(basePoint * share, anchor.Transform.Position);
    }

    /// <summary>
    /// With radius zero a leg starts and ends at the same point, so speed over distance is 0 / 0
    /// here; the position must stay finite and the progress must still rise.
    /// </summary>
    [Fact]
    public void A_drifter_of_radius_zero_stays_at_its_base_point_plus_offset_leg_after_leg()
    {
        var rig = new DiveRig();
        var offset = new Vector3(0f, -1f, 2f);
        var anchor = rig.Mid("Mid", MidAnchorBehaviourType.RandomMovementInRadius, t: 0.25f, offset: offset);
        anchor.Initialize(Vector3.Zero, new Vector3(8f, 0f, 0f));

        for (int i = 0; i < 350; i++)
        {
            // Zero speed over zero-length legs still moves on, at the largest step.
            anchor.UpdatePiece(Vector3.Zero, new Vector3(8f, 0f, 0f), 0f, 1f);
            Assert.Equal(new Vector3(2f, 0f, 0f) + offset, anchor.Transform.Position);
        }
        // Three legs of a hundred-odd steps (float sums of 0.01 may need one more), and half of the fourth.
        Assert.InRange(anchor.LegProgress, 0.45f, 0.51f);
    }

    [Fact]
    public void A_drifter_wanders_within_its_radius_and_a_leg_takes_at_least_a_hundred_updates()
    {
        var rig = new DiveRig(seed: 4);
        var anchor = rig.Mid("Mid", MidAnchorBehaviourType.RandomMovementInRadius, radius: 0.8f);
        anchor.Initialize(Vector3.Zero, new Vector3(4f, 0f, 0f));
        var drifts = new List<Vector3>();
        int legs = 0;
        float previous = anchor.LegProgress;

        for (int i = 0; i < 1000; i++)
        {
            // A speed of 100 is far more than the radius needs, so the cap of 0.01 per update sets
            // the length of a leg.
            anchor.UpdatePiece(Vector3.Zero, new Vector3(4f, 0f, 0f), 100f, 1f);
            // Progress falls only when a new leg starts, so each drop counts one.
            if (anchor.LegProgress < previous) legs++;
            previous = anchor.LegProgress;
            drifts.Add(anchor.Transform.Position - new Vector3(2f, 0f, 0f));
        }

        Assert.All(drifts, d => Assert.True(d.Length() <= 0.8f + 1e-4f, $"drift {d}"));
        // Legs of 100 updates fit ten times into 1000; legs of 101, from float rounding, complete
        // only nine.
        Assert.InRange(legs, 9, 10);
        // A drifter that never moved would pass the radius check, so many different positions are
        // required as well.
        Assert.True(drifts.Distinct().Count() > 500);
    }
}
