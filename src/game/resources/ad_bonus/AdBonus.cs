using Orvel.Vantor.Runtime.Core;

/// <summary>
/// A button that offers a few resources for watching a rewarded ad. It asks whether an ad is ready (which starts a
/// load when none is) and asks again every <see cref="retrySeconds"/> until one is; meanwhile the button is greyed and
/// does not react. A press shows the ad through the ad pacing; the resources go into the bag only when the reward
/// arrives, never for an ad that could not be shown or was closed early.
/// </summary>
public sealed class AdBonus : Component
{
    /// <summary>The bag the bonus goes into; set in the scene.</summary>
    public ResourceBag? bag;

    public CollectableType rewardType = CollectableType.Wood;
    public int rewardAmount = 5;

    /// <summary>The button pressed; set in the scene (the one on this object when unset).</summary>
    public Button? button;

    /// <summary>Greys and locks the button while no ad is ready; set in the scene, may be empty.</summary>
    public CanvasGroup? group;

    /// <summary>Seconds between two ready checks while no ad is ready (a load that found no ad is not retried by itself).</summary>
    public float retrySeconds = 10f;

    /// <summary>The button's opacity while no ad is ready.</summary>
    public float unavailableAlpha = 0.4f;

    private Button? _listening;
    private float _checkIn;

    /// <summary>An ad is ready: a press shows it.</summary>
    public bool IsReady { get; private set; }

    /// <summary>An ad was asked for and has not ended yet.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Bonuses granted in this scene.</summary>
    public int Granted { get; private set; }

    protected override void OnEnabled()
    {
        _listening = button ?? GetComponent<Button>();
        _listening?.onClick.AddListener(Watch);
        Refresh();
    }

    protected override void OnDisabled() => _listening?.onClick.RemoveListener(Watch);

    protected override void OnUpdate()
    {
        if (IsReady || IsShowing) return;
        _checkIn -= Time.DeltaTime;
        if (_checkIn <= 0f) AskReady();
    }

    private void AskReady()
    {
        _checkIn = retrySeconds;
        // A failure needs no handling: the next check comes after the wait above.
        Vantor.Instance.MEDIATION_HasRewarded(() =>
        {
            if (IsShowing || !IsAlive) return;
            IsReady = true;
            Refresh();
        });
    }

    /// <summary>Shows the ad, if one is ready; what the press of the button does.</summary>
    public void Watch()
    {
        if (!IsReady || IsShowing) return;
        IsReady = false;
        IsShowing = true;
        Refresh();
        AdManager.Instance.ShowRewarded(OnWatched, OnNotFinished);
    }

    private void OnWatched()
    {
        Ended();
        if (bag == null || !bag.IsAlive) return;
        Granted++;
        bag.AddResource(rewardType, rewardAmount, updateUI: true);
    }

    private void OnNotFinished(string reason)
    {
        Ended();
        Log.Info($"{Name}: no bonus, the ad did not run to its reward ({reason})");
    }

    private void Ended()
    {
        IsShowing = false;
        // The next ad is asked for at once.
        _checkIn = 0f;
        Refresh();
    }

    private void Refresh()
    {
        if (group == null) return;
        group.alpha = IsReady ? 1f : unavailableAlpha;
        group.interactable = IsReady;
    }
}
