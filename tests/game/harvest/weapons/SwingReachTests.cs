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

    private sealed record Outcome(float Bearing, float Distance, int Swings, int Hits);

    private static List<Outcome> SwingAtEveryPlacement(float frameTime)
    {
        var rig = new WeaponRig(postDistance: 30f, frameTime: frameTime);
        var post = rig.Post!.Transform;
        var outcomes = new List<Outcome>();
        foreach (var (bearing, distance) in Placements())
        {
            // Out of reach until the last swing and its pause are over, then set down and left for a few swings.
            post.Position = new Vector3(0f, 0f, 30f);
            rig.StepSeconds(1f);
            int swings = rig.Count("start"), hits = rig.Count("hit");
            float b = bearing * MathF.PI / 180f;
            post.Position = new Vector3(MathF.Sin(b), 0f, MathF.Cos(b)) * distance;
            rig.StepSeconds(2f);
            // A swing whose window is still open at the end may hit after it.
            int open = rig.Axe.canHitTarget ? 1 : 0;
            outcomes.Add(new Outcome(bearing, distance, rig.Count("start") - swings - open, rig.Count("hit") - hits - open));
        }
        return outcomes;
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
}
