using System.Globalization;
using Tessory.Utilities;

/// <summary>
/// A price and whether the player can pay it: available while the soft currency covers <see cref="NeededAmount"/>
/// and <see cref="AvailabilityCheck"/>, when set, agrees. It checks again on every currency change and announces
/// each result, changed or not. It pays nothing itself; its front ends do.
/// </summary>
public class BuyBehaviour : Component
{
    /// <summary>Set in the scene: shows the price on screen.</summary>
    public Text? neededAmountText;

    /// <summary>Set in the scene: shows the price in the world (a buy stand's board).</summary>
    public WorldText? neededAmountWorldText;

    /// <summary>Set in the scene: thousands as "K".</summary>
    public bool shortenTheAmountText;

    /// <summary>The price; 0 means free. Its starting value is the scene's.</summary>
    public int NeededAmount { get; set; }

    /// <summary>The result of the last check.</summary>
    public bool IsAvailable { get; private set; }

    /// <summary>Invoked with the result of every check.</summary>
    public SceneEvent<bool> onAvailabilityChanged = new();

    /// <summary>An extra condition set by code (an upgrade's maximum level); called even when the price is too high.</summary>
    public Func<bool>? AvailabilityCheck;

    private EconomyManager? _economy;
    private Action? _onCurrencyChanged;

    /// <summary>True once a check has run, so a late listener can take its result.</summary>
    internal bool HasChecked { get; private set; }

    protected override void OnEnabled()
    {
        _economy = EconomyManager.Instance;
        if (_economy != null)
        {
            _onCurrencyChanged ??= CheckAndUpdateAvailability;
            _economy.onSoftCurrencyChanged.AddListener(_onCurrencyChanged);
        }
        else Log.Error($"'{Name}' found no {nameof(EconomyManager)}; only free purchases are available.");
        CheckAndUpdateAvailability();
    }

    protected override void OnDisabled()
    {
        if (_economy != null && _onCurrencyChanged != null) _economy.onSoftCurrencyChanged.RemoveListener(_onCurrencyChanged);
        _economy = null;
    }

    public virtual void CheckAndUpdateAvailability()
    {
        var economy = _economy ?? EconomyManager.Instance;
        int currency = economy != null ? economy.softCurrencyAmount : 0;
        bool available = currency >= NeededAmount;
        if (AvailabilityCheck != null) available = AvailabilityCheck() && available;
        IsAvailable = available;
        HasChecked = true;
        onAvailabilityChanged.Invoke(available);
    }

    /// <summary>Pays <see cref="NeededAmount"/>; without an economy manager only a free purchase succeeds.</summary>
    public bool TryPay()
    {
        var economy = _economy ?? EconomyManager.Instance;
        return economy != null ? economy.TryBuy(NeededAmount) : NeededAmount == 0;
    }

    public void SetNeededAmount(int newAmount)
    {
        NeededAmount = newAmount;
        string shown = shortenTheAmountText ? newAmount.Shorten() : newAmount.ToString(CultureInfo.InvariantCulture);
        if (neededAmountText != null) neededAmountText.text = shown;
        if (neededAmountWorldText != null) neededAmountWorldText.text = shown;
        CheckAndUpdateAvailability();
    }
}
