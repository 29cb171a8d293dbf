/*
 * Acts out ad loading, display, clicks, rewards and closing with local timers and UI. Calls from
 * the game change state, start timed loads or queue call-backs; AdMediationDriver, a component
 * made on demand, runs Tick each frame, which counts down the start and the loads, advances the ad
 * on show and then empties the queue. An interstitial or rewarded ad must be loaded before it is
 * shown, and showing uses the load up, so each display needs a load of its own. One full-screen ad
 * at a time owns the screen fields and the focus, from Show until Close. The state is kept without
 * locks, so calls belong on the engine's main thread.
 */
namespace Driftwood.Platform.Services;

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>
/// Several branches below, such as those in FinishLoad, Show and Close, treat whatever they do not
/// name as Rewarded, so a new kind needs each of them revisited.
/// </summary>
public enum AdKind { Banner, Interstitial, Rewarded }

public enum AdErrorCode { Unspecified, NoFill, AdLoadFailed, AdDisplayFailed, AdNotReady }

/// <summary>
/// The service passes only the unit, so its events carry the default network name and a revenue of
/// 0.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName = "stand-in", double Revenue = 0.0);

public sealed record AdErrorInfo(AdErrorCode Code, string AdLoadFailureInfo);

public sealed record AdReward(int Amount, string Label);

/// <summary>
/// Stand-in of the ad mediation service. Ads load after <see cref="StandInSettings.AdLoadSeconds"/> and fill at
/// <see cref="StandInSettings.AdFillPercent"/>; shown ads are drawn over the game: a banner strip, an interstitial
/// with a close control, a rewarded ad with a countdown and its reward. A full-screen ad holds the game's focus while it
/// is on show (see <see cref="Engine.TakeFocus"/>). Call-backs come on the main thread, from the
/// frame after the call that caused them (the ready check and the start answer within the call).
/// </summary>
public sealed class AdMediationService
{
    public const int RewardAmount = 1;
    public const string RewardLabel = "bonus";
    /// <summary>Named apart from any game control called "Close", so a search by name finds the ad's.</summary>
    public const string CloseButton = "Ad Close";
    /// <summary>
    /// The screen and strip constants are the names of the scene objects that are built, so a
    /// lookup by name depends on them.
    /// </summary>
    public const string InterstitialScreen = "Interstitial ad";
    public const string RewardedScreen = "Rewarded ad";
    public const string BannerStrip = "Banner ad";

    private const string CreativeId = "stand-in-creative";

    private readonly Engine _engine;
    private readonly StandInSettings _settings;
    /// <summary>
    /// Filled by Later and emptied at the end of Tick, in the order the call-backs were added.
    /// </summary>
    private readonly List<Action> _queue = new();
    /// <summary>
    /// Units with a filled load that has not been shown: FinishLoad adds to these sets and Show
    /// removes.
    /// </summary>
    private readonly HashSet<string> _readyInterstitials = new(), _readyRewarded = new();
    /// <summary>
    /// Loads under way with the unscaled seconds each has left; StartLoad keeps at most one per
    /// kind.
    /// </summary>
    private readonly List<(AdKind Kind, string Unit, float Left)> _loads = new();
    private readonly Dictionary<string, string> _bannerParameters = new();
    private AdMediationDriver? _driver;
    /// <summary>
    /// Finished loads of all kinds together, filled or not; FinishLoad derives the fill pattern
    /// from it.
    /// </summary>
    private int _loadCount;
    /// <summary>
    /// Seconds until the start is reported; -1 while no start is pending, as Tick counts down only
    /// values above 0.
    /// </summary>
    private float _startLeft = -1f;

    // The banner.
    private string? _bannerUnit;
    private Color _bannerColor = Color.White;
    private Canvas? _banner;

