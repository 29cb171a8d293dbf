/*
 * Checks buttons that stand in the world: a buy behaviour decides from price and coins whether
 * they can be used, and the button shows that through its tint and collider. Presses are simulated
 * by calling the hit methods directly, so no pointer or raycast is involved. The button itself
 * only raises onClicked; taking the money is the work of a WorldSpaceBuyStand attached to the same
 * object. Tests of timing count frames of ShopRig.FrameTime, 0.05 s each. The last test covers a
 * popup that hides itself after two seconds.
 */
namespace Driftwood.Game.Tests.Resources;

/// <summary>World-space buttons gated by their price, their tints and dip, the buy stand that pays, and the maxed-out popup.</summary>
public class WorldSpaceButtonTests
{
    /// <summary>
    /// The tests set no colours on their buttons, so a default instance holds the expected tints.
    /// </summary>
    private static readonly ButtonColors Colors = new();

    /// <summary>
    /// Both component orders are tried because the button and its buy behaviour may start in either
    /// order, and the first frame must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unaffordable_button_is_greyed_out_with_its_collider_off_from_the_start_and_comes_back_when_affordable(bool buyFirst)
    {
        var rig = new ShopRig(99);
        var button = rig.MeshButton(100, buyFirst);
        rig.Host.Step();

        Assert.False(button.interactable);
        Assert.False(button.collider!.Enabled);
        Assert.Equal(Colors.disabledColor, ShopRig.TintOf(button));
        Assert.Equal(Colors.disabledColor, button.connectedTexts[0].color);

        // One coin lifts 99 to the price of 100. The assertions follow without a frame in between,
        // so the button must change within the currency call.
        rig.Economy.AddSoftCurrency(1);
        Assert.True(button.interactable);
        Assert.True(button.collider.Enabled);
        Assert.Equal(Colors.normalColor, ShopRig.TintOf(button));
    }

