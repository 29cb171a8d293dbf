/*
 * Exercises the raft level manager in a RaftScene, which starts with a level already standing in
 * the scene. One test reads the level's number from a stored record; the others add a template to
 * the level list and call LoadNextLevel, with a template that yields a raft level and with one
 * that does not. Layout and Needs shape both the scene's level and the placed copy, so needs saved
 * from one fit the other.
 */
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>The raft level manager: the level's number, and levels placed from their template.</summary>
public class LevelManagerRaftTests
{
    private static readonly int[] Layout = [1, 2];

    /// <summary>
    /// Null leaves layer 0 without a site that asks for resources, so the two sites of layer 1 are
    /// the only ones in the saved record.
    /// </summary>
    private static (CollectableType, int)[]? Needs(int layer, int index) => layer == 0 ? null : [(CollectableType.Wood, 3)];

    private static void WithLevelList(Scene scene, RaftScene raft) =>
        raft.Levels.levels.Add(new LevelDataRaft
        {
            levelID = 0,
            levelPrefab = new Template("Raft Level", () =>
            {
                var root = new SceneObject("Raft Level Copy");
                RaftScene.BuildLevel(root, Layout, Needs, out _);
                return root;
            }),
        });

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(2, "LEVEL 3")]
    public void Start_up_shows_the_number_of_the_level_being_played(int finishedLevels, string shown)
    {
        // The record counts finished levels and the text shows the one in play, so 2 finished
        // gives LEVEL 3.
        var raft = new RaftScene(Layout, preferences: RaftScene.Stored(new SaveState { playedLevelCounter = finishedLevels }));

        Assert.Equal(shown, raft.LevelText.text);
        Assert.Same(raft.Level, raft.Levels.CurrentLevel);
        Assert.Same(raft.Levels, LevelManagerRaft.Instance);
    }

    [Fact]
    public void A_level_placed_from_its_template_restores_its_sites_so_the_next_save_keeps_what_they_still_need()
    {
        var raft = new RaftScene(Layout, Needs, more: WithLevelList);
        var placed = new List<RaftLevel>();
        raft.Levels.OnBeforeLevelStart += placed.Add;
        raft.Bag.AddResource(CollectableType.Wood, 2, false);
        raft.Player.Transform.Position = raft.Site(1, 1).Transform.Position;
        // Both pieces of wood go to the second site of layer 1, which then needs 3 - 2 = 1.
        Assert.True(raft.Host.StepUntil(() => raft.Bag.CountOf(CollectableType.Wood) == 0, 40));
        raft.Player.Transform.Position = RaftScene.Outside;
        raft.Host.Step();

        raft.Levels.LoadNextLevel();

        var level = Assert.Single(placed);
        Assert.Same(level, raft.Levels.CurrentLevel);
        Assert.NotSame(raft.Level, level);
        Assert.True(raft.Level.IsAlive);
        var sites = level.raftsRoot.SceneObject.GetComponentsInChildren<ResourceTaker>(includeInactive: true);
        Assert.Equal([(CollectableType.Wood, 3)], RaftScene.NeedsOf(sites[0]));
        // The template builds this site with a need of 3; 1 shows that the delivery made in the
        // scene's level was carried over.
        Assert.Equal([(CollectableType.Wood, 1)], RaftScene.NeedsOf(sites[1]));
        // The first load leaves the number alone; the second one, below, raises it.
        Assert.Equal("LEVEL 1", raft.LevelText.text);

        // Losing focus writes the record. Had the placed sites not been restored, it would now
        // hold 3 and 3.
        raft.Host.Engine.SetFocus(false);
        var saved = raft.StoredRecord.gameState.resourceNeeders;
        Assert.Equal([3, 1], saved.Select(n => n.neededResources.Single().amount));

        raft.Levels.LoadNextLevel();
        Assert.Equal("LEVEL 2", raft.LevelText.text);
        Assert.Equal(2, placed.Count);
        Assert.Equal(0, raft.Host.Engine.Guard.FailureCount);
    }

    [Fact]
    public void A_template_without_a_raft_level_is_not_placed_and_the_current_level_stays()
    {
        // The template builds a plain object with no RaftLevel component, so the manager has to
        // keep the level it has.
        var raft = new RaftScene(Layout, more: (_, r) => r.Levels.levels.Add(new LevelDataRaft
        {
            levelID = 0,
            levelPrefab = new Template("Not A Level", () => new SceneObject("Not A Level")),
        }));

        raft.Levels.LoadNextLevel();
        raft.Host.Step();

        Assert.Same(raft.Level, raft.Levels.CurrentLevel);
        Assert.Null(raft.Host.Engine.Scenes.Find("Not A Level"));
        Assert.Contains(raft.Errors, e => e.Contains("has no RaftLevel"));
    }
}
