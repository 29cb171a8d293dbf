/// <summary>
/// A scene control that offers a rewarded ad: a press asks the ad pacing for one; the control is locked until the ad
/// ends, then raises <see cref="onRewarded"/> when the reward arrived or <see cref="onNotFinished"/> with the reason.
/// </summary>
public sealed class RewardedAdButton : Component
{
    /// <summary>The button pressed; set in the scene (the one on this object when unset).</summary>
    public Button? button;

    public readonly SceneEvent onRewarded = new();
    public readonly SceneEvent<string> onNotFinished = new();

    private Button? _listening;

    public bool IsWaiting { get; private set; }

    protected override void OnEnabled()
    {
        _listening = button ?? GetComponent<Button>();
        _listening?.onClick.AddListener(Request);
    }

    protected override void OnDisabled() => _listening?.onClick.RemoveListener(Request);

    public void Request()
    {
        if (IsWaiting) return;
        IsWaiting = true;
        if (_listening != null) _listening.interactable = false;
        AdManager.Instance.ShowRewarded(() => { Done(); onRewarded.Invoke(); }, reason => { Done(); onNotFinished.Invoke(reason); });
    }

    private void Done()
    {
        IsWaiting = false;
        if (_listening != null) _listening.interactable = true;
    }
}