    /// <summary>
    /// The order of calls mirrors a real press: down, interaction, stay, up. The pressed tint has
    /// to outlast the interaction and goes only on release, and holding must not fire a second
    /// click.
    /// </summary>
    [Fact]
    public void A_press_tints_it_fires_once_with_a_medium_haptic_and_the_release_restores_the_tint()
    {
        var rig = new ShopRig(100);
        var button = rig.MeshButton(100, buyFirst: true);
        int clicked = 0;
        button.onClicked.AddListener(() => clicked++);
        rig.Host.Step();

        button.OnHitDown();
        button.OnInteracted();
        Assert.Equal(Colors.pressedColor, ShopRig.TintOf(button));
        button.OnHitStay();
        button.OnHitUp();
        Assert.Equal(Colors.normalColor, ShopRig.TintOf(button));
        Assert.Equal(1, clicked);
        Assert.Equal([HapticPreset.MediumImpact], rig.Haptics.Played);
        // A world-space button takes no money itself.
        Assert.Equal(100, rig.Economy.softCurrencyAmount);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_tints_nor_fires()
    {
        var rig = new ShopRig(0);
        var button = rig.MeshButton(100, buyFirst: true);
        int clicked = 0;
        button.onClicked.AddListener(() => clicked++);
        rig.Host.Step();
        button.OnHitDown();
        button.OnInteracted();
        Assert.Equal(0, clicked);
        Assert.Equal(Colors.disabledColor, ShopRig.TintOf(button));
    }

    /// <summary>
    /// A price of 0 keeps the button usable with no coins. Two frames, 0.1 s, take it from height 2
    /// down to 1.5, and two more bring it back.
    /// </summary>
    [Fact]
    public void A_second_press_restarts_the_dip_from_the_rest_position()
    {
        var rig = new ShopRig(0);
        var rest = new Vector3(1f, 2f, 3f);
        var button = rig.MeshButton(0, buyFirst: true, at: rest);
        rig.Host.Step();

        button.OnInteracted();
        rig.Host.Step(2);
        Assert.Equal(1.5f, button.Transform.Position.Y, 3);
        button.OnInteracted();
        // The second press comes while the button is down, so it has to snap back to rest before
        // dipping again. Starting from 1.5 would sink it to 1 and let repeated presses drift away
        // from the rest position.
        Assert.Equal(rest, button.Transform.Position);
        rig.Host.Step(2);
        Assert.Equal(1.5f, button.Transform.Position.Y, 3);
        rig.Host.Step(2);
        Assert.Equal(rest.Y, button.Transform.Position.Y, 3);
        // Runs past the end of the dip, where the position must equal the rest position exactly
        // and not just to three decimals.
        rig.Host.Step(3);
        Assert.Equal(rest, button.Transform.Position);
    }

    [Fact]
    public void A_sprite_button_tints_its_sprites_and_texts()
    {
        var rig = new ShopRig(0);
        var obj = new SceneObject("Sprite Button");
        var buy = obj.AddComponent<BuyBehaviour>();
        buy.NeededAmount = 5;
        var button = obj.AddComponent<SpriteButton>();
        button.buyBehaviour = buy;
        button.connectedSpriteRenderers = [obj.AddComponent<SpriteRenderer>()];
        button.connectedTexts = [obj.AddComponent<WorldText>()];
        rig.Scene.Add(obj);
        rig.Host.Step();
        Assert.Equal(Colors.disabledColor, button.connectedSpriteRenderers[0].color);
        rig.Economy.AddSoftCurrency(5);
        Assert.Equal(Colors.normalColor, button.connectedTexts[0].color);
    }

    /// <summary>
    /// 60 coins less 50 leave 10, with one purchase counted. 40 coins do not cover the price, so
    /// neither the coins nor the counter may move.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 10)]
    [InlineData(40, 0, 40)]
    public void A_buy_stand_pays_the_price_and_acts_only_on_a_paid_purchase(int coins, int bought, int left)
    {
        var rig = new ShopRig(coins);
        // Assigned inside the lambda, which MeshButton runs before it returns, so the variable is
        // set by the time the listener is added below.
        WorldSpaceBuyStand stand = null!;
        var button = rig.MeshButton(50, buyFirst: true, more: b =>
        {
            stand = b.SceneObject.AddComponent<WorldSpaceBuyStand>();
            stand.button = b;
            stand.buyBehaviour = b.buyBehaviour;
        });
        int acted = 0;
        stand.onBought.AddListener(() => acted++);
        rig.Host.Step();

        // Straight through the button's event, as a tap on a stale collider would.
        button.onClicked.Invoke();

        Assert.Equal(bought, acted);
        Assert.Equal(bought, stand.BoughtCount);
        Assert.Equal(left, rig.Economy.softCurrencyAmount);
    }

    [Fact]
    public void The_maxed_out_popup_plays_for_two_seconds_ignores_calls_meanwhile_and_shows_again_after_being_switched_off()
    {
        var rig = new ShopRig(0);
        var popup = rig.Scene.CreateObject("Maxed Out").AddComponent<FlyingMaxedOut>();
        popup.animator = popup.SceneObject.AddComponent<Animator>();
        popup.animator.Enabled = false;
        rig.Host.Step();

        popup.Show(new Vector3(1f, 2f, 3f));
        // Comes while the first showing still runs, so it must not move the popup.
        popup.Show(new Vector3(9f, 9f, 9f));
        Assert.Equal(new Vector3(1f, 2f, 3f), popup.Transform.Position);
        Assert.True(popup.animator.Enabled);
        // Stops one frame short of two seconds, at 1.95 s, where the popup must still be up; the
        // two frames after it reach 2.05 s.
        rig.Host.StepSeconds(2f - ShopRig.FrameTime);
        Assert.True(popup.IsShowing);
        rig.Host.Step(2);
        Assert.False(popup.animator.Enabled);
        Assert.False(popup.IsShowing);

        popup.Show(Vector3.Zero);
        // Switching the object off cuts a showing short. If the popup still counted as showing
        // afterwards, it would ignore the next call for good, so that call must be accepted and
        // move it.
        popup.SceneObject.SetActive(false);
        popup.SceneObject.SetActive(true);
        popup.Show(new Vector3(4f, 0f, 0f));
        Assert.True(popup.IsShowing);
        Assert.Equal(new Vector3(4f, 0f, 0f), popup.Transform.Position);
    }
}
