/// <summary>
/// A buy stand in the world: a tap on its button pays the price of its buy behaviour, and only a paid purchase sets
/// off <see cref="onBought"/> (the button itself takes no money).
/// </summary>
public class WorldSpaceBuyStand : Component
{
    /// <summary>Set in the scene.</summary>
    public WorldSpaceButton? button;

    /// <summary>Set in the scene: the price.</summary>
    public BuyBehaviour? buyBehaviour;

    /// <summary>Set in the scene: what a paid purchase does.</summary>
    public SceneEvent onBought = new();

    private Action? _onClicked;

    public int BoughtCount { get; private set; }

    protected override void OnEnabled()
    {
        if (button == null) return;
        _onClicked ??= TryBuy;
        button.onClicked.AddListener(_onClicked);
    }

    protected override void OnDisabled()
    {
        if (button != null && _onClicked != null) button.onClicked.RemoveListener(_onClicked);
    }

    public void TryBuy()
    {
        var price = buyBehaviour ?? throw new InvalidOperationException($"'{Name}' has no buy behaviour set.");
        if (!price.TryPay()) return;
        BoughtCount++;
        onBought.Invoke();
    }
}
