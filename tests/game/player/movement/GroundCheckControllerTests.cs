namespace Driftwood.Game.Tests.Character;

public sealed class GroundCheckControllerTests
{
    /// <summary>A deck whose top is at y = 0, reaching from x = -5 to the edge at x = 1, and beyond it water.</summary>
    private static MovementRig AtTheEdge(Vector3 start, float yaw = 0f)
    {
        var rig = new MovementRig(start, yaw);
        rig.Floor(0f, new Vector2(-5f, -5f), new Vector2(1f, 5f));
        return rig;
    }

    [Theory]
    [InlineData(0.05f, 9, true)]     // ground just below
    [InlineData(0.09f, 9, true)]
    [InlineData(0.11f, 9, false)]    // more than 0.1 below
    [InlineData(-1.9f, 9, true)]     // the ground's top up to 2 above
    [InlineData(-2.1f, 9, false)]    // the probe would start inside the ground
    [InlineData(0.05f, 3, false)]    // ground on a layer that is not walkable
    public void Has_ground_looks_from_two_above_the_point_to_a_tenth_below(float height, int layer, bool expected)
    {
        var rig = new MovementRig(new Vector3(0f, 10f, 0f));
        rig.Floor(0f, new Vector2(-5f, -5f), new Vector2(5f, 5f), layer, depth: 3f);

        Assert.Equal(expected, rig.Ground.HasGround(new Vector3(1f, height, 1f)));
    }

    [Theory]
    [InlineData(0f, 1.05f, 0.05f, 0.2f, 0.7f, 0f, 0.2f)]       // facing +z: only the probe 0.35 back along x finds ground
    [InlineData(90f, 1.05f, 0.05f, 0.2f, 0.7f, 0f, 0.2f)]      // facing +x: the same probe, now the one behind
    [InlineData(45f, 1.05f, 0.05f, 0f, 0.8025f, 0f, 0f)]       // facing diagonally: two probes find it, z is kept
    [InlineData(0f, 1.4f, 0f, 0f, 5f, 5f, 5f)]                 // no probe finds ground: the current position
    public void Off_the_edge_the_proposal_is_the_average_ground_point_of_the_four_probes_around_the_target(
        float yaw, float x, float y, float z, float expectedX, float expectedY, float expectedZ)
    {
        var rig = AtTheEdge(new Vector3(0.9f, 0f, 0f), yaw);
        rig.Step();

        var proposal = rig.Ground.GetMovementPositionOnGround(new Vector3(x, y, z), new Vector3(5f, 5f, 5f));

        Near.Equal(new Vector3(expectedX, expectedY, expectedZ), proposal, 1e-3f);
    }

    [Fact]
    public void Walking_into_the_edge_keeps_the_character_on_the_deck_and_walking_along_it_slides()
    {
        var rig = AtTheEdge(new Vector3(0f, 0f, 0f));
        rig.Mover.OnTouchUpdate(Vector3.UnitX);
        for (int i = 0; i < 100; i++)
        {
            rig.Step();
            Assert.InRange(rig.Position.X, 0f, 1f);
            Assert.True(rig.Ground.IsOnGround, $"off the deck at {rig.Position}");
        }

        rig.Mover.OnTouchUpdate(Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        rig.Step(20);
        float z = rig.Position.Z;
        rig.Step(20);
        Assert.True(rig.Position.Z - z > 0.5f, $"did not slide along the edge: {z} to {rig.Position.Z}");
        Assert.InRange(rig.Position.X, 0f, 1f);
        Near.Equal(0f, rig.Position.Y);
        Assert.False(rig.Fall.IsFalling);
    }

    [Fact]
    public void Over_open_water_the_character_stays_where_it_is_but_still_turns()
    {
        var rig = AtTheEdge(new Vector3(0.9f, 0f, 0f));
        rig.Mover.speedMultiplier = 10f;   // one frame's step reaches 1 beyond the edge, too far for every probe
        var rotation = rig.Character.Transform.Rotation;

        rig.Steer(Vector3.UnitX);
        rig.Step();

        Assert.Equal(new Vector3(0.9f, 0f, 0f), rig.Position);
        Assert.NotEqual(rotation, rig.Character.Transform.Rotation);
    }

    [Fact]
    public void The_probe_below_the_feet_reports_the_ground_and_keeps_the_last_hit_when_it_is_gone()
    {
        var rig = new MovementRig(new Vector3(0.5f, 0.05f, 0.5f));
        var floor = rig.Floor(0f, new Vector2(-5f, -5f), new Vector2(5f, 5f));
        rig.Step();
        Assert.True(rig.Ground.IsOnGround);
        Assert.Same(floor, rig.Ground.GroundCollider);
        Near.Equal(new Vector3(0.5f, 0f, 0.5f), rig.Ground.LastGroundHitPosition);

        rig.Character.Transform.Position = new Vector3(2f, 0.3f, 0f);   // more than 0.1 above it
        rig.Step();

        Assert.False(rig.Ground.IsOnGround);
        Assert.Null(rig.Ground.GroundCollider);
        Near.Equal(new Vector3(0.5f, 0f, 0.5f), rig.Ground.LastGroundHitPosition);
    }

    [Theory]
    [InlineData(4, false)]    // blocking ground below
    [InlineData(9, true)]     // only walkable ground below
    public void Can_move_where_nothing_on_the_blocking_layers_lies_below(int layer, bool expected)
    {
        var rig = new MovementRig(new Vector3(0f, 10f, 0f));
        rig.Ground.nonWalkableLayerMask = 1 << 4;
        rig.Floor(0f, new Vector2(-1f, -1f), new Vector2(1f, 1f), layer);

        Assert.Equal(expected, rig.Ground.CanMove(new Vector3(0.9f, 5f, 0f)));
        Assert.True(rig.Ground.CanMove(new Vector3(1.4f, 5f, 0f)));   // beside it, with a sphere of 0.25
    }
}
