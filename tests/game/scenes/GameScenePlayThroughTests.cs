using Driftwood.Game;
using Driftwood.Harness;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>
/// A new player's first minutes in the real game scene, played with the mouse alone: chopping trees, picking up
/// their wood and what lies on the deck, feeding build sites until the next ring opens, then quitting and starting
/// again.
/// </summary>
public class GameScenePlayThroughTests
{
    /// <summary>A new player should open layer 2 within about this much play.</summary>
    private const float NewPlayerBudget = 180f;
    private const float FrameTime = 1f / 30f;

    private sealed class Game
    {
        public readonly HeadlessHost Host;
        public readonly RaftBot Bot;
        public readonly List<string> Events = new();

        public Game(MemoryPreferences? preferences = null)
        {
            Host = GameStart.Host(preferences, FrameTime, events: Events);
            Bot = new RaftBot(Host);
        }

        public RaftLevel Level => LevelManagerRaft.Instance.CurrentLevel!;
        public bool[] Shown => Level.raftLayers.Select(l => l.Pieces.All(p => p.SceneObject.ActiveSelf)).ToArray();
        public int[] BagCounts => Enum.GetValues<CollectableType>().Select(Bot.Bag.CountOf).ToArray();
        public (CollectableType, int)[][] AllNeeds =>
            Level.raftsRoot.SceneObject.GetComponentsInChildren<ResourceTaker>(includeInactive: true)
                .Select(s => s.neededResources.Select(n => (n.collectableType, n.amount)).ToArray()).ToArray();

        /// <summary>Layer 1's open sites whose every need the bag covers, cheapest first.</summary>
        public IEnumerable<ResourceTaker> Affordable() =>
            Bot.OpenSites().Where(s => Array.IndexOf(Level.raftLayers[1].Pieces, s.GetComponent<RaftPiece>()) >= 0)
                .Where(s => s.neededResources.All(n => Bot.Bag.CountOf(n.collectableType) >= n.amount))
                .OrderBy(s => s.neededResources.Sum(n => n.amount));

        public ResourceProvider NearestStandingTree() =>
            Bot.Trees().Where(RaftBot.Standing).MinBy(t => Vector3.DistanceSquared(t.Transform.Position, Bot.Position))
            ?? throw new InvalidOperationException("no tree stands");
    }

    [Fact]
    public void A_new_player_chops_a_tree_gathers_its_wood_opens_layer_2_and_finds_it_all_again_after_quitting()
    {
        var game = new Game();
        Assert.Equal([true, true, false, false, false], game.Shown);
        Assert.Equal(new int[4], game.BagCounts);

        // The nearest tree: walk up, chop it down, pick up every piece of wood it threw.
        var first = game.NearestStandingTree();
        Assert.True(game.Bot.ChopDown(first), $"the tree still stands at {game.Bot.Position}");
        Assert.Equal(1, first.CurrentPieceCount);
        game.Bot.Wait(WoodSourceBuilder.JumpDuration);
        var thrown = game.Bot.Lying(CollectableType.Wood).Where(i => Vector3.Distance(i.Transform.Position, first.Transform.Position) < 2.5f).ToList();
        // What landed beside the character is in the bag already.
        Assert.Equal(WoodSourceBuilder.WoodPerTree, thrown.Count + game.Bot.Bag.CountOf(CollectableType.Wood));
        foreach (var wood in thrown)
            Assert.True(game.Bot.WalkTo(wood.Transform.Position, () => wood.IsCollected), $"the wood at {wood.Transform.Position} was out of reach");
        Assert.Equal(WoodSourceBuilder.WoodPerTree, game.Bot.Bag.CountOf(CollectableType.Wood));

        // Then what lies on the deck, and on to the sites; another tree whenever the bag covers no site.
        game.Bot.CollectAll();
        while (!game.Shown[2] && game.Bot.Seconds < 2 * NewPlayerBudget)
        {
            var site = game.Affordable().FirstOrDefault();
            if (site != null)
            {
                Assert.True(game.Bot.Feed(site), $"{site.Name} was out of reach from {game.Bot.Position}");
                continue;
            }
            Assert.True(game.Bot.ChopDown(game.NearestStandingTree()));
            game.Bot.Wait(WoodSourceBuilder.JumpDuration);
            game.Bot.CollectAll(CollectableType.Wood);
        }
        game.Bot.Wait(1f);

        Assert.Equal([true, true, true, false, false], game.Shown);
        Assert.True(game.Bot.Seconds < NewPlayerBudget, $"layer 2 took {game.Bot.Seconds} s of play");
        Assert.Equal(2, game.Level.raftLayers[1].Pieces.Count(p => p.resourceTaker!.isCompleted));
        // The first tree felled ends the tree tutorial of a first start.
        Assert.Equal(["start 1", "OnBoarding_TreeChoppedDown", "OnBoarding_RaftPieceUnlocked", "complete 1", "start 2"], game.Events);
        Assert.Equal(0, game.Host.Engine.Guard.FailureCount);

        // Quitting saves, as the window does on close; a new start on the same device finds it all.
        var needs = game.AllNeeds;
        var bag = game.BagCounts;
        game.Host.Engine.Quit();
        var again = new Game(game.Host.Preferences);

        Assert.Equal([true, true, true, false, false], again.Shown);
        Assert.Equal(needs, again.AllNeeds);
        Assert.Equal(bag, again.BagCounts);
        Assert.Equal(["start 2"], again.Events);
        Assert.True(SaveManager.Instance.state.firstRaftPieceUnlocked);
        Assert.InRange(SaveManager.Instance.state.gameTime, game.Bot.Seconds, game.Bot.Seconds + 1f);
        Assert.Equal(0, again.Host.Engine.Guard.FailureCount);
    }
}
