/*
 * Relays the game's analytics, privacy and ad calls to whichever service adapters have registered
 * a delegate for them. The delegates sit in one Hooks object per engine. Adapters reach it through
 * the static properties, which follow Engine.Current, while the facade methods reach it through
 * the component's own engine, so both meet only when the two are the same engine. Analytics events
 * go to a whole list of hooks in the order they were added; privacy, banner and ad calls go to a
 * single slot, where the last assignment wins. An adapter therefore has to register before the
 * call it wants to receive, because calls are not stored for later.
 */
using System.Collections;
using System.Globalization;

namespace Orvel.Vantor.Runtime.Core;

/// <summary>
/// The SDK core: static hooks that the service adapters fill when they are created, and the facade the game
/// calls for analytics events and ads. Each facade call logs its start and end around the hooks registered at
/// that moment, so without adapters it only logs. In the editor nothing is sent, and every ad counts as ready
/// and as shown to the end. The hooks, like the instance, belong to the running engine.
/// </summary>
public partial class Vantor : VantorSingleton<Vantor>
{
    /// <summary>The hooks of one engine; the lists start empty and entries are never removed.</summary>
    private sealed class Hooks
    {
        public Func<Transform, IEnumerator>? funcPrivacyGdprPopup;
        public Func<string, bool>? funcPrivacyGetConsentByTemplateId;
        public Func<string>? funcPrivacyGetUserId;
        public Func<bool>? funcPrivacyGetCcpaFlag;
        public Func<bool>? funcPrivacyGetCoppaFlag;
        public Func<bool>? funcPrivacyGetAttFlag;
        public Action? actionPrivacyShowSettings;
        /// <summary>
        /// A single slot: a second adapter that assigns it replaces the first, whereas the list
        /// fields let several adapters work side by side.
        /// </summary>
        public VantorInitHook? actionAttributionInit;
        /// <summary>
        /// The reference is fixed but the contents are not, so registration means adding to this
        /// list. An entry may be null, which is why the loops below call entries through a null
        /// check.
        /// </summary>
        public readonly List<VantorInitHook?> actionsSocialsInit = new();
        public VantorInitHook? actionMediationInit;
        /// <summary>
        /// Differs from the slot above in its result: the hook hands back an enumerator, and its
        /// body makes progress only while the caller steps through it.
        /// </summary>
        public VantorAsyncInitHook? actionMediationInitAsync;
        public Action? actionMediationShowBanner;
        public Action? actionMediationDestroyBanner;
        public VantorAdHook? actionMediationHasInterstitial;
        public VantorAdHook? actionMediationShowInterstitial;
        public VantorAdHook? actionMediationHasRewarded;
        public VantorAdHook? actionMediationShowRewarded;
        public readonly List<VantorInitHook?> actionsAnalyticsInit = new();
        public readonly List<VantorAsyncInitHook?> actionsAnalyticsInitAsync = new();
        public readonly List<Action<int>?> actionsAnalyticsLevelStart = new();
        public readonly List<Action<int>?> actionsAnalyticsLevelComplete = new();
        public readonly List<Action<int>?> actionsAnalyticsLevelFail = new();
        public readonly List<Action<string, float>?> actionsAnalyticsCustomEvent = new();
        /// <summary>
        /// Kept apart from the plain custom events, so an adapter receives only the forms it
        /// registers for: VantorFirebase adds itself to both lists, VantorGameAnalytics only to the
        /// one that carries a float.
        /// </summary>
        public readonly List<Action<string, Dictionary<string, object>>?> actionsAnalyticsCustomEventDictionary = new();
    }

    /// <summary>
    /// The first access, from an adapter or from the facade, creates the object and later ones get
    /// the same one, so adapters can register before the SDK component exists.
    /// </summary>
    private static Hooks HooksOf(Engine engine) => engine.Singletons.GetOrAdd<Hooks>();

    private static Hooks Current => HooksOf(Engine.Current);

    // ---- hooks, filled by the adapters ----

