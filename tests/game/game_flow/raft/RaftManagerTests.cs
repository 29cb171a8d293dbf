/*
 * Tests the rule that a raft layer opens once at least half of the sites in the layer beneath it
 * are complete. Start-up applies the rule to the whole stored record and reports the highest layer
 * reached; in play, a completed site passes through its raft piece to the manager, which may open
 * the next layer. The tests prepare a record with Completed, finish sites with Deliver, then read
 * Shown, UnlockedLayer and the reported events.
 */
namespace Driftwood.Game.Tests.GameFlow;

/// <summary>Which layers of the raft are shown, from a stored record at start-up and from build sites completed in play.</summary>
public class RaftManagerTests
{
    /// <summary>
    /// A site counts as complete when its list of needs is empty, so a record expresses completion
    /// by what is absent.
    /// </summary>
    private static readonly (CollectableType, int)[] Done = [];
    private static readonly (CollectableType, int)[] Open = [(CollectableType.Wood, 1)];

    /// <summary>A record for layers of four sites each above layer 0, with the first <paramref name="completed"/>[k]
    /// sites of layer k + 1 complete.</summary>
    private static MemoryPreferences Completed(params int[] completed) =>
        RaftScene.Stored(RaftScene.RecordWithNeeds(completed.SelectMany(n => Enumerable.Range(0, 4).Select(i => i < n ? Done : Open)).ToArray()));

    /// <summary>
    /// The single entry in front is layer 0, so FourEach(2) gives [1, 4, 4].
    /// </summary>
    private static int[] FourEach(int locked) => [1, .. Enumerable.Repeat(4, locked)];

