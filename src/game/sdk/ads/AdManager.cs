using Orvel.Vantor.Runtime.Core;
using Tessory.Utilities;

/// <summary>
/// The game's ad pacing: preloads an interstitial once the SDK is ready, shows one at most every
/// <see cref="interstitialTimeThreshold"/> seconds, and offers rewarded ads to a scene control.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public const string InterstitialShownEvent = "InterstitalAdShown";
    public const string RewardedShownEvent = "RewardedAdShown";

    /// <summary>Seconds between interstitials; set in the scene.</summary>
    public float interstitialTimeThreshold;

    /// <summary>Seconds left before the next interstitial may be shown; the scene gives the first wait. At 0 the
    /// rhythm never starts.</summary>
    public float interstitialTimer;

    private Vantor? _listenedTo;

    protected override void OnStart()
    {
        var vantor = Vantor.Instance;
        // In the game the start-up has ended in the start scene, before this scene exists: preload at once then.
        if (vantor.SdkInitializationEnded)
        {
            PreloadInterstitial();
            return;
        }
        _listenedTo = vantor;
        vantor.onSdkInitializationEnd.AddListener(PreloadInterstitial);
    }

    protected override void OnDestroyed() => _listenedTo?.onSdkInitializationEnd.RemoveListener(PreloadInterstitial);

    protected override void OnUpdate()
    {
        if (interstitialTimer <= 0f) return;
        interstitialTimer -= Time.DeltaTime;
        if (interstitialTimer <= 0f) ShowInterstitial();
    }

    private void PreloadInterstitial() => Vantor.Instance.MEDIATION_HasInterstitial();

    /// <summary>Shows an interstitial if the rhythm allows one now and one is ready (or loads in time).</summary>
    public void ShowInterstitial()
    {
        if (interstitialTimer > 0f) return;
        Vantor.Instance.MEDIATION_HasInterstitial(OnHasIntersititial);
    }

    private void OnHasIntersititial()
    {
        interstitialTimer = interstitialTimeThreshold;
        Vantor.Instance.MEDIATION_ShowInterstitial(() => Vantor.Instance.ANALYTICS_CustomEvent(InterstitialShownEvent));
    }

    /// <summary>True only when a rewarded ad is ready now; otherwise false, and one starts loading.</summary>
    public bool HasRewarded()
    {
        bool ready = false;
        Vantor.Instance.MEDIATION_HasRewarded(() => ready = true);
        return ready;
    }

    /// <summary>
    /// The entry point for a scene control that offers a bonus: shows a rewarded ad (loading one first if needed).
    /// <paramref name="onRewardedWatched"/> runs only when the reward arrives; <paramref name="onRewardedNotFinished"/>
    /// gets the reason whenever it does not (no ad, a failed display, closed early).
    /// </summary>
    public void ShowRewarded(Action? onRewardedWatched, Action<string>? onRewardedNotFinished)
    {
        Vantor.Instance.MEDIATION_HasRewarded(
            () => Vantor.Instance.MEDIATION_ShowRewarded(() =>
            {
                onRewardedWatched?.Invoke();
                Vantor.Instance.ANALYTICS_CustomEvent(RewardedShownEvent);
            }, onRewardedNotFinished),
            // Without this a rewarded ad that cannot load would leave its caller waiting for ever.
            onRewardedNotFinished);
    }
}
