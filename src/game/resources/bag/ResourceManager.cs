using Tessory.LevelManager;
using Tessory.Utilities;

/// <summary>Connects the player's bag to the save record and to the on-screen counters.</summary>
public class ResourceManager : Singleton<ResourceManager>
{
    /// <summary>Set in the scene: the player's bag; the collectables' builder checks it.</summary>
    public ResourceBag playerResourceBag = null!;

    private SaveManager? _saveManager;

    private ResourceBag Bag => playerResourceBag ?? throw new InvalidOperationException(
        $"'{Name}' has no player resource bag set.");

    protected override void OnStart()
    {
        _saveManager = SaveManager.Instance;
        if (_saveManager != null) _saveManager.OnBeforeSave += OnBeforeSave;
    }

    protected override void OnDestroyed()
    {
        if (_saveManager != null) _saveManager.OnBeforeSave -= OnBeforeSave;
    }

    /// <summary>
    /// Adds the saved pairs to the bag (to whatever it holds already, without earn animations), then refreshes every
    /// counter. A pair of a kind the scene does not configure (from another build, or a damaged file) is skipped
    /// with an error line: it has no counter to show it, and the rest of the record still loads. Negative amounts are
    /// added as they are, with one warning line naming them.
    /// </summary>
    public void LoadCurrentResources(ResourceAmountPair[] dataArray)
    {
        var bag = Bag;
        var kinds = CollectableManager.Instance;
        var negative = new List<string>();
        foreach (var pair in dataArray)
        {
            if (pair == null)
            {
                Log.Error("Skipped an empty saved resource entry; the other saved resources are loaded.");
                continue;
            }
            if (!kinds.IsConfigured(pair.collectableType))
            {
                Log.Error($"Skipped the saved resource pair of unknown kind {(int)pair.collectableType} (amount {pair.amount}); "
                    + "the other saved resources are loaded.");
                continue;
            }
            if (pair.amount < 0) negative.Add($"{pair.collectableType} {pair.amount}");
            bag.AddResource(pair.collectableType, pair.amount, false);
        }
        if (negative.Count > 0) Log.Warning($"Saved resource amounts below 0 were loaded as they are: {string.Join(", ", negative)}.");
        UpdateUI();
    }

    /// <summary>Refreshes the counter of every kind the bag holds, in ascending kind order.</summary>
    public void UpdateUI()
    {
        foreach (var type in Bag.Resources.Keys) UpdateUI(type);
    }

    public void UpdateUI(CollectableType certainType) =>
        CollectableManager.Instance.GetCollectableDataFromType(certainType).SetUI(Bag.CountOf(certainType));

    /// <summary>Copies the bag into the record just before it is written.</summary>
    public void OnBeforeSave()
    {
        var save = _saveManager ?? SaveManager.Instance;
        if (save != null) save.state.gameState.currentResources = Bag.GetCurrentResourceData();
    }
}
