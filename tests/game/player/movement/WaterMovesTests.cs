/*
 * Runs the mover's jump into the water, its climb back to the raft and its backward pull, and
 * checks position, control and animator at the frames where they should change. A test builds a
 * fresh rig through OnTheRaft, starts a move on the mover and steps the rig, since a move plays
 * out over frames. Control is taken within the call that starts the move and comes back at a set
 * frame, so canMove is asserted on both sides of that frame. Step counts are seconds times 50, so
 * 45 steps are 0.9 s.
 */
namespace Driftwood.Game.Tests.Character;

/// <summary>The scripted moves between raft and water, timed in frames of 0.02 s (50 to the second).</summary>
public sealed class WaterMovesTests
{
    private static readonly Vector3 SurfacingPoint = new(0f, -1f, 2f);
    private static readonly Vector3 RaftPoint = new(0f, 0.5f, 0f);

    /// <summary>A character on the raft at the origin facing +z, with a sea floor at the surfacing point's depth.</summary>
    private static MovementRig OnTheRaft()
    {
        // The raft spans z from -3 to 1 and the sea floor begins at 1.5, so a jump to z = 2 lands
        // clear of the raft, while a pull of 1.5 back from near the origin still ends over it.
        var rig = new MovementRig(Vector3.Zero);
        rig.Floor(0f, new Vector2(-3f, -3f), new Vector2(3f, 1f));
        rig.Floor(SurfacingPoint.Y, new Vector2(-50f, 1.5f), new Vector2(50f, 50f));
        return rig;
    }

