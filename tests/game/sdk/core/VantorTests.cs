/*
 * Exercises the SDK facade against a headless engine host, checking what it logs, which hooks it
 * calls and how often. A typical test starts a host, takes `Vantor.Instance`, registers hooks,
 * clears the log and then calls the facade, so that only the lines of that call are compared. The
 * order matters: the instance and the hooks are reached through static members but belong to the
 * engine that is current, so a host has to exist first. `StartHost` sets up that state, and `Call`
 * turns an operation name from a theory row into a facade call.
 */
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Sdk;

/// <summary>The SDK facade: its object, its log lines, the hooks it calls and what it does in the editor.</summary>
public sealed class VantorTests
{
    /// <summary>
    /// Serves both as the expected object name and as the prefix of the SDK's log lines, so a
    /// rename shows up in nearly all the log checks below.
    /// </summary>
    private const string Name = "Vantor (singleton)";

    /// <summary>
    /// Returns a host whose engine has become the current one, which is what makes a following
    /// `Vantor.Instance` resolve to it. The editor flag is set before the scene loads and before
    /// the SDK object exists, so nothing made later sees the other value.
    /// </summary>
    private static HeadlessHost StartHost(bool editor = false)
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.Time.IsEditor = editor;
        // The scene's build callback does nothing, so the scene holds just what a test puts in it.
        // Index 1 is also what the persistence test loads a second time.
        host.Engine.Scenes.Register(1, "Assets/Scenes/Game.scene", _ => { });
        host.Engine.Scenes.Load(1);
        return host;
    }

    /// <summary>
    /// Attribute rows can hold only constants, not delegates, so a row names its operation and this
    /// switch makes the call. The arguments are fixed here and have to agree with the text expected
    /// in the rows: `LevelComplete` passes -2, and its row expects "level: -2".
    /// </summary>
    private static void Call(Vantor vantor, string operation)
    {
        switch (operation)
        {
            case "LevelStart": vantor.ANALYTICS_LevelStart(3); break;
            case "LevelComplete": vantor.ANALYTICS_LevelComplete(-2); break;
            case "LevelFail": vantor.ANALYTICS_LevelFail(0); break;
            case "CustomEvent": vantor.ANALYTICS_CustomEvent("Progression_OnRaftTime", 12.5f); break;
            // Leaves the value out; the facade then passes NaN on, which the matching row expects
            // as "value: NaN".
            case "CustomEventNoValue": vantor.ANALYTICS_CustomEvent("RewardedAdShown"); break;
            case "CustomEventMap": vantor.ANALYTICS_CustomEvent("Shop", new Dictionary<string, object> { ["item"] = "net" }); break;
            case "ShowBanner": vantor.MEDIATION_ShowBanner(); break;
            case "DestroyBanner": vantor.MEDIATION_DestroyBanner(); break;
            case "HasInterstitial": vantor.MEDIATION_HasInterstitial(); break;
            case "ShowInterstitial": vantor.MEDIATION_ShowInterstitial(); break;
            case "HasRewarded": vantor.MEDIATION_HasRewarded(); break;
            case "ShowRewarded": vantor.MEDIATION_ShowRewarded(); break;
            // Makes a misspelt row fail loudly with its own name instead of comparing an empty
            // log.
            default: throw new ArgumentException(operation);
        }
    }

    [Fact]
    public void The_first_access_creates_one_persistent_object_named_before_it_logs_its_creation()
    {
        var host = StartHost();
        // One placed in the scene is not looked for.
        host.Engine.Scenes.Active.CreateObject("Placed").AddComponent<Vantor>();
        // Drops what the setup has logged, so that the single line checked below can come only
        // from the first access.
        host.LogLines.Clear();

        var vantor = Vantor.Instance;

        Assert.Equal(Name, vantor.Name);
        // The line carries the final name as its prefix, which is possible only if the object was
        // named before its awake step ran.
        Assert.Equal(Name + ".AwakeImpl Initializing Vantor SDK", Assert.Single(host.LogLines.Lines).Text);
        Assert.True(vantor.SceneObject.KeepsOnSceneLoad);
        // Loading the scene again would destroy an ordinary object. The same live instance and an
        // unchanged line count show that it survived and that no second one was made.
        host.Engine.Scenes.Load(1);
        Assert.Same(vantor, Vantor.Instance);
        Assert.True(vantor.IsAlive);
        Assert.Single(host.LogLines.Lines);
    }

    /// <summary>
    /// Each row gives the two lines without the object name, which the test puts in front. The
    /// levels 3, -2 and 0 show that the number is logged as given, with no range check. A
    /// dictionary is logged through its plain `ToString`, so the expected text is its type name and
    /// not its entries.
    /// </summary>
    [Theory]
    [InlineData("LevelStart", ".ANALYTICS_LevelStart start level: 3", ".ANALYTICS_LevelStart end")]
    [InlineData("LevelComplete", ".ANALYTICS_LevelComplete start level: -2", ".ANALYTICS_LevelComplete end")]
    [InlineData("LevelFail", ".ANALYTICS_LevelFail start level: 0", ".ANALYTICS_LevelFail end")]
    [InlineData("CustomEvent", ".ANALYTICS_CustomEvent start key: Progression_OnRaftTime , value: 12.5", ".ANALYTICS_CustomEvent end")]
    [InlineData("CustomEventNoValue", ".ANALYTICS_CustomEvent start key: RewardedAdShown , value: NaN", ".ANALYTICS_CustomEvent end")]
    [InlineData("CustomEventMap", ".ANALYTICS_CustomEvent start key: Shop , parameters: System.Collections.Generic.Dictionary`2[System.String,System.Object]", ".ANALYTICS_CustomEvent end")]
    [InlineData("ShowBanner", ".MEDIATION_ShowBanner start", ".MEDIATION_ShowBanner end")]
    [InlineData("DestroyBanner", ".MEDIATION_DestroyBanner start", ".MEDIATION_DestroyBanner end")]
    [InlineData("HasInterstitial", ".MEDIATION_HasInterstitial start", ".MEDIATION_HasInterstitial end")]
    [InlineData("ShowInterstitial", ".MEDIATION_ShowInterstitial start", ".MEDIATION_ShowInterstitial end")]
    [InlineData("HasRewarded", ".MEDIATION_HasRewarded start", ".MEDIATION_HasRewarded end")]
    [InlineData("ShowRewarded", ".MEDIATION_ShowRewarded start", ".MEDIATION_ShowRewarded end")]
    public void Without_adapters_each_call_writes_its_two_lines_and_nothing_else(string operation, string start, string end)
    {
        var host = StartHost();
        var vantor = Vantor.Instance;
        // Removes the line written when the instance was created, which would otherwise come first
        // in the comparison.
        host.LogLines.Clear();

        Call(vantor, operation);

        // Compares the whole sequence, so an extra line, for instance a warning about a missing
        // adapter, fails the test too.
        Assert.Equal([Name + start, Name + end], host.LogLines.Lines.Select(line => line.Text));
        Assert.All(host.LogLines.Lines, line => Assert.Equal(LogLevel.Info, line.Level));
    }

    [Fact]
    public void Analytics_hooks_are_called_in_list_order_between_the_lines_and_empty_entries_are_skipped()
    {
        var host = StartHost();
        var vantor = Vantor.Instance;
        var calls = new List<string>();
        // Records each hook call twice: the list keeps the order and the arguments, while the log
        // line shows where the call fell between the start and end lines.
        void Mark(string text) { calls.Add(text); host.Engine.Log.Info("hook"); }
        Vantor.ActionsAnalyticsLevelStart.Add(level => Mark($"first {level}"));
        // An empty entry between two real ones; the second hook has to run all the same.
        Vantor.ActionsAnalyticsLevelStart.Add(null);
        Vantor.ActionsAnalyticsLevelStart.Add(level => Mark($"second {level}"));
        // Registered but never triggered, since no level is completed here. Its text is missing
        // from the expected calls, which shows that the operations do not share a list.
        Vantor.ActionsAnalyticsLevelComplete.Add(level => Mark($"complete {level}"));
        Vantor.ActionsAnalyticsCustomEvent.Add((key, value) => Mark($"{key} {value}"));
        Vantor.ActionsAnalyticsCustomEvent.Add((key, value) => Mark($"again {key} {float.IsNaN(value)}"));
        Vantor.ActionsAnalyticsCustomEventDictionary.Add((key, map) => Mark($"{key} {map["item"]}"));
        host.LogLines.Clear();

        vantor.ANALYTICS_LevelStart(4);
        vantor.ANALYTICS_CustomEvent("RewardedAdShown");
        vantor.ANALYTICS_CustomEvent("Shop", new Dictionary<string, object> { ["item"] = "net" });

        Assert.Equal(["first 4", "second 4", "RewardedAdShown NaN", "again RewardedAdShown True", "Shop net"], calls);
        // The first call leaves four lines: start at 0, one "hook" at 1 and one at 2, and end at
        // 3. The empty entry adds none, otherwise the end line would move.
        Assert.Equal("hook", host.LogLines.Lines[1].Text);
        Assert.Equal(Name + ".ANALYTICS_LevelStart end", host.LogLines.Lines[3].Text);
    }

    [Fact]
    public void Ad_hooks_receive_the_callers_actions_and_report_through_them()
    {
        // The returned host is not needed, but starting it is: it makes a fresh engine current,
        // and the hooks set below belong to that engine.
        StartHost();
        var vantor = Vantor.Instance;
        var reports = new List<string>();
        Vantor.ActionMediationShowRewarded = (onSuccess, onFail) => onFail?.Invoke("no fill");
        Vantor.ActionMediationHasInterstitial = (onSuccess, onFail) => onSuccess?.Invoke();
        int banners = 0;
        Vantor.ActionMediationShowBanner = () => banners++;

        vantor.MEDIATION_ShowRewarded(() => reports.Add("rewarded"), reason => reports.Add("failed: " + reason));
        vantor.MEDIATION_HasInterstitial(() => reports.Add("interstitial ready"));
        // Passes no callbacks, so the hook has nobody to report to. Its null-conditional call does
        // nothing, and the reports stay at two.
        vantor.MEDIATION_HasInterstitial();
        vantor.MEDIATION_ShowBanner();

        Assert.Equal(["failed: no fill", "interstitial ready"], reports);
        Assert.Equal(1, banners);
    }

    [Fact]
    public void In_the_editor_nothing_is_sent_or_logged_and_every_ad_succeeds_at_once()
    {
        var host = StartHost(editor: true);
        var vantor = Vantor.Instance;
        int hookCalls = 0;
        // The hooks are registered on purpose: a count of zero then means the editor bypassed
        // them, not that there was nothing to call.
        Vantor.ActionsAnalyticsLevelStart.Add(_ => hookCalls++);
        Vantor.ActionsAnalyticsCustomEvent.Add((_, _) => hookCalls++);
        Vantor.ActionMediationShowBanner = () => hookCalls++;
        Vantor.ActionMediationShowRewarded = (_, _) => hookCalls++;
        host.LogLines.Clear();

        vantor.ANALYTICS_LevelStart(1);
        vantor.ANALYTICS_CustomEvent("OnBoarding_FirstDive", 3f);
        vantor.MEDIATION_ShowBanner();
        var reports = new List<string>();
        // The four ad methods share one signature, so the loop can hand each the same pair of
        // callbacks. One "success" per method and no "fail" is the expected outcome.
        foreach (var ad in new Action<Action?, Action<string>?>[]
                 { vantor.MEDIATION_HasInterstitial, vantor.MEDIATION_ShowInterstitial, vantor.MEDIATION_HasRewarded, vantor.MEDIATION_ShowRewarded })
            ad(() => reports.Add("success"), _ => reports.Add("fail"));
        // Without callbacks the editor shortcut has to cope with having nothing to invoke; it adds
        // no fifth report.
        vantor.MEDIATION_ShowRewarded();

        Assert.Equal(0, hookCalls);
        Assert.Empty(host.LogLines.Lines);
        Assert.Equal(["success", "success", "success", "success"], reports);
    }

    /// <summary>
    /// The facade lets a hook's exception through to its caller, so the rest of the list and the
    /// end line are skipped. Start-up hooks behave differently: there a failure is logged and the
    /// list goes on.
    /// </summary>
    [Fact]
    public void A_failing_hook_stops_the_call_before_later_hooks_and_the_closing_line()
    {
        var host = StartHost();
        var vantor = Vantor.Instance;
        bool laterCalled = false;
        Vantor.ActionsAnalyticsLevelComplete.Add(_ => throw new InvalidOperationException("adapter down"));
        Vantor.ActionsAnalyticsLevelComplete.Add(_ => laterCalled = true);
        host.LogLines.Clear();

        var error = Assert.Throws<InvalidOperationException>(() => vantor.ANALYTICS_LevelComplete(2));

        Assert.Equal("adapter down", error.Message);
        Assert.False(laterCalled);
        Assert.Equal([Name + ".ANALYTICS_LevelComplete start level: 2"], host.LogLines.Lines.Select(line => line.Text));
    }

    [Fact]
    public void Two_engines_never_share_the_instance_or_the_hooks()
    {
        var first = StartHost();
        var firstVantor = Vantor.Instance;
        Vantor.ActionsAnalyticsLevelStart.Add(_ => { });
        Vantor.ActionMediationShowBanner = () => { };

        // Starting a second host makes its engine current, so from here the static members show
        // that engine's instance and its still empty hooks.
        var second = StartHost();
        var secondVantor = Vantor.Instance;

        Assert.NotSame(firstVantor, secondVantor);
        Assert.Same(second.Engine, secondVantor.Engine);
        Assert.Empty(Vantor.ActionsAnalyticsLevelStart);
        Assert.Null(Vantor.ActionMediationShowBanner);
        // Switching back brings the first instance and its one registered hook into view again, so
        // the second engine hid that state without clearing it.
        first.Engine.MakeCurrent();
        Assert.Same(firstVantor, Vantor.Instance);
        Assert.Single(Vantor.ActionsAnalyticsLevelStart);
    }
}
