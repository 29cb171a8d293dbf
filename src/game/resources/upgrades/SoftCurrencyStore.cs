/// <summary>
/// Keeps the soft currency across runs under a preferences key of its own (the save record does not hold it): the
/// stored amount replaces the scene's starting amount when the scene is built, and every change is written back. A
/// first run keeps the scene's amount.
/// </summary>
public class SoftCurrencyStore : Component
{
    public const string DefaultKey = "SoftCurrency";

    /// <summary>Set in the scene.</summary>
    public EconomyManager? economyManager;

    /// <summary>Set in the scene: the key the amount is kept under.</summary>
    public string preferenceKey = DefaultKey;

    private Action? _onChanged;

    protected override void OnCreated()
    {
        var economy = Economy;
        var preferences = Engine.Preferences;
        if (preferences.HasKey(preferenceKey)) economy.Initialize(preferences.GetInt(preferenceKey));
    }

    protected override void OnEnabled()
    {
        _onChanged ??= Store;
        Economy.onSoftCurrencyChanged.AddListener(_onChanged);
    }

    protected override void OnDisabled()
    {
        if (economyManager != null && _onChanged != null) economyManager.onSoftCurrencyChanged.RemoveListener(_onChanged);
    }

    // Written on each change, reaching the disk with the store's next flush: the game's saves (on focus loss too) and
    // the host's final flush at quit.
    private void Store() => Engine.Preferences.SetInt(preferenceKey, Economy.softCurrencyAmount);

    private EconomyManager Economy => economyManager ?? throw new InvalidOperationException($"'{Name}' has no economy manager set.");
}
