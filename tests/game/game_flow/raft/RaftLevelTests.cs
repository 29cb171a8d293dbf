/*
 * Checks how a raft level takes its build sites' needs from the save record at start-up and puts
 * them back on a save. Each test builds a RaftScene, whose constructor loads the scene and runs
 * the first step, so the stored record has been applied when the constructor returns. The tests
 * then read the sites directly, or take the engine's focus away to make the save manager write and
 * look at the stored record. Site order links the two sides: the record's entries run through the
 * layers from the bottom, and through the pieces within each layer.
 */
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>The raft level's build-site needs to and from the save record, its hidden layers' sites and its fish.</summary>
public class RaftLevelTests
{
    /// <summary>
    /// Layer 0 has one piece and no site, so the level has four sites. Entry i of the record
    /// belongs to Site(1 + i / 2, i % 2): 0 and 1 lie in layer 1, 2 and 3 in layer 2.
    /// </summary>
    private static readonly int[] TwoLayers = [1, 2, 2];

    // The engine defers the creation of objects that are inactive when the scene is made.
    private static void HideLayer2(Scene scene, RaftScene raft)
    {
        // Runs as the last building step of the scene, when Pieces is already filled. The level
        // needs at least three layers for index 2 to exist.
        foreach (var piece in raft.Pieces[2]) piece.SceneObject.SetActive(false);
    }

    [Fact]
    public void Stored_needs_become_the_sites_needs_by_position_and_stay_shared_with_the_record()
    {
        // Entry 1 is empty, which is how a record marks a complete site; it must land on Site(1,
        // 1) and no other.
        var stored = RaftScene.RecordWithNeeds(
            [(CollectableType.Wood, 4)], [], [(CollectableType.Fish1, 2), (CollectableType.Wood, 1)], [(CollectableType.JellyFish, 3)]);
        var raft = new RaftScene(TwoLayers, preferences: RaftScene.Stored(stored));

        Assert.Equal([(CollectableType.Wood, 4)], RaftScene.NeedsOf(raft.Site(1, 0)));
        Assert.True(raft.Site(1, 1).isCompleted);
        Assert.Equal([(CollectableType.Fish1, 2), (CollectableType.Wood, 1)], RaftScene.NeedsOf(raft.Site(2, 0)));
        Assert.Equal([(CollectableType.JellyFish, 3)], RaftScene.NeedsOf(raft.Site(2, 1)));
        var needers = raft.Record.gameState.resourceNeeders;
        // The lists must be the same object, not equal copies, so that whatever a delivery takes
        // from a site's list is gone from the record too.
        for (int i = 0; i < 4; i++) Assert.Same(needers[i].neededResources, raft.Site(1 + i / 2, i % 2).neededResources);
        // BuildLevel never sets a piece's layer, so the right numbers for layers 1 and 2 can only
        // come from the level's own set-up.
        Assert.All(raft.Pieces.SelectMany((layer, k) => layer.Select(p => (p.layer, k))), p => Assert.Equal(p.k, p.layer));
    }

    [Fact]
    public void Stored_needs_no_delivery_can_meet_are_dropped_and_the_rest_kept_in_the_record_too()
    {
        var stored = RaftScene.RecordWithNeeds([(CollectableType.Wood, 2)], [(CollectableType.Wood, 1)], [], []);
        var list = stored.gameState.resourceNeeders[0].neededResources;
        // Three entries that no delivery can meet: a kind outside the four the scene registers, an
        // amount of zero and a negative one. The good entry after them shows that a drop does not
        // end the pass over the list.
        list.Add(new ResourceAmountPair((CollectableType)99, 1));
        list.Add(new ResourceAmountPair(CollectableType.Fish1, 0));
        list.Add(new ResourceAmountPair(CollectableType.Fish2, -3));
        list.Add(new ResourceAmountPair(CollectableType.JellyFish, 2));
        var raft = new RaftScene(TwoLayers, preferences: RaftScene.Stored(stored));
        // The reader refuses a stored null, so an empty entry can only come from a record changed in memory.
        raft.Record.gameState.resourceNeeders[1].neededResources.Insert(0, null!);
        // The constructor's step has already loaded this record once; this second load meets the
        // null at the head of entry 1.
        raft.Level.LoadRaftStates();

        Assert.Equal([(CollectableType.Wood, 2), (CollectableType.JellyFish, 2)], RaftScene.NeedsOf(raft.Site(1, 0)));
        Assert.Equal([(CollectableType.Wood, 1)], RaftScene.NeedsOf(raft.Site(1, 1)));
        Assert.False(raft.Site(1, 0).isCompleted);
        // Three drops come from the first load and one from the null. Had the bad needs stayed in
        // the record, the second load would report them again and the count would be 7.
        Assert.Equal(4, raft.Errors.Count(e => e.Contains("dropped")));
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);

