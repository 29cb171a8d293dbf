/*
 * Checks what an upgrade costs at a given level, where its levels stop, and how an on-screen buy
 * button takes payment before raising its click event. A test builds a ShopRig with a coin amount,
 * places a button or upgrade through it and steps the host once, so that the components have
 * started before their state is read. From there it clicks through uiButton.onClick or calls the
 * upgrade or economy directly, and reads back level, coins, texts and recorded haptics. Settings
 * passed as a lambda are applied before the object enters the scene. The restart test hands the
 * preferences of one rig to a second one.
 */
namespace Driftwood.Game.Tests.Resources;

/// <summary>Prices by level, the maximum level, and the on-screen buy button that pays before it fires.</summary>
public class UpgradeTests
{
    /// <summary>
    /// Each step up adds the initial cost times the new level: from 10 the steps are 10, 20, 30 and
    /// 40, giving 20, 40, 70 and 110. Truncation applies only to the final price and is not carried
    /// along: 7.5 shows as 7, yet the next price is 15 and not 14, and 52.5 shows as 52.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { 10, 20, 40, 70, 110 })]
    [InlineData(7.5f, new[] { 7, 15, 30, 52 })]
    [InlineData(0f, new[] { 0, 0, 0 })]
    public void The_series_price_rises_by_the_initial_cost_times_the_level_and_is_truncated(float initialCost, int[] prices)
    {
        var rig = new ShopRig(0);
        var upgrade = rig.Upgrade(u => u.initialCost = initialCost);
        rig.Host.Step();
        var seen = new List<int> { upgrade.CalculateCurrentCost() };
        for (int level = 1; level < prices.Length; level++)
        {
            upgrade.Upgrade();
            // Read from the button rather than calculated again, so this also proves that
            // Upgrade() hands the new price to the connected button.
            seen.Add(upgrade.connectedBuyButton!.NeededAmount);
        }
        Assert.Equal(prices, seen);
    }

    [Fact]
    public void The_curve_price_is_the_curve_at_the_level_truncated()
    {
        var rig = new ShopRig(0);
        var upgrade = rig.Upgrade(u =>
        {
            u.useCurveForCost = true;
            // Levels 1 and 3 fall midway between keys: 6.5 is cut to 6, and 54 lies halfway from 8
            // to 100. Level 5 is past the last key and stays at 100.
            u.costCurve = new AnimationCurve(new CurveKey(0f, 5f), new CurveKey(2f, 8f), new CurveKey(4f, 100f));
        });
        rig.Host.Step();
        var seen = new List<int> { upgrade.CalculateCurrentCost() };
        for (int i = 0; i < 5; i++)
        {
            upgrade.Upgrade();
            seen.Add(upgrade.CalculateCurrentCost());
        }
        Assert.Equal([5, 6, 8, 54, 100, 100], seen);
    }

    /// <summary>
    /// The clicks cost 10 and then 20, so 1000 coins become 990 and 970. After the second one the
    /// level equals maxLevel, and from then on the button stays unavailable even though the coins
    /// would cover another purchase.
    /// </summary>
    [Fact]
    public void Upgrades_stop_at_the_maximum_level_which_leaves_the_button_unavailable_whatever_the_currency()
    {
        var rig = new ShopRig(1000);
        int upgraded = 0;
        var upgrade = rig.Upgrade(u =>
        {
            u.maxLevel = 2;
            u.initialCost = 10f;
            u.initialValue = 1f;
            u.incrementRate = 0.5f;
            u.onUpgrade = () => upgraded++;
        }, price: 10);
        rig.Host.Step();
        var button = upgrade.connectedBuyButton!;

        button.uiButton!.onClick.Invoke();
        Assert.Equal(1, upgrade.currentLevel);
        Assert.Equal(990, rig.Economy.softCurrencyAmount);
        Assert.True(button.IsAvailable);
        button.uiButton.onClick.Invoke();
        Assert.Equal(2, upgrade.currentLevel);
        Assert.Equal(970, rig.Economy.softCurrencyAmount);
        // The text counts from one, so level 2 reads "3". The value is 1 plus two increments of
        // 0.5.
        Assert.Equal("3", upgrade.levelText!.text);
        Assert.Equal(2f, upgrade.CurrentValue);
        Assert.False(button.IsAvailable);
        Assert.False(button.uiButton.interactable);

        rig.Economy.AddSoftCurrency(500);
        Assert.False(button.IsAvailable);
        // Calling Upgrade() directly bypasses the button, so the upgrade has to hold the limit
        // itself. The callback total of three is one more than the levels gained, so it must not
        // be read as a level count.
        upgrade.Upgrade();
        Assert.Equal(2, upgrade.currentLevel);
        Assert.Equal(3, upgraded);
    }

    [Fact]
    public void An_upgrade_that_starts_at_its_maximum_is_not_buyable_from_the_start()
    {
        var rig = new ShopRig(1000);
        var upgrade = rig.Upgrade(u =>
        {
            u.maxLevel = 1;
            // Set before the object enters the scene, as a saved or authored level would be. The
            // first frame must then lock the button without any purchase, although 1000 coins
            // cover the price of 10.
            u.currentLevel = 1;
        }, price: 10);
        rig.Host.Step();
        Assert.False(upgrade.connectedBuyButton!.IsAvailable);
        Assert.False(upgrade.connectedBuyButton.uiButton!.interactable);
    }