    // The full-screen ad on show.
    private Canvas? _screen;
    /// <summary>
    /// Keeps its value after the ad closes and is overwritten by the next one, so delayed
    /// call-backs capture their own copy.
    /// </summary>
    private string _screenUnit = "";
    private float _shownFor;
    /// <summary>
    /// The whole second last written to the status text, so AdvanceScreen can skip frames in which
    /// it has not changed.
    /// </summary>
    private int _statusSeconds;
    private bool _rewardGranted;
    private Text? _screenStatus;
    private Button? _close;

    internal AdMediationService(Engine engine, StandInSettings settings)
    {
        _engine = engine;
        _settings = settings;
    }

    public event Action? SdkInitialized;

    public event Action<string, AdInfo>? BannerAdLoaded, BannerAdClicked, BannerAdRevenuePaid;
#pragma warning disable CS0067 // the stand-in's banner never expands
    public event Action<string, AdInfo>? BannerAdExpanded, BannerAdCollapsed;
#pragma warning restore CS0067
    public event Action<string, AdErrorInfo>? BannerAdLoadFailed;
    /// <summary>
    /// For a banner this follows the loaded event; for the full-screen kinds the matching events
    /// follow the displayed event instead.
    /// </summary>
    public event Action<string, string, AdInfo>? BannerAdReviewCreativeIdGenerated;

    public event Action<string, AdInfo>? InterstitialAdLoaded, InterstitialAdDisplayed, InterstitialAdClicked, InterstitialAdRevenuePaid, InterstitialAdHidden;
    public event Action<string, AdErrorInfo>? InterstitialAdLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialAdDisplayFailed;
    public event Action<string, string, AdInfo>? InterstitialAdReviewCreativeIdGenerated;

    public event Action<string, AdInfo>? RewardedAdLoaded, RewardedAdDisplayed, RewardedAdClicked, RewardedAdRevenuePaid, RewardedAdHidden;
    public event Action<string, AdErrorInfo>? RewardedAdLoadFailed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, string, AdInfo>? RewardedAdReviewCreativeIdGenerated;
    /// <summary>
    /// Independent of the hidden event: an ad closed before its countdown ends raises
    /// RewardedAdHidden without this one.
    /// </summary>
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;

    /// <summary>Calls made on the service, in order (in memory only: the user id and the SDK key are never logged).</summary>
    public CallRecord<string> Calls { get; } = new();

    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool DoNotSell { get; private set; }
    public string UserId { get; private set; } = "";

    /// <summary>The full-screen ad on show, if any.</summary>
    public AdKind? Showing { get; private set; }

    /// <summary>
    /// Tests for life as well as null, since the canvas object may have been destroyed while the
    /// field still refers to it.
    /// </summary>
    public bool IsBannerShown => _banner is { IsAlive: true };
    public Color BannerBackgroundColor => _bannerColor;
    /// <summary>
    /// Null for a key that was never set; parameters are kept by key alone, whichever ad unit they
    /// were set for.
    /// </summary>
    public string? BannerParameter(string key) => _bannerParameters.GetValueOrDefault(key);

    public void SetUserId(string id) { UserId = id; Calls.Add("SetUserId"); }
    public void SetHasUserConsent(bool consent) { HasUserConsent = consent; Calls.Add("SetHasUserConsent " + consent); }
    public void SetDoNotSell(bool doNotSell) { DoNotSell = doNotSell; Calls.Add("SetDoNotSell " + doNotSell); }
    public void SetSdkKey(string key) => Calls.Add("SetSdkKey");

    /// <summary>
    /// The driver comes first because a delayed start is counted down in Tick. With a start time of
    /// 0, SdkInitialized is raised before this call returns, so handlers must be attached
    /// beforehand.
    /// </summary>
    public void InitializeSdk()
    {
        Calls.Add("InitializeSdk");
        EnsureDriver();
        if (_settings.Fails(StandInFailures.MediationSilent)) return;
        if (_settings.MediationStartSeconds > 0f) _startLeft = _settings.MediationStartSeconds;
        else Started();
    }

    // ---- banner ----

    public void SetBannerExtraParameter(string adUnit, string key, string value) => _bannerParameters[key] = value;

