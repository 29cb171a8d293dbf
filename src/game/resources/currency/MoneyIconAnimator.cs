using Tessory.Utilities;

/// <summary>
/// Turns an earn event (N units of a kind) into icons that pop up scattered around a point and then fly, one per
/// batch at each tick of <see cref="moneyEarnAnimationTicker"/>, to <see cref="moneyIconTargetPoint"/>, while
/// <see cref="increasingText"/> counts up as they arrive. The icons show the kind's icon.
/// </summary>
public class MoneyIconAnimator : Component
{
    /// <summary>Where icons fly to: its local position, read in the icons' parent space, is the landing spot.</summary>
    public Transform? moneyIconTargetPoint;

    /// <summary>May be empty: counts up as icons arrive.</summary>
    public IncreasingNumberText? increasingText;

    /// <summary>Pace at which icons leave; its interval is set in the scene.</summary>
    public Ticker moneyEarnAnimationTicker = new();

    /// <summary>Units per icon, at least 1.</summary>
    public int moneyIconPerMoneyRate = 1;

    // Batches still sending icons, oldest first, and finished ones kept for the next earn events.
    private readonly List<MoneyIconSet> _moneyIconSets = new();
    private readonly Stack<MoneyIconSet> _freeSets = new();

    public Pool<MoneyIcon> moneyIconPool = new();

    private Action<MoneyIcon>? _onIconArrived;
    private bool _reportedRate;

    /// <summary>Batches still sending icons.</summary>
    public int WaitingSets => _moneyIconSets.Count;

    protected override void OnCreated() => _onIconArrived = OnIconArrived;

    protected override void OnStart() => moneyIconPool.Initialize();

    /// <summary>
    /// Places ceil(<paramref name="amount"/> / rate) icons around <paramref name="pos"/>, the last carrying the
    /// remainder, as one batch. When the pool runs out the batch ends with the icons it has.
    /// </summary>
    public void SetEarnAnimation(Vector3 pos, int amount, CollectableType collectableType)
    {
        int rate = RatePerIcon();
        var set = _freeSets.Count > 0 ? _freeSets.Pop() : new MoneyIconSet(collectableType);
        set.collectableType = collectableType;
        // A waiting icon already shows its kind, not what it showed on its last flight.
        var sprite = CollectableManager.Instance.GetCollectableDataFromType(collectableType).icon;
        bool any = false;
        while (amount > 0)
        {
            var icon = moneyIconPool.GetNextObject();
            if (icon == null) break;
            if (icon.spriteRenderer != null) icon.spriteRenderer.sprite = sprite;
            icon.Transform.Position = pos + Engine.Random.InsideUnitSphere;
            icon.Amount = Math.Min(rate, amount);
            set.AddIcon(icon);
            any = true;
            amount -= icon.Amount;
        }
        if (any) _moneyIconSets.Add(set);
        else _freeSets.Push(set);
    }

    protected override void OnUpdate()
    {
        if (_moneyIconSets.Count == 0) return;
        if (!moneyEarnAnimationTicker.Tick(Time.DeltaTime)) return;
        var target = moneyIconTargetPoint != null ? moneyIconTargetPoint.LocalPosition : Vector3.Zero;
        var kinds = CollectableManager.Instance;
        for (int i = 0; i < _moneyIconSets.Count;)
        {
            var set = _moneyIconSets[i];
            set.GetOneIcon().GoToLocal(target, kinds.GetCollectableDataFromType(set.collectableType).icon, _onIconArrived);
            // The next batch moves into this place and is still served in this pass.
            if (set.IsDone())
            {
                _moneyIconSets.RemoveAt(i);
                _freeSets.Push(set);
            }
            else i++;
        }
    }

    private void OnIconArrived(MoneyIcon icon)
    {
        moneyIconPool.ReleaseItem(icon);
        if (increasingText != null) increasingText.IncreaseCount(icon.Amount);
    }

    // A rate below 1 would never use the amount up; one unit per icon is the least an icon can carry.
    private int RatePerIcon()
    {
        if (moneyIconPerMoneyRate >= 1) return moneyIconPerMoneyRate;
        if (!_reportedRate)
        {
            _reportedRate = true;
            Log.Error($"'{Name}' has a money icon rate of {moneyIconPerMoneyRate}; each icon carries 1 unit instead.");
        }
        return 1;
    }
}
