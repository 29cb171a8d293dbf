using System.Collections;
using Driftwood.Platform.Services;
using SdkCore = Orvel.Vantor.Runtime.Core.Vantor;

namespace Orvel.Vantor.Runtime._Usercentrics;

/// <summary>
/// Connects the SDK core to the consent service: runs the consent dialogue step of the start-up, then answers every
/// adapter's questions (consent by template id, the user's id, the CCPA, COPPA and tracking flags). A service that
/// fails or never answers its start leaves consent refused, so the start-up always goes on.
/// </summary>
public sealed class VantorUsercentrics : Component
{
    /// <summary>Longest wait, in unscaled seconds, for the service to answer its start. A dialogue waiting for the
    /// player is never cut short.</summary>
    public const float DefaultReadyTimeout = 10f;

    private const float PollInterval = 0.1f;

    /// <summary>Carries the consent service's components; set in the scene.</summary>
    public SceneObject? gameObjectUsercentrics;

    /// <summary>Carries the tracking-transparency component; set in the scene.</summary>
    public SceneObject? gameObjectAtt;

    private ConsentService? _componentUsercentrics;
    private ConsentAutoInitialize? _componentAutoInitialize;
    private TrackingTransparency? _componentAtt;
    private bool _initializedGdpr;
#pragma warning disable CS0649 // never set: see InitializedAtt
    private bool _initializedAtt;
    private bool _attStatus;
#pragma warning restore CS0649
    private List<ServiceConsent> _consents = new();

    /// <summary>Set in the scene: see <see cref="DefaultReadyTimeout"/>.</summary>
    public float readyTimeout = DefaultReadyTimeout;

    // The service failed or never answered its start: it is asked nothing more.
    private bool _serviceFailed;
    private bool _ready;

    /// <summary>The consents as last reported, for tests.</summary>
    public IReadOnlyList<ServiceConsent> Consents => _consents;

    /// <summary>The tracking-transparency request is not made on this platform, so this stays false.</summary>
    public bool InitializedAtt => _initializedAtt;

    protected override void OnCreated()
    {
        _componentUsercentrics = gameObjectUsercentrics?.GetComponent<ConsentService>();
        _componentAutoInitialize = gameObjectUsercentrics?.GetComponent<ConsentAutoInitialize>();
        _componentAtt = gameObjectAtt?.GetComponent<TrackingTransparency>();
        SdkCore.FuncPrivacyGdprPopup = InitGdpr;
        SdkCore.FuncPrivacyGetConsentByTemplateId = GetConsentByTemplateId;
        SdkCore.FuncPrivacyGetUserId = GetUserId;
        SdkCore.FuncPrivacyGetCcpaFlag = GetCcpaFlag;
        SdkCore.FuncPrivacyGetCoppaFlag = GetCoppaFlag;
        SdkCore.FuncPrivacyGetAttFlag = GetAttFlag;
        SdkCore.ActionPrivacyShowSettings = ShowPrivacySettings;
    }

    /// <summary>
    /// Opens the consent dialogue again, with the choices as they stand, so the player can change them; the new answer is
    /// kept by the service and answered from here on. The services that started with the old one hear of it at the next start.
    /// </summary>
    public void ShowPrivacySettings()
    {
        if (Time.IsEditor) return;
        if (_componentUsercentrics is not { IsAlive: true } service || _serviceFailed || !_initializedGdpr)
        {
            Log.Warning(Name + ".ShowPrivacySettings the consent service is not available; the choices stay as they are");
            return;
        }
        Line(".ShowPrivacySettings");
        service.ShowFirstLayer(ConsentLayout.PopupCenter, response =>
        {
            _consents = response.Consents.ToList();
            Line(".ShowPrivacySettings end: choices changed");
        });
    }

    public IEnumerator InitGdpr(Transform vantorTransform)
    {
        if (Time.IsEditor) yield break;
        Line(".InitGdpr start");
        if (_componentUsercentrics == null)
        {
            Log.Error(Name + ".InitGdpr the consent service is missing; consent counts as refused");
            Fail();
        }
        else _componentUsercentrics.Initialize(OnReady, OnError);

        double started = Time.UnscaledElapsedDouble;
        while (!_initializedGdpr && !_serviceFailed)
        {
            if (!_ready && Time.UnscaledElapsedDouble - started >= readyTimeout)
            {
                Log.Error(Name + $".InitGdpr the consent service did not answer within {readyTimeout} s; consent counts as refused");
                Fail();
                break;
            }
            yield return Wait.Seconds(PollInterval);
        }
        // Kept with the SDK object so that it survives scene loads.
        if (gameObjectUsercentrics is { IsAlive: true }) gameObjectUsercentrics.Transform.SetParent(vantorTransform, worldPositionStays: true);
        Line(".InitGdpr end");
    }

    private void OnReady(ConsentReadyStatus status)
    {
        if (_serviceFailed) return;
        _ready = true;
        Line(".InitGdpr Usercentrics.Instance.Initialize start");
        if (status.ShouldCollectConsent)
        {
            _componentUsercentrics!.ShowFirstLayer(ConsentLayout.PopupCenter, OnDismiss);
            return;
        }
        _consents = status.Consents.ToList();
        _initializedGdpr = true;
        Line(".InitGdpr Usercentrics.Instance.Initialize end from cache");
    }

    private void OnDismiss(ConsentUserResponse response)
    {
        _consents = response.Consents.ToList();
        _initializedGdpr = true;
        Line(".InitGdpr Usercentrics.Instance.Initialize end from UI");
    }

    // The start-up goes on at once, with nothing consented.
    private void OnError(ConsentError error)
    {
        Log.Error(Name + ".InitGdpr Usercentrics.Instance.Initialize error: " + error.Message);
        Fail();
    }

    private void Fail()
    {
        _serviceFailed = true;
        _consents = new List<ServiceConsent>();
    }

    public bool GetConsentByTemplateId(string templateId)
    {
        if (Time.IsEditor) return true;
        bool result = false;
        foreach (var consent in _consents)
        {
            if (consent.TemplateId != templateId) continue;
            result = consent.Status;
            break;
        }
        Line(".GetConsentByTemplateId templateId: " + templateId + " , result: " + result);
        return result;
    }

    public string GetUserId()
    {
        if (Time.IsEditor) return "-1";
        string id = _serviceFailed || _componentUsercentrics == null ? "-1" : _componentUsercentrics.GetControllerId();
        Line(".GetUserId result: " + id);
        return id;
    }

    public bool GetCcpaFlag()
    {
        if (Time.IsEditor) return false;
        bool result = !_serviceFailed && _componentUsercentrics != null && _componentUsercentrics.GetCcpaData().OptedOut;
        Line(".GetCcpaFlag result: " + result);
        return result;
    }

    public bool GetCoppaFlag()
    {
        if (Time.IsEditor) return false;
        const bool result = false;
        Line(".GetCoppaFlag result: " + result);
        return result;
    }

    public bool GetAttFlag()
    {
        if (Time.IsEditor) return true;
        bool result = _attStatus;
        Line(".GetAttFlag result: " + result);
        return result;
    }

    private void Line(string text) => Log.Info(Name + text);
}
