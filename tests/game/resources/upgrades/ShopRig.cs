using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources;

/// <summary>
/// An economy with a given amount (and its store, as the game's builders make them), haptics switched on and recorded, and helpers that place buy buttons, upgrades and
/// world-space buttons the way a scene build does (everything on an object before it enters the scene).
/// The buttons are the rig's own: its tests try combinations of buy behaviours, upgrades and buttons the market stand
/// does not make. Frames are 1/20 s.
/// </summary>
internal sealed class ShopRig
{
    public const float FrameTime = 0.05f;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Engine.Scenes.Active;
    public EconomyManager Economy { get; }
    public RecordingHaptics Haptics { get; } = new();

    public ShopRig(int coins, MemoryPreferences? preferences = null, bool storeCoins = false)
    {
        Host = new HeadlessHost(seed: 1, preferences: preferences, frameTime: FrameTime);
        Host.Engine.RequireSystem<HapticsSystem>().Backend = Haptics;
        var managers = new SceneObject("Managers");
        Economy = EconomyBuilder.Manager(managers, coins);
        managers.AddComponent<VibrationManager>();
        if (storeCoins) ShopBuilder.CoinStore(Economy);
        Scene.Add(managers);
    }

    public BuyBehaviourUI BuyButton(int price, Action<BuyBehaviourUI>? configure = null)
    {
        var obj = new SceneObject("Buy Button");
        var button = obj.AddComponent<Button>();
        var buy = obj.AddComponent<BuyBehaviourUI>();
        buy.uiButton = button;
        buy.NeededAmount = price;
        buy.neededAmountText = obj.AddComponent<Text>();
        configure?.Invoke(buy);
        Scene.Add(obj);
        return buy;
    }

    public UpgradeBehaviour Upgrade(Action<UpgradeBehaviour> configure, int price = 0)
    {
        var buy = BuyButton(price);
        var obj = new SceneObject("Upgrade");
        var upgrade = obj.AddComponent<UpgradeBehaviour>();
        upgrade.connectedBuyButton = buy;
        upgrade.levelText = obj.AddComponent<Text>();
        configure(upgrade);
        Scene.Add(obj);
        return upgrade;
    }

    /// <summary>A mesh button with one renderer and one text; its buy behaviour sits on the same object, before or after it.</summary>
    public MeshButton MeshButton(int price, bool buyFirst, Vector3 at = default, Action<MeshButton>? more = null)
    {
        var obj = new SceneObject("Mesh Button");
        obj.Transform.Position = at;
        BuyBehaviour? buy = buyFirst ? obj.AddComponent<BuyBehaviour>() : null;
        var button = obj.AddComponent<MeshButton>();
        buy ??= obj.AddComponent<BuyBehaviour>();
        buy.NeededAmount = price;
        button.buyBehaviour = buy;
        button.collider = obj.AddComponent<BoxCollider>();
        button.connectedRenderers = [obj.AddComponent<MeshRenderer>()];
        button.connectedTexts = [new SceneObject("Label", obj.Transform).AddComponent<WorldText>()];
        more?.Invoke(button);
        Scene.Add(obj);
        return button;
    }

    public static Color TintOf(MeshButton button) => button.connectedRenderers[0].material.Color;
}
