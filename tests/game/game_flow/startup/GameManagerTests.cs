/*
 * Checks how the game manager brings a run up: record and sites first, then the bag, the layers
 * and finally the tutorials. RaftScene builds the scene over a given store, and most tests start
 * from the record made by Played. Further tests make a step of the start fail and check that the
 * stored record survives, or restart the scene and check what is read back from the store.
 */
using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>The start of a run by the game manager, a start that fails, and a restart of the run.</summary>
public class GameManagerTests
{
    /// <summary>
    /// The eight need lists in Played belong to the two layers of four, in order: the first four to
    /// layer 1, the next four to layer 2. Changing this layout means changing those lists as well.
    /// </summary>
    private static readonly int[] Layout = [1, 4, 4];

    /// <summary>A record with 7 wood in the bag, layer 1 half done and the last layer-1 site half fed.</summary>
    private static SaveState Played(bool cutTreeTutorial = false, bool diveTutorial = false)
    {
        // The first two layer-1 sites need nothing more, the third needs one wood and the fourth
        // two fish. That fourth one is Site(1, 3), whose amount the order test reads.
        var record = RaftScene.RecordWithNeeds([], [], [(CollectableType.Wood, 1)], [(CollectableType.Fish1, 2)],
            [(CollectableType.Wood, 1)], [(CollectableType.Wood, 1)], [(CollectableType.Wood, 1)], [(CollectableType.Wood, 1)]);
        record.gameState.currentResources = [new ResourceAmountPair(CollectableType.Wood, 7)];
        record.playedCutTreeTutorial = cutTreeTutorial;
        record.playedDiveTutorial = diveTutorial;
        return record;
    }

