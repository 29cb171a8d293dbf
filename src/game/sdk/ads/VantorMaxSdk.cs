/*
 * Bridges the core's static ad hooks to the mediation service and turns the service's events back
 * into answers for callers. OnCreated fills the hooks, OnEnabled subscribes to the events, and
 * InitializeAsync passes on consent and keys, starts the service and waits for
 * OnSdkInitializedEvent. For interstitials and rewarded ads, a Has method answers at once or
 * stores the caller's actions and loads; the matching Show method then displays the ad. Those
 * stored pairs are the shared state, settled by the events through Succeed or Fail. Banners take
 * no actions and appear once loaded. In the editor the service is not used.
 */
using System.Collections;
using System.Globalization;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;
using SdkCore = Orvel.Vantor.Runtime.Core.Vantor;

namespace Orvel.Vantor.Runtime._MaxSdk;

/// <summary>
/// Connects the SDK core's ad hooks to the ad mediation service: starts it with the user's consent in the
/// start-up's mediation stage, and turns its load, show and reward call-backs into the callers' success and failure
/// actions. At most one request of each kind waits for an answer: a new one replaces it. The start-up's wait for the
/// service is bounded; until the service has started, every ad request fails.
/// </summary>
public sealed class VantorMaxSdk : Component, IVantorThirdPartySdk, IVantorThirdPartySdkAsyncInitialization
{
    /// <summary>
    /// Key under which InitializeAsync looks up the user's consent for this service; it must match
    /// the id the consent provider knows.
    /// </summary>
    public const string TemplateId = "fHczTMzX8";

    /// <summary>Longest wait, in unscaled seconds, for the service to report that it has started.</summary>
    public const float DefaultStartTimeout = 10f;

    /// <summary>
    /// Reason given to the caller when a rewarded ad is hidden while its show pair still waits,
    /// which includes a player closing the ad before the reward.
    /// </summary>
    public const string RewardedFailsafeText =
        "Manually failing as a failsafe, as we received ad hidden event before others, which is an unexpected behaviour; but can happen sometimes";

    private bool _hasConsent;
    /// <summary>
    /// Set only by OnSdkInitializedEvent and not reset afterwards, so a start reported after the
    /// timeout still opens the ad requests.
    /// </summary>
    private bool _initialized;
    private string _sdkKey = "";
    /// <summary>
    /// The three ad unit ids are copied from the configuration by InitializeAsync before the
    /// service starts, so code that runs after _initialized is true sees the configured values.
    /// </summary>
    private string _adUnitIdBanner = "";
    private string _adUnitIdInterstitial = "";
    private string _adUnitIdRewarded = "";
    /// <summary>
    /// Load and show answers are kept in separate pairs, so a load request made while an ad is on
    /// screen does not overwrite the answer awaited for that ad. Both halves of a pair are set and
    /// cleared together.
    /// </summary>
    private Action? _interstitialOnLoadSuccess;
    private Action<string>? _interstitialOnLoadFail;
    private Action? _interstitialOnShowSuccess;
    private Action<string>? _interstitialOnShowFail;
    private Action? _rewardedOnLoadSuccess;
    private Action<string>? _rewardedOnLoadFail;
    private Action? _rewardedOnShowSuccess;
    private Action<string>? _rewardedOnShowFail;

    /// <summary>Set in the scene: see <see cref="DefaultStartTimeout"/>.</summary>
    public float startTimeout = DefaultStartTimeout;

    /// <summary>
    /// Stays null until Sdk is first read; OnDisabled tests this field directly so that disabling
    /// does not fetch the service.
    /// </summary>
    private AdMediationService? _sdk;
    /// <summary>
    /// Guards the ad events against double subscription. It does not cover SdkInitialized, which
    /// OnEnabled handles separately.
    /// </summary>
    private bool _subscribed;

    public bool HasConsent => _hasConsent;
    public bool Initialized => _initialized;

    public string DpsTemplateId() => TemplateId;

    private AdMediationService Sdk => _sdk ??= ServiceStandIns.Of(Engine).Ads;

