using System.Text.Json;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime._Adjust;
using Orvel.Vantor.Runtime._Firebase.Scripts;
using Orvel.Vantor.Runtime._GameAnalytics;
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Sdk;

/// <summary>Attribution, the social SDK and both analytics services as the start-up starts them and the game's events reach them.</summary>
public sealed class AnalyticsAdaptersTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so each case
    /// gets its own folder and the files of parallel or repeated runs cannot mix.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-sdk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only some tests create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static VantorConfigObject Config(string firstLaunchToken = "", bool debug = false) =>
        new() { adjust_firstLaunchEventToken = firstLaunchToken, adjust_debugMode = debug, adjust_appToken = "app-token" };

    /// <summary>
    /// Each row lists the expected calls in order, separated by bars. Without consent the push
    /// token is left out and both consent calls carry False; with CCPA the sharing call also
    /// carries the two data processing options; debug mode turns Production into Sandbox. InitSdk
    /// is last in each row, so the choices are made before the service starts.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "TrackThirdPartySharing True|SetPushToken player-7|TrackMeasurementConsent True|InitSdk Production")]
    [InlineData(false, false, false, "TrackThirdPartySharing False|TrackMeasurementConsent False|InitSdk Production")]
    [InlineData(true, true, true,
        "TrackThirdPartySharing True facebook.data_processing_options_country=1 facebook.data_processing_options_state=1000|SetPushToken player-7|TrackMeasurementConsent True|InitSdk Sandbox")]
    public void Attribution_shares_and_measures_only_with_consent_and_limits_partners_under_ccpa(bool granted, bool ccpa, bool debug, string calls)
    {
        var run = new SdkRun(preferences: SdkRun.Answered(granted, ccpa), config: Config(debug: debug)).Start();
        var service = run.Adapter<AttributionService>();

        Assert.Equal(calls.Split('|'), service.Calls);
        Assert.Equal(debug ? AttributionLogLevel.Debug : AttributionLogLevel.Error, service.logLevel);
        Assert.Equal("app-token", service.StartedWith!.AppToken);
        // Config leaves the first launch token empty here, which adds a warning about the missing
        // token; the filter drops it so that only the start and end steps are compared.
        Assert.Equal(["Initialize start", "SendFirstLaunchEvent start", "Initialize end"],
            run.LinesOf("VantorAdjust.").Where(l => !l.StartsWith("SendFirstLaunchEvent missing", StringComparison.Ordinal)));
        // The user id may appear in the log only on lines that also contain GetUserId, so a new
        // log line in an adapter that prints the id makes this fail.
        Assert.DoesNotContain(run.Log, l => l.Text.Contains("player-7", StringComparison.Ordinal) && !l.Text.Contains("GetUserId", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_launch_event_is_sent_once_per_installation_and_only_once_its_token_is_set()
    {
        // The same preferences are passed to all three runs and play the part of one
        // installation's storage, so what one run writes is found by the next.
        var preferences = SdkRun.Answered(true);
        var noToken = new SdkRun(preferences: preferences).Start();
        Assert.Contains(noToken.Host.LogLines.Texts(LogLevel.Warning), t => t == "VantorAdjust.SendFirstLaunchEvent missing adjust_firstLaunchEventToken!");
        // A run without a token must leave no mark, otherwise the event could not be sent by a
        // later run that has one.
        Assert.False(preferences.HasKey(VantorAdjust.FirstLaunchPreference));

        var first = new SdkRun(preferences: preferences, config: Config("launch-token")).Start();
        Assert.Contains("TrackEvent launch-token", first.Adapter<AttributionService>().Calls);
        Assert.Contains(".SendFirstLaunchEvent end event sent", first.LinesOf("VantorAdjust"));
        // The default of -1 tells a missing key from a stored value. The flush checked next
        // matters because the mark must be written out for later starts to find it.
        Assert.Equal(1, preferences.GetInt(VantorAdjust.FirstLaunchPreference, -1));
        Assert.True(preferences.FlushCount > 0);

        var second = new SdkRun(preferences: preferences, config: Config("launch-token")).Start();
        Assert.DoesNotContain(second.Adapter<AttributionService>().Calls, c => c.StartsWith("TrackEvent", StringComparison.Ordinal));
        Assert.Contains(".SendFirstLaunchEvent end cache", second.LinesOf("VantorAdjust"));
    }

    /// <summary>
    /// Consent alone decides the auto logging flag, and CCPA adds the limited data use call before
    /// it. When the start fails nothing follows Init, an error is logged and the start-up still
    /// reaches the game scene.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "Init|SetAutoLogAppEventsEnabled True|ActivateApp")]
    [InlineData(false, true, false, "Init|SetDataProcessingOptions [LDU] 1 1000|SetAutoLogAppEventsEnabled False|ActivateApp")]
    [InlineData(true, false, true, "Init")]
    public void The_social_sdk_logs_app_events_only_with_consent_limits_data_use_under_ccpa_and_reports_a_failed_start(
        bool granted, bool ccpa, bool fails, string calls)
    {
        var settings = new StandInSettings { Failures = fails ? StandInFailures.SocialStart : StandInFailures.None };
        var run = new SdkRun(settings, preferences: SdkRun.Answered(granted, ccpa)).Start();

        Assert.Equal(calls.Split('|'), run.StandIns.Social.Calls);
        Assert.Equal(fails, run.Errors.Contains("Failed to Initialize the Facebook SDK"));
        Assert.True(run.InGame);
    }

    [Fact]
    public void The_game_is_paused_while_the_social_sdk_hides_it()
    {
        var run = new SdkRun().Start();

        run.StandIns.Social.ShowOwnScreen(gameShown: false);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.StandIns.Social.ShowOwnScreen(gameShown: true);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Submission needs consent and no CCPA opt-out: the third row has consent but opted out, and
    /// so is treated like the second. The service receives all five events in each row; only the
    /// user id and the written file depend on the choice.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "player-7")]
    [InlineData(false, false, false, null)]
    [InlineData(true, true, false, null)]
    public void Progression_analytics_submit_only_with_consent_and_without_ccpa_but_receive_every_event(
        bool granted, bool ccpa, bool submits, string? userId)
    {
        var run = new SdkRun(new StandInSettings { DataFolder = _dir }, preferences: SdkRun.Answered(granted, ccpa)).Start();
        // Created before the events are sent, so a missing file further down means that submission
        // was off and not that there was no folder to write to.
        Directory.CreateDirectory(_dir);
        var service = run.Adapter<ProgressionAnalytics>();

        run.Vantor.ANALYTICS_LevelStart(3);
        run.Vantor.ANALYTICS_LevelComplete(3);
        run.Vantor.ANALYTICS_LevelFail(4);
        run.Vantor.ANALYTICS_CustomEvent("OnBoarding_FirstDive", 12.5f);
        run.Vantor.ANALYTICS_CustomEvent("RewardedAdShown");

        Assert.True(service.Initialized);
        Assert.Equal(submits, service.EventSubmissionEnabled);
        Assert.Equal(userId, service.CustomId);
        Assert.Equal(["progression Start 3", "progression Complete 3", "progression Fail 4", "design OnBoarding_FirstDive 12.5", "design RewardedAdShown"],
            service.Received);
        string file = Path.Combine(_dir, ProgressionAnalytics.FileName);
        if (!submits)
        {
            Assert.False(File.Exists(file));
            return;
        }
        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(5, lines.Count);
        Assert.Equal("Start", lines[0].GetProperty("status").GetString());
        Assert.Equal("3", lines[0].GetProperty("progression").GetString());
        Assert.Equal(12.5, lines[3].GetProperty("value").GetDouble());
        // An event sent without a value travels as NaN, as the adapter's log line below shows, and
        // the service leaves the property out of the JSON instead of writing it.
        Assert.False(lines[4].TryGetProperty("value", out _));
        Assert.Equal(".CustomEvent key: RewardedAdShown , value: NaN", run.LinesOf("VantorGameAnalytics").Last());
    }

    [Fact]
    public void In_the_editor_the_analytics_own_reports_are_off_while_the_adapter_lives()
    {
        var run = new SdkRun(editor: true).Start();
        var settings = ProgressionAnalytics.SettingsOf(run.Engine);
        Assert.False(settings.SubmitErrors || settings.SubmitFpsAverage || settings.SubmitFpsCritical);

        run.Adapter<VantorGameAnalytics>().SceneObject.Destroy();
        // The destruction needs a frame to take effect; the adapter's end then turns the three
        // report settings back on.
        run.Host.Step();

        Assert.True(settings.SubmitErrors && settings.SubmitFpsAverage && settings.SubmitFpsCritical);
    }

    [Fact]
    public void A_level_event_before_the_dependency_check_completes_reaches_progression_analytics_but_not_event_analytics()
    {
        var run = new SdkRun(new StandInSettings { DataFolder = _dir }, preferences: SdkRun.Answered(true));
        Directory.CreateDirectory(_dir);
        // Holds the dependency check open for as long as the test likes. The start-up waits on it,
        // so three frames, enough for a normal run, do not reach the game scene.
        var check = new TaskCompletionSource<DependencyStatus>();
        run.StandIns.EventAnalytics.DependencyCheck = () => check.Task;
        run.Start(frames: 3);
        Assert.False(run.InGame);

        run.Vantor.ANALYTICS_LevelStart(1);
        // The check completes on another thread; the completion step runs there.
        var worker = new Thread(() => check.SetResult(DependencyStatus.Available));
        worker.Start();
        // Waits for the worker, so the result is set before the host steps on. The steps after it
        // give the main loop time to notice the result and finish the start-up.
        worker.Join();
        run.Host.StepSeconds(0.2f);
        run.Vantor.ANALYTICS_LevelStart(2);

        Assert.True(run.InGame);
        var eventAdapter = run.Adapter<VantorFirebase>();
        Assert.True(eventAdapter.Initialized);
        Assert.NotNull(eventAdapter.App);
        Assert.Equal(["progression Start 1", "progression Start 2"], run.Adapter<ProgressionAnalytics>().Received);
        // Assert.Single shows that the event sent during the wait was dropped and not queued: only
        // level 2 is in the file, while progression analytics received levels 1 and 2.
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(_dir, EventAnalyticsService.FileName)))).RootElement;
        Assert.Equal("vantor_level_start", line.GetProperty("event").GetString());
        Assert.Equal("2", line.GetProperty("params").GetProperty("level").GetString());
        var service = run.StandIns.EventAnalytics;
        Assert.Equal("YES", service.UserProperty(VantorFirebase.AdPersonalizationProperty));
        Assert.Equal("player-7", service.UserId);
        Assert.Contains(".Initialize end", run.LinesOf("VantorFirebase"));
    }

    /// <summary>
    /// The texts are the adapter's error lines without its name, which the test puts back in front,
    /// and their order counts. The "never" row spells the timeout out as 10 s and does not take it
    /// from DefaultCheckTimeout.
    /// </summary>
    public static TheoryData<string, string[]> FailedChecks => new()
    {
        { "unavailable", [".Initialize Could not resolve all Firebase dependencies: UnavailableOther", ".Initialize end with error!"] },
        { "throws", [".Initialize the dependency check failed: check crashed", ".Initialize end with error!"] },
        { "never", [".Initialize the dependency check did not complete within 10 s", ".Initialize end with error!"] },
    };

    [Theory]
    [MemberData(nameof(FailedChecks))]
    public void A_failed_or_endless_dependency_check_ends_the_wait_with_an_error_and_later_events_are_dropped(string failure, string[] errors)
    {
        var run = new SdkRun(new StandInSettings
        {
            Failures = failure switch { "unavailable" => StandInFailures.AnalyticsCheck, "never" => StandInFailures.AnalyticsSilent, _ => StandInFailures.None },
        }, preferences: SdkRun.Answered(true));
        if (failure == "throws") run.StandIns.EventAnalytics.DependencyCheck = () => Task.FromException<DependencyStatus>(new InvalidOperationException("check crashed"));
        run.Start();
        if (failure == "never")
        {
            Assert.False(run.InGame);
            run.Host.StepSeconds(VantorFirebase.DefaultCheckTimeout + 0.5f);
        }

        run.Vantor.ANALYTICS_LevelStart(5);

        Assert.True(run.InGame);
        Assert.Equal(errors.Select(e => "VantorFirebase" + e), run.Errors.Where(e => e.StartsWith("VantorFirebase", StringComparison.Ordinal)));
        Assert.False(run.Adapter<VantorFirebase>().Initialized);
        // The failed adapter drops the event without writing a line, and the next check shows that
        // the failure does not keep the same event from progression analytics.
        Assert.Empty(run.StandIns.EventAnalytics.File.Lines);
        Assert.Contains("progression Start 5", run.Adapter<ProgressionAnalytics>().Received);
    }

    [Fact]
    public void Event_analytics_take_values_and_typed_parameters_and_skip_what_has_no_type()
    {
        var run = new SdkRun(preferences: SdkRun.Answered(true)).Start();

        run.Vantor.ANALYTICS_CustomEvent("RewardedAdShown");
        run.Vantor.ANALYTICS_CustomEvent("Shop", new Dictionary<string, object>
        {
            ["flag"] = true,
            ["price"] = 1.5f,
            ["count"] = 3,
            ["big"] = 5_000_000_000L,
            ["name"] = "net",
            ["when"] = DateTime.UnixEpoch,
            ["ratio"] = 0.25,
        });
        // An event with an empty dictionary writes nothing, which is why three calls leave only
        // two lines.
        run.Vantor.ANALYTICS_CustomEvent("Empty", new Dictionary<string, object>());

        var lines = run.StandIns.EventAnalytics.File.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, lines.Count);
        // Event analytics write a missing value as the text "NaN", unlike progression analytics,
        // which leave the property out.
        Assert.Equal("NaN", lines[0].GetProperty("params").GetProperty("value").GetString());
        var p = lines[1].GetProperty("params");
        // A bool is stored as text, while float, int, long and double stay numbers. The float 1.5
        // has an exact binary form, so it can be compared as a double without a tolerance.
        Assert.Equal("True", p.GetProperty("flag").GetString());
        Assert.Equal(1.5, p.GetProperty("price").GetDouble());
        Assert.Equal(3, p.GetProperty("count").GetInt64());
        // Five billion is above the int limit of 2147483647, so this fails if a long is narrowed
        // on the way.
        Assert.Equal(5_000_000_000L, p.GetProperty("big").GetInt64());
        Assert.Equal("net", p.GetProperty("name").GetString());
        // A DateTime is none of the types the adapter passes on, so that entry alone is skipped
        // and the rest of the event is kept. The log line below lists what was sent and therefore
        // lacks it too.
        Assert.False(p.TryGetProperty("when", out _));
        Assert.Equal(0.25, p.GetProperty("ratio").GetDouble());
        Assert.Contains(".CustomEvent key: Shop , dictionary: [flag: True, price: 1.5, count: 3, big: 5000000000, name: net, ratio: 0.25]",
            run.LinesOf("VantorFirebase"));
        Assert.Throws<NotImplementedException>(() => run.Adapter<VantorFirebase>().Initialize(() => "", _ => true, () => false, () => false, () => false, run.Vantor.Transform));
    }
}
