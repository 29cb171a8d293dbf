/*
 * Starts the attribution service once the core calls the hook that OnCreated fills, and records
 * the first launch. Initialize finds the service's component, sets its log level and environment,
 * passes on the sharing and consent choices, starts it and then calls SendFirstLaunchEvent. That
 * method can also be called separately, but does nothing until Initialize has found the component;
 * a stored preference keeps the event from being repeated.
 */
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;
using SdkCore = Orvel.Vantor.Runtime.Core.Vantor;

namespace Orvel.Vantor.Runtime._Adjust;

/// <summary>
/// Starts the attribution service in the start-up's attribution stage, sharing data with partners only with the
/// user's consent, and sends the one-time first-launch event.
/// </summary>
public sealed class VantorAdjust : Component, IVantorThirdPartySdk
{
    public const string TemplateId = "Jy6PlrM3";
    /// <summary>
    /// Reads as -1 until the event has been sent, then 1. Renaming it would make existing
    /// installations send the event again.
    /// </summary>
    public const string FirstLaunchPreference = "VANTOR_ADJUST_EVENT_FIRST_LAUNCH";

    /// <summary>Carries the attribution service's component; set in the scene.</summary>
    public SceneObject? gameObjectAdjust;

    private AttributionService? _componentAdjust;
    private bool _hasConsent;

    public bool HasConsent => _hasConsent;

    public string DpsTemplateId() => TemplateId;

    protected override void OnCreated() => SdkCore.ActionAttributionInit = Initialize;

    public void Initialize(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform)
    {
        if (Time.IsEditor) return;
        Line(".Initialize start");
        // An unset scene object and an object without the component both give null and end in the
        // error below.
        _componentAdjust = gameObjectAdjust?.GetComponent<AttributionService>();
        if (_componentAdjust == null)
        {
            Log.Error(Name + ".Initialize the attribution service's component is missing; attribution is not started");
            return;
        }
        var settings = SdkCore.VantorConfigObject ?? new VantorConfigObject();
        // One switch sets both values: true gives debug logging and the sandbox, false gives error
        // logging and production.
        bool debug = settings.adjust_debugMode;
        _componentAdjust.logLevel = debug ? AttributionLogLevel.Debug : AttributionLogLevel.Error;
        _componentAdjust.environment = debug ? AttributionEnvironment.Sandbox : AttributionEnvironment.Production;
        var config = new AttributionConfig(_componentAdjust.appToken, _componentAdjust.environment)
        {
            LogLevel = _componentAdjust.logLevel,
            LogDelegate = message => Log.Info(message),
        };

        _hasConsent = funcPrivacyGetConsentByTemplateId(TemplateId);
        var sharing = new ThirdPartySharing(_hasConsent);
        // Added whether or not consent was given; VantorFacebookSDK passes the same 1 and 1000
        // under the same flag.
        if (funcPrivacyGetCcpaFlag())
        {
            sharing.AddGranularOption("facebook", "data_processing_options_country", "1");
            sharing.AddGranularOption("facebook", "data_processing_options_state", "1000");
        }
        // Sharing and consent are set before InitSdk, so the user's choices precede the start.
        _componentAdjust.TrackThirdPartySharing(sharing);
        if (_hasConsent)
        {
            _componentAdjust.SetPushToken(funcPrivacyGetUserId());
            _componentAdjust.TrackMeasurementConsent(true);
        }
        else _componentAdjust.TrackMeasurementConsent(false);

        _componentAdjust.InitSdk(config);
        // Comes after InitSdk, so the event goes to a service that has been started.
        SendFirstLaunchEvent();
        Line(".Initialize end");
    }

    /// <summary>Sends the first-launch event once per installation, at the first start that has its token.</summary>
    public void SendFirstLaunchEvent()
    {
        if (Time.IsEditor || _componentAdjust == null) return;
        Line(".SendFirstLaunchEvent start");
        var preferences = Engine.Preferences;
        if (preferences.GetInt(FirstLaunchPreference, -1) != -1)
        {
            Line(".SendFirstLaunchEvent end cache");
            return;
        }
        string token = (SdkCore.VantorConfigObject ?? new VantorConfigObject()).adjust_firstLaunchEventToken;
        // The preference stays unset here, so a later start that has a token still sends the
        // event.
        if (string.IsNullOrEmpty(token))
        {
            Log.Warning(Name + ".SendFirstLaunchEvent missing adjust_firstLaunchEventToken!");
            return;
        }
        _componentAdjust.TrackEvent(new AttributionEvent(token));
        // Marked only after the event is handed over, then flushed so that the mark is not left to
        // a later save.
        preferences.SetInt(FirstLaunchPreference, 1);
        preferences.Flush();
        Line(".SendFirstLaunchEvent end event sent");
    }

    private void Line(string text) => Log.Info(Name + text);
}