    /// <summary>
    /// Drops other kinds of events, so the tests can compare the whole sequence of starts and
    /// completions.
    /// </summary>
    private static string[] Progression(RaftScene raft) => raft.Events.Where(e => e.StartsWith("start") || e.StartsWith("complete")).ToArray();

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, new[] { false, false, false }, 1)]
    // Layer 1 at 0.75 opens layer 2; layer 2 at 0.25 keeps 3 shut, and 3 at 0 keeps 4 shut.
    [InlineData(new[] { 3, 1, 0, 0 }, new[] { true, false, false }, 2)]
    // The pass goes on past a layer below the threshold: layer 2 stays shut but its half opens layer 3.
    [InlineData(new[] { 1, 2, 0, 0 }, new[] { false, true, false }, 3)]
    [InlineData(new[] { 2, 2, 2, 0 }, new[] { true, true, true }, 4)]
    [InlineData(new[] { 4, 4, 4, 4 }, new[] { true, true, true }, 4)]
    public void Start_up_shows_each_layer_above_the_second_from_the_layer_beneath_and_reports_the_highest_reached(
        int[] completed, bool[] layers2To4Shown, int unlockedLayer)
    {
        var raft = new RaftScene(FourEach(4), preferences: Completed(completed));

        // Layer 1 is shown whatever the record holds; layers 2 to 4 depend on the one beneath.
        Assert.Equal([true, .. layers2To4Shown], raft.Shown[1..]);
        Assert.Equal(unlockedLayer, raft.Rafts.UnlockedLayer);
        // Restored completions open nothing themselves: the one report is the start-up's.
        Assert.Equal([$"start {unlockedLayer}"], Progression(raft));
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Completing_half_of_a_layer_of_four_in_play_opens_the_next_one(int completedInPlay, bool opens)
    {
        // One site of four is 0.25 and keeps layer 2 shut; two make 0.5, which is just enough.
        var raft = new RaftScene(FourEach(3));
        Assert.False(raft.Shown[2]);

        for (int i = 0; i < completedInPlay; i++) raft.Deliver(raft.Site(1, i));

        Assert.Equal(opens, raft.Shown[2]);
        Assert.False(raft.Shown[3]);
        Assert.Equal(opens ? 2 : 1, raft.Rafts.UnlockedLayer);
        // The finished layer is reported before the new one starts.
        Assert.Equal(opens ? ["start 1", "complete 1", "start 2"] : ["start 1"], Progression(raft));
    }

    [Fact]
    public void Further_completions_in_an_opened_layer_open_nothing_until_the_new_layer_itself_is_half_done()
    {
        // Layer 1 is stored at 2 of 4, so layer 2 is open from the start and that opening is not
        // reported as a completion.
        var raft = new RaftScene(FourEach(3), preferences: Completed(2, 0, 0));
        Assert.Equal(2, raft.Rafts.UnlockedLayer);

        raft.Deliver(raft.Site(1, 2));
        raft.Deliver(raft.Site(1, 3));
        // This brings layer 2 to 1 of 4, still short of half, while layer 1 is now full.
        raft.Deliver(raft.Site(2, 0));
        Assert.False(raft.Shown[3]);
        Assert.Equal(["start 2"], Progression(raft));

        raft.Deliver(raft.Site(2, 1));
        Assert.True(raft.Shown[3]);
        Assert.Equal(3, raft.Rafts.UnlockedLayer);
        Assert.Equal(["start 2", "complete 2", "start 3"], Progression(raft));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Completing_the_last_layer_opens_and_reports_nothing(int lockedLayers)
    {
        // The layers below the last are stored half done, so the last one is already open: 1
        // locked layer gives [0], 2 give [2, 0].
        var raft = new RaftScene(FourEach(lockedLayers), preferences: Completed([.. Enumerable.Repeat(2, lockedLayers - 1), 0]));
        Assert.Equal(lockedLayers, raft.Rafts.UnlockedLayer);

        for (int i = 0; i < 4; i++) raft.Deliver(raft.Site(lockedLayers, i));

        Assert.Equal(lockedLayers, raft.Rafts.UnlockedLayer);
        Assert.Equal([$"start {lockedLayers}"], Progression(raft));
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
        Assert.Empty(raft.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_a_piece_that_is_enabled_hears_its_site_complete_in_play(bool pieceEnabled, bool opens)
    {
        // Layer 1 starts at 1 of 4, so this one delivery reaches half and decides whether layer 2
        // opens.
        var raft = new RaftScene(FourEach(2), preferences: Completed(1, 0));
        raft.Pieces[1][1].Enabled = pieceEnabled;

        raft.Deliver(raft.Site(1, 1));

        // The site completes even with its piece disabled; what is missing then is the update of
        // the layers.
        Assert.True(raft.Site(1, 1).isCompleted);
        Assert.Equal(opens, raft.Shown[2]);
    }

    [Fact]
    public void A_restored_completion_is_left_to_the_start_up_and_a_completion_in_play_asks_for_an_update()
    {
        var raft = new RaftScene(FourEach(2), preferences: Completed(1, 0));
        var piece = raft.Pieces[1][1];
        // Loading an empty list of needs restores the site as complete. Layer 1 is now at 2 of 4,
        // yet layer 2 stays shut because a restored completion asks for no update.
        raft.Site(1, 1).Load([]);
        Assert.False(raft.Shown[2]);

        piece.OnRaftUnlocked(false);
        Assert.False(raft.Shown[2]);
        // The argument tells a completion in play from a restored one; with true the layers are
        // worked out again and the half already reached takes effect.
        piece.OnRaftUnlocked(true);
        Assert.True(raft.Shown[2]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void A_fresh_record_keeps_every_scene_need_and_opens_layer_2_only_when_the_scene_leaves_half_of_layer_1_without_needs(
        int layer1SitesWithoutNeeds, bool layer2Shown)
    {
        // No record is stored, so the needs come from the scene. The amount is layer + i, such as
        // 5 for site 3 of layer 2, so that mixed-up sites within a layer would show.
        var raft = new RaftScene(FourEach(3), needs: (layer, i) => layer == 0 ? null
            : layer == 1 && i < layer1SitesWithoutNeeds ? [] : [(CollectableType.Fish1, layer + i)]);

        for (int layer = 1; layer <= 3; layer++)
            for (int i = 0; i < 4; i++)
            {
                var expected = layer == 1 && i < layer1SitesWithoutNeeds ? [] : new[] { (CollectableType.Fish1, layer + i) };
                Assert.Equal(expected, RaftScene.NeedsOf(raft.Site(layer, i)));
            }
        // Sites the scene leaves without needs count as complete: 2 of 4 open layer 2 at start-up,
        // 0 of 4 do not.
        Assert.Equal([true, true, layer2Shown, false], raft.Shown);
    }
}
