/*
 * Pins down the errors that stop a scene's build when a reference is missing. The first two tests
 * call SceneReferences directly on components made without a host. The others register a scene
 * whose callback leaves one thing out or builds in the wrong order, and rely on Load letting the
 * InvalidOperationException through to the caller.
 */
namespace Driftwood.Game.Tests.Scenes.Builders;

/// <summary>A builder that leaves a scene reference unset fails the scene's build, naming the object, component and field.</summary>
public class SceneReferencesTests
{
    [Fact]
    public void A_missing_reference_names_its_object_component_and_field()
    {
        var gameplay = new SceneObject("Managers").AddComponent<GameplayManager>();
        var failure = Assert.Throws<InvalidOperationException>(() => SceneReferences.Require(gameplay, nameof(gameplay.player), gameplay.player));
        Assert.Equal("The scene's 'Managers' has no GameplayManager.player set.", failure.Message);
        // The passing case: a new GameplayManager already has this field set, so Require returns
        // without throwing.
        SceneReferences.Require(gameplay, nameof(gameplay.onRaftFogData), gameplay.onRaftFogData);
    }

    [Fact]
    public void A_list_of_references_must_hold_one_at_least_and_no_gap()
    {
        var gameplay = new SceneObject("Managers").AddComponent<GameplayManager>();
        var one = new SceneObject("One").Transform;
        // A null list and an empty one are reported alike, by the list's name without an index.
        Assert.Contains("GameplayManager.things set", Assert.Throws<InvalidOperationException>(() =>
            SceneReferences.RequireAll<Transform>(gameplay, "things", null)).Message);
        Assert.Contains("GameplayManager.things set", Assert.Throws<InvalidOperationException>(() =>
            SceneReferences.RequireAll<Transform>(gameplay, "things", [])).Message);
        // A gap is reported with its zero-based index: in [one, null] the second entry is missing,
        // hence things[1].
        Assert.Contains("GameplayManager.things[1] set", Assert.Throws<InvalidOperationException>(() =>
            SceneReferences.RequireAll<Transform>(gameplay, "things", [one, null])).Message);
        SceneReferences.RequireAll<Transform>(gameplay, "things", [one]);
    }

    [Fact]
    public void Wiring_the_managers_without_the_player_fails_the_build()
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Scenes.Register(1, "Scenes/Managers.scene", scene =>
        {
            var managers = ManagersBuilder.Build(scene);
            // Both arguments are null, yet the message has to name the player.
            ManagersBuilder.WirePlayer(managers.Gameplay, null!, null!);
        });
        var failure = Assert.Throws<InvalidOperationException>(() => host.Engine.Scenes.Load(1));
        Assert.Contains("GameplayManager.player", failure.Message);
    }

    [Fact]
    public void A_bag_built_before_the_tools_fails_the_build_naming_the_tool_controller()
    {
        var host = new HeadlessHost(seed: 1);
        // The bag is carried right after the player is built, with no WeaponsBuilder.Build between
        // them to set the weapon controller. The needed order is player, tools, bag.
        host.Engine.Scenes.Register(1, "Scenes/Bag.scene", scene => PlayerBagBuilder.Carry(scene, PlayerBuilder.Build(scene)));
        var failure = Assert.Throws<InvalidOperationException>(() => host.Engine.Scenes.Load(1));
        Assert.Equal("The scene's 'Character' has no Player.weaponController set.", failure.Message);
    }

    [Fact]
    public void A_market_stand_for_a_character_without_a_bag_fails_the_build_naming_the_bag()
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Scenes.Register(1, "Scenes/Shop.scene", scene =>
        {
            var raft = RaftBuilder.Build(scene, 2);
            EconomyBuilder.Manager(scene.CreateObject("Economy"));
            var character = PlayerBuilder.Build(scene);
            // Raft, economy, character and tools are all in place, and only PlayerBagBuilder.Carry
            // is left out, so the bag is the reference the shop finds missing.
            WeaponsBuilder.Build(scene, character);
            ShopBuilder.Build(scene, raft);
        });
        var failure = Assert.Throws<InvalidOperationException>(() => host.Engine.Scenes.Load(1));
        Assert.Contains("FishMarket.bag set", failure.Message);
    }
}
