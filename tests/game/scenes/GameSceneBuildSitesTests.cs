using Driftwood.Game;
using Driftwood.Harness;
using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The locked pieces at the raft's edge and their build sites in the real game scene, as a player meets them.</summary>
public class GameSceneBuildSitesTests
{
    private static HeadlessHost StartGame() => GameStart.Host();

    private static List<ResourceTaker> Sites(HeadlessHost host) => host.Engine.Scenes.FindAll<ResourceTaker>();

    private static string[] Shown(ResourceTaker site) =>
        site.GetComponent<ResourceTakerUIController>()!.resourceAmountUIs.Where(s => s.SceneObject.ActiveInHierarchy)
            .Select(s => s.iconRenderer!.sprite!.IconName + " " + s.text!.text).ToArray();

    private static string Icon(CollectableType type) => CollectablesBuilder.Kinds.Single(k => k.Type == type).Icon;

    [Fact]
    public void Each_locked_piece_at_the_raft_edge_shows_its_ghost_and_a_board_of_what_it_needs_in_view()
    {
        var host = StartGame();
        var camera = host.Engine.RenderWorld.MainCamera!;
        var sites = Sites(host);

        // The first two layers are out; layer 1 is the middle piece of each side.
        Assert.Equal(BuildSitesBuilder.FirstLayerNeeds.Length, sites.Count);
        for (int i = 0; i < sites.Count; i++)
            Assert.Equal(BuildSitesBuilder.FirstLayerNeeds[i].Select(n => $"{Icon(n.Type)} {n.Amount}"), Shown(sites[i]));
        foreach (var site in sites)
        {
            var p = site.Transform.Position;
            // On a cell just outside the raft, not on it.
            Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > RaftBuilder.HalfSpan, $"{site.Name} at {p}");
            Assert.False(site.isCompleted);
            Assert.False(site.unlockArea!.SceneObject.ActiveSelf);
            var ghost = site.Transform.Find("Ghost")!.Find("Planks")!.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.True(ghost.IsVisible && ghost.sharedMaterial!.IsTransparent, $"{site.Name}'s ghost is not a see-through picture");
            Assert.All(site.interactionArea!.glowingSprites, dash => Assert.True(dash.IsVisible));
            foreach (var slot in site.GetComponent<ResourceTakerUIController>()!.resourceAmountUIs)
            {
                var v = camera.WorldToViewportPoint(slot.iconRenderer!.Transform.Position);
                Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"a need of {site.Name} is outside the picture at {v}");
                Assert.True(host.Engine.RenderWorld.Icons.Contains(slot.iconRenderer.sprite!.IconName!));
            }
            // Nobody delivers at the start: the character stands clear of every site's area.
            Assert.Null(site.interactionArea.InteractorPlayer);
        }
        // Slots of a site read top to bottom on the screen.
        var slots = sites[2].GetComponent<ResourceTakerUIController>()!.resourceAmountUIs;
        var heights = slots.Select(s => camera.WorldToViewportPoint(s.Transform.Position).Y).ToArray();
        Assert.True(heights[0] > heights[1] && heights[1] > heights[2], string.Join(", ", heights));
    }

    [Fact]
    public void Standing_at_the_edge_beside_a_site_hands_the_carried_items_over_and_its_real_planks_pop_up()
    {
        var host = StartGame();
        var events = new List<string>();
        Vantor.ActionsAnalyticsCustomEvent.Add((key, _) => events.Add(key));
        var site = Sites(host)[0];
        var bag = ResourceManager.Instance.playerResourceBag;
        // The near site wants wood and a fish; one wood more than it wants is carried.
        var needs = BuildSitesBuilder.FirstLayerNeeds[0];
        Assert.Equal([CollectableType.Wood, CollectableType.Fish1], needs.Select(n => n.Type));
        int wood = needs[0].Amount;
        bag.AddResource(CollectableType.Wood, wood + 1, true);
        bag.AddResource(CollectableType.Fish1, 1, true);
        var character = host.Engine.Scenes.Find("Character")!;
        var models = CollectableManager.Instance.GetCollectableDataFromType(CollectableType.Wood).modelOnlyPool;
        var ghost = site.Transform.Find("Ghost")!.SceneObject;

        // Until walking arrives the character is put on the raft's edge, in front of the site.
        var edge = site.Transform.Position + new Vector3(0f, RaftPieceModel.PlankTopHeight, RaftPieceModel.PieceSize * 0.5f + 0.4f);
        character.Transform.Position = edge;
        Assert.True(MathF.Abs(edge.Z) < RaftBuilder.HalfSpan);
        Assert.True(host.StepUntil(() => bag.CountOf(CollectableType.Wood) < wood + 1, 60));
        Assert.Same(character.GetComponent<Player>(), site.interactionArea!.InteractorPlayer);
        Assert.Equal(BuildSitesBuilder.DeliveringOutline, site.interactionArea.glowingSprites[0].color);
        Assert.Contains(models.SpawnedObjects, m => !m.IsAvailableInPool && m.SceneObject.ActiveInHierarchy);
        // The first take is one batch of wood.
        int woodLeft = wood - Math.Min(wood, ResourceTaker.TakeBatchSize);
        Assert.Equal(woodLeft > 0 ? [$"wood {woodLeft}", "fish 1"] : ["fish 1"], Shown(site));

        Assert.True(host.StepUntil(() => site.isCompleted, 60));
        var planks = site.unlockArea!;
        Assert.True(planks.SceneObject.ActiveInHierarchy);
        Assert.True(planks.LocalScale.X < 0.5f, $"{planks.LocalScale}");
        Assert.False(ghost.ActiveSelf);
        host.StepSeconds(1f);
        Assert.Equal(Vector3.One, planks.LocalScale);
        Assert.False(site.GetComponent<ResourceTakerUIController>()!.uiRoot!.SceneObject.ActiveSelf);
        Assert.Equal(1, bag.CountOf(CollectableType.Wood));
        Assert.Equal(0, bag.CountOf(CollectableType.Fish1));
        Assert.Equal("1", CollectableManager.Instance.GetCollectableDataFromType(CollectableType.Wood).ui!.amountText!.text);
        Assert.All(models.SpawnedObjects, m => Assert.True(m.IsAvailableInPool));
        Assert.Equal(["OnBoarding_RaftPieceUnlocked"], events);
        Assert.True(SaveManager.Instance.state.firstRaftPieceUnlocked);
        Assert.Equal(0, host.Engine.Guard.FailureCount);
        // The other sites saw nothing of it.
        Assert.All(Sites(host).Skip(1), other => Assert.False(other.isCompleted));
    }

    /// <summary>The character walks along the deck's edge right past the near site with wood in its bag: brushing its
    /// area hands nothing over; stopping there does.</summary>
    [Fact]
    public void Walking_past_a_site_hands_nothing_over_and_stopping_in_its_area_does()
    {
        var host = StartGame();
        var site = Sites(host)[0];
        var bag = ResourceManager.Instance.playerResourceBag;
        bag.AddResource(CollectableType.Wood, 20, true);
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        float edgeZ = site.Transform.Position.Z + RaftPieceModel.PieceSize * 0.5f + 0.4f;
        character.Position = new Vector3(site.Transform.Position.X - 2.6f, RaftPieceModel.PlankTopHeight, edgeZ);
        host.Step();
        var hands = new InputScript(host.Engine.Input, touch: false);
        bool entered = false;
        var needs = Shown(site);
        var far = new Vector3(site.Transform.Position.X + 2.6f, 0f, edgeZ);

        Assert.True(RaftBot.SteerStraight(host, hands, character, () => far, () =>
        {
            entered |= site.interactionArea!.InteractorPlayer != null;
            return character.Position.X > far.X - 0.3f;
        }, 240), $"stopped at {character.Position}");

        Assert.True(entered, "the walk did not pass through the site's area");
        Assert.Equal(needs, Shown(site));
        // (A log lying by the way may have been picked up.)
        int carried = bag.CountOf(CollectableType.Wood);
        Assert.True(carried >= 20, $"the bag holds {carried}");

        var middle = new Vector3(site.Transform.Position.X, 0f, edgeZ);
        Assert.True(RaftBot.SteerStraight(host, hands, character, () => middle, () => MathF.Abs(character.Position.X - middle.X) < 0.3f, 240));
        Assert.True(host.StepUntil(() => bag.CountOf(CollectableType.Wood) < carried, 60), "standing in the area handed nothing over");
        Assert.Same(character.SceneObject.GetComponent<Player>(), site.interactionArea!.InteractorPlayer);
    }
}
