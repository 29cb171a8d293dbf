using System.Globalization;

/// <summary>
/// Buys the player's fish for coins at a buy stand: each paid purchase at <see cref="stand"/> (its price is 0) sells
/// every fish in the bag beyond what the open build sites still ask for, at <see cref="prices"/> coins a fish, so a
/// sale never takes what the raft needs. The stand's buy behaviour is available only while there is such a fish, and
/// <see cref="offerText"/> shows what a sale would bring.
/// </summary>
public class FishMarket : Component
{
    /// <summary>Set in the scene: the stand whose purchase is a sale.</summary>
    public WorldSpaceBuyStand? stand;

    /// <summary>Set in the scene: the stand's buy behaviour, gated by there being a fish to sell.</summary>
    public BuyBehaviour? buyBehaviour;

    /// <summary>Set in the scene: the player's bag.</summary>
    public ResourceBag? bag;

    /// <summary>Set in the scene: coins per fish of each kind sold here; kinds not listed are not bought.</summary>
    public ResourceAmountPair[] prices = [];

    /// <summary>Set in the scene: every build site, whose open needs are kept back.</summary>
    public ResourceTaker[] buildSites = [];

    /// <summary>Set in the scene, may be empty: shows the coins a sale would bring ("+N"), or nothing.</summary>
    public WorldText? offerText;

    private Action? _sell;
    private Func<bool>? _hasOffer;
    private int _shownOffer = -1;

    protected override void OnEnabled()
    {
        var price = buyBehaviour ?? throw new InvalidOperationException($"'{Name}' has no buy behaviour set.");
        _hasOffer ??= () => Offer() > 0;
        price.AvailabilityCheck = _hasOffer;
        price.CheckAndUpdateAvailability();
        if (stand == null) return;
        _sell ??= () => Sell();
        stand.onBought.AddListener(_sell);
    }

    protected override void OnDisabled()
    {
        if (stand != null && _sell != null) stand.onBought.RemoveListener(_sell);
    }

    // The bag and the sites change without telling the economy, so the stand's check is redone when the offer does.
    protected override void OnUpdate()
    {
        int offer = Offer();
        if (offer == _shownOffer) return;
        _shownOffer = offer;
        if (offerText != null) offerText.text = offer > 0 ? "+" + offer.ToString(CultureInfo.InvariantCulture) : "";
        buyBehaviour?.CheckAndUpdateAvailability();
    }

    /// <summary>Sells the fish the sites do not need; answers the coins paid.</summary>
    public int Sell()
    {
        var player = Bag;
        int coins = 0;
        foreach (var price in prices)
        {
            int spare = Spare(player, price);
            if (spare > 0) coins += player.TryTakeResources(price.collectableType, spare, updateUI: true) * price.amount;
        }
        if (coins == 0) return 0;
        EconomyManager.Instance.AddSoftCurrency(coins);
        return coins;
    }

    /// <summary>The coins a sale would bring now.</summary>
    public int Offer()
    {
        if (bag == null) return 0;
        int coins = 0;
        foreach (var price in prices) coins += Spare(bag, price) * price.amount;
        return coins;
    }

    /// <summary>The fish of the price's kind in <paramref name="from"/> beyond what the sites need; none of a kind not bought.</summary>
    private int Spare(ResourceBag from, ResourceAmountPair price) =>
        price.amount > 0 ? Math.Max(0, from.CountOf(price.collectableType) - StillNeeded(price.collectableType)) : 0;

    /// <summary>How many of <paramref name="type"/> the shown, unfinished build sites still ask for.</summary>
    public int StillNeeded(CollectableType type)
    {
        int needed = 0;
        foreach (var site in buildSites)
        {
            if (site == null || site.isCompleted || !site.SceneObject.ActiveInHierarchy) continue;
            foreach (var need in site.neededResources)
                if (need.collectableType == type) needed += need.amount;
        }
        return needed;
    }

    private ResourceBag Bag => bag ?? throw new InvalidOperationException($"'{Name}' has no bag set.");
}
