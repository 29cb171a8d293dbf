/*
 * Checks how the collector deals with items it touches, misses or must leave alone. Each test
 * builds a ResourceScene, spawns items at chosen distances, steps the headless host and reads back
 * the collected mark, the item's pool state and the bag's count. ItemOf turns a flight name into
 * an item template, so one test body covers items that fly to the bag and items that cannot.
 */
namespace Driftwood.Game.Tests.Resources;

public sealed class CollectorTests
{
    /// <summary>Counts the trigger contacts the collector's object hears.</summary>
    private sealed class EnterProbe : Component
    {
        public int enters;
        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    public static TheoryData<string> Flights => new() { "straight", "hop and chase", "none" };

    /// <summary>
    /// Any name not listed here falls through to the template without a flight, so a new entry in
    /// Flights needs its own arm or it runs as "none".
    /// </summary>
    private static Template ItemOf(string flight, CollectableType type) => flight switch
    {
        "straight" => ResourceScene.Item<MoveToPositionCirculinearCMB, TurnAnimation>(type),
        "hop and chase" => ResourceScene.Item<MoveBackAndMoveToCollectorCMB, OxygenFlotingInAirAnimation>(type),
        _ => ResourceScene.ItemWithoutFlight(type),
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_touched_item_is_counted_when_its_flight_ends_and_goes_back_to_its_pool(string flight)
    {
        var scene = new ResourceScene(type => ItemOf(flight, type));
        var item = scene.Spawn(CollectableType.Fish1, new Vector3(0.5f, 0f, 0f));
        var pool = scene.Kinds.GetPoolByType(CollectableType.Fish1);

        // Two steps are enough to mark the item, yet the bag still holds 0: being collected and
        // being counted are separate moments.
        scene.Host.Step(2);
        Assert.True(item.IsCollected);
        Assert.Equal(0, scene.Bag.CountOf(CollectableType.Fish1));

        // The result tells an arrival from a timeout after 180 steps, which is the expected
        // outcome for "none".
        bool counted = scene.Host.StepUntil(() => scene.Bag.CountOf(CollectableType.Fish1) > 0, 180);

        if (flight == "none")
        {
            // Nothing ever carries it to the bag: it stays marked, out of its pool, and uncounted.
            Assert.False(counted);
            Assert.True(item.IsCollected);
            Assert.False(item.IsAvailableInPool);
            return;
        }
        Assert.True(counted);
        Assert.Equal(1, scene.Bag.CountOf(CollectableType.Fish1));
        Assert.Equal("1", scene.CounterText(CollectableType.Fish1));
        Assert.True(item.IsAvailableInPool);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Same(pool.root, item.Transform.Parent);
        // Half a second more of stepping would expose an arrival that is reported twice.
        scene.Host.Step(30);
        Assert.Equal(1, scene.Bag.CountOf(CollectableType.Fish1));
    }

    [Fact]
    public void An_item_that_enters_the_trigger_again_during_its_flight_is_counted_once()
    {
        // The hop carries the item out of the trigger and the chase brings it back in.
        var scene = new ResourceScene(type => ItemOf("hop and chase", type));
        var probe = scene.Collector.SceneObject.AddComponent<EnterProbe>();
        scene.Spawn(CollectableType.Wood, new Vector3(0.6f, 0f, 0f));

        scene.Host.StepSeconds(2f);

        // Without a second entry the single count below would prove nothing about re-entering, so
        // the probe checks the test's own setup.
        Assert.True(probe.enters >= 2, $"entered {probe.enters} times");
        Assert.Equal(1, scene.Bag.CountOf(CollectableType.Wood));
    }

    [Fact]
    public void A_collectable_on_a_layer_outside_the_mask_is_left_lying()
    {
        // At 0.3 the item lies nearer than the 0.5 at which the first test's item is picked up, so
        // only its layer can keep it from being collected.
        var scene = new ResourceScene(type => ResourceScene.Item<MoveToPositionCirculinearCMB, TurnAnimation>(type, layer: 3));
        var item = scene.Spawn(CollectableType.Wood, new Vector3(0.3f, 0f, 0f));
        var turned = item.Transform.Rotation;

        scene.Host.StepSeconds(1f);

        Assert.False(item.IsCollected);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), item.Transform.Position);
        // The idle turn went on, which shows that the item was live during that second.
        Assert.NotEqual(turned, item.Transform.Rotation);
        Assert.Empty(scene.Bag.Resources);
    }

    [Fact]
    public void Items_lying_apart_from_the_collector_wait_until_it_comes_to_them()
    {
        var scene = new ResourceScene();
        // At 4 units it is out of reach; moving the collector's parent to 3.5 later leaves half a
        // unit between them.
        var far = scene.Spawn(CollectableType.JellyFish, new Vector3(4f, 0f, 0f));
        scene.Host.StepSeconds(0.5f);
        Assert.False(far.IsCollected);

        // The player walks over to it.
        scene.Collector.Transform.Parent!.Position = new Vector3(3.5f, 0f, 0f);
        scene.Host.StepSeconds(0.5f);

        Assert.Equal(1, scene.Bag.CountOf(CollectableType.JellyFish));
        Assert.True(far.IsAvailableInPool);
    }
}
