/*
 * Checks how collected items fly to a collect point and how a pooled item is reset for its next
 * use. Wood is built with the straight mover and the other kinds with the one that hops away and
 * then chases. Each test spawns items, calls Collect with a point and a callback, steps the host
 * and compares arrival times and positions with the expected path.
 */
namespace Driftwood.Game.Tests.Resources;

public sealed class CollectionFlightTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test has its own scene and pools.
    /// </summary>
    private readonly ResourceScene _scene = new(type => type == CollectableType.Wood
        ? ResourceScene.Item<MoveToPositionCirculinearCMB, TurnAnimation>(type)
        : ResourceScene.Item<MoveBackAndMoveToCollectorCMB, TurnAnimation>(type));

    private HeadlessHost Host => _scene.Host;

    /// <summary>A collect point well away from the collector, so nothing touches the items by itself.</summary>
    private Transform Point(Vector3 position)
    {
        var point = _scene.Scene.CreateObject("Point").Transform;
        point.Position = position;
        return point;
    }

    /// <summary>
    /// Engine time, so durations measured with it depend on frames stepped and not on how fast the
    /// test runs.
    /// </summary>
    private float Now => Host.Engine.Time.Elapsed;

    [Fact]
    public void A_straight_flight_lasts_a_quarter_second_whatever_the_distance_and_ends_on_a_moving_point()
    {
        var point = Point(new Vector3(0f, 0f, 40f));
        var near = _scene.Spawn(CollectableType.Wood, new Vector3(1f, 0f, 40f));
        var far = _scene.Spawn(CollectableType.Wood, new Vector3(10f, 0f, 40f));
        var arrived = new Dictionary<Collectable, (float Time, Vector3 Position)>();
        float start = Now;

        // Adding to the dictionary throws on a key it already holds, so a second arrival of the
        // same item would fail the test.
        near.Collect(point, c => arrived.Add(c, (Now - start, c.Transform.Position)));
        far.Collect(point, c => arrived.Add(c, (Now - start, c.Transform.Position)));
        for (int i = 0; i < 40; i++)
        {
            // The player walks on while the items close in.
            point.Position += new Vector3(0f, 0f, 0.05f);
            Host.Step();
        }

        Assert.Equal(2, arrived.Count);
        Assert.Equal(arrived[near].Time, arrived[far].Time);
        // Arrival may be noticed late by up to one fixed step and one frame, so the upper bound
        // allows for both.
        Assert.InRange(arrived[near].Time, MoveToPositionCirculinearCMB.FlightDuration,
            MoveToPositionCirculinearCMB.FlightDuration + Host.Engine.Time.FixedDeltaTime + HeadlessHost.DefaultFrameTime);
        foreach (var (_, position) in arrived.Values) Assert.InRange(position.Z, 40.4f, 41.2f);
    }

    [Fact]
    public void A_reused_item_starts_fresh_lying_where_it_is_placed_and_idling_again()
    {
        var item = _scene.Spawn(CollectableType.Wood, new Vector3(0f, 0f, 20f));
        var body = item.GetComponent<Rigidbody>()!;
        item.Collect(Point(new Vector3(0f, 0f, 25f)), null);
        // Something knocks the item about during its flight.
        body.isKinematic = false;
        body.velocity = new Vector3(1f, 2f, 3f);
        body.angularVelocity = Vector3.One;
        // The item has to be back in its pool before the next spawn, or that spawn could not hand
        // out the same one.
        Assert.True(Host.StepUntil(() => item.IsAvailableInPool, 60));

        var again = _scene.Spawn(CollectableType.Wood, new Vector3(-6f, 0f, 20f));
        var turnedAtStart = again.Transform.Rotation;
        // Long enough for a leftover quarter-second flight to carry the item off and for the idle
        // turning to show.
        Host.StepSeconds(0.5f);

        Assert.Same(item, again);
        Assert.False(again.IsCollected);
        Assert.True(body.isKinematic);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        // Its last flight's move is not replayed: it stays where it was put, and turns there.
        Assert.Equal(new Vector3(-6f, 0f, 20f), again.Transform.Position);
        Assert.NotEqual(turnedAtStart, again.Transform.Rotation);
    }

    [Fact]
    public void A_hop_and_chase_flight_hops_away_then_chases_the_point_and_completes_once_on_reaching_it()
    {
        var point = Point(new Vector3(0f, 0f, 30f));
        // The item is 3 units from the point along x, so the hop adds 1 + 3 and ends at x 7, with
        // y raised to 1.
        var item = _scene.Spawn(CollectableType.Fish2, new Vector3(3f, 0f, 30f));
        var turning = item.Transform.Rotation;
        var arrivals = new List<float>();
        float start = Now;

        item.Collect(point, _ => arrivals.Add(Now - start));
        Host.StepSeconds(0.25f);
        Host.Step();

        // One unit away from the point, then the whole distance again, one unit up.
        Assert.True(Vector3.Distance(new Vector3(7f, 1f, 30f), item.Transform.Position) < 0.2f, $"hop ended at {item.Transform.Position}");
        // Compared with the rotation from before Collect: the idle turning has stopped for the
        // flight.
        Assert.Equal(turning, item.Transform.Rotation);
        Assert.Empty(arrivals);

        Host.StepSeconds(1.5f);

        // The distance is the root of 7² + 1², about 7.07, which at 10 units a second takes 0.71
        // s; with the 0.25 s hop, arrival is due near 0.96 s.
        float chase = Vector3.Distance(new Vector3(7f, 1f, 30f), point.Position) / 10f;
        var arrival = Assert.Single(arrivals);
        Assert.InRange(arrival, 0.25f + chase - 0.05f, 0.25f + chase + 0.05f);
        Assert.True(item.IsAvailableInPool);
        Assert.Equal(point.Position, item.Transform.Position);
    }
}
