/*
 * Checks a hose made of several curve segments: the points it writes, the colour it takes from its
 * slack, when it redraws, and how its end glides onto a new holder. HoseRig builds the scene and
 * steps it one frame, so a test starts with the points already written. Curve points are compared
 * with the MathHelpers curve functions, fed with the anchors' live positions. Without the rig's
 * enable flag the hose stays disabled, and later steps leave its points alone.
 */
namespace Driftwood.Game.Tests.Harvest.Dive;

/// <summary>The hose's points, segment by segment, its pull colour, its per-frame switch and re-attaching its end.</summary>
public class HoseTests
{
    private static readonly Color Slack = Color.Green;
    private static readonly Color Pulled = Color.Red;

    private sealed class HoseRig
    {
        public readonly DiveRig Rig = new();
        public Hose Hose = null!;
        public MeshRenderer Look = null!;
        public TubeRenderer Tube = null!;
        public Transform End = null!;
        public readonly List<Transform> Anchors = new();
        /// <summary>
        /// Two mid anchors per segment in order, so segment i owns Mids[2 * i] and Mids[2 * i + 1].
        /// </summary>
        public readonly List<RopeMidAnchor> Mids = new();

        /// <summary>A hose of the given segments joined end to start, each 4 units further along x; its last end is <see cref="End"/>.</summary>
        public HoseRig((InterpolationType Type, int Density)[] segments, bool enable = false)
        {
            // Put together stand-alone, so the hose is created with its segments in place.
            var obj = new SceneObject("Hose");
            Tube = obj.AddComponent<TubeRenderer>();
            Look = obj.AddComponent<MeshRenderer>();
            Hose = obj.AddComponent<Hose>();
            Hose.tube = Tube;
            Hose.renderer = Look;
            Hose.pullGradient = new Gradient(Slack, Pulled);
            // Neighbouring segments share an anchor, so there is one more anchor than segments:
            // two segments get anchors at x = 0, 4 and 8.
            for (int i = 0; i <= segments.Length; i++) Anchors.Add(Rig.Point($"Anchor {i}", new Vector3(4f * i, 0f, 0f)));
            End = Anchors[^1];
            Hose.endAnchor = End;
            // Select is lazy; ToArray runs the lambda once for each segment here, which also fills
            // Mids before the hose joins the scene.
            Hose.segments = segments.Select((s, i) =>
            {
                var mid1 = Rig.Mid($"Mid {i}a", MidAnchorBehaviourType.Follow, offset: new Vector3(0f, -2f, 0f));
                var mid2 = Rig.Mid($"Mid {i}b", MidAnchorBehaviourType.Follow, t: 0.75f, offset: new Vector3(0f, -1f, 0f));
                Mids.Add(mid1);
                Mids.Add(mid2);
                return new HoseSegment
                {
                    startAnchor = Anchors[i],
                    endAnchor = Anchors[i + 1],
                    midAnchor1 = mid1,
                    midAnchor2 = mid2,
                    density = s.Density,
                    interpolationType = s.Type,
                };
            }).ToArray();
            Rig.Scene.Add(obj);
            // The hose comes up disabled, so tests that need it to redraw each frame switch it on
            // before the first step.
            if (enable) Hose.Enabled = true;
            Rig.Host.Step();
        }
    }

    [Fact]
    public void A_quadratic_segment_of_five_writes_its_curve_at_quarters_from_its_start_to_its_end()
    {
        var h = new HoseRig([(InterpolationType.Quadratic, 5)]);
        var mid = h.Mids[0].Transform.Position;

        var points = h.Hose.Points;

        Assert.Equal(5, points.Length);
        // Five points leave four gaps, so t runs 0, 0.25, 0.5, 0.75 and 1.
        for (int i = 0; i < 5; i++)
            Near.Equal(MathHelpers.CalculateQuadraticBezierPoint(i * 0.25f, h.Anchors[0].Position, mid, h.Anchors[1].Position), points[i]);
        Assert.Equal(h.Anchors[0].Position, points[0]);
        Near.Equal(h.Anchors[1].Position, points[^1]);
        // The follower sits at its base point: halfway, two below.
        Near.Equal(new Vector3(2f, -2f, 0f), mid);
    }

    [Fact]
    public void Two_segments_of_four_and_six_give_ten_points_the_second_written_from_index_four()
    {
        var h = new HoseRig([(InterpolationType.Linear, 4), (InterpolationType.Cubic, 6)]);

        var points = h.Hose.Points;

        Assert.Equal(10, points.Length);
        // The tube holds the hose's own array rather than a copy.
        Assert.Same(points, h.Tube.points);
        // The shared anchor is written twice in a row: last of the first, first of the second.
        Near.Equal(h.Anchors[1].Position, points[3]);
        Near.Equal(h.Anchors[1].Position, points[4]);
        Near.Equal(h.Anchors[2].Position, points[9]);
        var p1 = h.Mids[2].Transform.Position;
        var p2 = h.Mids[3].Transform.Position;
        // Index 6 is the third point of the second segment, which starts at 4. Its six points
        // leave five gaps, so t = 2 / 5 = 0.4.
        Near.Equal(MathHelpers.CalculateCubicBezierPoint(0.4f, h.Anchors[1].Position, p1, p2, h.Anchors[2].Position), points[6]);
        // Three quarters of the way from x = 4 to x = 8, and one below: (7, -1, 0).
        Near.Equal(new Vector3(4f + 4f * 0.75f, -1f, 0f), p2);
    }

