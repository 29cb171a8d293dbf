/// <summary>
/// What the player carries: a count per resource kind. A kind enters the map when it is first added and never
/// leaves it, so its count may stay at 0; the take operations never bring a count below 0.
/// </summary>
public class ResourceBag : Component
{
    /// <summary>The kind a list take reports when it served none.</summary>
    public const CollectableType NoType = (CollectableType)(-1);

    // Ordered by kind, so refreshes and save snapshots come in ascending kind order.
    private readonly SortedDictionary<CollectableType, int> _resources = new();

    /// <summary>Set in the scene: where items leave the bag towards a build site.</summary>
    public Transform? resourceEntrancePoint;

    /// <summary>Set in the scene, may be empty: plays the earn animation of added items.</summary>
    public MoneyIconAnimator? iconAnimator;

    public IReadOnlyDictionary<CollectableType, int> Resources => _resources;

    /// <summary>The count of <paramref name="type"/>, 0 when the bag never held it.</summary>
    public int CountOf(CollectableType type) => _resources.GetValueOrDefault(type);

    /// <summary>Adds <paramref name="amount"/> unchanged (a negative amount lowers the count); a count beyond the
    /// 32-bit range stays at its end instead of wrapping round. With <paramref name="updateUI"/> the kind's counter
    /// is refreshed and the earn animation plays.</summary>
    public void AddResource(CollectableType resourceType, int amount, bool updateUI)
    {
        long sum = (long)_resources.GetValueOrDefault(resourceType) + amount;
        _resources[resourceType] = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (!updateUI) return;
        ResourceManager.Instance.UpdateUI(resourceType);
        if (iconAnimator == null || !iconAnimator.IsAlive) return;
        var exit = CollectableManager.Instance.GetCollectableDataFromType(resourceType).resourceExitPoint;
        // Without an exit point the icons pop up around the bag.
        iconAnimator.SetEarnAnimation((exit ?? Transform).Position, amount, resourceType);
    }

    /// <summary>Takes up to <paramref name="amount"/> of one kind; answers how many were taken. A kind the bag lacks
    /// or holds none of gives 0 and refreshes nothing.</summary>
    public int TryTakeResources(CollectableType resourceType, int amount, bool updateUI)
    {
        // A take of nothing (or less) must not give items back to the bag.
        if (amount <= 0) return 0;
        if (!_resources.TryGetValue(resourceType, out int count) || count <= 0) return 0;
        int taken = Math.Min(count, amount);
        _resources[resourceType] = count - taken;
        if (updateUI) ResourceManager.Instance.UpdateUI(resourceType);
        return taken;
    }

    /// <summary>
    /// Serves the first need of <paramref name="neededResources"/> whose kind the bag holds at least one of, taking
    /// at most <paramref name="amount"/> and at most what that need asks. One kind per call; the list is not changed.
    /// When no need can be served, <paramref name="collectedType"/> is <see cref="NoType"/> and nothing is taken.
    /// </summary>
    public void TryTakeResources(List<ResourceAmountPair> neededResources, int amount, out int takenResources,
        out CollectableType collectedType, bool updateUI)
    {
        for (int i = 0; i < neededResources.Count; i++)
        {
            var need = neededResources[i];
            if (_resources.GetValueOrDefault(need.collectableType) < 1) continue;
            collectedType = need.collectableType;
            takenResources = TryTakeResources(need.collectableType, Math.Min(need.amount, amount), updateUI);
            return;
        }
        collectedType = NoType;
        takenResources = 0;
    }

    /// <summary>A new pair per kind ever held, in ascending kind order, kinds at 0 included.</summary>
    public ResourceAmountPair[] GetCurrentResourceData()
    {
        var data = new ResourceAmountPair[_resources.Count];
        int i = 0;
        foreach (var (type, amount) in _resources) data[i++] = new ResourceAmountPair(type, amount);
        return data;
    }
}