    protected override void OnCreated()
    {
        // Plain assignment, so the core holds one handler per hook and a later instance of this
        // component takes over from an earlier one.
        SdkCore.ActionMediationInitAsync = InitializeAsync;
        SdkCore.ActionMediationShowBanner = ShowBanner;
        SdkCore.ActionMediationDestroyBanner = DestroyBanner;
        SdkCore.ActionMediationHasInterstitial = HasInterstitial;
        SdkCore.ActionMediationShowInterstitial = ShowInterstitial;
        SdkCore.ActionMediationHasRewarded = HasRewarded;
        SdkCore.ActionMediationShowRewarded = ShowRewarded;
    }

    protected override void OnEnabled()
    {
        // Without subscriptions no event handler runs in the editor; the Has and Show methods
        // answer success there by themselves.
        if (Time.IsEditor) return;
        var sdk = Sdk;
        // The start call-back stays subscribed while disabled; subscribing it again would answer it twice.
        sdk.SdkInitialized -= OnSdkInitializedEvent;
        // Subscribed before the _subscribed check and left in place by OnDisabled, so a start
        // reported while the component is disabled still sets _initialized and ends the wait in
        // InitializeAsync.
        sdk.SdkInitialized += OnSdkInitializedEvent;
        if (_subscribed) return;
        _subscribed = true;
        // Each subscription from here on needs its counterpart in OnDisabled; one missing there
        // would be added again at the next enable and its handler would run twice per event.
        sdk.BannerAdLoaded += OnAdLoadedEventBanner;
        sdk.BannerAdLoadFailed += OnAdLoadFailedEventBanner;
        sdk.BannerAdClicked += OnAdClickedEventBanner;
        sdk.BannerAdRevenuePaid += OnAdRevenuePaidEventBanner;
        sdk.BannerAdReviewCreativeIdGenerated += OnAdReviewCreativeIdGeneratedEventBanner;
        sdk.BannerAdExpanded += OnAdExpandedEventBanner;
        sdk.BannerAdCollapsed += OnAdCollapsedEventBanner;
        sdk.InterstitialAdLoaded += OnAdLoadedEventInterstitial;
        sdk.InterstitialAdLoadFailed += OnAdLoadFailedEventInterstitial;
        sdk.InterstitialAdDisplayed += OnAdDisplayedEventInterstitial;
        sdk.InterstitialAdDisplayFailed += OnAdDisplayFailedEventInterstitial;
        sdk.InterstitialAdClicked += OnAdClickedEventInterstitial;
        sdk.InterstitialAdRevenuePaid += OnAdRevenuePaidEventInterstitial;
        sdk.InterstitialAdReviewCreativeIdGenerated += OnAdReviewCreativeIdGeneratedEventInterstitial;
        sdk.InterstitialAdHidden += OnAdHiddenEventInterstitial;
        sdk.RewardedAdLoaded += OnAdLoadedEventRewarded;
        sdk.RewardedAdLoadFailed += OnAdLoadFailedEventRewarded;
        sdk.RewardedAdDisplayed += OnAdDisplayedEventRewarded;
        sdk.RewardedAdDisplayFailed += OnAdDisplayFailedEventRewarded;
        sdk.RewardedAdClicked += OnAdClickedEventRewarded;
        sdk.RewardedAdRevenuePaid += OnAdRevenuePaidEventRewarded;
        sdk.RewardedAdReviewCreativeIdGenerated += OnAdReviewCreativeIdGeneratedEventRewarded;
        sdk.RewardedAdReceivedReward += OnAdReceivedRewardEventRewarded;
        sdk.RewardedAdHidden += OnAdHiddenEventRewarded;
    }