    [Fact]
    public void The_record_is_loaded_and_the_sites_restored_before_the_bag_is_filled_and_the_layers_are_switched_and_the_tutorials_come_last()
    {
        var seen = new List<string>();
        RaftScene raft = null!;
        // Built without starting, so the analytics handler can be attached before the frame that
        // runs the start.
        raft = new RaftScene(Layout, preferences: RaftScene.Stored(Played()), start: false);
        // Written down when the layers are switched, the third step.
        Vantor.ActionsAnalyticsLevelStart.Add(_ => seen.Add(
            $"loaded {raft.Save.IsLoaded}, wood {raft.Bag.CountOf(CollectableType.Wood)}, fish need {raft.Site(1, 3).neededResources.Single().amount}, tutorials {raft.Tutorials.SceneObject.ActiveSelf}"));
        Assert.False(raft.Save.IsLoaded);

        raft.Host.Step();

        // A single snapshot proves the order: the record, the bag and the site needs are already
        // in place when the layers are switched, while the tutorials are still off. They are on
        // only after the step.
        Assert.Equal(["loaded True, wood 7, fish need 2, tutorials False"], seen);
        Assert.True(raft.Tutorials.SceneObject.ActiveSelf);
        Assert.True(raft.Shown[2]);
        Assert.Equal(7, raft.Bag.CountOf(CollectableType.Wood));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void The_tutorials_are_switched_on_only_for_a_player_who_never_finished_the_tree_tutorial(bool cutTree, bool dive, bool switchedOn)
    {
        var raft = new RaftScene(Layout, preferences: RaftScene.Stored(Played(cutTree, dive)));
        // Extra frames, so that tutorials switched on late would be noticed too.
        raft.Host.Step(10);

        Assert.Equal(switchedOn, raft.Tutorials.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_first_start_writes_a_fresh_record_keeps_the_scene_needs_and_switches_the_tutorials_on()
    {
        var raft = new RaftScene(Layout);

        Assert.Equal(1, raft.Host.LogLines.Count("No save file found, creating a new one!"));
        Assert.True(raft.Preferences.HasKey(SaveManager.SaveKey));
        Assert.Empty(raft.Bag.Resources);
        // Without a stored record the needs set in the scene must stay. Layer 0 is skipped; the
        // pieces of the other layers are expected to have a resource taker.
        Assert.All(raft.Pieces.Skip(1).SelectMany(l => l), p => Assert.Equal(RaftScene.DefaultNeeds, RaftScene.NeedsOf(p.resourceTaker!)));
        Assert.Equal([true, true, false], raft.Shown);
        Assert.True(raft.Tutorials.SceneObject.ActiveSelf);
        Assert.Equal(["start 1"], raft.Events);
    }

    /// <summary>
    /// Each case breaks the start at a different depth, because the harm a save could do depends on
    /// how far the start got.
    /// </summary>
    [Theory]
    // The first step fails before the record is read.
    [InlineData("no placed level")]
    // The first step fails after the record was read, before the bag is filled: a save would write an empty bag.
    [InlineData("a layer missing from the level")]
    // The third step fails after the bag was filled from the record and the resource manager listens for saves.
    [InlineData("no level manager for the layers")]
    public void A_start_that_fails_turns_saving_off_so_the_stored_record_is_never_overwritten(string fault)
    {
        var preferences = RaftScene.Stored(Played());
        // Keeps the encrypted text itself, so that even a rewrite with changed contents is caught
        // by the comparison at the end.
        string stored = preferences.GetString(SaveManager.SaveKey);
        var raft = new RaftScene(Layout, preferences: preferences, more: (_, r) =>
        {
            if (fault == "no placed level") r.Levels._currentLevel = null;
            else if (fault == "a layer missing from the level") r.Level.raftLayers = [.. r.Level.raftLayers, null!];
            else r.Rafts.levelManager = null;
        });
        raft.Host.Step(5);

        Assert.True(raft.Save.preventSaving, fault);
        // Counted after five more frames: the failure is reported once, so the start is not tried
        // again frame after frame.
        Assert.Equal(1, raft.Host.LogLines.Count(GameManager.StartupFailedMessage));
        Assert.True(raft.Host.Engine.Guard.FailureCount >= 1);
        // Focus loss and quitting are the moments at which a running game saves by itself. After a
        // failed start neither may replace the stored record.
        raft.Host.Engine.SetFocus(false);
        raft.Host.Engine.Quit();
        Assert.Equal(stored, raft.Preferences.GetString(SaveManager.SaveKey));
        Assert.Equal(7, raft.StoredRecord.gameState.currentResources.Single().amount);
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 12)]
    public void A_restart_loads_the_run_anew_from_the_last_save_so_what_was_gathered_since_is_lost(bool saveFirst, int woodAfter)
    {
        var raft = new RaftScene(Layout, preferences: RaftScene.Stored(Played()));
        var oldManager = raft.Save;
        raft.Bag.AddResource(CollectableType.Wood, 5, true);
        if (saveFirst)
        {
            // Losing focus is what saves here; focus is given back at once so that the game goes
            // on as before. With that save the bag's 7 + 5 = 12 wood is stored, without it the
            // restart returns to 7.
            raft.Host.Engine.SetFocus(false);
            raft.Host.Engine.SetFocus(true);
        }
        // Read after the optional save, so the later comparison shows that the restart itself
        // writes nothing new.
        string stored = raft.Preferences.GetString(SaveManager.SaveKey);

        raft.Game.RestartScene();
        raft.Host.Step(2);

        Assert.False(oldManager.IsAlive);
        Assert.NotSame(oldManager, SaveManager.Instance);
        Assert.Same(raft.Save, SaveManager.Instance);
        Assert.Equal(woodAfter, raft.Bag.CountOf(CollectableType.Wood));
        // The scene has been built again, so the static instance must lead to the new bag and not
        // to one from the scene that was destroyed.
        Assert.Same(raft.Bag, ResourceManager.Instance.playerResourceBag);
        Assert.Equal(stored, raft.Preferences.GetString(SaveManager.SaveKey));
        Assert.Equal([true, true, true], raft.Shown);
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
    }
}
