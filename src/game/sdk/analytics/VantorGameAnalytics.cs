using System.Globalization;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;
using SdkCore = Orvel.Vantor.Runtime.Core.Vantor;

namespace Orvel.Vantor.Runtime._GameAnalytics;

/// <summary>
/// Starts the progression analytics in the start-up's analytics stage and hands it every level and custom event.
/// Without consent, or under a CCPA opt-out, the service is told not to submit its events and gets no user id.
/// </summary>
public sealed class VantorGameAnalytics : Component, IVantorThirdPartySdk
{
    public const string TemplateId = "bQTbuxnTb";

    /// <summary>Carries the analytics service's components; set in the scene.</summary>
    public SceneObject? gameObjectGameAnalytics;

    private ProgressionAnalytics? _componentGameAnalytics;
    private ProgressionAnalyticsSpecialEvents? _componentGaSpecialEvents;
    private bool _hasConsent;

    public bool HasConsent => _hasConsent;

    public string DpsTemplateId() => TemplateId;

    protected override void OnCreated()
    {
        SdkCore.ActionsAnalyticsInit.Add(Initialize);
        SdkCore.ActionsAnalyticsLevelStart.Add(LevelStart);
        SdkCore.ActionsAnalyticsLevelComplete.Add(LevelComplete);
        SdkCore.ActionsAnalyticsLevelFail.Add(LevelFail);
        SdkCore.ActionsAnalyticsCustomEvent.Add(CustomEvent);
        // The events go straight to the service, started or not, so its component is taken now as well.
        TakeComponents();
        if (Time.IsEditor) SetOwnReports(false);
    }

    protected override void OnDestroyed()
    {
        if (Time.IsEditor) SetOwnReports(true);
    }

    // Authoring runs would otherwise report their own errors and frame rates.
    private void SetOwnReports(bool on)
    {
        var settings = ProgressionAnalytics.SettingsOf(Engine);
        settings.SubmitErrors = on;
        settings.SubmitFpsAverage = on;
        settings.SubmitFpsCritical = on;
    }

    private void TakeComponents()
    {
        _componentGameAnalytics = gameObjectGameAnalytics?.GetComponent<ProgressionAnalytics>();
        _componentGaSpecialEvents = gameObjectGameAnalytics?.GetComponent<ProgressionAnalyticsSpecialEvents>();
    }

    public void Initialize(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform)
    {
        if (Time.IsEditor) return;
        Line(".Initialize start");
        TakeComponents();
        if (_componentGameAnalytics == null)
        {
            Log.Error(Name + ".Initialize the analytics service's component is missing; analytics is not started");
            return;
        }
        _hasConsent = funcPrivacyGetConsentByTemplateId(TemplateId);
        if (funcPrivacyGetCcpaFlag())
        {
            _hasConsent = false;
            _componentGameAnalytics.SetEnabledEventSubmission(false);
        }
        else _componentGameAnalytics.SetEnabledEventSubmission(_hasConsent);
        if (_hasConsent) _componentGameAnalytics.SetCustomId(funcPrivacyGetUserId());
        _componentGameAnalytics.Initialize();
        Line(".Initialize end");
    }

    public void LevelStart(int level) => Progression(".LevelStart level: ", ProgressionStatus.Start, level);
    public void LevelComplete(int level) => Progression(".LevelComplete level: ", ProgressionStatus.Complete, level);
    public void LevelFail(int level) => Progression(".LevelFail level: ", ProgressionStatus.Fail, level);

    public void CustomEvent(string key, float value)
    {
        if (Time.IsEditor) return;
        Line(".CustomEvent key: " + key + " , value: " + value.ToString(CultureInfo.InvariantCulture));
        // Not a number means the event has no value.
        if (float.IsNaN(value)) _componentGameAnalytics?.NewDesignEvent(key);
        else _componentGameAnalytics?.NewDesignEvent(key, value);
    }

    private void Progression(string text, ProgressionStatus status, int level)
    {
        if (Time.IsEditor) return;
        string progression = level.ToString(CultureInfo.InvariantCulture);
        Line(text + progression);
        _componentGameAnalytics?.NewProgressionEvent(status, progression);
    }

    private void Line(string text) => Log.Info(Name + text);
}