    protected override void OnDisabled()
    {
        // In the editor _subscribed stays false, so this returns there as well.
        if (!_subscribed || _sdk == null) return;
        _subscribed = false;
        var sdk = _sdk;
        sdk.BannerAdLoaded -= OnAdLoadedEventBanner;
        sdk.BannerAdLoadFailed -= OnAdLoadFailedEventBanner;
        sdk.BannerAdClicked -= OnAdClickedEventBanner;
        sdk.BannerAdRevenuePaid -= OnAdRevenuePaidEventBanner;
        sdk.BannerAdReviewCreativeIdGenerated -= OnAdReviewCreativeIdGeneratedEventBanner;
        sdk.BannerAdExpanded -= OnAdExpandedEventBanner;
        sdk.BannerAdCollapsed -= OnAdCollapsedEventBanner;
        sdk.InterstitialAdLoaded -= OnAdLoadedEventInterstitial;
        sdk.InterstitialAdLoadFailed -= OnAdLoadFailedEventInterstitial;
        sdk.InterstitialAdDisplayed -= OnAdDisplayedEventInterstitial;
        sdk.InterstitialAdDisplayFailed -= OnAdDisplayFailedEventInterstitial;
        sdk.InterstitialAdClicked -= OnAdClickedEventInterstitial;
        sdk.InterstitialAdRevenuePaid -= OnAdRevenuePaidEventInterstitial;
        sdk.InterstitialAdReviewCreativeIdGenerated -= OnAdReviewCreativeIdGeneratedEventInterstitial;
        sdk.InterstitialAdHidden -= OnAdHiddenEventInterstitial;
        sdk.RewardedAdLoaded -= OnAdLoadedEventRewarded;
        sdk.RewardedAdLoadFailed -= OnAdLoadFailedEventRewarded;
        sdk.RewardedAdDisplayed -= OnAdDisplayedEventRewarded;
        sdk.RewardedAdDisplayFailed -= OnAdDisplayFailedEventRewarded;
        sdk.RewardedAdClicked -= OnAdClickedEventRewarded;
        sdk.RewardedAdRevenuePaid -= OnAdRevenuePaidEventRewarded;
        sdk.RewardedAdReviewCreativeIdGenerated -= OnAdReviewCreativeIdGeneratedEventRewarded;
        sdk.RewardedAdReceivedReward -= OnAdReceivedRewardEventRewarded;
        sdk.RewardedAdHidden -= OnAdHiddenEventRewarded;
    }

    /// <summary>Not supported: the service starts asynchronously only.</summary>
    public void Initialize(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform) =>
        throw new NotImplementedException("The ad mediation starts asynchronously: use InitializeAsync.");

    /// <summary>
    /// Being an iterator, it does nothing until the start-up steps through it, and then runs up to
    /// the next yield. Consent, user id, opt-out flag and key are all set before InitializeSdk, so
    /// the service starts with the user's choices already in place.
    /// </summary>
    public IEnumerator InitializeAsync(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform)
    {
        if (Time.IsEditor) yield break;
        Line(".Initialize start");
        var sdk = Sdk;
        _hasConsent = funcPrivacyGetConsentByTemplateId(TemplateId);
        // The user id is requested and handed over only with consent; without it the service is
        // told just that consent is false.
        if (_hasConsent) sdk.SetUserId(funcPrivacyGetUserId());
        sdk.SetHasUserConsent(_hasConsent);
        sdk.SetDoNotSell(funcPrivacyGetCcpaFlag());
        // With no configuration object loaded, a new one supplies its default values, so the reads
        // below need no null checks.
        var settings = SdkCore.VantorConfigObject ?? new VantorConfigObject();
        _sdkKey = settings.maxsdk_applovinSdkKey;
        _adUnitIdBanner = settings.maxsdk_adUnitAndroidBanner;
        _adUnitIdInterstitial = settings.maxsdk_adUnitAndroidInterstitial;
        _adUnitIdRewarded = settings.maxsdk_adUnitAndroidRewarded;
        sdk.SetSdkKey(_sdkKey);
        sdk.InitializeSdk();
        // Measured on unscaled time, so setting the time scale to 0, as VantorFacebookSDK does
        // while the game is hidden, does not stretch the wait.
        double started = Time.UnscaledElapsedDouble;
        // Skipped entirely if the service reported its start during InitializeSdk or earlier.
        // Otherwise the flag is checked once per resume: with a limit of 10 and a start at 42.0,
        // the wait is given up at the first check at or after 52.0. A limit of 0 gives up at the
        // first check.
        while (!_initialized)
        {
            if (Time.UnscaledElapsedDouble - started >= startTimeout)
            {
                Log.Error(Name + $".Initialize the ad mediation did not report that it started within {startTimeout.ToString(CultureInfo.InvariantCulture)} s; ad requests fail until it does");
                // Only the wait ends here, so the start-up can go on; the service is not stopped
                // and may still report later.
                break;
            }
            yield return null;
        }
        Line(".Initialize end");
    }

    private void OnSdkInitializedEvent()
    {
        Line(".OnSdkInitializedEvent");
        // Ends the wait loop in InitializeAsync at its next check and lets the Has and Show
        // methods reach the service.
        _initialized = true;
    }

