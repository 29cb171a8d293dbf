using Driftwood.Game;
using Driftwood.Harness;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>Building the raft in the real game scene as a player does: walking to the build sites with the mouse, opening
/// the next layer, and finding it all again after a save and a reload.</summary>
public class GameSceneRaftTests
{
    private sealed class Game
    {
        public readonly HeadlessHost Host;
        public readonly InputScript Hands;
        public readonly List<string> Events = new();

        public Game(MemoryPreferences? preferences = null)
        {
            Host = GameStart.Host(preferences, events: Events);
            Hands = new InputScript(Host.Engine.Input, touch: false);
        }

        public Transform Character => Host.Engine.Scenes.Find("Character")!.Transform;
        public ResourceBag Bag => ResourceManager.Instance.playerResourceBag;
        public RaftLevel Level => LevelManagerRaft.Instance.CurrentLevel!;
        public ResourceTaker[] Sites => Level.raftsRoot.SceneObject.GetComponentsInChildren<ResourceTaker>(includeInactive: true).ToArray();
        public ResourceTaker Site(int x, int z) => Host.Engine.Scenes.Find($"Build Site {x},{z}")!.GetComponent<ResourceTaker>()!;
        public bool[] Shown => Level.raftLayers.Select(l => l.Pieces.All(p => p.SceneObject.ActiveSelf)).ToArray();

        /// <summary>Holds the mouse down and steers towards <paramref name="target"/> on the deck until
        /// <paramref name="arrived"/> holds, then lets go and lets the character come to rest.</summary>
        public void WalkTo(Vector2 target, Func<bool> arrived, int maxFrames = 600)
        {
            bool there = RaftBot.SteerStraight(Host, Hands, Character, () => new Vector3(target.X, 0f, target.Y), arrived, maxFrames);
            Host.StepSeconds(0.5f);
            Assert.True(there, $"never got there; stopped at {Character.Position}");
        }

        public bool Delivering(ResourceTaker site) => site.interactionArea!.InteractorPlayer != null;

        public (CollectableType, int)[][] AllNeeds => Sites.Select(s => s.neededResources.Select(n => (n.collectableType, n.amount)).ToArray()).ToArray();

        public int[] BagCounts => Enum.GetValues<CollectableType>().Select(Bag.CountOf).ToArray();
    }

    [Fact]
    public void Walking_to_the_sites_of_layer_1_builds_them_opens_layer_2_and_all_of_it_comes_back_after_a_save_and_a_reload()
    {
        var game = new Game();
        Assert.Equal([true, true, false, false, false], game.Shown);
        // The bag is filled directly; the play-through tests gather it.
        // Enough wood for every site of layer 1.
        game.Bag.AddResource(CollectableType.Wood, BuildSitesBuilder.FirstLayerNeeds.Sum(n => n.Where(p => p.Type == CollectableType.Wood).Sum(p => p.Amount)), true);
        game.Bag.AddResource(CollectableType.Fish1, 3, true);
        game.Bag.AddResource(CollectableType.Fish2, 2, true);
        game.Bag.AddResource(CollectableType.JellyFish, 3, true);

        // (1) Down the screen to the near site, then on to its built planks beyond the old edge.
        var near = game.Site(0, -2);
        game.WalkTo(new Vector2(0f, -2.8f), () => game.Delivering(near));
        Assert.True(game.Host.StepUntil(() => near.isCompleted, 240));
        Assert.False(game.Shown[2]);
        game.Host.StepSeconds(1f);
        game.WalkTo(new Vector2(0f, -4.6f), () => game.Character.Position.Z < -4.3f);
        Assert.Equal(RaftPieceModel.PlankTopHeight, game.Character.Position.Y, 2);
        Assert.False(game.Character.SceneObject.GetComponent<PlayerFallController>()!.IsFalling);

        // (2) Across the deck to the left site: the second of four opens layer 2.
        var left = game.Site(-2, 0);
        game.WalkTo(new Vector2(-2.8f, 0f), () => game.Delivering(left));
        Assert.True(game.Host.StepUntil(() => left.isCompleted, 240));
        Assert.Equal([true, true, true, false, false], game.Shown);
        Assert.Equal(["start 1", "OnBoarding_RaftPieceUnlocked", "complete 1", "start 2"], game.Events);

        // (3) The far site is half fed: with only striped fish in the bag, only that need is met.
        game.Bag.TryTakeResources(CollectableType.Wood, 100, true);
        game.Bag.TryTakeResources(CollectableType.JellyFish, 100, true);
        var far = game.Site(0, 2);
        // Left of the middle, clear of the jellyfish lying near the far edge.
        game.WalkTo(new Vector2(-0.8f, 2.8f), () => game.Delivering(far));
        Assert.True(game.Host.StepUntil(() => far.neededResources.Count == 2, 120));
        game.Host.StepSeconds(1f);
        game.WalkTo(Vector2.Zero, () => !game.Delivering(far));
        var farLeft = BuildSitesBuilder.FirstLayerNeeds[2].Where(n => n.Type != CollectableType.Fish2).ToArray();
        Assert.Equal(farLeft, far.neededResources.Select(n => (n.collectableType, n.amount)));

        game.Host.Engine.SetFocus(false);
        game.Host.Engine.SetFocus(true);
        var needs = game.AllNeeds;
        var bag = game.BagCounts;
        var oldSave = SaveManager.Instance;
        game.Events.Clear();

        GameManager.Instance.RestartScene();
        game.Host.Step(3);

        Assert.False(oldSave.IsAlive);
        Assert.Equal([true, true, true, false, false], game.Shown);
        Assert.Equal(needs, game.AllNeeds);
        Assert.Equal(bag, game.BagCounts);
        Assert.Equal(farLeft, game.Site(0, 2).neededResources.Select(n => (n.collectableType, n.amount)));
        Assert.True(game.Site(0, -2).isCompleted && game.Site(-2, 0).isCompleted);
        Assert.Equal(["start 2"], game.Events);
        Assert.Equal(0, game.Host.Engine.Guard.FailureCount);
    }

    [Fact]
    public void Ctrl_and_R_restart_the_run_while_R_alone_does_nothing()
    {
        var game = new Game();
        var first = SaveManager.Instance;

        game.Hands.KeyDown(Key.R);
        game.Host.Step(3);
        game.Hands.KeyUp(Key.R);
        game.Host.Step();
        Assert.Same(first, SaveManager.Instance);

        game.Hands.KeyDown(Key.LeftControl);
        game.Host.Step();
        game.Hands.KeyDown(Key.R);
        game.Host.Step(3);
        game.Hands.KeyUp(Key.R);
        game.Hands.KeyUp(Key.LeftControl);
        game.Host.Step();

        Assert.False(first.IsAlive);
        Assert.NotSame(first, SaveManager.Instance);
        Assert.Equal("LEVEL 1", LevelManagerRaft.Instance.levelNameText!.text);
    }
}
