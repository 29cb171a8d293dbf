using System.Collections;
using System.Globalization;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;
using SdkCore = Orvel.Vantor.Runtime.Core.Vantor;

namespace Orvel.Vantor.Runtime._Firebase.Scripts;

/// <summary>
/// Starts the event analytics in the start-up's analytics stage, after the synchronous analytics, and hands it every
/// level and custom event once it has started (earlier ones are dropped). Its dependency check completes on whatever
/// thread the service finishes it on; that step only sets the service up and publishes its outcome, which the
/// main thread reads. The wait for it is bounded.
/// </summary>
public sealed class VantorFirebase : Component, IVantorThirdPartySdk, IVantorThirdPartySdkAsyncInitialization
{
    public const string TemplateId = "uNl9XGnZC";
    public const string AdPersonalizationProperty = "allow_ad_personalization_signals";

    /// <summary>Longest wait, in unscaled seconds, for the dependency check.</summary>
    public const float DefaultCheckTimeout = 10f;

    private const float PollInterval = 0.1f;

    private volatile EventAnalyticsApp? _firebaseApp;
    private volatile bool _initialized;
    private bool _hasConsent;

    // Written by the completion step (any thread) before _failed, so a reader that sees _failed sees them too.
    private volatile bool _failed;
    private volatile string? _failedStatus;
    private volatile Exception? _failedError;

    /// <summary>Set in the scene: see <see cref="DefaultCheckTimeout"/>.</summary>
    public float checkTimeout = DefaultCheckTimeout;

    public bool Initialized => _initialized;
    public bool HasConsent => _hasConsent;
    public EventAnalyticsApp? App => _firebaseApp;

    public string DpsTemplateId() => TemplateId;

    private EventAnalyticsService Service => ServiceStandIns.Of(Engine).EventAnalytics;

    protected override void OnCreated()
    {
        SdkCore.ActionsAnalyticsInitAsync.Add(InitializeAsync);
        SdkCore.ActionsAnalyticsLevelStart.Add(LevelStart);
        SdkCore.ActionsAnalyticsLevelComplete.Add(LevelComplete);
        SdkCore.ActionsAnalyticsLevelFail.Add(LevelFail);
        SdkCore.ActionsAnalyticsCustomEvent.Add(CustomEvent);
        SdkCore.ActionsAnalyticsCustomEventDictionary.Add(CustomEvent);
    }

    /// <summary>Not supported: the service starts asynchronously only.</summary>
    public void Initialize(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform) =>
        throw new NotImplementedException("The event analytics start asynchronously: use InitializeAsync.");

    public IEnumerator InitializeAsync(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform)
    {
        if (Time.IsEditor) yield break;
        _initialized = false;
        _failed = false;
        _failedStatus = null;
        _failedError = null;
        Line(".Initialize start");
        _hasConsent = funcPrivacyGetConsentByTemplateId(TemplateId);
        if (funcPrivacyGetCcpaFlag()) _hasConsent = false;
        // The providers are game code of the main thread: asked here, not in the completion step.
        bool consent = _hasConsent;
        string? userId = consent ? funcPrivacyGetUserId() : null;
        var service = Service;
        service.CheckAndFixDependenciesAsync()
            .ContinueWith(check => Complete(check, service, consent, userId), TaskContinuationOptions.ExecuteSynchronously);

        double started = Time.UnscaledElapsedDouble;
        while (true)
        {
            if (_failed)
            {
                if (_failedStatus != null) Log.Error(Name + ".Initialize Could not resolve all Firebase dependencies: " + _failedStatus);
                if (_failedError != null) Log.Error(Name + ".Initialize the dependency check failed: " + _failedError.Message);
                Log.Error(Name + ".Initialize end with error!");
                yield break;
            }
            if (_initialized)
            {
                Line(".Initialize end");
                yield break;
            }
            if (Time.UnscaledElapsedDouble - started >= checkTimeout)
            {
                Log.Error(Name + $".Initialize the dependency check did not complete within {checkTimeout.ToString(CultureInfo.InvariantCulture)} s");
                Log.Error(Name + ".Initialize end with error!");
                yield break;
            }
            yield return Wait.Seconds(PollInterval);
        }
    }

    /// <summary>The completion step; it may run on a worker thread, so it touches only the service and the published flags.</summary>
    private void Complete(Task<DependencyStatus> check, EventAnalyticsService service, bool consent, string? userId)
    {
        try
        {
            var status = check.GetAwaiter().GetResult();
            service.SetUserProperty(AdPersonalizationProperty, consent ? "YES" : "NO");
            service.SetAnalyticsCollectionEnabled(consent);
            if (consent && userId != null) service.SetUserId(userId);
            if (status == DependencyStatus.Available)
            {
                _firebaseApp = service.DefaultApp;
                _initialized = true;
                return;
            }
            _initialized = false;
            _failedStatus = status.ToString();
            _failed = true;
        }
        catch (Exception e)
        {
            // However it fails, the wait ends.
            _initialized = false;
            _failedError = e;
            _failed = true;
        }
    }

    public void LevelStart(int level) => LevelEvent(".LevelStart level: ", "vantor_level_start", level);
    public void LevelComplete(int level) => LevelEvent(".LevelComplete level: ", "vantor_level_end", level);
    public void LevelFail(int level) => LevelEvent(".LevelFail level: ", "vantor_level_fail", level);

    public void CustomEvent(string key, float value)
    {
        if (Time.IsEditor || !_initialized) return;
        Line(".CustomEvent key: " + key + " , value: " + value.ToString(CultureInfo.InvariantCulture));
        Service.LogEvent(key, "value", (double)value);
    }

    public void CustomEvent(string key, Dictionary<string, object> parameters)
    {
        if (Time.IsEditor || !_initialized || parameters == null || parameters.Count == 0) return;
        var list = new List<EventParameter>();
        foreach (var (name, value) in parameters)
        {
            switch (value)
            {
                case string text: list.Add(new EventParameter(name, text)); break;
                case int i: list.Add(new EventParameter(name, (long)i)); break;
                case long l: list.Add(new EventParameter(name, l)); break;
                case float f: list.Add(new EventParameter(name, (double)f)); break;
                case double d: list.Add(new EventParameter(name, d)); break;
                case bool b: list.Add(new EventParameter(name, b ? "True" : "False")); break;
                    // Empty values and other kinds have no parameter type.
            }
        }
        Line(".CustomEvent key: " + key + " , dictionary: [" + string.Join(", ", list) + "]");
        Service.LogEvent(key, list.ToArray());
    }

    private void LevelEvent(string text, string eventName, int level)
    {
        if (Time.IsEditor || !_initialized) return;
        string number = level.ToString(CultureInfo.InvariantCulture);
        Line(text + number);
        Service.LogEvent(eventName, "level", number);
    }

    private void Line(string text) => Log.Info(Name + text);
}