    // ---- banner ----

    public void ShowBanner()
    {
        if (Time.IsEditor) return;
        Line(".ShowBanner");
        // The parameter and background colour are set before the banner is created. Nothing is
        // shown yet: OnAdLoadedEventBanner does that when the ad has loaded.
        Sdk.SetBannerExtraParameter(_adUnitIdBanner, "adaptive_banner", "false");
        Sdk.SetBannerBackgroundColor(_adUnitIdBanner, Color.White);
        Sdk.CreateBanner(_adUnitIdBanner, BannerPosition.BottomCenter);
    }

    public void DestroyBanner()
    {
        if (Time.IsEditor) return;
        Line(".DestroyBanner");
        Sdk.DestroyBanner(_adUnitIdBanner);
    }

    private void OnAdLoadedEventBanner(string adUnitId, AdInfo info)
    {
        Line(".OnAdLoadedEventBanner");
        // Runs for each banner load event, not just the first, and uses the configured unit id
        // rather than the one in the event.
        Sdk.ShowBanner(_adUnitIdBanner);
    }

    private void OnAdLoadFailedEventBanner(string adUnitId, AdErrorInfo error) => Line(".OnAdLoadFailedEventBanner");
    private void OnAdClickedEventBanner(string adUnitId, AdInfo info) => Line(".OnAdClickedEventBanner");
    private void OnAdRevenuePaidEventBanner(string adUnitId, AdInfo info) => Line(".OnAdRevenuePaidEventBanner");
    private void OnAdReviewCreativeIdGeneratedEventBanner(string adUnitId, string creativeId, AdInfo info) => Line(".OnAdReviewCreativeIdGeneratedEventBanner");
    private void OnAdExpandedEventBanner(string adUnitId, AdInfo info) => Line(".OnAdExpandedEventBanner");
    private void OnAdCollapsedEventBanner(string adUnitId, AdInfo info) => Line(".OnAdCollapsedEventBanner");

    // ---- interstitial ----

    public void HasInterstitial(Action? onSuccess, Action<string>? onFail)
    {
        // The editor has no service behind it, so the request succeeds at once and callers can
        // follow their normal path.
        if (Time.IsEditor)
        {
            onSuccess?.Invoke();
            return;
        }
        Log.Info(Name + "HasInterstitial start");
        if (!_initialized)
        {
            NotStarted("HasInterstitial", onFail);
            return;
        }
        // A ready ad is answered inside this call. Any older load request still waiting is dropped
        // first, so a later load event cannot answer it.
        if (Sdk.IsInterstitialReady(_adUnitIdInterstitial))
        {
            _interstitialOnLoadSuccess = null;
            _interstitialOnLoadFail = null;
            Log.Info(Name + "HasInterstitial end was ready");
            onSuccess?.Invoke();
            return;
        }
        // Stored before the load starts, so an event raised during LoadInterstitial already finds
        // its actions. The answer comes later, from the loaded or load-failed handler.
        _interstitialOnLoadSuccess = onSuccess;
        _interstitialOnLoadFail = onFail;
        Log.Info(Name + "HasInterstitial end loading");
        Sdk.LoadInterstitial(_adUnitIdInterstitial);
    }

    public void ShowInterstitial(Action? onSuccess, Action<string>? onFail)
    {
        if (Time.IsEditor)
        {
            onSuccess?.Invoke();
            return;
        }
        Line(".ShowInterstitial start");
        // The started check comes first, so readiness is not asked of a service that has not
        // started. Readiness is tested again here because HasInterstitial may have answered some
        // time ago.
        if (_initialized && Sdk.IsInterstitialReady(_adUnitIdInterstitial))
        {
            // Set before the display begins; the hidden event settles it as success and a failed
            // display as failure.
            _interstitialOnShowSuccess = onSuccess;
            _interstitialOnShowFail = onFail;
            Sdk.ShowInterstitial(_adUnitIdInterstitial);
            Line(".ShowInterstitial end showing");
            return;
        }
        // Reached both when no ad is ready and when the service has not started. The show pair is
        // cleared before the caller hears the reason, so no later event can answer on behalf of
        // this failed request.
        string text = Name + ".ShowInterstitial end error: you must invoke HasInterstitial first!";
        Log.Error(text);
        _interstitialOnShowSuccess = null;
        _interstitialOnShowFail = null;
        onFail?.Invoke(text);
    }

