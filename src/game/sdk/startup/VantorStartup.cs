using System.Collections;

namespace Orvel.Vantor.Runtime.Core;

/// <summary>
/// The start-up sequence of the SDK object: privacy, attribution, socials, mediation and analytics, in that order,
/// each stage between a pair of scene events and log lines. It runs once, from the object's first start. A hook that
/// fails is logged and its stage still ends, so the start-up always reaches <see cref="onSdkInitializationEnd"/>.
/// </summary>
public partial class Vantor
{
    /// <summary>The settings asset of one engine; the initializer fills it.</summary>
    private sealed class Config
    {
        public VantorConfigObject? asset;
    }

    /// <summary>The SDK's settings asset, handed over by the start scene's initializer.</summary>
    public static VantorConfigObject? VantorConfigObject
    {
        get => ConfigOf(Engine.Current).asset;
        set => ConfigOf(Engine.Current).asset = value;
    }

    private static Config ConfigOf(Engine engine) => engine.Singletons.GetOrAdd<Config>();

    public readonly SceneEvent onSdkInitializationStart = new();
    public readonly SceneEvent onPrivacyInitializationStart = new();
    public readonly SceneEvent onPrivacyGdprPopupStart = new();
    public readonly SceneEvent onPrivacyGdprPopupEnd = new();
    public readonly SceneEvent onPrivacyAttPopupStart = new();
    public readonly SceneEvent onPrivacyAttPopupEnd = new();
    public readonly SceneEvent onPrivacyInitializationEnd = new();
    public readonly SceneEvent onAttributionInitializationStart = new();
    public readonly SceneEvent onAttributionInitializationEnd = new();
    public readonly SceneEvent onSocialsInitializationStart = new();
    public readonly SceneEvent onSocialsInitializationEnd = new();
    public readonly SceneEvent onMediationInitializationStart = new();
    public readonly SceneEvent onMediationInitializationEnd = new();
    public readonly SceneEvent onAnalyticsInitializationStart = new();
    public readonly SceneEvent onAnalyticsInitializationEnd = new();
    public readonly SceneEvent onSdkInitializationEnd = new();

    /// <summary>True once the sequence has raised <see cref="onSdkInitializationEnd"/>, for listeners that come later.</summary>
    public bool SdkInitializationEnded { get; private set; }

    protected override void OnStart() => StartSequence(StartUp());

    private IEnumerator StartUp()
    {
        bool editor = Time.IsEditor;
        var hooks = OwnHooks;
        Line(".Start start");
        onSdkInitializationStart.Invoke();

        Line(".HandlePrivacy start");
        onPrivacyInitializationStart.Invoke();
        Line(".HandlePrivacyGdprPopup start");
        onPrivacyGdprPopupStart.Invoke();
        // Without a consent adapter there is no dialogue to run; the later stages then see consent refused.
        if (!editor && hooks.funcPrivacyGdprPopup is { } popup) yield return Guarded(nameof(FuncPrivacyGdprPopup), () => popup(Transform));
        onPrivacyGdprPopupEnd.Invoke();
        Line(".HandlePrivacyGdprPopup end");
        onPrivacyInitializationEnd.Invoke();
        Line(".HandlePrivacy end");

        var userId = hooks.funcPrivacyGetUserId ?? NoUserId;
        var consent = hooks.funcPrivacyGetConsentByTemplateId ?? NoConsent;
        var ccpa = hooks.funcPrivacyGetCcpaFlag ?? NoFlag;
        var coppa = hooks.funcPrivacyGetCoppaFlag ?? NoFlag;
        var att = hooks.funcPrivacyGetAttFlag ?? NoFlag;
        void Init(string what, VantorInitHook hook) => Call(what, () => hook(userId, consent, ccpa, coppa, att, Transform));
        IEnumerator InitAsync(string what, VantorAsyncInitHook hook) => Guarded(what, () => hook(userId, consent, ccpa, coppa, att, Transform));

        Line(".HandleAttribution start");
        onAttributionInitializationStart.Invoke();
        if (!editor && hooks.actionAttributionInit is { } attribution) Init(nameof(ActionAttributionInit), attribution);
        onAttributionInitializationEnd.Invoke();
        Line(".HandleAttribution end");

        Line(".HandleSocials start");
        onSocialsInitializationStart.Invoke();
        if (!editor)
            foreach (var social in hooks.actionsSocialsInit.ToArray())
                if (social != null) Init(nameof(ActionsSocialsInit), social);
        onSocialsInitializationEnd.Invoke();
        Line(".HandleSocials end");

        Line(".HandleMediation start");
        onMediationInitializationStart.Invoke();
        if (!editor)
        {
            if (hooks.actionMediationInit is { } mediation) Init(nameof(ActionMediationInit), mediation);
            else if (hooks.actionMediationInitAsync is { } mediationAsync) yield return InitAsync(nameof(ActionMediationInitAsync), mediationAsync);
        }
        onMediationInitializationEnd.Invoke();
        Line(".HandleMediation end");

        Line(".HandleAnalytics start");
        onAnalyticsInitializationStart.Invoke();
        if (!editor)
        {
            foreach (var analytics in hooks.actionsAnalyticsInit.ToArray())
                if (analytics != null) Init(nameof(ActionsAnalyticsInit), analytics);
            foreach (var analyticsAsync in hooks.actionsAnalyticsInitAsync.ToArray())
                if (analyticsAsync != null) yield return InitAsync(nameof(ActionsAnalyticsInitAsync), analyticsAsync);
        }
        onAnalyticsInitializationEnd.Invoke();
        Line(".HandleAnalytics end");

        SdkInitializationEnded = true;
        onSdkInitializationEnd.Invoke();
        Line(".Start end");
    }

    // What the later stages are told when no consent adapter answers: nobody agreed to anything.
    private static string NoUserId() => "-1";
    private static bool NoConsent(string templateId) => false;
    private static bool NoFlag() => false;

    private void Call(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Engine.Guard.Report(this, "Start-up hook " + what, e); }
    }

    /// <summary>
    /// Runs a hook's sequence to its end, nested sequences included; a failure (in the hook or any step) is logged and
    /// ends only this sequence, where the engine would end the whole start-up with it.
    /// </summary>
    private IEnumerator Guarded(string what, Func<IEnumerator?> start)
    {
        IEnumerator? routine;
        try { routine = start(); }
        catch (Exception e)
        {
            Engine.Guard.Report(this, "Start-up hook " + what, e);
            yield break;
        }
        if (routine == null) yield break;
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            object? current = null;
            try
            {
                more = top.MoveNext();
                if (more) current = top.Current;
            }
            catch (Exception e)
            {
                Engine.Guard.Report(this, "Start-up hook " + what, e);
                yield break;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return current;
        }
    }
}
