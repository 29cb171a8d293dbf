using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime.Core;
using SdkCore = Orvel.Vantor.Runtime.Core.Vantor;

namespace Orvel.Vantor.Runtime._FacebookSDK;

/// <summary>
/// Starts the social SDK in the start-up's socials stage: its automatic app events only with the user's consent, and
/// limited data use under a CCPA opt-out. The game is paused while the SDK's own screens hide it.
/// </summary>
public sealed class VantorFacebookSDK : Component, IVantorThirdPartySdk
{
    public const string TemplateId = "ocv9HNX_g";

    private bool _hasConsent;
    private Func<bool>? _funcPrivacyGetCcpaFlag;

    public bool HasConsent => _hasConsent;

    public string DpsTemplateId() => TemplateId;

    private SocialService Sdk => ServiceStandIns.Of(Engine).Social;

    protected override void OnCreated() => SdkCore.ActionsSocialsInit.Add(Initialize);

    public void Initialize(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform)
    {
        if (Time.IsEditor) return;
        _funcPrivacyGetCcpaFlag = funcPrivacyGetCcpaFlag;
        _hasConsent = funcPrivacyGetConsentByTemplateId(TemplateId);
        if (Sdk.IsInitialized)
        {
            ApplyPrivacySettings();
            Sdk.ActivateApp();
        }
        else Sdk.Init(OnInitComplete, OnHideUnity);
    }

    private void OnInitComplete()
    {
        if (Sdk.IsInitialized)
        {
            ApplyPrivacySettings();
            Sdk.ActivateApp();
        }
        else Log.Error("Failed to Initialize the Facebook SDK");
    }

    private void ApplyPrivacySettings()
    {
        if (_funcPrivacyGetCcpaFlag != null && _funcPrivacyGetCcpaFlag()) Sdk.SetDataProcessingOptions(["LDU"], 1, 1000);
        Sdk.SetAutoLogAppEventsEnabled(_hasConsent);
    }

    private void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
