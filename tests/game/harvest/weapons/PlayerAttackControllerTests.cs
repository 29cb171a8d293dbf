/*
 * Checks how PlayerAttackController picks, swings and puts away a tool by what stands in its check
 * box. Build sets up a character with an optional post on a chosen layer; each test then steps
 * frames and reads the current weapon, the tools' active state and the rig's log of swing events.
 */
namespace Driftwood.Game.Tests.Harvest;

public sealed class PlayerAttackControllerTests
{
    private const int WoodLayer = WoodSourceBuilder.SourceLayer, FishLayer = 12;

    /// <summary>The game's character and tools, with the alternative controller in place of the tool controller and the
    /// swing loops; the axe hits the wood layer, the net the fish layer.</summary>
    private static (WeaponRig Rig, PlayerAttackController Attack) Build(int? targetLayer)
    {
        PlayerAttackController attack = null!;
        // A null distance keeps out the rig's own wood-layer post, so rig.Post stays null and hits
        // are not logged, only swing starts and ends.
        var rig = new WeaponRig(postDistance: null, build: (scene, character, tools) =>
        {
            tools.Controller.Enabled = false;
            tools.Axe.GetComponent<WeaponTargetTrigger>()!.Enabled = false;
            tools.Net.GetComponent<WeaponTargetTrigger>()!.Enabled = false;
            // The mask holds one bit per layer (1 << 12 is 4096), while MakePost takes the plain
            // layer number.
            tools.Net.targetLayers = 1 << FishLayer;
            attack = character.AddComponent<PlayerAttackController>();
            attack.checkBoxBounds = WeaponsBuilder.CheckBox;
            if (targetLayer is int layer) WeaponRig.MakePost(scene, new Vector3(0.15f, 0f, 0.9f), layer);
        });
        return (rig, attack);
    }

    [Theory]
    [InlineData(WoodLayer, WeaponType.Axe, CharacterAnimations.AxeSwing)]
    [InlineData(FishLayer, WeaponType.FishNet, CharacterAnimations.NetSwing)]
    public void The_tool_is_chosen_by_the_layer_of_the_target_and_swung(int layer, WeaponType expected, string swing)
    {
        var (rig, attack) = Build(layer);
        // Seven frames of 0.05 s.
        rig.StepSeconds(0.35f);

        Assert.Equal(expected, attack.CurrentWeapon!.weaponType);
        Assert.True(attack.CurrentWeapon.isOn);
        var other = expected == WeaponType.Axe ? rig.Tools.Net : (Weapon)rig.Axe;
        Assert.False(other.isOn || other.SceneObject.ActiveSelf);
        // Either sign will do, since the swing state can be entered before its start event is
        // logged.
        Assert.True(rig.Animator.IsInState(swing) || rig.Count("start") > 0);
    }

    [Fact]
    public void Every_tool_starts_hidden_and_with_nothing_in_the_box_none_is_shown_and_no_swing_starts()
    {
        var (rig, attack) = Build(null);
        rig.StepSeconds(1f);

        Assert.Null(attack.CurrentWeapon);
        Assert.False(rig.Axe.SceneObject.ActiveSelf || rig.Tools.Net.SceneObject.ActiveSelf);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void When_the_target_goes_the_tool_in_hand_is_put_away_after_the_pause()
    {
        var (rig, attack) = Build(WoodLayer);
        Assert.True(rig.StepUntil(() => rig.Count("start") == 1));
        // Found by name because rig.Post is null here.
        rig.Scene.Scene.Find("Post")!.SetActive(false);
        rig.StepSeconds(1.2f);

        Assert.Null(attack.CurrentWeapon);
        Assert.False(rig.Axe.SceneObject.ActiveSelf);
        // Still one after 24 more frames: no second swing began once the post was gone.
        Assert.Equal(1, rig.Count("start"));
    }
}
