using Tessory.Utilities;

/// <summary>
/// Counts the player's soft currency, shows it on every text that displays it and tells listeners when it changes.
/// It keeps nothing itself: every run starts from the scene's value, which a <see cref="SoftCurrencyStore"/> may replace with a stored one.
/// </summary>
public class EconomyManager : Component
{
    /// <summary>Current amount; its starting value is the scene's.</summary>
    public int softCurrencyAmount;

    /// <summary>Set in the scene: every text that shows the amount.</summary>
    public Text[] softCurrencyTexts = [];

    /// <summary>Invoked after every change; filled in the scene and by buy buttons at run time.</summary>
    public SceneEvent onSoftCurrencyChanged = new();

    /// <summary>Set in the scene: the "+N" popup of <see cref="AddSoftCurrency"/>.</summary>
    public IncreasingNumberText? increasingText;

    /// <summary>The scene's economy manager, searched for on first use and again whenever it is gone; never created.</summary>
    public static EconomyManager Instance => Helper.FindManager<EconomyManager>()!;

    public void Initialize(int softCurrency) => SetSoftCurrency(softCurrency);

    public void SetSoftCurrency(int newAmount)
    {
        softCurrencyAmount = newAmount;
        string shown = newAmount.ToCountText();
        foreach (var text in softCurrencyTexts)
            if (text != null) text.text = shown;
        onSoftCurrencyChanged.Invoke();
    }

    public void AddSoftCurrency(int amount)
    {
        if (increasingText != null) increasingText.IncreaseCount(amount);
        SetSoftCurrency(softCurrencyAmount + amount);
    }

    /// <summary>Adds one unit; kept for scene events, which call operations without arguments.</summary>
    public void IncreaseSoftCurrency() => AddSoftCurrency(1);

    public bool CanAfford(int amount) => softCurrencyAmount >= amount;

    /// <summary>Pays <paramref name="amount"/> when the player has it. A price of 0 succeeds without any change or event.</summary>
    public bool TryBuy(int amount)
    {
        if (amount == 0) return true;
        if (softCurrencyAmount < amount) return false;
        SetSoftCurrency(softCurrencyAmount - amount);
        return true;
    }

    /// <summary>Nothing to keep between levels: the amount lives as long as the scene.</summary>
    public void SaveBeforeNewLevel() { }
}