    /// <summary>
    /// The five signs of swimming must switch together, and the walk trail is the inverse of the
    /// swim trail, so just one of the two is shown.
    /// </summary>
    private static void AssertSwimming(MovementRig rig, bool swimming)
    {
        Assert.Equal(swimming, rig.Mover.isSwimming);
        Assert.Equal(swimming, rig.Animator.GetBool("IsSwimming"));
        Assert.Equal(swimming, rig.Helmet.GetBool("HelmetOn"));
        Assert.Equal(swimming, rig.SwimTrail.ActiveSelf);
        Assert.Equal(!swimming, rig.WalkTrail.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Toggling_swimming_switches_the_speeds_state_machine_helmet_and_trails(bool swimming)
    {
        var rig = OnTheRaft();
        // Entering the opposite state first keeps the checks from passing on the state the rig was
        // built in.
        rig.Mover.ToggleSwimming(!swimming);

        rig.Mover.ToggleSwimming(swimming);

        AssertSwimming(rig, swimming);
    }

    /// <summary>
    /// The yaw is the angle of (x, z) from +z towards +x: (-1, 1) gives atan2(-1, 1) = -45 degrees,
    /// which is 315.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 0f, 90f)]     // the dive spot lies below: only the heading counts
    [InlineData(0f, 5f, -1f, 180f)]
    [InlineData(-1f, 0f, 1f, 315f)]
    public void Jumping_in_turns_to_the_kick_heading_in_half_a_second_and_swims_at_once(float x, float y, float z, float yaw)
    {
        var rig = OnTheRaft();
        rig.Steer(new Vector3(0.5f, 0f, 0f));   // "MovementSpeed" has something to be reset from

        rig.Mover.JumpToWater(new Vector3(x, y, z), SurfacingPoint);

        // No step has run since the call, so JumpToWater itself must take control, zero the speed
        // and switch to swimming.
        Assert.False(rig.Mover.canMove);
        Assert.Equal(0f, rig.MovementSpeed);
        AssertSwimming(rig, true);
        rig.Step(26);   // the turn's last write lands at the step after it
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, yaw, 0f), rig.Character.Transform.Rotation) < 0.1f,
            $"facing {rig.Character.Transform.EulerAngles}");
    }

    [Fact]
    public void Jumping_in_holds_a_steering_finger_for_0_9_s_then_jumps_to_the_surfacing_point_and_swims_at_swimming_speed()
    {
        var rig = OnTheRaft();
        // The touch is sent once and not repeated, so the mover has to remember it through the
        // hold for steering to resume by itself later.
        rig.Mover.OnTouchUpdate(Vector3.UnitX);
        rig.Mover.JumpToWater(SurfacingPoint - Vector3.Zero, SurfacingPoint);

        // These 44 frames end at 0.88 s, the last one before control returns.
        for (int frame = 1; frame < 45; frame++)
        {
            rig.Step();
            Assert.False(rig.Mover.canMove, $"control back at frame {frame}");
            Assert.Equal(Vector3.Zero, rig.Position);
            Assert.Equal(0f, rig.MovementSpeed);
        }
        rig.Step();   // 0.9 s: control is back after this frame's mover ran, so the next frame steers
        Assert.True(rig.Mover.canMove);
        rig.Step();
        Assert.Equal(1f, rig.MovementSpeed);

        float highest = float.MinValue;
        // The step before this loop already played the first of the hop's 25 frames, so frame 1
        // has t = 2/25 = 0.08, and frame 24 reaches 1, where Min holds it. Subtracting the
        // straight line from y = 0 to -1 leaves the height of the hop alone: halfway, a position
        // of 0.5 counts as 1.
        for (int frame = 1; frame < 26; frame++)
        {
            rig.Step();
            float t = MathF.Min((frame + 1) / 25f, 1f);
            highest = MathF.Max(highest, rig.Position.Y - SurfacingPoint.Y * t);
        }
        // Landed, and already steered on by the frame after the jump's end.
        Near.Equal(SurfacingPoint with { X = 0f }, rig.Position with { X = 0f }, 1e-3f);
        // The held finger pushes along +x, so up to two frames of swimming are allowed on that
        // axis, which the landing check leaves out.
        Assert.InRange(rig.Position.X, 0f, 2f * MovementRig.SwimSpeed * 0.02f + 1e-4f);
        Assert.InRange(highest, 0.5f, 1f + 1e-3f);   // a hop of power 1 above the straight line

        // ToList runs the three steps here, once, before any of the moves is checked.
        var moves = Enumerable.Range(0, 3).Select(_ => rig.StepMove()).ToList();
        Assert.All(moves, m => Near.Equal(new Vector3(MovementRig.SwimSpeed * 0.02f, 0f, 0f), m));
    }

    [Fact]
    public void Back_to_the_raft_climbs_the_path_in_a_second_then_walks_again()
    {
        var rig = OnTheRaft();
        rig.Mover.ToggleSwimming(true);
        // Starting 2 units beyond the surfacing point at the same depth makes the first leg level,
        // so it can be told from the climb to the raft.
        rig.Body.Position = new Vector3(0f, -1f, 4f);

        rig.Mover.BackToRaft([SurfacingPoint, RaftPoint]);

        Assert.False(rig.Mover.canMove);
        rig.Step(10);
        Assert.True(rig.Position.Z is > 2f and < 4f, $"on the first leg at {rig.Position}");
        Assert.Equal(SurfacingPoint.Y, rig.Position.Y, 1e-3f);   // which is flat
        AssertSwimming(rig, true);
        // Together with the 10 steps above this is 49 frames, or 0.98 s, one frame short of the
        // end.
        rig.Step(39);
        Assert.False(rig.Mover.canMove);

        rig.Step();   // 1 s
        // The last move is still pending on the body at this point, so NextPosition is read; the
        // character's own position follows one step later.
        Near.Equal(RaftPoint, rig.Body.NextPosition, 1e-4f);
        AssertSwimming(rig, false);
        Assert.True(rig.Mover.canMove);
        rig.Step();
        Near.Equal(RaftPoint, rig.Position, 1e-4f);
    }

    [Fact]
    public void A_pull_hops_back_away_from_its_direction_and_hands_control_back_when_it_lands()
    {
        var rig = OnTheRaft();
        rig.Steer(new Vector3(0f, 0f, 0.5f));
        // Read after steering, so the landing is measured from where the pull begins.
        var start = rig.Position;

        rig.Mover.PullPlayer(Vector3.UnitZ, 1.5f);

        Assert.False(rig.Mover.canMove);
        Assert.Equal(0f, rig.MovementSpeed);
        Assert.True(rig.Animator.IsTriggerSet("Pull"));
        float highest = float.MinValue;
        for (int frame = 1; frame < 45; frame++)
        {
            rig.Step();
            highest = MathF.Max(highest, rig.Position.Y);
            Assert.False(rig.Mover.canMove, $"control back at frame {frame}");
        }
        rig.Step(2);   // 0.9 s, and the frame in which the wait sees the jump ended

        Assert.True(rig.Mover.canMove);
        Near.Equal(start - new Vector3(0f, 0f, 1.5f), rig.Position, 1e-3f);
        Assert.InRange(highest, 1.5f, 2f + 1e-3f);
    }

    [Fact]
    public void A_pull_while_a_water_move_runs_does_nothing()
    {
        var rig = OnTheRaft();
        rig.Mover.JumpToWater(Vector3.UnitZ, SurfacingPoint);
        rig.Step(10);

        rig.Mover.PullPlayer(Vector3.UnitZ, 1.5f);

        Assert.False(rig.Animator.IsTriggerSet("Pull"));
        // With the 10 steps before the pull this makes 80 frames, past the 70 that the 0.9 s hold
        // and 0.5 s hop need. A pull that had taken effect would have left the character short of
        // the surfacing point.
        rig.Step(70);
        Near.Equal(SurfacingPoint, rig.Position, 1e-3f);
        Assert.True(rig.Mover.canMove);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_water_move_cut_short_by_deactivating_the_character_leaves_it_steerable_when_shown_again(bool jumping)
    {
        var rig = OnTheRaft();
        if (jumping) rig.Mover.JumpToWater(Vector3.UnitZ, SurfacingPoint);
        else rig.Mover.BackToRaft([SurfacingPoint, RaftPoint]);
        // Ten frames are 0.2 s, inside both the jump's hold and the one-second climb.
        rig.Step(10);
        Assert.False(rig.Mover.canMove);

        rig.Character.SetActive(false);
        // Two seconds hidden outlast either move, so control must not depend on the move having
        // played to its end.
        rig.Step(100);
        rig.Character.SetActive(true);
        Assert.True(rig.Mover.canMove);
        var before = rig.Position;
        rig.Steer(new Vector3(0.5f, 0f, 0f));
        rig.Step(3);
        Assert.True(rig.Position.X > before.X + 0.01f, $"did not move from {before}");
    }
}
