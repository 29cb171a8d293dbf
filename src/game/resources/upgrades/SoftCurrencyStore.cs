using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// Keeps the soft currency across runs under a preferences key of its own (the save record does not hold it): the
/// stored amount replaces the scene's starting amount when the scene is built. A first run keeps the scene's amount.
/// With a save manager the amount is written with each save of the record, and a change asks for a save at the end of
/// its frame, so the disk never holds coins of one moment beside a bag of another (a sale, a purchase and what it
/// bought all land in the same write). Without one there is no record to agree with, and each change is written at once.
/// </summary>
public class SoftCurrencyStore : Component
{
    public const string DefaultKey = "SoftCurrency";

    /// <summary>Set in the scene.</summary>
    public EconomyManager? economyManager;

    /// <summary>Set in the scene: the key the amount is kept under.</summary>
    public string preferenceKey = DefaultKey;

    private Action? _onChanged;
    private Action? _store;
    private SaveManager? _save;

    protected override void OnCreated()
    {
        var economy = Economy;
        var preferences = Engine.Preferences;
        if (preferences.TryGetStoredInt(preferenceKey, Log, out int stored)) economy.Initialize(stored);
    }

    protected override void OnEnabled()
    {
        _onChanged ??= OnChanged;
        Economy.onSoftCurrencyChanged.AddListener(_onChanged);
    }

    protected override void OnDisabled()
    {
        if (economyManager != null && _onChanged != null) economyManager.onSoftCurrencyChanged.RemoveListener(_onChanged);
    }

    protected override void OnStart()
    {
        _save = SaveManager.Instance;
        if (_save == null) return;
        _store ??= Store;
        _save.OnBeforeSave += _store;
    }

    protected override void OnDestroyed()
    {
        if (_save != null && _store != null) _save.OnBeforeSave -= _store;
    }

    private void OnChanged()
    {
        if (_save != null) _save.SaveAfterFrame();
        else Store();
    }

    private void Store() => Engine.Preferences.SetInt(preferenceKey, Economy.softCurrencyAmount);

    private EconomyManager Economy => economyManager ?? throw new InvalidOperationException($"'{Name}' has no economy manager set.");
}
