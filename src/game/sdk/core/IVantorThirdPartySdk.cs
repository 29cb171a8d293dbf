using System.Collections;

namespace Orvel.Vantor.Runtime.Core;

/// <summary>Registered by a service adapter: starts its service with the consent answers at hand.</summary>
public delegate void VantorInitHook(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
    Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform);

/// <summary>Like <see cref="VantorInitHook"/> for a service that starts over several frames: the returned timed
/// sequence is run to its end by the caller.</summary>
public delegate IEnumerator VantorAsyncInitHook(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
    Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform);

/// <summary>An ad request; the adapter reports later through one of the two actions, on the main thread.</summary>
public delegate void VantorAdHook(Action? onSuccess, Action<string>? onFail);

/// <summary>What every service adapter offers the SDK core.</summary>
public interface IVantorThirdPartySdk
{
    /// <summary>The adapter's data-processing template id, under which its consent is looked up.</summary>
    string DpsTemplateId();

    void Initialize(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform);
}

/// <summary>An adapter whose service starts over several frames.</summary>
public interface IVantorThirdPartySdkAsyncInitialization
{
    IEnumerator InitializeAsync(Func<string> funcPrivacyGetUserId, Func<string, bool> funcPrivacyGetConsentByTemplateId,
        Func<bool> funcPrivacyGetCcpaFlag, Func<bool> funcPrivacyGetCoppaFlag, Func<bool> funcPrivacyGetAttFlag, Transform vantorTransform);
}
