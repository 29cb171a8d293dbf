namespace Driftwood.Game.Tests.Resources;

public sealed class ResourceBagTests
{
    private readonly ResourceScene _scene = new();

    private ResourceBag Bag => _scene.Bag;

    private void Fill(params (CollectableType Type, int Amount)[] content)
    {
        foreach (var (type, amount) in content) Bag.AddResource(type, amount, false);
    }

    private static (CollectableType, int)[] Content(ResourceBag bag) => bag.Resources.Select(p => (p.Key, p.Value)).ToArray();

    [Fact]
    public void Adding_to_an_empty_bag_makes_the_entry_and_shows_that_kind_s_counter_only()
    {
        Bag.AddResource(CollectableType.Wood, 1, true);

        Assert.Equal([(CollectableType.Wood, 1)], Content(Bag));
        Assert.True(_scene.CounterShown(CollectableType.Wood));
        Assert.Equal("1", _scene.CounterText(CollectableType.Wood));
        Assert.False(_scene.CounterShown(CollectableType.Fish1));

        // Without a refresh the count still changes, but the counter keeps what it showed.
        Bag.AddResource(CollectableType.Wood, 4, false);
        Assert.Equal(5, Bag.CountOf(CollectableType.Wood));
        Assert.Equal("1", _scene.CounterText(CollectableType.Wood));
    }

    [Theory]
    // held (−1: never held), asked, expected taken, expected count after (−1: still not in the bag)
    [InlineData(2, 3, 2, 0)]     // short: everything there is, and the entry stays at 0
    [InlineData(5, 3, 3, 2)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(0, 1, 0, 0)]     // nothing left to take
    [InlineData(-1, 2, 0, -1)]   // a kind never held is not added by a take
    [InlineData(4, 0, 0, 4)]     // a take of nothing, or less, never gives items back
    [InlineData(4, -2, 0, 4)]
    public void Taking_one_kind_takes_at_most_what_the_bag_holds(int held, int asked, int taken, int after)
    {
        if (held >= 0) Fill((CollectableType.Wood, held));

        Assert.Equal(taken, Bag.TryTakeResources(CollectableType.Wood, asked, true));

        Assert.Equal(after >= 0, Bag.Resources.ContainsKey(CollectableType.Wood));
        Assert.Equal(Math.Max(after, 0), Bag.CountOf(CollectableType.Wood));
        // Only a take that took something refreshes (and so shows) the counter.
        Assert.Equal(taken > 0, _scene.CounterShown(CollectableType.Wood));
        if (taken > 0) Assert.Equal(after.ToString(), _scene.CounterText(CollectableType.Wood));
    }

    public static TheoryData<(CollectableType, int)[], (CollectableType, int)[], int, CollectableType, int> ListTakes => new()
    {
        // needs, bag, amount, reported kind, taken
        { [(CollectableType.Wood, 5), (CollectableType.Fish1, 2)], [(CollectableType.Wood, 0), (CollectableType.Fish1, 4)], 3, CollectableType.Fish1, 2 },
        { [(CollectableType.Fish2, 1)], [(CollectableType.Wood, 9)], 3, ResourceBag.NoType, 0 },
        { [(CollectableType.Wood, 5)], [(CollectableType.Wood, 10)], 3, CollectableType.Wood, 3 },
        { [(CollectableType.Wood, 5), (CollectableType.Fish1, 2)], [(CollectableType.Wood, 1), (CollectableType.Fish1, 4)], 3, CollectableType.Wood, 1 },
        { [], [(CollectableType.Wood, 3)], 3, ResourceBag.NoType, 0 },
    };

    [Theory]
    [MemberData(nameof(ListTakes))]
    public void Taking_from_a_list_of_needs_serves_the_first_need_the_bag_can_serve(
        (CollectableType, int)[] needs, (CollectableType, int)[] held, int amount, CollectableType kind, int taken)
    {
        Fill(held);
        var list = needs.Select(n => new ResourceAmountPair(n.Item1, n.Item2)).ToList();
        int before = held.Sum(h => h.Item2);

        Bag.TryTakeResources(list, amount, out int takenResources, out var collectedType, true);

        Assert.Equal(kind, collectedType);
        Assert.Equal(taken, takenResources);
        Assert.Equal(before - taken, Bag.Resources.Values.Sum());
        // The caller counts its needs down; the bag leaves the list alone.
        Assert.Equal(needs, list.Select(n => (n.collectableType, n.amount)).ToArray());
    }

    [Fact]
    public void A_snapshot_lists_every_kind_ever_held_in_ascending_kind_order_as_new_pairs()
    {
        Fill((CollectableType.JellyFish, 1), (CollectableType.Wood, 7), (CollectableType.Fish2, 2));
        Bag.TryTakeResources(CollectableType.Fish2, 5, false);

        var first = Bag.GetCurrentResourceData();
        var second = Bag.GetCurrentResourceData();

        Assert.Equal([(CollectableType.Wood, 7), (CollectableType.Fish2, 0), (CollectableType.JellyFish, 1)],
            first.Select(p => (p.collectableType, p.amount)).ToArray());
        Assert.NotSame(first[0], second[0]);
        first[0].amount = 99;
        Assert.Equal(7, Bag.CountOf(CollectableType.Wood));
    }
}
