/*
 * Plays the SDK start-up in a headless host and compares the raised events and logged lines with
 * two fixed tables. `SdkRun` wraps the host: `Start` runs a number of frames at once, while `Load`
 * stops before the first frame so that a test can install its own hooks and then step. The stages
 * run as privacy, attribution, socials, mediation and analytics, after which the game scene
 * replaces the start scene. Tests that supply hooks choose no adapters, so that only their own
 * hooks take part.
 */
using System.Collections;
using Driftwood.Game;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Sdk;

/// <summary>The SDK's start-up in the start scene: its stages, events and lines, with and without each adapter, in and
/// out of the editor, and hooks that fail.</summary>
public sealed class StartUpSequenceTests
{
    /// <summary>
    /// The complete event order, with the popup pair nested inside the privacy pair. It is the same
    /// for each adapter set, in the editor and after a failing hook, because a stage raises its
    /// start and end even when it has nothing to do.
    /// </summary>
    private static readonly string[] StageEvents =
    [
        "onSdkInitializationStart",
        "onPrivacyInitializationStart", "onPrivacyGdprPopupStart", "onPrivacyGdprPopupEnd", "onPrivacyInitializationEnd",
        "onAttributionInitializationStart", "onAttributionInitializationEnd",
        "onSocialsInitializationStart", "onSocialsInitializationEnd",
        "onMediationInitializationStart", "onMediationInitializationEnd",
        "onAnalyticsInitializationStart", "onAnalyticsInitializationEnd",
        "onSdkInitializationEnd",
    ];

    /// <summary>
    /// What the SDK object itself logs, in order and without its name in front; lines of adapters
    /// and of the initializer are not part of it. A new log line in a stage has to be added here at
    /// its exact place.
    /// </summary>
    private static readonly string[] CoreLines =
    [
        ".AwakeImpl Initializing Vantor SDK", "",
        ".Start start",
        ".HandlePrivacy start", ".HandlePrivacyGdprPopup start", ".HandlePrivacyGdprPopup end", ".HandlePrivacy end",
        ".HandleAttribution start", ".HandleAttribution end",
        ".HandleSocials start", ".HandleSocials end",
        ".HandleMediation start", ".HandleMediation end",
        ".HandleAnalytics start", ".HandleAnalytics end",
        ".Start end",
    ];