    public static Func<Transform, IEnumerator>? FuncPrivacyGdprPopup { get => Current.funcPrivacyGdprPopup; set => Current.funcPrivacyGdprPopup = value; }
    public static Func<string, bool>? FuncPrivacyGetConsentByTemplateId { get => Current.funcPrivacyGetConsentByTemplateId; set => Current.funcPrivacyGetConsentByTemplateId = value; }
    public static Func<string>? FuncPrivacyGetUserId { get => Current.funcPrivacyGetUserId; set => Current.funcPrivacyGetUserId = value; }
    public static Func<bool>? FuncPrivacyGetCcpaFlag { get => Current.funcPrivacyGetCcpaFlag; set => Current.funcPrivacyGetCcpaFlag = value; }
    public static Func<bool>? FuncPrivacyGetCoppaFlag { get => Current.funcPrivacyGetCoppaFlag; set => Current.funcPrivacyGetCoppaFlag = value; }
    public static Func<bool>? FuncPrivacyGetAttFlag { get => Current.funcPrivacyGetAttFlag; set => Current.funcPrivacyGetAttFlag = value; }
    public static Action? ActionPrivacyShowSettings { get => Current.actionPrivacyShowSettings; set => Current.actionPrivacyShowSettings = value; }
    public static VantorInitHook? ActionAttributionInit { get => Current.actionAttributionInit; set => Current.actionAttributionInit = value; }
    /// <summary>
    /// Hands out the live list, not a copy, and has no setter: adapters add to it, and the next
    /// event already sees the new entry.
    /// </summary>
    public static List<VantorInitHook?> ActionsSocialsInit => Current.actionsSocialsInit;
    public static VantorInitHook? ActionMediationInit { get => Current.actionMediationInit; set => Current.actionMediationInit = value; }
    public static VantorAsyncInitHook? ActionMediationInitAsync { get => Current.actionMediationInitAsync; set => Current.actionMediationInitAsync = value; }
    public static Action? ActionMediationShowBanner { get => Current.actionMediationShowBanner; set => Current.actionMediationShowBanner = value; }
    public static Action? ActionMediationDestroyBanner { get => Current.actionMediationDestroyBanner; set => Current.actionMediationDestroyBanner = value; }
    public static VantorAdHook? ActionMediationHasInterstitial { get => Current.actionMediationHasInterstitial; set => Current.actionMediationHasInterstitial = value; }
    public static VantorAdHook? ActionMediationShowInterstitial { get => Current.actionMediationShowInterstitial; set => Current.actionMediationShowInterstitial = value; }
    public static VantorAdHook? ActionMediationHasRewarded { get => Current.actionMediationHasRewarded; set => Current.actionMediationHasRewarded = value; }
    public static VantorAdHook? ActionMediationShowRewarded { get => Current.actionMediationShowRewarded; set => Current.actionMediationShowRewarded = value; }
    public static List<VantorInitHook?> ActionsAnalyticsInit => Current.actionsAnalyticsInit;
    public static List<VantorAsyncInitHook?> ActionsAnalyticsInitAsync => Current.actionsAnalyticsInitAsync;
    public static List<Action<int>?> ActionsAnalyticsLevelStart => Current.actionsAnalyticsLevelStart;
    public static List<Action<int>?> ActionsAnalyticsLevelComplete => Current.actionsAnalyticsLevelComplete;
    public static List<Action<int>?> ActionsAnalyticsLevelFail => Current.actionsAnalyticsLevelFail;
    public static List<Action<string, float>?> ActionsAnalyticsCustomEvent => Current.actionsAnalyticsCustomEvent;
    public static List<Action<string, Dictionary<string, object>>?> ActionsAnalyticsCustomEventDictionary => Current.actionsAnalyticsCustomEventDictionary;

    protected override void AwakeImpl() => Line(".AwakeImpl Initializing Vantor SDK");

    // ---- the facade ----

    public void ANALYTICS_LevelStart(int level) => LevelEvent(nameof(ANALYTICS_LevelStart), OwnHooks.actionsAnalyticsLevelStart, level);

    /// <summary>
    /// For level 3 this logs a start line ending in "level: 3", calls each hook with 3, then logs
    /// the end line. The name comes from nameof, so the log follows a rename.
    /// </summary>
    public void ANALYTICS_LevelComplete(int level) => LevelEvent(nameof(ANALYTICS_LevelComplete), OwnHooks.actionsAnalyticsLevelComplete, level);

    public void ANALYTICS_LevelFail(int level) => LevelEvent(nameof(ANALYTICS_LevelFail), OwnHooks.actionsAnalyticsLevelFail, level);

    /// <summary>A custom event; the default value, not a number, means the event has no value.</summary>
    public void ANALYTICS_CustomEvent(string key, float value = float.NaN)
    {
        if (Time.IsEditor) return;
        // The invariant culture keeps the decimal point: 1.5 is logged as "1.5" even where the
        // player's locale writes "1,5".
        Line(".ANALYTICS_CustomEvent start key: " + key + " , value: " + value.ToString(CultureInfo.InvariantCulture));
        var hooks = OwnHooks.actionsAnalyticsCustomEvent;
        // A missing value is passed on as NaN, so each hook has to test for it, as
        // VantorGameAnalytics does before it chooses an event without a value.
        for (int i = 0; i < hooks.Count; i++) hooks[i]?.Invoke(key, value);
        Line(".ANALYTICS_CustomEvent end");
    }

