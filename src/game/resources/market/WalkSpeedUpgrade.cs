using System.Globalization;

/// <summary>
/// Walking speed bought at a buy stand: each paid purchase at <see cref="stand"/> raises <see cref="upgrade"/> by a
/// level, and the character walks (and swims) at the upgrade's value times its own speed. The level comes back with
/// the upgrade's preference key, so the speed does too. At the upgrade's highest level the price reads "MAX".
/// </summary>
public class WalkSpeedUpgrade : Component
{
    public const string MaxedText = "MAX";

    /// <summary>Set in the scene: the stand whose purchase is the next level; its buy behaviour is the upgrade's button.</summary>
    public WorldSpaceBuyStand? stand;

    /// <summary>Set in the scene.</summary>
    public UpgradeBehaviour? upgrade;

    /// <summary>Set in the scene: the mover whose speed multiplier the upgrade sets.</summary>
    public PlayerMovementController? mover;

    /// <summary>Set in the scene, may be empty: shows the level counted from 1, out of the highest.</summary>
    public WorldText? levelText;

    /// <summary>Set in the scene, may be empty: the price text, which reads "MAX" once nothing more can be bought.</summary>
    public WorldText? priceText;

    private Action? _buy;
    private int _appliedLevel = -1;

    protected override void OnEnabled()
    {
        if (stand == null) return;
        _buy ??= Buy;
        stand.onBought.AddListener(_buy);
    }

    protected override void OnDisabled()
    {
        if (stand != null && _buy != null) stand.onBought.RemoveListener(_buy);
    }

    // The upgrade takes its kept level when it starts, which may come after this component's start.
    protected override void OnUpdate()
    {
        if (upgrade != null && upgrade.currentLevel != _appliedLevel) Apply();
    }

    /// <summary>A paid purchase: the next level, at once.</summary>
    public void Buy()
    {
        var levels = upgrade ?? throw new InvalidOperationException($"'{Name}' has no upgrade set.");
        levels.Upgrade();
        Apply();
    }

    private void Apply()
    {
        var levels = upgrade!;
        _appliedLevel = levels.currentLevel;
        if (mover != null) mover.speedMultiplier = levels.CurrentValue;
        if (levelText != null)
        {
            string level = (levels.currentLevel + 1).ToString(CultureInfo.InvariantCulture);
            levelText.text = levels.maxLevel >= 0 ? $"{level}/{(levels.maxLevel + 1).ToString(CultureInfo.InvariantCulture)}" : level;
        }
        if (priceText != null && !levels.IsNotOnMaxLevel()) priceText.text = MaxedText;
    }
}
