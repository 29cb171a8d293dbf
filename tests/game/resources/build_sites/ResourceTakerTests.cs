using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Resources.BuildSites;

/// <summary>A build site taking from the player's bag at its pace, counting its needs down and completing.</summary>
public class ResourceTakerTests
{
    private const CollectableType Wood = CollectableType.Wood;
    private const CollectableType Fish = CollectableType.Fish1;

    /// <summary>Steps until the bag's count of <paramref name="type"/> changes; answers the frames it took.</summary>
    private static int FramesUntilTake(BuildSiteScene s, CollectableType type, int maxFrames = 100)
    {
        int before = s.Bag.CountOf(type);
        for (int frames = 1; frames <= maxFrames; frames++)
        {
            s.Host.Step();
            if (s.Bag.CountOf(type) != before) return frames;
        }
        return -1;
    }

    [Fact]
    public void Takes_three_then_two_on_consecutive_ticks_then_completes_with_its_unlock_animation()
    {
        var s = new BuildSiteScene([(Wood, 5)], interval: 0.1f);
        s.Fill((Wood, 10));

        s.Enter();
        Assert.True(FramesUntilTake(s, Wood) > 0);
        Assert.Equal(7, s.Bag.CountOf(Wood));
        Assert.Equal([(Wood, 2)], s.Needs);
        Assert.Equal([("2", "Wood")], s.ShownNeeds);
        // One bare model flies per take, whatever the batch size, from the bag towards the take point.
        Assert.Equal(1, s.ModelsInFlight(Wood));
        Assert.False(s.Site.isCompleted);

        // 0.1 s at 1/16 s a frame: the next tick comes two frames later.
        Assert.Equal(2, FramesUntilTake(s, Wood));
        Assert.Equal(5, s.Bag.CountOf(Wood));
        Assert.Empty(s.Needs);
        Assert.True(s.Site.isCompleted);
        Assert.Equal([true], s.Completions);
        Assert.True(s.Unlocked.ActiveSelf);
        Assert.False(s.Trigger.Enabled);
        // The unlock area pops up from nothing to its scene size over half a second; the display shrinks away.
        Assert.True(s.UnlockArea.SceneObject.ActiveSelf);
        Assert.True(s.UnlockArea.LocalScale.X < 0.5f * BuildSiteScene.UnlockScale.X, $"{s.UnlockArea.LocalScale}");
        s.Host.StepSeconds(ResourceTaker.UnlockDuration);
        Assert.Equal(BuildSiteScene.UnlockScale, s.UnlockArea.LocalScale);
        Assert.False(s.Display.uiRoot!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Display.uiRoot.LocalScale);

        s.Host.StepSeconds(1f);
        Assert.Equal(5, s.Bag.CountOf(Wood));
        Assert.Equal(0, s.ModelsInFlight(Wood));
        Assert.Equal([true], s.Completions);
    }

    [Fact]
    public void The_first_take_serves_the_first_listed_need_the_bag_can_serve()
    {
        var s = new BuildSiteScene([(Wood, 2), (Fish, 3)]);
        s.Fill((Fish, 5));

        s.Enter();
        FramesUntilTake(s, Fish);

        Assert.Equal([(Wood, 2)], s.Needs);
        Assert.Equal(2, s.Bag.CountOf(Fish));
        Assert.Equal([("2", "Wood")], s.ShownNeeds);
        Assert.Equal(1, s.ModelsInFlight(Fish));
        // With nothing more it can serve, the site takes nothing and stays open.
        s.Host.StepSeconds(1f);
        Assert.Equal([(Wood, 2)], s.Needs);
        Assert.False(s.Site.isCompleted);
    }

    [Fact]
    public void A_visit_cut_short_keeps_its_part_of_the_interval_so_the_next_visit_takes_sooner()
    {
        var s = new BuildSiteScene([(Wood, 9)], interval: 0.375f);
        s.Fill((Wood, 9));

        s.Enter();
        Assert.Equal(6, FramesUntilTake(s, Wood));
        s.Host.Step(4);
        s.Leave();
        s.Host.StepSeconds(2f);
        Assert.Equal(6, s.Bag.CountOf(Wood));

        s.Enter();
        // Four of six frames were spent inside before leaving: two remain.
        Assert.Equal(2, FramesUntilTake(s, Wood));
    }

    [Fact]
    public void Only_the_first_piece_unlocked_in_play_is_reported_and_remembered_by_the_record()
    {
        var s = new BuildSiteScene([(Wood, 1)]);
        s.Fill((Wood, 5));
        s.Enter();
        FramesUntilTake(s, Wood);
        Assert.Equal(["OnBoarding_RaftPieceUnlocked"], s.Events);
        Assert.True(s.Save.state.firstRaftPieceUnlocked);

        // The same site given needs again (a later load) completes again in play without a second report,
        s.Site.Load([new(Wood, 1)]);
        Assert.False(s.Site.isCompleted);
        s.Leave();
        s.Host.Step(2);
        s.Enter();
        FramesUntilTake(s, Wood);
        Assert.True(s.Site.isCompleted);
        // and a restored completion reports nothing.
        s.Site.Load([]);
        Assert.Equal([true, true, false], s.Completions);
        Assert.Equal(["OnBoarding_RaftPieceUnlocked"], s.Events);

        // A record that already remembers a first unlock is never reported.
        var later = new BuildSiteScene([(Wood, 1)]);
        later.Save.state.firstRaftPieceUnlocked = true;
        later.Fill((Wood, 1));
        later.Enter();
        FramesUntilTake(later, Wood);
        Assert.True(later.Site.isCompleted);
        Assert.Empty(later.Events);
    }

