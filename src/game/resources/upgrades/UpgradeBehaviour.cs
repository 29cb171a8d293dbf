using System.Globalization;
using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>
/// A levelled upgrade bought through a <see cref="BuyBehaviourUI"/>: each purchase raises the level by one and sets the
/// next price, from a rising series (initialCost × (1 + L(L + 1)/2) at level L) or a designer curve, up to an
/// optional maximum level. With <see cref="levelPreferenceKey"/> set the level is kept in the preferences store, so it
/// outlives the run (the save record does not hold it). With a save manager the level is written with each save of
/// the record and a new level asks for a save at the end of its frame, so it reaches the disk together with the coins
/// that paid for it; without one it is written and flushed at once.
/// </summary>
public class UpgradeBehaviour : Component
{
    /// <summary>Set in the scene: the upgraded quantity at level 0.</summary>
    public float initialValue;

    /// <summary>Set in the scene: added per level.</summary>
    public float incrementRate;

    /// <summary>Set in the scene: price from <see cref="costCurve"/> instead of the series.</summary>
    public bool useCurveForCost;

    /// <summary>Set in the scene: the price at level 0 in the series.</summary>
    public float initialCost;

    /// <summary>Set in the scene: the price by level.</summary>
    public AnimationCurve? costCurve;

    /// <summary>The current level, from 0.</summary>
    public int currentLevel;

    /// <summary>Set in the scene: the highest level; negative for none.</summary>
    public int maxLevel = -1;

    /// <summary>Set in the scene: buys the next level.</summary>
    public BuyBehaviourUI? connectedBuyButton;

    /// <summary>Set in the scene, may be empty: shows the level counted from 1.</summary>
    public Text? levelText;

    /// <summary>Invoked after each upgrade.</summary>
    public Action? onUpgrade;

    /// <summary>Set in the scene, may be empty: the preferences key the level is kept under.</summary>
    public string levelPreferenceKey = "";

    private Action? _upgrade;
    private Action? _store;
    private SaveManager? _save;

    public float CurrentValue => initialValue + incrementRate * currentLevel;

    protected override void OnEnabled()
    {
        if (connectedBuyButton == null) return;
        _upgrade ??= Upgrade;
        connectedBuyButton.onClicked.AddListener(_upgrade);
    }

    protected override void OnDisabled()
    {
        if (connectedBuyButton != null && _upgrade != null) connectedBuyButton.onClicked.RemoveListener(_upgrade);
    }

    protected override void OnStart()
    {
        var button = connectedBuyButton ?? throw new InvalidOperationException($"'{Name}' has no buy button set.");
        if (maxLevel >= 0)
        {
            button.AvailabilityCheck = IsNotOnMaxLevel;
            // The button's first check ran on its enable, without the maximum: a level already at it must not stay buyable.
            button.CheckAndUpdateAvailability();
        }
        if (levelPreferenceKey.Length == 0) return;
        _save = SaveManager.Instance;
        if (_save != null)
        {
            _store ??= StoreLevel;
            _save.OnBeforeSave += _store;
        }
        var preferences = Engine.Preferences;
        if (preferences.TryGetStoredInt(levelPreferenceKey, Log, out int stored)) SetLevel(stored);
    }

    protected override void OnDestroyed()
    {
        if (_save != null && _store != null) _save.OnBeforeSave -= _store;
    }

    public void Upgrade()
    {
        SetLevel(currentLevel + 1);
        onUpgrade?.Invoke();
    }

    public void SetLevel(int newLevel)
    {
        currentLevel = maxLevel >= 0 && newLevel > maxLevel ? maxLevel : newLevel;
        var preferences = Engine.Preferences;
        if (levelPreferenceKey.Length > 0 && (!preferences.HasKey(levelPreferenceKey) || preferences.GetInt(levelPreferenceKey) != currentLevel))
        {
            // A purchase is paid at once; its level must not be lost to a crash before the next save. The level read
            // back at start is already on disk.
            if (_save != null) _save.SaveAfterFrame();
            else
            {
                StoreLevel();
                preferences.Flush();
            }
        }
        connectedBuyButton?.SetNeededAmount(CalculateCurrentCost());
        if (levelText != null) levelText.text = (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void StoreLevel()
    {
        if (levelPreferenceKey.Length > 0) Engine.Preferences.SetInt(levelPreferenceKey, currentLevel);
    }

    public int CalculateCurrentCost()
    {
        if (useCurveForCost)
        {
            var curve = costCurve ?? throw new InvalidOperationException($"'{Name}' prices by curve but has no cost curve set.");
            return (int)curve.Evaluate(currentLevel);
        }
        float cost = initialCost;
        for (int i = 1; i <= currentLevel; i++) cost += initialCost * i;
        return (int)cost;
    }

    public bool IsNotOnMaxLevel() => currentLevel != maxLevel;
}