    /// <summary>
    /// Chosen only when a dictionary argument is given; a call with just a key goes to the float
    /// overload, whose second parameter is optional.
    /// </summary>
    public void ANALYTICS_CustomEvent(string key, Dictionary<string, object> parameters)
    {
        if (Time.IsEditor) return;
        Line(".ANALYTICS_CustomEvent start key: " + key + " , parameters: " + parameters);
        var hooks = OwnHooks.actionsAnalyticsCustomEventDictionary;
        // Every hook gets the same dictionary instance, so a hook must not change it, or the ones
        // after it would see the change.
        for (int i = 0; i < hooks.Count; i++) hooks[i]?.Invoke(key, parameters);
        Line(".ANALYTICS_CustomEvent end");
    }

    /// <summary>Opens the privacy choices again (the consent dialogue), for a settings control.</summary>
    public void PRIVACY_ShowSettings()
    {
        if (Time.IsEditor) return;
        Line(".PRIVACY_ShowSettings start");
        // VantorUsercentrics puts its ShowPrivacySettings here. The dialogue reports the player's
        // choice through a callback, so the end line below does not mean that a choice was made.
        OwnHooks.actionPrivacyShowSettings?.Invoke();
        Line(".PRIVACY_ShowSettings end");
    }

    public void MEDIATION_ShowBanner() => BannerCall(nameof(MEDIATION_ShowBanner), OwnHooks.actionMediationShowBanner);

    public void MEDIATION_DestroyBanner() => BannerCall(nameof(MEDIATION_DestroyBanner), OwnHooks.actionMediationDestroyBanner);

    /// <summary>Asks whether an interstitial is ready, letting the adapter load one.</summary>
    public void MEDIATION_HasInterstitial(Action? onSuccess = null, Action<string>? onFail = null) =>
        AdCall(nameof(MEDIATION_HasInterstitial), OwnHooks.actionMediationHasInterstitial, onSuccess, onFail);

    public void MEDIATION_ShowInterstitial(Action? onSuccess = null, Action<string>? onFail = null) =>
        AdCall(nameof(MEDIATION_ShowInterstitial), OwnHooks.actionMediationShowInterstitial, onSuccess, onFail);

    /// <summary>Asks whether a rewarded ad is ready, letting the adapter load one.</summary>
    public void MEDIATION_HasRewarded(Action? onSuccess = null, Action<string>? onFail = null) =>
        AdCall(nameof(MEDIATION_HasRewarded), OwnHooks.actionMediationHasRewarded, onSuccess, onFail);

    public void MEDIATION_ShowRewarded(Action? onSuccess = null, Action<string>? onFail = null) =>
        AdCall(nameof(MEDIATION_ShowRewarded), OwnHooks.actionMediationShowRewarded, onSuccess, onFail);

    /// <summary>
    /// Uses the component's own engine rather than Engine.Current, so an SDK object keeps to the
    /// hooks of the engine it lives in.
    /// </summary>
    private Hooks OwnHooks => HooksOf(Engine);

    private void LevelEvent(string operation, List<Action<int>?> hooks, int level)
    {
        if (Time.IsEditor) return;
        Line("." + operation + " start level: " + level.ToString(CultureInfo.InvariantCulture));
        // Indexing with a fresh Count on each pass lets a hook add another during the event: the
        // new one is called in the same pass, where a foreach would throw.
        for (int i = 0; i < hooks.Count; i++) hooks[i]?.Invoke(level);
        Line("." + operation + " end");
    }

    private void BannerCall(string operation, Action? hook)
    {
        if (Time.IsEditor) return;
        Line("." + operation + " start");
        hook?.Invoke();
        Line("." + operation + " end");
    }

    /// <summary>
    /// Outside the editor the callbacks are only handed on, so with an empty slot neither of them
    /// runs.
    /// </summary>
    private void AdCall(string operation, VantorAdHook? hook, Action? onSuccess, Action<string>? onFail)
    {
        if (Time.IsEditor)
        {
            // Runs before the facade call returns, so a caller must have its state ready before it
            // asks for the ad. The failure callback is never used on this path.
            onSuccess?.Invoke();
            return;
        }
        Line("." + operation + " start");
        hook?.Invoke(onSuccess, onFail);
        // Marks the return of the hook, not the end of the ad, whose outcome arrives later through
        // one of the two callbacks.
        Line("." + operation + " end");
    }

    // Every line of the core starts with its object's name, so the lines of each SDK object can be told apart.
    private void Line(string text) => Log.Info(Name + text);
}