    [Fact]
    public void A_site_restored_from_an_empty_list_is_complete_at_once_without_animation()
    {
        var s = new BuildSiteScene([(Wood, 3)]);

        s.Site.Load([]);

        Assert.True(s.Site.isCompleted);
        Assert.Equal([false], s.Completions);
        Assert.True(s.UnlockArea.SceneObject.ActiveSelf);
        Assert.Equal(BuildSiteScene.UnlockScale, s.UnlockArea.LocalScale);
        Assert.True(s.Unlocked.ActiveSelf);
        Assert.False(s.Display.uiRoot!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Display.uiRoot.LocalScale);
        Assert.False(s.Trigger.Enabled);
        Assert.Empty(s.Events);
        Assert.False(s.Save.state.firstRaftPieceUnlocked);
    }

    [Fact]
    public void A_site_with_needs_is_open_and_a_completed_one_given_needs_again_reopens_with_its_display()
    {
        var s = new BuildSiteScene([(Wood, 3)]);
        Assert.False(s.UnlockArea.SceneObject.ActiveSelf);
        Assert.True(s.Trigger.Enabled);
        Assert.Equal([("3", "Wood")], s.ShownNeeds);

        s.Site.Load([]);
        s.Site.Load([new(Fish, 4)]);

        Assert.False(s.Site.isCompleted);
        Assert.False(s.UnlockArea.SceneObject.ActiveSelf);
        Assert.True(s.Trigger.Enabled);
        Assert.True(s.Display.uiRoot!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, s.Display.uiRoot.LocalScale);
        Assert.Equal([("4", "Fish1")], s.ShownNeeds);
    }

    [Fact]
    public void What_the_site_subtracts_is_what_the_next_save_writes()
    {
        var s = new BuildSiteScene([(Wood, 5)]);
        var stored = new List<ResourceAmountPair> { new(Wood, 4), new(Fish, 2) };
        s.Save.state.gameState.resourceNeeders = [new ResourceTakerSaveData(stored)];
        s.Site.Load(s.Save.state.gameState.resourceNeeders[0].neededResources);
        s.Fill((Wood, 3), (Fish, 2));

        s.Enter();
        FramesUntilTake(s, Wood);
        FramesUntilTake(s, Fish);
        s.Save.Save(true);

        Assert.Same(stored, s.Site.neededResources);
        var written = GameFlow.SaveScene.RecordIn(s.Host.Preferences);
        Assert.Equal([(Wood, 1)], written.gameState.resourceNeeders.Single().neededResources.Select(n => (n.collectableType, n.amount)));
    }

    [Fact]
    public void A_full_model_pool_skips_the_flight_but_the_take_still_counts()
    {
        var s = new BuildSiteScene([(Wood, 9)], modelPoolSize: 1, modelPoolGrows: false, interval: 0.125f, flightTime: 1f);
        s.Fill((Wood, 9));

        s.Enter();
        FramesUntilTake(s, Wood);
        Assert.Equal(1, s.ModelsInFlight(Wood));
        // The only model is still in the air at the next take.
        Assert.Equal(2, FramesUntilTake(s, Wood));
        Assert.Equal(3, s.Bag.CountOf(Wood));
        Assert.Equal([(Wood, 3)], s.Needs);
        Assert.Single(s.Models(Wood).SpawnedObjects);

        s.Leave();
        s.Host.StepSeconds(1.5f);
        Assert.Equal(0, s.ModelsInFlight(Wood));
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void A_taken_model_starts_at_the_bags_entrance_and_lands_on_the_take_point()
    {
        var s = new BuildSiteScene([(Wood, 9)], flightTime: 0.5f);
        s.Fill((Wood, 9));

        s.Enter();
        FramesUntilTake(s, Wood);
        var model = s.Models(Wood).SpawnedObjects.Single(m => !m.IsAvailableInPool);
        // It left the entrance this frame and has flown one frame's share of the way since.
        var entrance = s.Bag.resourceEntrancePoint!.Position;
        float path = Vector3.Distance(entrance, s.TakePoint.Position);
        Assert.Equal(path * BuildSiteScene.FrameTime / 0.5f, Vector3.Distance(entrance, model.Transform.Position), 4);
        s.Leave();
        s.Host.StepSeconds(0.5f);

        Assert.True(model.IsAvailableInPool);
        Assert.False(model.SceneObject.ActiveSelf);
        Assert.Equal(s.TakePoint.Position, model.Transform.Position);
    }
}
