/*
 * Checks the player's soft currency: buying, adding, the texts that show the amount, the change
 * event and the popup that sums up recent gains. The constructor wires one manager to two texts, a
 * hidden popup and a counting listener, and every test works on that setup. The last test covers
 * how the static Instance follows the current engine and replaces a destroyed manager.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources;

public sealed class EconomyManagerTests
{
    private readonly HeadlessHost _host = new(seed: 1);
    private readonly EconomyManager _economy;
    private readonly Text[] _texts;
    private readonly IncreasingNumberText _popup;
    /// <summary>
    /// xUnit makes a new object of this class for each case, so the count starts from 0 every time.
    /// </summary>
    private int _changes;

    public EconomyManagerTests()
    {
        var scene = _host.Engine.Scenes.Active;
        _economy = scene.CreateObject("Economy").AddComponent<EconomyManager>();
        _texts = [scene.CreateObject("Coins").AddComponent<Text>(), scene.CreateObject("Shop Coins").AddComponent<Text>()];
        _economy.softCurrencyTexts = _texts;
        var popup = scene.CreateObject("Popup");
        _popup = popup.AddComponent<IncreasingNumberText>();
        _popup.textMesh = popup.AddComponent<Text>();
        // The popup starts hidden, so a test that finds it active knows that an increase showed
        // it.
        popup.SetActive(false);
        _economy.increasingText = _popup;
        _economy.onSoftCurrencyChanged.AddListener(() => _changes++);
        _host.Step();
    }

    [Theory]
    // held, price, bought, held after, change events
    [InlineData(0, 0, true, 0, 0)]   // free: no change and no event
    [InlineData(4, 5, false, 4, 0)]
    [InlineData(4, 4, true, 0, 1)]
    [InlineData(10, 3, true, 7, 1)]
    public void Buying_pays_only_what_the_player_can_afford(int held, int price, bool bought, int after, int events)
    {
        // Setting the amount directly raises no event, so the count below belongs to the purchase
        // alone.
        _economy.softCurrencyAmount = held;

        Assert.Equal(held >= price, _economy.CanAfford(price));
        Assert.Equal(bought, _economy.TryBuy(price));

        Assert.Equal(after, _economy.softCurrencyAmount);
        Assert.Equal(events, _changes);
        if (events > 0) Assert.All(_texts, t => Assert.Equal(after.ToString(), t.text));
    }

    [Fact]
    public void Every_change_shows_on_each_text_and_tells_scene_and_run_time_listeners_in_order()
    {
        var heard = new List<string>();
        // Reads the amount inside the callback, which proves that it is already updated when the
        // event is raised.
        _economy.onSoftCurrencyChanged.AddListener(() => heard.Add("button " + _economy.softCurrencyAmount));

        _economy.Initialize(12);
        // Without an argument the increase is 1, so 12 becomes 13; Initialize raises the event
        // too, which makes two changes.
        _economy.IncreaseSoftCurrency();

        Assert.Equal(13, _economy.softCurrencyAmount);
        Assert.All(_texts, t => Assert.Equal("13", t.text));
        Assert.Equal(2, _changes);
        Assert.Equal(["button 12", "button 13"], heard);
    }

    [Fact]
    public void Increases_less_than_the_wait_apart_add_up_in_the_popup_which_hides_after_the_last()
    {
        _economy.AddSoftCurrency(2);
        Assert.True(_popup.SceneObject.ActiveSelf);
        Assert.Equal("+2", _popup.textMesh!.text);
        _host.StepSeconds(0.5f);
        _economy.AddSoftCurrency(2);
        Assert.Equal("+4", _popup.textMesh.text);
        Assert.Equal(4, _economy.softCurrencyAmount);

        // This is 1.4 seconds after the first increase but 0.9 after the second, so the popup
        // stays only if the second restarted the wait. The next 0.2 seconds bring it to 1.1 and
        // past the end.
        _host.StepSeconds(0.9f);
        Assert.True(_popup.SceneObject.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(_popup.SceneObject.ActiveSelf);

        // Hiding cleared the popup's total, so it shows +1 and not +5, while the held amount
        // carries on from 4 to 5.
        _economy.AddSoftCurrency(1);
        Assert.Equal("+1", _popup.textMesh.text);
        Assert.Equal(5, _economy.softCurrencyAmount);
    }

    [Fact]
    public void The_instance_is_the_scene_s_own_and_is_found_again_when_the_stored_one_is_gone()
    {
        Assert.Same(_economy, EconomyManager.Instance);

        _economy.SceneObject.Destroy();
        var replacement = _host.Engine.Scenes.Active.CreateObject("New Economy").AddComponent<EconomyManager>();

        Assert.Same(replacement, EconomyManager.Instance);
        // Another engine in the same process has its own.
        var other = new HeadlessHost(seed: 2);
        var theirs = other.Engine.Scenes.Active.CreateObject("Economy").AddComponent<EconomyManager>();
        // Creating the second host made its engine the current one; MakeCurrent below switches
        // back, and the first engine's manager is found again.
        Assert.Same(theirs, EconomyManager.Instance);
        _host.Engine.MakeCurrent();
        Assert.Same(replacement, EconomyManager.Instance);
    }
}
