using Driftwood.Game;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime._MaxSdk;
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Sdk;

/// <summary>The ad mediation adapter over the ad stand-in, and the game's ad pacing.</summary>
public sealed class AdsTests
{
    private static readonly VantorConfigObject Units = new()
    {
        maxsdk_applovinSdkKey = "sdk-key",
        maxsdk_adUnitAndroidInterstitial = "inter-unit",
        maxsdk_adUnitAndroidRewarded = "reward-unit",
        maxsdk_adUnitAndroidBanner = "banner-unit",
    };

    /// <summary>
    /// A percentage of 100 lets the loads in these tests succeed and 0 makes them fail with NoFill.
    /// Consent is set to be accepted, so a run without stored answers gets through the start-up
    /// with no click from the test.
    /// </summary>
    private static StandInSettings Fill(int percent, StandInFailures failures = StandInFailures.None) =>
        new() { AdFillPercent = percent, Failures = failures, Consent = ConsentPrompt.Accept };

    /// <summary>A run past the start-up, with the game scene holding the ad pacing at the given rhythm.</summary>
    private static SdkRun Game(StandInSettings settings, float timer = 0f, float threshold = 0f, bool editor = false,
        MemoryPreferences? preferences = null)
    {
        // The scene callback runs when the game scene is loaded, not here, so the timer and
        // threshold are in place before the first frame of the pacing. The defaults of 0 keep
        // interstitials from coming by themselves in tests that ask for ads directly.
        var run = new SdkRun(settings, editor: editor, config: Units, preferences: preferences, gameScene: scene =>
        {
            var ads = AdsBuilder.Build(scene);
            ads.interstitialTimer = timer;
            ads.interstitialTimeThreshold = threshold;
        });
        // Three frames bring a run whose services answer into the game scene. With a silent
        // mediation the run is still waiting in the start scene after them, and the test has to
        // step past the timeout itself.
        return run.Start(frames: 3);
    }

    /// <summary>
    /// Collects successes and failures in one list, so a test sees the order of the callbacks as
    /// well as a callback that ran twice or not at all. Fail("load") called with the reason "x"
    /// adds "load failed: x", while Success("load") adds just "load".
    /// </summary>
    private sealed class Reports
    {
        public readonly List<string> All = new();
        public Action Success(string name) => () => All.Add(name);
        public Action<string> Fail(string name) => reason => All.Add(name + " failed: " + reason);
    }

    [Fact]
    public void The_adapter_starts_the_mediation_with_consent_and_the_android_units_of_the_settings()
    {
        var run = Game(Fill(100), preferences: SdkRun.Answered(true));

        var ads = run.Ads;
        Assert.True(ads.IsInitialized && ads.HasUserConsent);
        Assert.False(ads.DoNotSell);
        Assert.Equal("player-7", ads.UserId);
        // The first five calls fix the order: the user id and both privacy flags are handed over
        // before the key and the start, so the mediation starts with the player's choices already
        // known.
        Assert.Equal(["SetUserId", "SetHasUserConsent True", "SetDoNotSell False", "SetSdkKey", "InitializeSdk"], ads.Calls.Take(5));
        // LinesOf cuts off the object name, so "VantorMaxSdk.Initialize start" becomes
        // ".Initialize start". The filter drops lines with no dot after the name, such as
        // "HasInterstitial end was ready". The end line coming after the event shows that the
        // adapter waits for the service's answer.
        Assert.Equal([".Initialize start", ".OnSdkInitializedEvent", ".Initialize end"], run.LinesOf("VantorMaxSdk").Where(l => l.StartsWith(".", StringComparison.Ordinal)).Take(3));
        Assert.Throws<NotImplementedException>(() => run.Adapter<VantorMaxSdk>().Initialize(() => "", _ => true, () => false, () => false, () => false, run.Vantor.Transform));
    }

    [Fact]
    public void A_ready_interstitial_answers_before_the_call_returns_and_starts_no_load()
    {
        var run = Game(Fill(100));
        var reports = new Reports();
        run.Vantor.MEDIATION_HasInterstitial(reports.Success("loaded"), reports.Fail("load"));
        run.Host.StepSeconds(1f);
        // Counted after the first ad has loaded, so any load caused by the second check would
        // raise the number.
        int loads = run.Ads.Calls.Count(c => c == "LoadInterstitial");

        run.Vantor.MEDIATION_HasInterstitial(reports.Success("ready"), reports.Fail("ready"));

        // No frame is stepped after the second check, so "ready" can only have been added from
        // inside the call.
        Assert.Equal(["loaded", "ready"], reports.All);
        Assert.Equal(loads, run.Ads.Calls.Count(c => c == "LoadInterstitial"));
        Assert.Contains("HasInterstitial end was ready", run.LinesOf("VantorMaxSdk"));
    }