    [Fact]
    public void A_linear_segment_draws_a_straight_line_and_leaves_its_mid_anchors_where_they_are()
    {
        // Enabled, because a disabled hose would leave the parked anchors alone whatever its
        // segment type.
        var h = new HoseRig([(InterpolationType.Linear, 5)], enable: true);
        var parked = new Vector3(9f, 9f, 9f);
        h.Mids[0].Transform.Position = parked;
        h.Mids[1].Transform.Position = parked;

        h.Rig.Host.Step(3);

        Assert.Equal([new(0f, 0f, 0f), new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)], h.Hose.Points);
        Assert.Equal(parked, h.Mids[0].Transform.Position);
        Assert.Equal(parked, h.Mids[1].Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_segment_density_below_two_is_raised_to_two_and_logged(int density)
    {
        // The second segment shows that the raised count also moves its start: 2 + 3 gives 5
        // points, where a raw density of -3 would sum to 0.
        var h = new HoseRig([(InterpolationType.Quadratic, density), (InterpolationType.Linear, 3)], enable: true);

        h.Rig.Host.Step();

        Assert.Equal(5, h.Hose.Points.Length);
        Assert.Equal(h.Anchors[0].Position, h.Hose.Points[0]);
        Near.Equal(h.Anchors[1].Position, h.Hose.Points[1]);
        // Points spread over density - 1 gaps have no gap at density 1, so a count left unraised
        // could divide by zero and give NaN.
        Assert.All(h.Hose.Points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        // The host has stepped twice by now, once in the rig, yet there is one entry: the error is
        // logged once and not per frame.
        Assert.Equal([$"Hose 'Hose': segment 0 has a density of {density}; a curve needs at least 2 points, so it uses 2."], h.Rig.Errors);
    }

    /// <summary>
    /// Slack reads the gradient backwards: slack 0.25 takes the colour at 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.75f)]
    public void The_pull_colour_is_the_gradient_at_one_minus_the_slack(float slack, float at)
    {
        var h = new HoseRig([(InterpolationType.Quadratic, 3)]);
        var gradient = h.Hose.pullGradient;

        h.Hose.SetCurrentElasticity(slack);

        Assert.Equal(slack, h.Hose.globalElasticity);
        Assert.Equal(gradient.Evaluate(at), h.Look.material.Color);
        Assert.True(h.Look.HasMaterialInstance);
    }

    [Fact]
    public void The_hose_starts_disabled_keeping_its_first_shape_and_follows_its_anchors_only_while_enabled()
    {
        var h = new HoseRig([(InterpolationType.Quadratic, 3)]);
        Assert.False(h.Hose.Enabled);
        // Copied, since comparing the live array with itself would pass whatever the hose did to
        // it.
        var first = h.Hose.Points.ToArray();

        h.End.Position = new Vector3(4f, -6f, 0f);
        h.Rig.Host.Step(2);
        Assert.Equal(first, h.Hose.Points);

        h.Hose.Enabled = true;
        h.Rig.Host.Step();
        Near.Equal(new Vector3(4f, -6f, 0f), h.Hose.Points[^1]);
        Assert.Same(h.Hose.Points, h.Tube.points);
    }

    [Fact]
    public void Re_attaching_the_end_keeps_its_local_offset_then_glides_onto_the_holder_and_starts_new_drift_legs()
    {
        var h = new HoseRig([(InterpolationType.Quadratic, 3)], enable: true);
        var drifter = h.Mids[0];
        drifter.behaviourType = MidAnchorBehaviourType.RandomMovementInRadius;
        drifter.radius = 0.5f;
        // Runs the drifter into a leg first, so that the return to 0 after attaching can be seen.
        h.Rig.Host.Step(10);
        Assert.True(drifter.LegProgress > 0f);
        var holder = h.Rig.Point("Diver", new Vector3(0f, -10f, 3f));
        h.End.LocalPosition = new Vector3(4f, 0f, 0f);

        h.Hose.AttachEnd(holder);

        Assert.Same(holder, h.End.Parent);
        // The end keeps its local position under the new parent, not its world position: (0, -10,
        // 3) + (4, 0, 0) = (4, -10, 3).
        Near.Equal(new Vector3(4f, -10f, 3f), h.End.Position);
        Assert.Equal(0f, drifter.LegProgress);
        h.Rig.Host.StepSeconds(Hose.AttachTime);
        Near.Equal(holder.Position, h.End.Position);
    }

    [Fact]
    public void A_second_attach_during_the_glide_replaces_the_first_glide()
    {
        var h = new HoseRig([(InterpolationType.Quadratic, 3)], enable: true);
        var first = h.Rig.Point("Diver", new Vector3(0f, -10f, 3f));
        var second = h.Rig.Point("Reel", new Vector3(1f, 2f, 0f));
        h.Hose.AttachEnd(first);
        h.Rig.Host.StepSeconds(0.25f);

        h.Hose.AttachEnd(second);

        // DoKill returns how many tweens it stopped on the end. A first glide still running beside
        // the second would make it 2, and both would pull at the same position.
        Assert.Equal(1, h.End.DoKill());
    }
}