        // Losing focus makes the save manager write, since the scene sets saveOnFocusLose;
        // StoredRecord then reads what was written.
        raft.Host.Engine.SetFocus(false);
        var saved = raft.StoredRecord.gameState.resourceNeeders[0].neededResources;
        Assert.Equal([(CollectableType.Wood, 2), (CollectableType.JellyFish, 2)], saved.Select(n => (n.collectableType, n.amount)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Stored_needs_for_another_number_of_sites_are_ignored_and_every_site_keeps_its_scene_needs(int storedSites)
    {
        // The stored entries are all empty, so one applied by mistake would leave its site
        // complete instead of needing its one wood.
        var stored = RaftScene.RecordWithNeeds(Enumerable.Repeat<(CollectableType, int)[]>([], storedSites).ToArray());
        var raft = new RaftScene(TwoLayers, preferences: RaftScene.Stored(stored));

        for (int i = 0; i < 4; i++) Assert.Equal(RaftScene.DefaultNeeds, RaftScene.NeedsOf(raft.Site(1 + i / 2, i % 2)));
        Assert.Contains(raft.Host.LogLines.Texts(LogLevel.Warning), w => w.Contains($"needs of {storedSites} build sites"));

        raft.Host.Engine.SetFocus(false);
        // The save replaces the mismatched array with one entry for each of the four sites.
        Assert.Equal(4, raft.StoredRecord.gameState.resourceNeeders.Length);
    }

    [Fact]
    public void A_save_writes_each_sites_remaining_needs_in_the_levels_order()
    {
        // The fish amount is layer * 10 + i, so the four sites read 10, 11, 20 and 21 and a
        // swapped pair would show in the saved order.
        var raft = new RaftScene(TwoLayers, needs: (layer, i) => layer == 0 ? null : [(CollectableType.Wood, 3), (CollectableType.Fish2, layer * 10 + i)]);
        // Two of the three wood a site needs, so the delivery stops part-way and leaves 1 wood at
        // Site(1, 1).
        raft.Bag.AddResource(CollectableType.Wood, 2, false);
        // Sites stand 4 units apart and their areas are 2 wide, so the player is inside this one
        // area only.
        raft.Player.Transform.Position = raft.Site(1, 1).Transform.Position;
        Assert.True(raft.Host.StepUntil(() => raft.Bag.CountOf(CollectableType.Wood) == 0, 40));

        raft.Host.Engine.SetFocus(false);

        var saved = raft.StoredRecord.gameState.resourceNeeders.Select(n => n.neededResources.Select(p => (p.collectableType, p.amount)).ToArray()).ToArray();
        Assert.Equal(
            [
                [(CollectableType.Wood, 3), (CollectableType.Fish2, 10)],
                [(CollectableType.Wood, 1), (CollectableType.Fish2, 11)],
                [(CollectableType.Wood, 3), (CollectableType.Fish2, 20)],
                [(CollectableType.Wood, 3), (CollectableType.Fish2, 21)],
            ],
            saved);
    }

    [Fact]
    public void Sites_of_a_hidden_layer_are_set_up_from_the_record_before_they_were_ever_created()
    {
        // Six entries for the sites of layers 1 and 2: four for layer 1, three of them complete,
        // then two for layer 2, the first complete and the second needing five wood.
        var stored = RaftScene.RecordWithNeeds([], [], [], [(CollectableType.Fish1, 2)], [], [(CollectableType.Wood, 5)]);
        var raft = new RaftScene([1, 4, 2], preferences: RaftScene.Stored(stored), more: HideLayer2);
        var done = raft.Site(2, 0);
        var open = raft.Site(2, 1);
        // Layer 1 at 0.75 (one site still open) opens layer 2, whose pieces the scene had made inactive.
        Assert.True(raft.Shown[2]);

        Assert.True(done.isCompleted);
        var doneBoard = done.GetComponent<ResourceTakerUIController>()!.uiRoot!;
        Assert.False(doneBoard.SceneObject.ActiveSelf);
        Assert.Equal(RaftScene.UnlockScale, done.unlockArea!.LocalScale);
        Assert.True(done.unlockArea.SceneObject.ActiveInHierarchy);
        Assert.False(open.isCompleted);
        var openDisplay = open.GetComponent<ResourceTakerUIController>()!;
        Assert.True(openDisplay.uiRoot!.SceneObject.ActiveInHierarchy);
        // The filter keeps active slots, so a single "5" also proves that the two slots without a
        // need are switched off.
        Assert.Equal(["5"], openDisplay.resourceAmountUIs.Where(s => s.SceneObject.ActiveSelf).Select(s => s.text!.text));
        Assert.False(open.unlockArea!.SceneObject.ActiveSelf);
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
    }

    [Fact]
    public void A_hidden_layers_site_restored_complete_stays_hidden_until_its_layer_opens_and_then_shows_no_board()
    {
        // Layer 1 has one of four sites done, so layer 2 stays hidden; its first site was stored complete.
        var stored = RaftScene.RecordWithNeeds([], [(CollectableType.Wood, 1)], [(CollectableType.Wood, 1)], [(CollectableType.Wood, 1)], [], [(CollectableType.Wood, 5)]);
        var raft = new RaftScene([1, 4, 2], preferences: RaftScene.Stored(stored), more: HideLayer2);
        var done = raft.Site(2, 0);
        Assert.False(raft.Shown[2]);
        Assert.True(done.isCompleted);

        // This makes two of four sites, or 0.5, which is enough to open layer 2.
        raft.Deliver(raft.Site(1, 1));

        Assert.True(raft.Shown[2]);
        // ActiveSelf is read rather than ActiveInHierarchy, so the board must be off itself and
        // not merely below a hidden parent.
        Assert.False(done.GetComponent<ResourceTakerUIController>()!.uiRoot!.SceneObject.ActiveSelf);
        Assert.Equal(RaftScene.UnlockScale, done.unlockArea!.LocalScale);
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Fish_flocking_switches_every_flock_below_the_fish_root_inactive_ones_included(int flocks)
    {
        var all = new List<FishFlock>();
        var raft = new RaftScene([1, 2], more: (_, r) =>
        {
            for (int i = 0; i < flocks; i++)
            {
                var obj = new SceneObject($"Flock {i}", r.Level.fishesRoot);
                all.Add(obj.AddComponent<FishFlock>());
                // Switches off the object and not the component, so the flock's own Enabled flag
                // can still be followed.
                if (i == 1) obj.SetActive(false);
            }
        });

        // Both directions are checked, so a toggle that left the flags alone would fail one of
        // them whatever their starting value. With no flocks these checks look at nothing, and the
        // failure count alone tests the empty root.
        raft.Level.ToggleFishFlocking(false);
        Assert.All(all, f => Assert.False(f.Enabled));
        raft.Level.ToggleFishFlocking(true);
        Assert.All(all, f => Assert.True(f.Enabled));
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
    }
}
