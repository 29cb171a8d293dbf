/*
 * Checks both directions between stored kind/amount pairs and the player's bag:
 * LoadCurrentResources adds saved pairs to the bag, and a save that raises events writes the bag's
 * contents into the record. Each test builds its own ResourceScene, so counts, counters and log
 * lines start fresh. Results are read from the bag, the counters' text and the host's log, so a
 * load that fills the bag but leaves the display stale fails too.
 */
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Resources;

public sealed class ResourceManagerTests
{
    [Fact]
    public void Loading_saved_resources_adds_to_the_bag_refreshes_every_held_kind_and_plays_no_earn_animation()
    {
        var scene = new ResourceScene(iconPool: ResourceScene.IconPool());
        // Added without a refresh, so the counter's "5" (1 held + 4 saved) can only come from the
        // load.
        scene.Bag.AddResource(CollectableType.Wood, 1, false);

        scene.Resources.LoadCurrentResources([new(CollectableType.Wood, 4), new(CollectableType.JellyFish, 0)]);

        Assert.Equal(5, scene.Bag.CountOf(CollectableType.Wood));
        Assert.Equal("5", scene.CounterText(CollectableType.Wood));
        Assert.True(scene.CounterShown(CollectableType.JellyFish));
        Assert.Equal("0", scene.CounterText(CollectableType.JellyFish));
        Assert.False(scene.CounterShown(CollectableType.Fish1));
        Assert.Equal(0, scene.Icons!.WaitingSets);
    }

    [Fact]
    public void A_saved_pair_of_an_unknown_kind_is_skipped_with_an_error_naming_it_and_the_rest_loads()
    {
        var scene = new ResourceScene();

        // From a stored file: a kind this build does not configure, a negative amount, and an empty entry.
        scene.Resources.LoadCurrentResources([
            new(CollectableType.Wood, 2), new((CollectableType)7, 3), new(CollectableType.Fish1, -1), null!, new((CollectableType)(-1), 5),
        ]);

        Assert.Equal([(CollectableType.Wood, 2), (CollectableType.Fish1, -1)], scene.Bag.Resources.Select(p => (p.Key, p.Value)).ToArray());
        Assert.Equal("2", scene.CounterText(CollectableType.Wood));
        Assert.Equal("-1", scene.CounterText(CollectableType.Fish1));
        var errors = scene.Host.LogLines.Texts(LogLevel.Error).ToList();
        // Kind 7, the null entry and kind -1 are refused; Fish1 with -1 is not, as a negative
        // amount loads as it stands.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.Contains("unknown kind 7 (amount 3)", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("unknown kind -1 (amount 5)", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_save_that_raises_events_writes_the_bag_s_snapshot_into_the_record()
    {
        var scene = new ResourceScene(withSave: true);
        scene.Save!.Load();
        // JellyFish goes in before Wood, so the record's Wood-first order shows that it follows
        // kind, not insertion.
        scene.Bag.AddResource(CollectableType.JellyFish, 2, false);
        scene.Bag.AddResource(CollectableType.Wood, 3, false);

        scene.Save.Save(false);
        Assert.Empty(scene.Save.state.gameState.currentResources);

        scene.Save.Save(true);
        Assert.Equal([(CollectableType.Wood, 3), (CollectableType.JellyFish, 2)],
            scene.Save.state.gameState.currentResources.Select(p => (p.collectableType, p.amount)).ToArray());
    }

    /// <summary>
    /// The sum is limited after each pair, in list order: int.MaxValue + 1 stays int.MaxValue, then
    /// -5 gives int.MaxValue - 5. Limiting only the final total would give int.MaxValue - 4.
    /// </summary>
    [Theory]
    // saved amounts of one kind, the count they give, whether a warning names negative ones
    [InlineData(new[] { int.MaxValue, int.MaxValue }, int.MaxValue, false)]
    [InlineData(new[] { int.MaxValue, 1, -5 }, int.MaxValue - 5, true)]
    [InlineData(new[] { int.MinValue, -1 }, int.MinValue, true)]
    [InlineData(new[] { -3, -4, 2 }, -5, true)]
    [InlineData(new[] { 5, 7 }, 12, false)]
    public void Saved_amounts_add_up_without_wrapping_round_and_negative_ones_stay_with_one_warning(int[] amounts, int count, bool warned)
    {
        var scene = new ResourceScene();

        scene.Resources.LoadCurrentResources(amounts.Select(a => new ResourceAmountPair(CollectableType.Fish2, a)).ToArray());

        Assert.Equal(count, scene.Bag.CountOf(CollectableType.Fish2));
        var warnings = scene.Host.LogLines.Texts(LogLevel.Warning).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        if (warned) Assert.Contains("Fish2 -", warnings[0]);
    }
}
