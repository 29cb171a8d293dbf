using Tessory.Utilities;

/// <summary>
/// A button standing in the world, tapped through the screen raycaster: it fires on touch-down. Its buy behaviour
/// gates it: while the price is out of reach it greys out and its collider is off, so no ray finds it. It takes no
/// money itself; what <see cref="onClicked"/> does is wired in the scene.
/// </summary>
public class WorldSpaceButton : Interactable
{
    /// <summary>Set in the scene: the raycast target.</summary>
    public Collider? collider;

    public bool interactable = true;

    /// <summary>Set in the scene.</summary>
    public ButtonColors colors = new();

    /// <summary>Set in the scene: what a tap sets off.</summary>
    public SceneEvent onClicked = new();

    /// <summary>Set in the scene; required.</summary>
    public BuyBehaviour? buyBehaviour;

    private Action<bool>? _onAvailability;

    protected override void OnEnabled()
    {
        var buy = BuyBehaviour;
        _onAvailability ??= OnAvailabilityChanged;
        buy.onAvailabilityChanged.AddListener(_onAvailability);
        // A buy behaviour enabled before this button has announced its first result already.
        if (buy.HasChecked) OnAvailabilityChanged(buy.IsAvailable);
    }

    protected override void OnDisabled()
    {
        if (buyBehaviour != null && _onAvailability != null) buyBehaviour.onAvailabilityChanged.RemoveListener(_onAvailability);
    }

    protected override void OnStart()
    {
        if (!interactable) Toggle(false);
    }

    public void Toggle(bool toggle)
    {
        ChangeColor(toggle ? colors.normalColor : colors.disabledColor);
        if (collider != null) collider.Enabled = toggle;
        interactable = toggle;
    }

    private void OnAvailabilityChanged(bool available)
    {
        if (available != interactable) Toggle(available);
    }

    public override void OnHitDown()
    {
        if (interactable) ChangeColor(colors.pressedColor);
    }

    public override void OnHitStay() { }

    public override void OnHitUp()
    {
        if (interactable) ChangeColor(colors.normalColor);
    }

    public override void OnInteracted()
    {
        if (!interactable) return;
        onClicked.Invoke();
        VibrationManager.Instance?.VibrateLight();
    }

    public virtual void ChangeColor(Color newColor) { }

    private BuyBehaviour BuyBehaviour => buyBehaviour ?? throw new InvalidOperationException($"'{Name}' has no buy behaviour set.");
}
