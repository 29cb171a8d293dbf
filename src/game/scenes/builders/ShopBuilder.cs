using System.Globalization;

namespace Driftwood.Game;

/// <summary>
/// Spending and earning coins: a market stand at the far edge of the deck, between the dive corner and the middle,
/// with two world buttons. "SELL" sells every fish the open build sites do not ask for (what a sale brings shows
/// over it, and it greys out when there is nothing to sell); "SPEED" buys the next level of walking speed, dearer each
/// time, up to <see cref="SpeedMaxLevel"/>. The coins and the speed level are kept in the preferences store under
/// keys of their own, so both outlive the run. The far edge keeps the stand out of the way of the walk and of the
/// presses of a joystick, which land in front of the character, nearer the camera.
/// </summary>
public static class ShopBuilder
{
    public const string StandName = "Market Stand";
    /// <summary>At the deck's far edge, by the seam between layer 0's far-left (dive) piece and its far-middle one:
    /// clear of the dive spot's reel on its left and of the straight walk from the character's start on its right.</summary>
    public static readonly Vector3 StandPosition = new(-1.2f, RaftPieceModel.PlankTopHeight, RaftBuilder.HalfSpan - 0.45f);
    public const float FootHeight = 0.2f;
    public const string SellLabel = "SELL";
    public const string SpeedLabel = "SPEED";
    public static readonly Color SellColor = Color.FromHex("#5BC85B");
    public static readonly Color SpeedColor = Color.FromHex("#F28C28");

    /// <summary>Coins paid per fish of each kind: the rarer and farther out, the more.</summary>
    public static readonly ImmutableArray<(CollectableType Type, int Coins)> FishPrices =
        [(CollectableType.Fish1, 2), (CollectableType.Fish2, 3), (CollectableType.JellyFish, 5)];

    public const string SpeedLevelKey = "WalkSpeedLevel";
    /// <summary>Price of the first level; the next ones cost 2, 4 and 7 times as much.</summary>
    public const float SpeedInitialCost = 10f;
    /// <summary>Added to the speed multiplier per level: at the highest level the character walks 1.4 times as fast.</summary>
    public const float SpeedPerLevel = 0.1f;
    /// <summary>The highest level, counted from 0: four purchases.</summary>
    public const int SpeedMaxLevel = 4;

    public sealed record Shop(SoftCurrencyStore Coins, FishMarket Market, WorldSpaceBuyStand SellStand, MeshButton SellButton,
        UpgradeBehaviour Speed, WorldSpaceBuyStand SpeedStand, MeshButton SpeedButton);

    public static Shop Build(Scene scene, Raft raft)
    {
        var economy = scene.Find("Economy")?.GetComponent<EconomyManager>()
            ?? throw new InvalidOperationException("The shop sells for coins: build the economy before the shop.");
        var character = scene.Find(CameraBuilder.TargetName)
            ?? throw new InvalidOperationException("The shop needs the character: build the player before the shop.");

        var store = CoinStore(economy);

        var (stand, buttons) = MarketStandModel.Build(scene, null, StandPosition, WorldTapsBuilder.ButtonLayer,
            ResourceCountersBuilder.CoinIcon, (SellLabel, SellColor), (SpeedLabel, SpeedColor));
        // The character walks round the counter, as round a trunk. The blocker stays low: a pressed button dips
        // into the counter, and a blocker round it would stop the ray of a quick second tap.
        var foot = scene.CreateObject("Foot", stand.Transform);
        foot.Layer = WoodSourceBuilder.BlockerLayer;
        var block = foot.AddComponent<BoxCollider>();
        block.size = new Vector3(MarketStandModel.Width, FootHeight, MarketStandModel.Depth);
        block.center = new Vector3(0f, FootHeight * 0.5f, 0f);

        // Selling: free to press, available while there is a fish to spare.
        var sell = buttons[0];
        var sellPrice = sell.Root.AddComponent<BuyBehaviour>();
        var sellButton = Button(sell, sellPrice);
        var sellStand = Stand(sell, sellButton, sellPrice);
        var market = sell.Root.AddComponent<FishMarket>();
        market.stand = sellStand;
        market.buyBehaviour = sellPrice;
        market.bag = SceneReferences.Require(market, nameof(market.bag), character.GetComponent<ResourceBag>());
        market.prices = FishPrices.Select(p => new ResourceAmountPair(p.Type, p.Coins)).ToArray();
        market.buildSites = raft.Sites;
        market.offerText = sell.Number;

        // Walking speed: the price of the next level on the button, the level over it.
        var speed = buttons[1];
        var speedPrice = speed.Root.AddComponent<BuyBehaviourUI>();
        speedPrice.neededAmountWorldText = speed.Number;
        speedPrice.NeededAmount = (int)SpeedInitialCost;
        speed.Number.text = speedPrice.NeededAmount.ToString(CultureInfo.InvariantCulture);
        var speedButton = Button(speed, speedPrice);
        var speedStand = Stand(speed, speedButton, speedPrice);
        var upgrade = speed.Root.AddComponent<UpgradeBehaviour>();
        upgrade.initialValue = 1f;
        upgrade.incrementRate = SpeedPerLevel;
        upgrade.initialCost = SpeedInitialCost;
        upgrade.maxLevel = SpeedMaxLevel;
        upgrade.connectedBuyButton = speedPrice;
        upgrade.levelPreferenceKey = SpeedLevelKey;
        var walk = speed.Root.AddComponent<WalkSpeedUpgrade>();
        walk.stand = speedStand;
        walk.upgrade = upgrade;
        walk.mover = SceneReferences.Require(walk, nameof(walk.mover), character.GetComponent<PlayerMovementController>());
        walk.levelText = speed.Note;
        walk.priceText = speed.Number;

        return new Shop(store, market, sellStand, sellButton, upgrade, speedStand, speedButton);
    }

    /// <summary>The store that keeps the coins of <paramref name="economy"/> in the preferences, beside it.</summary>
    public static SoftCurrencyStore CoinStore(EconomyManager economy)
    {
        var store = economy.SceneObject.AddComponent<SoftCurrencyStore>();
        store.economyManager = economy;
        SceneReferences.Require(store, nameof(store.economyManager), store.economyManager);
        return store;
    }

    private static MeshButton Button(MarketStandModel.StandButton made, BuyBehaviour price)
    {
        var button = made.Root.AddComponent<MeshButton>();
        button.collider = made.HitBox;
        button.buyBehaviour = price;
        button.connectedRenderers = [made.Mesh];
        // The name stays white when the button greys, so it can be read against the sea either way.
        button.connectedTexts = [made.Number, made.Note];
        return button;
    }

    private static WorldSpaceBuyStand Stand(MarketStandModel.StandButton made, MeshButton button, BuyBehaviour price)
    {
        var stand = made.Root.AddComponent<WorldSpaceBuyStand>();
        stand.button = button;
        stand.buyBehaviour = price;
        return stand;
    }
}