    /// <summary>
    /// Read when the strip is built, so it has to be set before ShowBanner to colour that strip.
    /// </summary>
    public void SetBannerBackgroundColor(string adUnit, Color color) => _bannerColor = color;

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        Calls.Add("CreateBanner " + position);
        _bannerUnit = adUnit;
        StartLoad(AdKind.Banner, adUnit);
    }

    /// <summary>
    /// Does nothing before CreateBanner has named a unit, or while a strip is already up.
    /// </summary>
    public void ShowBanner(string adUnit)
    {
        Calls.Add("ShowBanner");
        if (_bannerUnit == null || IsBannerShown) return;
        _banner = BuildBanner();
        BannerAdRevenuePaid?.Invoke(adUnit, new AdInfo(adUnit));
    }

    /// <summary>
    /// Drops a pending banner load too, so no loaded or failed event arrives for a banner that is
    /// gone. With the unit cleared, ShowBanner does nothing until CreateBanner is called again.
    /// </summary>
    public void DestroyBanner(string adUnit)
    {
        Calls.Add("DestroyBanner");
        if (_banner is { IsAlive: true }) _banner.SceneObject.Destroy();
        _banner = null;
        _bannerUnit = null;
        _loads.RemoveAll(l => l.Kind == AdKind.Banner);
    }

    // ---- interstitial and rewarded ----

    public bool IsInterstitialReady(string adUnit) => _readyInterstitials.Contains(adUnit);
    public bool IsRewardedAdReady(string adUnit) => _readyRewarded.Contains(adUnit);

    public void LoadInterstitial(string adUnit) { Calls.Add("LoadInterstitial"); StartLoad(AdKind.Interstitial, adUnit); }
    public void LoadRewardedAd(string adUnit) { Calls.Add("LoadRewardedAd"); StartLoad(AdKind.Rewarded, adUnit); }

    public void ShowInterstitial(string adUnit) { Calls.Add("ShowInterstitial"); Show(AdKind.Interstitial, adUnit); }
    public void ShowRewardedAd(string adUnit) { Calls.Add("ShowRewardedAd"); Show(AdKind.Rewarded, adUnit); }

    /// <summary>Presses the close control of the ad on show, as the player would.</summary>
    public void Close()
    {
        if (Showing is not { } kind) return;
        // The kind and unit are copied before CloseScreen, because a handler may show another ad
        // before the queued call-back runs.
        string unit = _screenUnit;
        var info = new AdInfo(unit);
        CloseScreen();
        Later(() =>
        {
            if (kind == AdKind.Interstitial) InterstitialAdHidden?.Invoke(unit, info);
            else RewardedAdHidden?.Invoke(unit, info);
        });
    }

    /// <summary>The close control of the ad on show, when it can be pressed.</summary>
    public Button? CloseControl => _close is { IsAlive: true } c && c.SceneObject.ActiveSelf ? c : null;

    // ---- frames ----

    internal void Tick(float dt)
    {
        // With 0.05 s left and frames of 0.02 s the rest goes 0.03, 0.01, -0.01, so the third
        // frame reports the start; Started then sets the field to -1, which stops the countdown.
        if (_startLeft > 0f && (_startLeft -= dt) <= 0f) Started();
        for (int i = 0; i < _loads.Count; i++)
        {
            // The tuple is a copy, so the reduced time has to be written back to the list.
            var load = _loads[i];
            load.Left -= dt;
            _loads[i] = load;
            if (load.Left > 0f) continue;
            // Removed before FinishLoad, whose handlers may start the next load of the same kind.
            // Stepping the index back lets the loop visit the entry that slid into this slot.
            _loads.RemoveAt(i--);
            FinishLoad(load.Kind, load.Unit);
        }
        if (Showing != null) AdvanceScreen(dt);
        // Call-backs queued by these, or by calls since the last frame; ones they queue wait for the next frame.
        var due = _queue.ToArray();
        // Emptied before the call-backs run, so that whatever they queue is kept rather than
        // wiped.
        _queue.Clear();
        foreach (var callback in due) _engine.Guard.Run(_driver, "Ad stand-in call-back", callback);
    }

    /// <summary>
    /// The flag is set before the event, so a handler that reads IsInitialized sees true.
    /// </summary>
    private void Started()
    {
        _startLeft = -1f;
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    /// <summary>
    /// Without a living driver nothing calls Tick, and loads and queued call-backs would stand
    /// still. It is therefore checked at each load, start and queued call-back, and a destroyed
    /// driver is replaced; KeepOnSceneLoad carries it across scene changes.
    /// </summary>
    private void EnsureDriver()
    {
        if (_driver is { IsAlive: true }) return;
        var obj = _engine.Scenes.Active.CreateObject("Ad mediation (stand-in)");
        obj.KeepOnSceneLoad();
        _driver = obj.AddComponent<AdMediationDriver>();
        _driver.service = this;
    }

    private void Later(Action callback)
    {
        EnsureDriver();
        _queue.Add(callback);
    }

    /// <summary>
    /// A new load replaces a pending one of its kind, which then raises no event. Even at 0 seconds
    /// the load finishes in Tick, not within this call.
    /// </summary>
    private void StartLoad(AdKind kind, string unit)
    {
        EnsureDriver();
        _loads.RemoveAll(l => l.Kind == kind);
        _loads.Add((kind, unit, Math.Max(_settings.AdLoadSeconds, 0f)));
    }

    /// <summary>
    /// A load fills when it lifts the rounded-up running total of p/100 per load. At 30 % the
    /// totals 0.3, 0.6, 0.9, 1.2 round up to 1, 1, 1, 2, so the first and fourth loads fill, then
    /// the seventh. At 0 none fills and at 100 each one does.
    /// </summary>
    private void FinishLoad(AdKind kind, string unit)
    {
        int p = Math.Clamp(_settings.AdFillPercent, 0, 100);
        // Spread evenly rather than drawn: at 50 % every second load fills, the first included.
        bool fills = Math.Ceiling((_loadCount + 1) * p / 100.0) > Math.Ceiling(_loadCount * p / 100.0);
        _loadCount++;
        var info = new AdInfo(unit);
        // A failed load leaves the ready sets alone, so a unit made ready by an earlier load can
        // still be shown.
        if (!fills)
        {
            var error = new AdErrorInfo(AdErrorCode.NoFill, "no ad to show (stand-in fill " + p + " %)");
            switch (kind)
            {
                case AdKind.Banner: BannerAdLoadFailed?.Invoke(unit, error); break;
                case AdKind.Interstitial: InterstitialAdLoadFailed?.Invoke(unit, error); break;
                default: RewardedAdLoadFailed?.Invoke(unit, error); break;
            }
            return;
        }
        switch (kind)
        {
            case AdKind.Banner:
                BannerAdLoaded?.Invoke(unit, info);
                BannerAdReviewCreativeIdGenerated?.Invoke(unit, CreativeId, info);
                break;
            // The unit is marked ready before the event, so a handler may show the ad straight
            // away.
            case AdKind.Interstitial: _readyInterstitials.Add(unit); InterstitialAdLoaded?.Invoke(unit, info); break;
            default: _readyRewarded.Add(unit); RewardedAdLoaded?.Invoke(unit, info); break;
        }
    }

    /// <summary>
    /// Either puts the ad on screen within the call or queues a display failure; the outcome
    /// reaches the game through events, not a return value. The checks run in order, so an ad
    /// already on show is reported ahead of a missing load.
    /// </summary>
    private void Show(AdKind kind, string unit)
    {
        var ready = kind == AdKind.Interstitial ? _readyInterstitials : _readyRewarded;
        var info = new AdInfo(unit);
        AdErrorInfo? error = null;
        if (Showing != null) error = new AdErrorInfo(AdErrorCode.AdDisplayFailed, "another ad is on show");
        else if (!ready.Contains(unit)) error = new AdErrorInfo(AdErrorCode.AdNotReady, "no ad is loaded for this unit");
        else if (_settings.Fails(StandInFailures.AdDisplay)) error = new AdErrorInfo(AdErrorCode.AdDisplayFailed, "the ad stand-in was told to fail every display");
        // A shown ad is used up, whether or not it could be displayed.
        ready.Remove(unit);
        if (error != null)
        {
            Later(() =>
            {
                if (kind == AdKind.Interstitial) InterstitialAdDisplayFailed?.Invoke(unit, error, info);
                else RewardedAdDisplayFailed?.Invoke(unit, error, info);
            });
            return;
        }
        Showing = kind;
        _screenUnit = unit;
        _shownFor = 0f;
        // No countdown yields this value, so the first AdvanceScreen is sure to write the status.
        _statusSeconds = int.MinValue;
        _rewardGranted = false;
        // Comes after the fields above are set: BuildScreen reads the unit and ends in
        // AdvanceScreen, which uses Showing, the time shown and the last status.
        BuildScreen(kind);
        // A full-screen ad is another application on a phone: the game loses its focus (and pauses) until the ad closes.
        _engine.TakeFocus(this);
        Later(() =>
        {
            if (kind == AdKind.Interstitial)
            {
                InterstitialAdDisplayed?.Invoke(unit, info);
                InterstitialAdReviewCreativeIdGenerated?.Invoke(unit, CreativeId, info);
                InterstitialAdRevenuePaid?.Invoke(unit, info);
            }
            else
            {
                RewardedAdDisplayed?.Invoke(unit, info);
                RewardedAdReviewCreativeIdGenerated?.Invoke(unit, CreativeId, info);
                RewardedAdRevenuePaid?.Invoke(unit, info);
            }
        });
    }

    /// <summary>
    /// Rounds up, so 0.2 s left still reads 1, and 0 means the time is really over.
    /// </summary>
    private static int SecondsLeft(float left) => left > 0f ? (int)MathF.Ceiling(left) : 0;

    private void AdvanceScreen(float dt)
    {
        _shownFor += dt;
        // The countdowns change once a second; their texts are made only then.
        if (Showing == AdKind.Interstitial)
        {
            int closeIn = SecondsLeft(_settings.InterstitialCloseSeconds - _shownFor);
            if (closeIn == _statusSeconds) return;
            _statusSeconds = closeIn;
            // With a wait of 1 s, 0.4 s in gives 1 and the control stays hidden; from 1.0 s on it
            // gives 0, which shows the control and blanks the text.
            _close!.SceneObject.SetActive(closeIn == 0);
            _screenStatus!.text = closeIn > 0 ? $"You can close this ad in {closeIn}" : "";
            return;
        }
        int rewardIn = SecondsLeft(_settings.RewardedSeconds - _shownFor);
        if (rewardIn > 0)
        {
            if (rewardIn == _statusSeconds) return;
            _statusSeconds = rewardIn;
            _screenStatus!.text = $"Reward in {rewardIn} s";
            return;
        }
        if (_rewardGranted) return;
        // Set before the event is raised, so the reward is given once per display even if a
        // handler throws. The ad then stays up until it is closed.
        _rewardGranted = true;
        _screenStatus!.text = "Reward earned!";
        string unit = _screenUnit;
        RewardedAdReceivedReward?.Invoke(unit, new AdReward(RewardAmount, RewardLabel), new AdInfo(unit));
    }

    /// <summary>
    /// Tolerates a screen object that is already destroyed. The focus is returned with the same
    /// holder that Show took it with, and only after Showing is cleared.
    /// </summary>
    private void CloseScreen()
    {
        if (_screen is { IsAlive: true }) _screen.SceneObject.Destroy();
        _screen = null;
        _screenStatus = null;
        _close = null;
        Showing = null;
        _engine.ReturnFocus(this);
    }

    private void BuildScreen(AdKind kind)
    {
        bool rewarded = kind == AdKind.Rewarded;
        _screen = StandInUi.Overlay(_engine, rewarded ? RewardedScreen : InterstitialScreen, 0.92f);
        var root = _screen.Transform;
        // The tag and the close control keep to the top of the screen, which a broad window brings nearer the card.
        StandInUi.PinTo(StandInUi.Label(root, "Tag", rewarded ? "Rewarded ad · stand-in" : "Advertisement · stand-in", Vector2.Zero,
            new Vector2(800f, 70f), 34f, StandInUi.Muted), new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        var cardImage = StandInUi.Panel(root, "Card", new Vector2(0f, 60f), new Vector2(860f, 1100f), rewarded ? StandInUi.Accent : Color.FromHex("#E07A2E"));
        // Captured so that clicks on this card keep reporting the unit it was built for. A click
        // raises the event and leaves the ad open.
        string unit = _screenUnit;
        cardImage.SceneObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            if (rewarded) RewardedAdClicked?.Invoke(unit, new AdInfo(unit));
            else InterstitialAdClicked?.Invoke(unit, new AdInfo(unit));
        });
        var card = cardImage.Transform;
        StandInUi.Label(card, "Headline", rewarded ? "Watch to earn\na bonus" : "Sail further\nwith Driftwood", new Vector2(0f, 260f),
            new Vector2(800f, 260f), 80f, Color.White);
        StandInUi.Label(card, "Body", "A simulated ad drawn by the local\nad mediation stand-in.", new Vector2(0f, -60f),
            new Vector2(800f, 160f), 40f, Color.White);
        _screenStatus = StandInUi.Label(root, "Status", "", new Vector2(0f, -620f), new Vector2(1000f, 90f), 52f, Color.White);
        // The button calls the public Close, so a player's press and a call from code take the
        // same path.
        _close = StandInUi.PinTo(StandInUi.Button(root, CloseButton, "Close", Vector2.Zero, new Vector2(240f, 110f), Color.White, StandInUi.Ink, Close),
            Vector2.One, new Vector2(-180f, -140f));
        // The interstitial's close control appears after a moment; a rewarded ad can be left at any time, without its reward.
        _close.SceneObject.SetActive(rewarded || _settings.InterstitialCloseSeconds <= 0f);
        // A step of zero time fills in the status text at once, instead of leaving it empty until
        // the next frame.
        AdvanceScreen(0f);
    }

    private Canvas BuildBanner()
    {
        var obj = _engine.Scenes.Active.CreateObject(BannerStrip);
        obj.KeepOnSceneLoad();
        var canvas = obj.AddComponent<Canvas>();
        // One below the full-screen overlay, so an interstitial or rewarded ad covers the banner.
        canvas.sortingOrder = StandInUi.OverlayOrder - 1;
        var strip = obj.Engine.Scenes.Active.CreateObject("Strip", obj.Transform).AddComponent<RectTransform>();
        strip.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // With the pivot on the bottom edge the strip stands on the screen's lower edge; a centred
        // pivot would put 75 of its 150 units below it.
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(1080f, 150f);
        strip.AnchoredPosition = Vector2.Zero;
        strip.SceneObject.AddComponent<Image>().color = _bannerColor;
        string unit = _bannerUnit ?? "";
        strip.SceneObject.AddComponent<Button>().onClick.AddListener(() => BannerAdClicked?.Invoke(unit, new AdInfo(unit)));
        StandInUi.Label(strip.Transform, "Label", "Banner ad · stand-in", Vector2.Zero, new Vector2(1000f, 150f), 40f, StandInUi.Ink);
        return canvas;
    }
}

/// <summary>Steps the ad stand-in once per frame, in unscaled time (ads run while the game is paused).</summary>
public sealed class AdMediationDriver : Component
{
    /// <summary>
    /// Set by EnsureDriver just after the component is added, and null until then, which is why
    /// OnUpdate checks it.
    /// </summary>
    internal AdMediationService? service;

    protected internal override void OnUpdate() => service?.Tick(Time.UnscaledDeltaTime);
}
