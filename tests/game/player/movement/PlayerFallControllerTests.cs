namespace Driftwood.Game.Tests.Character;

public sealed class PlayerFallControllerTests
{
    [Theory]
    [InlineData(0.06f, new string[0])]
    [InlineData(0.2f, new[] { "fall", "land" })]
    [InlineData(1f, new[] { "fall", "land" })]
    public void Ground_missing_for_a_tenth_of_a_second_plays_the_fall_and_its_return_the_landing(float gap, string[] expected)
    {
        var rig = new MovementRig(Vector3.Zero);
        var floor = rig.Floor(0f, new Vector2(-5f, -5f), new Vector2(5f, 5f));
        rig.Step(3);

        floor.Enabled = false;
        var fellAfter = -1f;
        for (float t = 0f; t < gap - 1e-4f; t += 0.02f)
        {
            rig.Step();
            if (fellAfter < 0f && rig.Fall.IsFalling) fellAfter = t + 0.02f;
        }
        floor.Enabled = true;
        rig.Step(3);

        Assert.Equal(expected, rig.FallStates);
        if (expected.Length > 0) Assert.InRange(fellAfter, 0.1f, 0.12f + 1e-4f);
        Assert.False(rig.Fall.IsFalling);
        Assert.False(rig.Animator.IsTriggerSet("Fall"));
    }

    [Fact]
    public void Walking_off_onto_a_lower_surface_falls_once_and_lands_once()
    {
        // A step down of 1.5. Over the edge, the probes around the character find the ledge behind it and the floor
        // below, and it hangs between them, without ground under its feet, until the last probe has left the ledge.
        var rig = new MovementRig(new Vector3(-0.5f, 3f, 0f));
        rig.Floor(3f, new Vector2(-5f, -5f), new Vector2(0f, 5f));
        rig.Floor(1.5f, new Vector2(-5f, -5f), new Vector2(5f, 5f));
        rig.Mover.speedMultiplier = 0.2f;   // 1 unit a second, so the way down takes a while

        rig.Mover.OnTouchUpdate(Vector3.UnitX);
        rig.Step(100);

        Assert.Equal(["fall", "land"], rig.FallStates);
        Near.Equal(1.5f, rig.Position.Y);
        Assert.True(rig.Position.X > 1f);
        Assert.True(rig.Ground.IsOnGround);
    }
}