    [Fact]
    public void Of_two_rewarded_checks_while_loading_only_the_second_is_answered()
    {
        var run = Game(Fill(100));
        var reports = new Reports();

        run.Vantor.MEDIATION_HasRewarded(reports.Success("first"), reports.Fail("first"));
        // Comes in the same frame as the first check, while that load is still pending. Its
        // callbacks take the place of the first pair, so neither "first" report arrives when the
        // ad is loaded.
        run.Vantor.MEDIATION_HasRewarded(reports.Success("second"), reports.Fail("second"));
        run.Host.StepSeconds(1f);

        Assert.Equal(["second"], reports.All);
    }

    [Theory]
    [InlineData(true, "watched")]
    [InlineData(false, "rewarded failed: " + VantorMaxSdk.RewardedFailsafeText)]
    public void A_rewarded_ad_grants_only_when_its_reward_arrives(bool watchToTheEnd, string report)
    {
        var run = Game(Fill(100));
        var reports = new Reports();
        run.Vantor.MEDIATION_HasRewarded();
        run.Host.StepSeconds(1f);

        run.Vantor.MEDIATION_ShowRewarded(reports.Success("watched"), reports.Fail("rewarded"));
        // The ad is still on the screen in both cases and is closed by the same click, so only the
        // time watched decides whether the reward arrives. The short case relies on
        // RewardedSeconds being longer than one second.
        run.Host.StepSeconds(watchToTheEnd ? run.StandIns.Settings.RewardedSeconds + 0.5f : 1f);
        Assert.Equal(AdKind.Rewarded, run.Ads.Showing);
        run.Click(AdMediationService.CloseButton);
        run.Host.Step(2);

        Assert.Null(run.Ads.Showing);
        // One report in either case: the reward gives the success, and an ad hidden without a
        // reward gives the failsafe text as a failure.
        Assert.Equal([report], reports.All);
        Assert.Equal(watchToTheEnd, run.LinesOf("VantorMaxSdk").Contains(".OnAdReceivedRewardEventRewarded, amount = 1 name = bonus"));
        Assert.Contains(".OnAdHiddenEventRewarded", run.LinesOf("VantorMaxSdk"));
    }

