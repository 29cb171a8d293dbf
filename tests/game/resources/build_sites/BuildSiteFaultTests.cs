/*
 * Covers needs that do not fit a build site's display or that can never be delivered, whether set
 * by the scene or loaded from a record. Each test builds a BuildSiteScene, usually loads a stored
 * list into the site, and compares logged errors, shown needs and completion. Where delivery
 * matters, the bag is filled before Enter, and a second of stepping then lets the site take what
 * it needs.
 */
namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>Build sites set up wrongly by the scene, or given needs by a record that no delivery could meet.</summary>
public class BuildSiteFaultTests
{
    private const CollectableType Wood = CollectableType.Wood;
    private const CollectableType Fish = CollectableType.Fish1;

    [Fact]
    public void A_display_with_fewer_slots_than_needs_fails_the_scenes_construction_naming_the_site()
    {
        var s = new BuildSiteScene([(Wood, 1), (Fish, 1), (CollectableType.Fish2, 1)], slots: 2, initialize: false);

        // The failure is caught by the engine's guard, so the test reads a count and a log line
        // instead of catching an exception.
        Assert.Equal(1, s.Host.Engine.Guard.FailureCount);
        var error = Assert.Single(s.Errors);
        Assert.Contains("ResourceTaker on \"Site\"", error);
        Assert.Contains("Build site 'Site' needs 3 kinds of resources but its display 'Site' has only 2 slots", error);
    }

    [Fact]
    public void Needs_from_the_record_that_outnumber_the_slots_are_reported_and_the_site_still_delivers()
    {
        // The scene's single need fits in two slots, so the error can only come from the three
        // needs loaded next.
        var s = new BuildSiteScene([(Wood, 1)], slots: 2);

        s.Site.Load([new(Wood, 1), new(Fish, 1), new(CollectableType.Fish2, 1)]);

        Assert.Contains(s.Errors, e => e.Contains("Build site 'Site' needs 3 kinds of resources but its display 'Site' has only 2 slots"));
        Assert.Equal(0, s.Host.Engine.Guard.FailureCount);
        // Only the first two needs get a slot, yet the third is still served: completion below
        // requires the Fish2 as well.
        Assert.Equal([("1", "Wood"), ("1", "Fish1")], s.ShownNeeds);
        s.Fill((Wood, 1), (Fish, 1), (CollectableType.Fish2, 1));
        s.Enter();
        s.Host.StepSeconds(1f);
        Assert.True(s.Site.isCompleted);
        Assert.Equal(0, s.Host.Engine.Guard.FailureCount);
    }

    public static TheoryData<int, int, string> UnmeetableNeeds => new()
    {
        { 9, 2, "the need of unknown kind 9 (amount 2)" },
        // Never served, so the site would never complete.
        { (int)Fish, 0, "the need of Fish1 with amount 0, which no delivery can meet" },
        // A take of it would add to the bag.
        { (int)Fish, -3, "the need of Fish1 with amount -3, which no delivery can meet" },
    };

    [Theory]
    [MemberData(nameof(UnmeetableNeeds))]
    public void A_stored_need_no_delivery_could_meet_is_dropped_at_load_with_an_error(int kind, int amount, string fault)
    {
        var s = new BuildSiteScene([(Wood, 1)]);
        // Wood 2 differs from the scene's Wood 1, which shows that the stored list replaced the
        // scene's needs.
        var stored = new List<ResourceAmountPair> { new(Wood, 2), new((CollectableType)kind, amount) };

        s.Site.Load(stored);

        Assert.Equal([(Wood, 2)], s.Needs);
        // Dropped from the record's own list, so the next save writes the cleaned needs.
        Assert.Same(stored, s.Site.neededResources);
        Assert.Equal([$"Build site 'Site' dropped {fault}; its other needs are kept."], s.Errors);
        Assert.Equal([("2", "Wood")], s.ShownNeeds);
        // The bag holds 5 Fish1 although that need may have been dropped; all 5 must remain
        // afterwards, so a dropped need neither takes items nor adds any.
        s.Fill((Wood, 2), (Fish, 5));
        s.Enter();
        s.Host.StepSeconds(1f);
        Assert.True(s.Site.isCompleted);
        Assert.Equal(5, s.Bag.CountOf(Fish));
    }

    [Fact]
    public void A_stored_list_of_nothing_but_unmeetable_needs_leaves_the_site_complete_as_restored()
    {
        var s = new BuildSiteScene([(Wood, 1)]);

        // Both entries are dropped with an error each, which leaves no needs, and a site without
        // needs counts as complete.
        s.Site.Load([null!, new(Fish, 0)]);

        Assert.Equal(2, s.Errors.Length);
        Assert.Contains("dropped an empty need entry", s.Errors[0]);
        Assert.True(s.Site.isCompleted);
        // Completion is reported once, with false, and no event is recorded, although nothing was
        // delivered.
        Assert.Equal([false], s.Completions);
        Assert.Empty(s.Events);
    }
}