    /// <summary>
    /// The two cases sit on either side of the boundary: a balance equal to the price is enough,
    /// one coin less is not.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_buy_button_is_clickable_from_its_first_frame_exactly_when_the_price_is_affordable(int coins, bool clickable)
    {
        var rig = new ShopRig(coins);
        var buy = rig.BuyButton(100);
        rig.Host.Step();
        Assert.Equal(clickable, buy.uiButton!.interactable);
        Assert.Equal(clickable, buy.IsAvailable);

        // Moves the balance across the boundary the other way. No frame is stepped before the
        // assertion, so the button has to react within the currency change itself.
        rig.Economy.SetSoftCurrency(clickable ? 99 : 100);
        Assert.Equal(!clickable, buy.uiButton.interactable);
    }

    /// <summary>
    /// 150 coins less 100 leave 50, 99 coins are left untouched, and a price of zero counts as paid
    /// even with an empty purse.
    /// </summary>
    [Theory]
    [InlineData(100, 150, true, 50)]
    [InlineData(100, 99, false, 99)]
    [InlineData(0, 0, true, 0)]
    public void A_click_pays_the_price_and_fires_only_when_the_payment_went_through(int price, int coins, bool fired, int left)
    {
        var rig = new ShopRig(coins);
        var buy = rig.BuyButton(price);
        int clicked = 0;
        buy.onClicked.AddListener(() => clicked++);
        rig.Host.Step();

        // Straight through the button's event, as a scene event or a stale interactable flag would.
        buy.uiButton!.onClick.Invoke();

        Assert.Equal(fired ? 1 : 0, clicked);
        Assert.Equal(left, rig.Economy.softCurrencyAmount);
        Assert.Equal(fired ? [HapticPreset.LightImpact] : [], rig.Haptics.Played);
    }

    /// <summary>
    /// Shortening starts at a thousand, and a whole result drops its decimals: 2000 becomes "2K",
    /// while 999 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(true, 1500, "1.5K")]
    [InlineData(true, 2000, "2K")]
    [InlineData(true, 999, "999")]
    [InlineData(false, 1500, "1500")]
    public void The_price_text_is_short_or_plain_as_set(bool shorten, int price, string shown)
    {
        var rig = new ShopRig(0);
        var buy = rig.BuyButton(0, b => b.shortenTheAmountText = shorten);
        rig.Host.Step();
        buy.SetNeededAmount(price);
        Assert.Equal(shown, buy.neededAmountText!.text);
    }

    [Fact]
    public void The_extra_condition_is_asked_on_every_check_even_when_the_price_is_out_of_reach()
    {
        var rig = new ShopRig(5);
        int asked = 0;
        var buy = rig.BuyButton(10, b => b.AvailabilityCheck = () => { asked++; return true; });
        var results = new List<bool>();
        // Added before the first frame so that the initial result is recorded too. The list ends
        // up with a single false, because going to 6 coins leaves the button just as unavailable
        // and raises no event.
        buy.onAvailabilityChanged.AddListener(results.Add);
        rig.Host.Step();
        // The first frame makes checks of its own, so only the calls after this point are counted:
        // one for 6 coins, where the price already fails, and one for 10.
        int before = asked;
        rig.Economy.SetSoftCurrency(6);
        rig.Economy.SetSoftCurrency(10);
        Assert.Equal(before + 2, asked);
        Assert.Equal([false, true], results);
    }

    [Fact]
    public void Coins_and_upgrade_levels_come_back_after_a_restart_from_keys_of_their_own()
    {
        var first = new ShopRig(50, storeCoins: true);
        var upgrade = first.Upgrade(u =>
        {
            u.initialCost = 10f;
            u.levelPreferenceKey = "Upgrade.Speed";
        }, price: 10);
        first.Host.Step();
        // Two purchases at 10 and 20 bring 50 coins down to 20 and the level to 2.
        upgrade.connectedBuyButton!.uiButton!.onClick.Invoke();
        upgrade.connectedBuyButton.uiButton.onClick.Invoke();
        Assert.Equal(20, first.Economy.softCurrencyAmount);
        Assert.Equal(2, upgrade.currentLevel);
        first.Host.Engine.Quit();

        var store = first.Host.Preferences;
        Assert.False(store.HasKey("save"));
        // The scene amount is 50 again, so finding 20 afterwards shows that the stored coins win
        // over it. The upgrade is placed with a button price of 0, so the 40 on the button must
        // come from the restored level, and 20 coins cannot pay it.
        var again = new ShopRig(50, store, storeCoins: true);
        var restored = again.Upgrade(u =>
        {
            u.initialCost = 10f;
            u.levelPreferenceKey = "Upgrade.Speed";
        });
        again.Host.Step();

        Assert.Equal(20, again.Economy.softCurrencyAmount);
        Assert.Equal(2, restored.currentLevel);
        Assert.Equal(40, restored.connectedBuyButton!.NeededAmount);
        Assert.Equal("3", restored.levelText!.text);
        Assert.False(restored.connectedBuyButton.IsAvailable);
    }

    /// <summary>
    /// With nothing stored, the 35 coins set by the scene must survive the first frame instead of
    /// being replaced by a default of zero. The later change to 40 reaches the preferences at once,
    /// without quitting.
    /// </summary>
    [Fact]
    public void A_first_run_without_stored_coins_keeps_the_scene_amount()
    {
        var rig = new ShopRig(35, storeCoins: true);
        rig.Host.Step();
        Assert.Equal(35, rig.Economy.softCurrencyAmount);
        rig.Economy.AddSoftCurrency(5);
        Assert.Equal(40, rig.Host.Preferences.GetInt(SoftCurrencyStore.DefaultKey));
    }
}