    // Each outcome answers its request once: the pair is cleared before the answer, so an answer that asks again keeps its new pair.
    private static void Succeed(ref Action? onSuccess, ref Action<string>? onFail)
    {
        // The parameters are references to the caller's fields, so the action must be copied
        // before the fields are set to null. A second event for the same request then finds null
        // and does nothing.
        var success = onSuccess;
        onSuccess = null;
        onFail = null;
        success?.Invoke();
    }

    private static void Fail(ref Action? onSuccess, ref Action<string>? onFail, string reason)
    {
        var fail = onFail;
        onSuccess = null;
        onFail = null;
        fail?.Invoke(reason);
    }

    /// <summary>
    /// Joins code and description into the text callers receive; a code Foo with description bar
    /// gives "Foo : bar".
    /// </summary>
    private static string Reason(AdErrorInfo error) => error.Code + " : " + error.AdLoadFailureInfo;

    private void OnAdLoadedEventInterstitial(string adUnitId, AdInfo info)
    {
        Line(".OnAdLoadedEventInterstitial");
        // If no caller is waiting, both fields are null and the load is only logged.
        Succeed(ref _interstitialOnLoadSuccess, ref _interstitialOnLoadFail);
    }

    private void OnAdLoadFailedEventInterstitial(string adUnitId, AdErrorInfo error)
    {
        Line(".OnAdLoadFailedEventInterstitial, code: " + error.Code + ", description: " + error.AdLoadFailureInfo);
        Fail(ref _interstitialOnLoadSuccess, ref _interstitialOnLoadFail, Reason(error));
    }

    /// <summary>
    /// Log only: the caller is still waiting at this point and is answered on hiding or on a failed
    /// display.
    /// </summary>
    private void OnAdDisplayedEventInterstitial(string adUnitId, AdInfo info) => Line(".OnAdDisplayedEventInterstitial");

    private void OnAdDisplayFailedEventInterstitial(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        Line(".OnAdDisplayFailedEventInterstitial, code: " + error.Code + ", description: " + error.AdLoadFailureInfo);
        // Clearing the pair here means a hidden event that followed would not report success as
        // well.
        Fail(ref _interstitialOnShowSuccess, ref _interstitialOnShowFail, Reason(error));
    }

    // An interstitial counts as shown when it is closed.
    private void OnAdHiddenEventInterstitial(string adUnitId, AdInfo info)
    {
        Line(".OnAdHiddenEventInterstitial");
        Succeed(ref _interstitialOnShowSuccess, ref _interstitialOnShowFail);
    }

    private void OnAdClickedEventInterstitial(string adUnitId, AdInfo info) => Line(".OnAdClickedEventInterstitial");
    private void OnAdRevenuePaidEventInterstitial(string adUnitId, AdInfo info) => Line(".OnAdRevenuePaidEventInterstitial");
    private void OnAdReviewCreativeIdGeneratedEventInterstitial(string adUnitId, string creativeId, AdInfo info) => Line(".OnAdReviewCreativeIdGeneratedEventInterstitial");

    // ---- rewarded ----

    public void HasRewarded(Action? onSuccess, Action<string>? onFail)
    {
        if (Time.IsEditor)
        {
            onSuccess?.Invoke();
            return;
        }
        Log.Info(Name + "HasRewarded start");
        if (!_initialized)
        {
            NotStarted("HasRewarded", onFail);
            return;
        }
        // AdManager.HasRewarded returns a flag that its success action sets, so only an answer
        // given during this call, as in this branch, can make it true. An ad that has yet to load
        // leaves it false while the load goes on.
        if (Sdk.IsRewardedAdReady(_adUnitIdRewarded))
        {
            _rewardedOnLoadSuccess = null;
            _rewardedOnLoadFail = null;
            Log.Info(Name + "HasRewarded end was ready");
            onSuccess?.Invoke();
            return;
        }
        // Kept until the loaded or load-failed event; a further call made before then replaces
        // both actions.
        _rewardedOnLoadSuccess = onSuccess;
        _rewardedOnLoadFail = onFail;
        Log.Info(Name + "HasRewarded end loading");
        Sdk.LoadRewardedAd(_adUnitIdRewarded);
    }