    /// <summary>
    /// The rows fail at different stages. With a fill of 0 the load fails, so Show is never called;
    /// with AdDisplay the load succeeds and the display fails; with MediationSilent the Has call
    /// itself fails because the mediation never started.
    /// </summary>
    public static TheoryData<string, int, StandInFailures, string> Failures => new()
    {
        { "interstitial", 0, StandInFailures.None, "load failed: NoFill : no ad to show (stand-in fill 0 %)" },
        { "rewarded", 0, StandInFailures.None, "load failed: NoFill : no ad to show (stand-in fill 0 %)" },
        { "interstitial", 100, StandInFailures.AdDisplay, "show failed: AdDisplayFailed : the ad stand-in was told to fail every display" },
        { "rewarded", 100, StandInFailures.AdDisplay, "show failed: AdDisplayFailed : the ad stand-in was told to fail every display" },
        { "interstitial", 100, StandInFailures.MediationSilent, "load failed: VantorMaxSdk.HasInterstitial end error: the ad mediation has not started" },
        { "rewarded", 100, StandInFailures.MediationSilent, "load failed: VantorMaxSdk.HasRewarded end error: the ad mediation has not started" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_are_reported_as_failures(string kind, int fill, StandInFailures failures, string report)
    {
        var run = Game(Fill(fill, failures));
        if (failures == StandInFailures.MediationSilent)
        {
            Assert.False(run.InGame);
            // Goes half a second past the timeout, after which the start-up stops waiting, logs an
            // error and enters the game scene without a working mediation.
            run.Host.StepSeconds(VantorMaxSdk.DefaultStartTimeout + 0.5f);
            Assert.True(run.InGame);
            Assert.Contains(run.Errors, e => e.Contains("did not report that it started", StringComparison.Ordinal));
        }
        var reports = new Reports();
        bool rewarded = kind == "rewarded";
        void Has(Action? ok, Action<string>? fail) { if (rewarded) run.Vantor.MEDIATION_HasRewarded(ok, fail); else run.Vantor.MEDIATION_HasInterstitial(ok, fail); }
        void Show(Action? ok, Action<string>? fail) { if (rewarded) run.Vantor.MEDIATION_ShowRewarded(ok, fail); else run.Vantor.MEDIATION_ShowInterstitial(ok, fail); }

        // Show is called from the success callback of Has, so the prefix of the single report
        // tells which stage failed: "load" for Has, "show" for Show.
        Has(() => Show(reports.Success("shown"), reports.Fail("show")), reports.Fail("load"));
        run.Host.StepSeconds(1f);

        Assert.Equal([report], reports.All);
        Assert.Null(run.Ads.Showing);
    }

    [Theory]
    [InlineData("interstitial", "VantorMaxSdk.ShowInterstitial end error: you must invoke HasInterstitial first!")]
    [InlineData("rewarded", "VantorMaxSdk.ShowRewarded end error: you must invoke HasRewarded first!")]
    public void Showing_without_a_ready_ad_logs_an_error_and_fails_with_that_line(string kind, string line)
    {
        var run = Game(Fill(100));
        var reports = new Reports();

        if (kind == "rewarded") run.Vantor.MEDIATION_ShowRewarded(reports.Success("shown"), reports.Fail("show"));
        else run.Vantor.MEDIATION_ShowInterstitial(reports.Success("shown"), reports.Fail("show"));

        // The failure arrives inside the call, with no frame stepped, and its reason is the same
        // text as the logged error.
        Assert.Equal(["show failed: " + line], reports.All);
        Assert.Contains(line, run.Errors);
    }

    [Fact]
    public void A_banner_shows_at_the_bottom_once_loaded_on_white_and_goes_when_destroyed()
    {
        var run = Game(Fill(100));

        run.Vantor.MEDIATION_ShowBanner();
        // Asking for a banner only begins its load, so nothing is visible when the call returns;
        // the banner appears by itself once loaded, with no second call.
        Assert.False(run.Ads.IsBannerShown);
        run.Host.StepSeconds(1f);
        Assert.True(run.Ads.IsBannerShown);
        Assert.Equal(Color.White, run.Ads.BannerBackgroundColor);
        Assert.Equal("false", run.Ads.BannerParameter("adaptive_banner"));
        Assert.Contains("CreateBanner BottomCenter", run.Ads.Calls);
        var strip = run.Engine.Scenes.Find(AdMediationService.BannerStrip)!.GetComponentInChildren<RectTransform>()!;
        // The strip's lower edge lies on the lower edge of the screen, within one unit.
        Assert.Equal(0f, strip.ScreenRect.Y, 1f);
        run.Click("Strip");
        Assert.Contains(".OnAdClickedEventBanner", run.LinesOf("VantorMaxSdk"));
        Assert.Contains(".OnAdReviewCreativeIdGeneratedEventBanner", run.LinesOf("VantorMaxSdk"));

        run.Vantor.MEDIATION_DestroyBanner();
        run.Host.Step();
        Assert.False(run.Ads.IsBannerShown);
    }

    [Fact]
    public void Interstitials_come_on_the_scenes_rhythm_each_counted_when_closed()
    {
        var run = Game(Fill(100), timer: 30f, threshold: 60f);
        var shown = new List<float>();
        // An event sent without a value reaches the listeners with NaN, so the handler accepts
        // only that form.
        Vantor.ActionsAnalyticsCustomEvent.Add((key, value) => { if (key == "InterstitalAdShown" && float.IsNaN(value)) shown.Add(run.Engine.Time.Elapsed); });
        // The first one was loaded as soon as the game scene started, the SDK's start-up having ended before it.
        Assert.Contains("LoadInterstitial", run.Ads.Calls);

        run.Host.StepSeconds(29f);
        Assert.Null(run.Ads.Showing);
        run.Host.StepSeconds(1.5f);
        Assert.Equal(AdKind.Interstitial, run.Ads.Showing);
        Assert.Null(run.Ads.CloseControl);
        // The close control is missing when the ad opens and appears only after this wait, so an
        // earlier click would find no button and throw.
        run.Host.StepSeconds(run.StandIns.Settings.InterstitialCloseSeconds + 0.1f);
        run.Click(AdMediationService.CloseButton);
        run.Host.Step(2);
        Assert.Null(run.Ads.Showing);
        Assert.Single(shown);
        Assert.Contains(".OnAdRevenuePaidEventInterstitial", run.LinesOf("VantorMaxSdk"));

        // The minute is one of play: the time the first ad stood on the screen, the game paused under it, is not counted.
        run.Host.StepSeconds(58.5f);
        Assert.Null(run.Ads.Showing);
        run.Host.StepSeconds(2f);
        Assert.Equal(AdKind.Interstitial, run.Ads.Showing);
        // The timer counts down and restarts from the threshold. Given 30, it brings the first ad
        // between 29 and 30.5 seconds; restarted at 60, it brings the second between 58.5 and 60.5
        // seconds of play, and is then close to 60 once more.
        Assert.InRange(AdManager.Instance.interstitialTimer, 57f, 60f);
    }

    [Fact]
    public void A_timer_left_at_0_never_starts_the_rhythm_so_the_game_scene_gives_a_wait_above_0()
    {
        var run = Game(Fill(100), timer: 0f, threshold: 60f);
        // Longer than the threshold of 60, so an ad would have come by now if a timer at 0 were
        // restarted from the threshold.
        run.Host.StepSeconds(90f);
        Assert.DoesNotContain("ShowInterstitial", run.Ads.Calls);

        // Built without the values Game writes over them, so the check reads the timer and
        // threshold that AdsBuilder sets itself.
        var scene = new HeadlessHost().Engine.Scenes.Active;
        var ads = AdsBuilder.Build(scene);
        Assert.True(ads.interstitialTimer > 0f && ads.interstitialTimeThreshold > 0f);
    }

    [Theory]
    [InlineData(100, "watched", true)]
    [InlineData(0, "not finished: NoFill : no ad to show (stand-in fill 0 %)", false)]
    public void A_rewarded_ad_asked_for_by_a_scene_control_grants_its_bonus_or_reports_why_not(int fill, string report, bool counted)
    {
        var run = Game(Fill(fill));
        int rewardedEvents = 0;
        Vantor.ActionsAnalyticsCustomEvent.Add((key, _) => { if (key == "RewardedAdShown") rewardedEvents++; });
        var canvas = StandInUi.Overlay(run.Engine, "Bonus canvas", 0f);
        canvas.sortingOrder = 0;
        var button = StandInUi.Button(canvas.Transform, "Bonus", "Bonus", Vector2.Zero, new Vector2(300f, 120f), Color.White, Color.Clear, () => { });
        var control = button.SceneObject.AddComponent<RewardedAdButton>();
        var reports = new List<string>();
        control.onRewarded.AddListener(() => reports.Add("watched"));
        control.onNotFinished.AddListener(reason => reports.Add("not finished: " + reason));

        run.Click("Bonus");
        // The control waits and its button is locked from the click until the outcome is known, so
        // a second click cannot ask for another ad meanwhile. Both are released after a failure as
        // well as after a reward.
        Assert.True(control.IsWaiting);
        Assert.False(button.interactable);
        run.Host.StepSeconds(1f + run.StandIns.Settings.RewardedSeconds + 0.5f);
        // Closed through the service and not by a click, because with a fill of 0 there is no ad
        // to close and Click throws when it finds no object of that name.
        run.Ads.Close();
        run.Host.Step(2);

        Assert.Equal([report], reports);
        Assert.False(control.IsWaiting);
        Assert.True(button.interactable);
        Assert.Equal(counted ? 1 : 0, rewardedEvents);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Has_rewarded_is_true_only_when_the_answer_comes_at_once(bool editor, bool answer)
    {
        var run = Game(Fill(100), editor: editor);

        // HasRewarded returns what is known before the call ends. Outside the editor the first
        // call only starts a load and gives false; a second later the ad is ready, the answer
        // comes inside the call and the result is true. In the editor the first call already gives
        // true.
        Assert.Equal(answer, AdManager.Instance.HasRewarded());
        if (editor) return;
        run.Host.StepSeconds(1f);
        Assert.True(AdManager.Instance.HasRewarded());
    }
}
