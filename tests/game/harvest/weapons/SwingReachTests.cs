namespace Driftwood.Game.Tests.Harvest;

/// <summary>
/// Where the axe swings and whether it hits: a trunk is set down all round the standing character, near and far, and
/// every swing that starts must hit it, at the frame rates a player's machine runs at; a trunk touching the character's
/// front must be swung at.
/// </summary>
public class SwingReachTests
{
    /// <summary>The trunk's middle from the character's: its bearing (degrees from straight ahead, to the right
    /// positive) and its distance. 0.45 is where the trunk's foot stops the character, its body touching the bark.</summary>
    private static IEnumerable<(float Bearing, float Distance)> Placements()
    {
        for (float bearing = -180f; bearing < 180f; bearing += 15f)
            foreach (float distance in new[] { 0.45f, 0.6f, 0.8f, 1f, 1.2f, 1.4f })
                yield return (bearing, distance);
    }

    private sealed record Outcome(float Bearing, float Distance, int Swings, int Hits, float Facing);

    /// <summary>Sets the trunk down at <paramref name="bearing"/> and <paramref name="distance"/> from the character,
    /// turned to face +z, and leaves it there for a few swings; the last swing's window is let close before counting.</summary>
    private static Outcome SetDown(WeaponRig rig, float bearing, float distance)
    {
        var post = rig.Post!.Transform;
        // Out of reach until the last swing and its pause are over.
        post.Position = new Vector3(0f, 0f, 30f);
        rig.StepSeconds(1f);
        // Facing +z again: the last trunk may have turned the character to it.
        rig.Character.Transform.EulerAngles = Vector3.Zero;
        int swings = rig.Count("start"), hits = rig.Count("hit");
        float b = bearing * MathF.PI / 180f;
        post.Position = new Vector3(MathF.Sin(b), 0f, MathF.Cos(b)) * distance;
        rig.StepSeconds(2f);
        rig.StepUntil(() => !rig.Axe.canHitTarget);
        var forward = rig.Character.Transform.Forward;
        float facing = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return new Outcome(bearing, distance, rig.Count("start") - swings, rig.Count("hit") - hits, facing);
    }

    private static List<Outcome> SwingAtEveryPlacement(float frameTime)
    {
        var rig = new WeaponRig(postDistance: 30f, frameTime: frameTime);
        // The blade's reach from one heading: the mover, held, does not turn the character to a trunk.
        rig.Character.GetComponent<PlayerMovementController>()!.canMove = false;
        return Placements().Select(p => SetDown(rig, p.Bearing, p.Distance)).ToList();
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void Every_swing_at_a_trunk_hits_it_and_a_trunk_touching_the_front_is_swung_at(float frameTime)
    {
        var outcomes = SwingAtEveryPlacement(frameTime);

        Assert.All(outcomes, o => Assert.True(o.Swings == o.Hits, $"{o.Swings} swings, {o.Hits} hits at {o.Bearing}°, {o.Distance} m"));
        // Touching the bark anywhere in front, up to 45° to either side.
        Assert.All(outcomes.Where(o => o.Distance <= 0.45f && o.Bearing is >= -45f and <= 45f),
            o => Assert.True(o.Swings >= 2, $"no swings at a trunk touching the front at {o.Bearing}°, {o.Distance} m"));
        // Behind the character the blade never comes.
        Assert.All(outcomes.Where(o => MathF.Abs(o.Bearing) >= 150f), o => Assert.Equal(0, o.Swings));
    }

    /// <summary>A character left standing with a trunk at its side or behind it, as one that slid round a trunk stops,
    /// turns to it and chops it; none of its swings misses.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void A_standing_character_turns_to_a_trunk_at_its_side_and_chops_it(float frameTime)
    {
        var rig = new WeaponRig(postDistance: 30f, frameTime: frameTime);
        foreach (float bearing in new[] { 60f, -60f, 90f, -90f, 120f, -135f, 165f, 180f, -165f })
            foreach (float distance in new[] { 0.45f, 0.8f, 1.2f })
            {
                var o = SetDown(rig, bearing, distance);
                Assert.True(o.Swings >= 2 && o.Swings == o.Hits, $"{o.Swings} swings, {o.Hits} hits at {bearing}°, {distance} m");
                // On the left and behind, the blade does not reach so far round: the character turned towards it.
                if (bearing <= -60f || MathF.Abs(bearing) >= 165f)
                    Assert.True(MathF.Abs(o.Facing) > 5f && (bearing == 180f || MathF.Sign(o.Facing) == MathF.Sign(bearing)),
                        $"facing {o.Facing}° for a trunk at {bearing}°");
            }
    }

    [Fact]
    public void While_the_player_steers_a_trunk_at_the_side_does_not_turn_the_character()
    {
        var rig = new WeaponRig(postDistance: null, build: (scene, _, _) => WeaponRig.MakePost(scene, new Vector3(-0.45f, 0f, 0f)));
        var mover = rig.Character.GetComponent<PlayerMovementController>()!;
        // A slow walk straight on, past the trunk at the left, where the blade does not reach.
        mover.OnTouchUpdate(new Vector3(0f, 0f, 0.05f));
        rig.StepSeconds(0.6f);

        Near.Equal(Vector3.UnitZ, rig.Character.Transform.Forward, 1e-3f);
    }

    /// <summary>The character walks straight past a trunk at the frame rates a player's machine runs at, some of whose
    /// frames hold no physics step (the body has not moved yet on those): any swing that starts on the way hits.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void A_swing_started_while_walking_past_a_trunk_hits_it(float frameTime)
    {
        var misses = new List<string>();
        foreach (float side in new[] { -1f, -0.8f, -0.6f, -0.5f, -0.4f, -0.3f, 0.3f, 0.4f, 0.5f, 0.6f, 0.8f, 1f })
            foreach (float speed in new[] { 1f, 0.75f, 0.5f })
            {
                var rig = new WeaponRig(postDistance: 2f, frameTime: frameTime);
                rig.Post!.Transform.Position = new Vector3(side, 0f, 2f);
                var mover = rig.Character.GetComponent<PlayerMovementController>()!;
                mover.OnTouchUpdate(new Vector3(0f, 0f, speed));
                rig.StepUntil(() => rig.Character.Transform.Position.Z > 4f, 1000);
                mover.OnTouchUpdate(Vector3.Zero);
                rig.StepUntil(() => !rig.Axe.canHitTarget);
                if (rig.Count("start") != rig.Count("hit")) misses.Add($"{rig.Count("start")} swings, {rig.Count("hit")} hits passing at {side} m, speed {speed}");
            }
        Assert.Empty(misses);
    }
}