    /// <summary>
    /// The rows cover all adapters, none, consent alone and all but one. `All &amp; ~Mediation`,
    /// for example, clears the mediation flag and keeps the rest, so each stage is tried once
    /// without its adapter. The editor is tried only with the two extremes.
    /// </summary>
    [Theory]
    [InlineData(SdkAdapters.All, false)]
    [InlineData(SdkAdapters.None, false)]
    [InlineData(SdkAdapters.Consent, false)]
    [InlineData(SdkAdapters.All & ~SdkAdapters.Consent, false)]
    [InlineData(SdkAdapters.All & ~SdkAdapters.Attribution, false)]
    [InlineData(SdkAdapters.All & ~SdkAdapters.Social, false)]
    [InlineData(SdkAdapters.All & ~SdkAdapters.Mediation, false)]
    [InlineData(SdkAdapters.All & ~SdkAdapters.ProgressionAnalytics, false)]
    [InlineData(SdkAdapters.All & ~SdkAdapters.EventAnalytics, false)]
    [InlineData(SdkAdapters.All, true)]
    [InlineData(SdkAdapters.None, true)]
    public void Every_stage_raises_its_events_and_writes_its_lines_in_order_and_the_game_scene_follows(SdkAdapters adapters, bool editor)
    {
        // Two frames are enough here because the stages run through by then and the game scene
        // loads in the second; a stage that waited longer would fail the `InGame` check.
        var run = new SdkRun(adapters: adapters, editor: editor).Start(frames: 2);

        Assert.Equal(StageEvents, run.Events);
        Assert.Equal(CoreLines, run.LinesOf(SdkRun.SdkName));
        Assert.True(run.Logged(StartScene.InitializerName + "OnSdkInitializationEnd"));
        Assert.True(run.InGame, "the game scene was not loaded in the second frame");
        Assert.NotNull(run.Engine.Scenes.Find(SdkRun.GameMarker));
        Assert.Empty(run.Errors);
        Assert.True(run.Vantor.SdkInitializationEnded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Adapters_run_only_outside_the_editor_and_end_up_under_the_persistent_sdk_object(bool editor)
    {
        var run = new SdkRun(editor: editor).Start(frames: 2);

        // The order counts: filtering the children by these names keeps their sequence, so the
        // adapters must sit under the SDK object in just this order. Other children are ignored.
        string[] adapters = ["VantorUsercentrics", "VantorAdjust", "VantorFacebookSDK", "VantorMaxSdk", "VantorGameAnalytics", "VantorFirebase"];
        Assert.Equal(adapters, run.Vantor.Transform.Children.Select(c => c.Name).Where(adapters.Contains));
        Assert.True(run.Vantor.SceneObject.KeepsOnSceneLoad);
        // The initializer goes away with the start scene, whereas the adapters live on because
        // they now hang under the persistent object.
        Assert.Null(run.Engine.Scenes.Find(StartScene.InitializerName));
        Assert.Equal(60, run.Engine.Time.TargetFrameRate);
        Assert.Equal(0, run.Engine.Time.VSyncCount);
        bool adaptersLogged = run.Log.Any(l => l.Text.StartsWith("VantorAdjust.", StringComparison.Ordinal)
                                               || l.Text.StartsWith("VantorUsercentrics.", StringComparison.Ordinal));
        Assert.Equal(!editor, adaptersLogged);
        // The consent service lives on with the SDK object, under it directly once the dialogue step has run.
        Assert.True(run.ConsentService.Transform.IsChildOf(run.Vantor.Transform));
        // In the editor the service is still somewhere below the SDK object, but its direct parent
        // is another transform.
        Assert.Equal(!editor, run.ConsentService.Transform.Parent == run.Vantor.Transform);
    }

    [Fact]
    public void The_attribution_stage_runs_before_socials_in_the_same_frame_and_analytics_sync_before_async()
    {
        // Only loads the scene, so the hooks below are in place before the first frame starts the
        // sequence.
        var run = new SdkRun(adapters: SdkAdapters.None).Load();
        var order = new List<string>();
        // The hooks are registered roughly in reverse of the stage order, and the asynchronous one
        // before the synchronous one, so the expected order cannot simply come from the order of
        // registration.
        Vantor.ActionsAnalyticsInitAsync.Add((_, _, _, _, _, _) => Steps(order, "async analytics"));
        Vantor.ActionsAnalyticsInit.Add((_, _, _, _, _, _) => order.Add("sync analytics"));
        Vantor.ActionMediationInitAsync = (_, _, _, _, _, _) => Steps(order, "async mediation");
        Vantor.ActionMediationInit = (_, _, _, _, _, _) => order.Add("sync mediation");
        Vantor.ActionsSocialsInit.Add((_, _, _, _, _, _) => order.Add("social 1"));
        Vantor.ActionsSocialsInit.Add(null);
        Vantor.ActionsSocialsInit.Add((_, _, _, _, _, _) => order.Add("social 2"));
        Vantor.ActionAttributionInit = (_, _, _, _, _, _) => order.Add("attribution");

        // Leaves frames to spare for the asynchronous analytics hook, which yields once before its
        // second entry.
        run.Host.Step(4);

        // A synchronous mediation hook wins over the asynchronous one, which then never runs.
        Assert.Equal(["attribution", "social 1", "social 2", "sync mediation", "sync analytics", "async analytics 1", "async analytics 2"], order);
        Assert.True(run.InGame);
    }

    /// <summary>
    /// A hook body that spans two frames. An iterator runs nothing until it is advanced, so " 1"
    /// shows that it was started and " 2" that it was resumed after the yield.
    /// </summary>
    private static IEnumerator Steps(List<string> order, string name)
    {
        order.Add(name + " 1");
        yield return null;
        order.Add(name + " 2");
    }

    [Fact]
    public void Without_a_consent_adapter_the_later_stages_get_the_five_providers_with_consent_refused_and_every_flag_false()
    {
        var run = new SdkRun(adapters: SdkAdapters.None).Load();
        var seen = new List<string>();
        // Calls the five providers from inside the hook, as an adapter would, and joins the
        // answers into one line. The sixth argument is a transform, expected to be that of the SDK
        // object. A single entry in `seen` also shows that the hook ran once.
        Vantor.ActionAttributionInit = (userId, consent, ccpa, coppa, att, transform) =>
            seen.Add($"{userId()} {consent("Jy6PlrM3")} {ccpa()} {coppa()} {att()} {transform.Name}");

        run.Host.Step(2);

        Assert.Equal(["-1 False False False False " + SdkRun.SdkName], seen);
        Assert.True(run.InGame);
    }

    /// <summary>
    /// Pairs the hook that fails with the event that must still close its stage. A plain name
    /// throws while the hook is being called; a "-step" name returns a coroutine that throws a
    /// frame later, so both ways of failing are covered.
    /// </summary>
    public static TheoryData<string, string> FailingHooks => new()
    {
        { "popup", "onPrivacyGdprPopupEnd" },
        { "popup-step", "onPrivacyGdprPopupEnd" },
        { "attribution", "onAttributionInitializationEnd" },
        { "social", "onSocialsInitializationEnd" },
        { "mediation", "onMediationInitializationEnd" },
        { "mediation-step", "onMediationInitializationEnd" },
        { "analytics", "onAnalyticsInitializationEnd" },
        { "analytics-async", "onAnalyticsInitializationEnd" },
    };

    [Theory]
    [MemberData(nameof(FailingHooks))]
    public void A_hook_that_fails_is_logged_its_stage_still_ends_the_rest_of_its_list_runs_and_the_game_scene_loads(string failing, string stageEnd)
    {
        var run = new SdkRun(adapters: SdkAdapters.None).Load();
        var ran = new List<string>();
        Exception Boom() => new InvalidOperationException("service down: " + failing);
        IEnumerator FailingSteps() { yield return null; throw Boom(); }
        // Wraps the failing coroutine in another one, so the exception arises in a nested iterator
        // and has to be caught there as well.
        IEnumerator Nested() { yield return FailingSteps(); }
        // Builds a hook that throws if its name is the failing one and otherwise records that it
        // ran.
        VantorInitHook Sync(string name) => (_, _, _, _, _, _) => { if (name == failing) throw Boom(); ran.Add(name); };
        // Has three outcomes. With "mediation-step" failing, `Async("mediation")` does not match
        // by name but does with "-step" added, so it returns the nested failure. With "mediation"
        // failing it throws at once, and with any other name it runs normally over two frames.
        VantorAsyncInitHook Async(string name) => (_, _, _, _, _, _) => name == failing ? throw Boom()
            : name + "-step" == failing ? Nested() : Steps(ran, name);
        Vantor.FuncPrivacyGdprPopup = _ => failing == "popup" ? throw Boom() : failing == "popup-step" ? Nested() : Steps(ran, "popup");
        Vantor.ActionAttributionInit = Sync("attribution");
        Vantor.ActionsSocialsInit.Add(Sync("social"));
        Vantor.ActionsSocialsInit.Add(Sync("social after"));
        // Only the asynchronous mediation hook is set, because a synchronous one would take
        // precedence and this one would never run.
        Vantor.ActionMediationInitAsync = Async("mediation");
        Vantor.ActionsAnalyticsInit.Add(Sync("analytics"));
        Vantor.ActionsAnalyticsInit.Add(Sync("analytics after"));
        Vantor.ActionsAnalyticsInitAsync.Add(Async("analytics-async"));
        Vantor.ActionsAnalyticsInitAsync.Add(Async("analytics-async after"));

        run.Host.Step(10);

        Assert.Contains(run.Errors, e => e.Contains("service down: " + failing, StringComparison.Ordinal) && e.Contains("Start-up hook", StringComparison.Ordinal));
        // Exactly one failure is counted, so the error was neither reported twice nor followed by
        // others in later stages.
        Assert.Equal(1, run.Engine.Guard.FailureCount);
        Assert.Equal(StageEvents, run.Events);
        Assert.Equal(CoreLines, run.LinesOf(SdkRun.SdkName));
        Assert.Contains(stageEnd, run.Events);
        // The "after" hooks stand behind the possibly failing one in the same list, so their
        // entries prove that the list went on. The " 2" in the last check also proves that the
        // coroutine was run to its end.
        Assert.Contains("social after", ran);
        Assert.Contains("analytics after", ran);
        Assert.Contains("analytics-async after 2", ran);
        Assert.True(run.InGame);
    }

    [Fact]
    public void The_sequence_runs_once_even_when_the_game_scene_is_loaded_again()
    {
        var run = new SdkRun(adapters: SdkAdapters.None).Start(frames: 2);
        // The SDK object persists across this load, so its start must not run again; both counts
        // stay at one.
        run.Engine.Scenes.Load(GameScenes.GameSceneIndex);
        run.Host.Step(3);

        Assert.Equal(1, run.Host.LogLines.Count(SdkRun.SdkName + ".Start start"));
        Assert.Equal(1, run.Events.Count(e => e == "onSdkInitializationEnd"));
    }

    /// <summary>
    /// Uses the game's own scene registration in place of `SdkRun`, so it checks the real start
    /// scene and not a test setup.
    /// </summary>
    [Fact]
    public void The_start_scene_of_the_game_carries_the_shipped_settings_and_every_adapter()
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);

        Assert.NotNull(Vantor.VantorConfigObject);
        Assert.Equal("", Vantor.VantorConfigObject!.maxsdk_applovinSdkKey);
        var initializer = host.Engine.Scenes.Find(StartScene.InitializerName)!;
        // Has to be read before any frame runs: the six adapters are still under the initializer,
        // which is gone once the game scene has loaded.
        Assert.Equal(6, initializer.Transform.ChildCount);
        host.Step(2);
        Assert.Equal(GameScenes.GameSceneIndex, host.Engine.Scenes.Active.BuildIndex);
    }
}
