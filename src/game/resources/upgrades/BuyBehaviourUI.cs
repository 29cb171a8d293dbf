using Tessory.Utilities;

/// <summary>
/// An on-screen buy button: clickable only while the price is affordable; a click pays the price and, only once
/// paid, fires <see cref="onClicked"/> with a light haptic.
/// </summary>
public class BuyBehaviourUI : BuyBehaviour
{
    /// <summary>Set in the scene.</summary>
    public Button? uiButton;

    /// <summary>Invoked after each purchase.</summary>
    public SceneEvent onClicked = new();

    private Action? _onButtonClicked;
    private Action<bool>? _onAvailability;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _onButtonClicked ??= OnButtonClicked;
        _onAvailability ??= OnAvailabilityChanged;
        uiButton?.onClick.AddListener(_onButtonClicked);
        onAvailabilityChanged.AddListener(_onAvailability);
        // The first check ran in the base step, before this listener was there to hear it.
        OnAvailabilityChanged(IsAvailable);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_onButtonClicked != null) uiButton?.onClick.RemoveListener(_onButtonClicked);
        if (_onAvailability != null) onAvailabilityChanged.RemoveListener(_onAvailability);
    }

    private void OnAvailabilityChanged(bool available)
    {
        if (uiButton != null && uiButton.interactable != available) uiButton.interactable = available;
    }

    /// <summary>Pays the price; a purchase that cannot be paid fires nothing.</summary>
    internal void OnButtonClicked()
    {
        if (!TryPay()) return;
        onClicked.Invoke();
        VibrationManager.Instance?.VibrateLight();
    }
}