    public void ShowRewarded(Action? onSuccess, Action<string>? onFail)
    {
        if (Time.IsEditor)
        {
            onSuccess?.Invoke();
            return;
        }
        Line(".ShowRewarded start");
        if (_initialized && Sdk.IsRewardedAdReady(_adUnitIdRewarded))
        {
            // Three events can settle this pair: reward received, display failed or hidden.
            // Whichever comes first decides the answer, and the rest find it empty.
            _rewardedOnShowSuccess = onSuccess;
            _rewardedOnShowFail = onFail;
            Sdk.ShowRewardedAd(_adUnitIdRewarded);
            Line(".ShowRewarded end showing");
            return;
        }
        string text = Name + ".ShowRewarded end error: you must invoke HasRewarded first!";
        Log.Error(text);
        // Dropped before the failure is reported, so an action that asks again at once keeps the
        // pair it stores.
        _rewardedOnShowSuccess = null;
        _rewardedOnShowFail = null;
        onFail?.Invoke(text);
    }

    private void OnAdLoadedEventRewarded(string adUnitId, AdInfo info)
    {
        Line(".OnAdLoadedEventRewarded");
        Succeed(ref _rewardedOnLoadSuccess, ref _rewardedOnLoadFail);
    }

    private void OnAdLoadFailedEventRewarded(string adUnitId, AdErrorInfo error)
    {
        Line(".OnAdLoadFailedEventRewarded, code: " + error.Code + ", description: " + error.AdLoadFailureInfo);
        Fail(ref _rewardedOnLoadSuccess, ref _rewardedOnLoadFail, Reason(error));
    }

    // A rewarded ad counts as watched when its reward arrives, before it is closed.
    private void OnAdReceivedRewardEventRewarded(string adUnitId, AdReward reward, AdInfo info)
    {
        // Amount and label go to the log only; the success action takes no arguments, so callers
        // decide for themselves what the player gets.
        Line(".OnAdReceivedRewardEventRewarded, amount = " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " name = " + reward.Label);
        Succeed(ref _rewardedOnShowSuccess, ref _rewardedOnShowFail);
    }

    private void OnAdHiddenEventRewarded(string adUnitId, AdInfo info)
    {
        Line(".OnAdHiddenEventRewarded");
        // Depends on event order. Reward then hidden: the reward has already emptied the pair, so
        // this does nothing. Hidden with no reward before it: the caller gets the failsafe text,
        // and a reward arriving afterwards finds no action to run. RewardedAdButton relies on one
        // of the two answers to unlock its button.
        Fail(ref _rewardedOnShowSuccess, ref _rewardedOnShowFail, RewardedFailsafeText);
    }

    private void OnAdDisplayFailedEventRewarded(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        Line(".OnAdDisplayFailedEventRewarded, code :  " + error.Code + ", description : " + error.AdLoadFailureInfo);
        Fail(ref _rewardedOnShowSuccess, ref _rewardedOnShowFail, Reason(error));
    }

    /// <summary>
    /// Display, click and revenue events leave the show pair alone; a display is not yet a reward.
    /// </summary>
    private void OnAdDisplayedEventRewarded(string adUnitId, AdInfo info) => Line(".OnAdDisplayedEventRewarded");
    private void OnAdClickedEventRewarded(string adUnitId, AdInfo info) => Line(".OnAdClickedEventRewarded");
    private void OnAdRevenuePaidEventRewarded(string adUnitId, AdInfo info) => Line(".OnAdRevenuePaidEventRewarded");
    private void OnAdReviewCreativeIdGeneratedEventRewarded(string adUnitId, string creativeId, AdInfo info) => Line(".OnAdReviewCreativeIdGeneratedEventRewarded");

    /// <summary>A request before the service has started (or after it never did) fails rather than waiting unanswered.</summary>
    private void NotStarted(string operation, Action<string>? onFail)
    {
        // Answers within the call. There are no stored pairs to clear, because they are stored
        // only once _initialized is true and it does not go back to false.
        string text = Name + "." + operation + " end error: the ad mediation has not started";
        Log.Error(text);
        onFail?.Invoke(text);
    }

    private void Line(string text) => Log.Info(Name + text);
}
