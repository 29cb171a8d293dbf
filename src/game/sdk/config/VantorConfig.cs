/*
 * Carries the SDK's keys between a settings file and VantorConfigObject, with null standing for a
 * key that was not given. VantorConfigObject.FromJson fills one instance key by key and
 * FromVantorConfig then copies it into the asset; ToVantorConfig goes the other way. SetKeys
 * decides whether a key counts as set, and the text form is built from its result. A new key needs
 * a property here, a line in SetKeys, and a field, a property and matching lines in the conversion
 * methods of VantorConfigObject.
 */
namespace Orvel.Vantor.Runtime.Core;

/// <summary>
/// The SDK's per-game keys as a plain record, for conversion to and from other forms. Its text form names the
/// keys that are set but never their values: several are secrets.
/// </summary>
public sealed record VantorConfig
{
    /// <summary>
    /// The property names double as the file's keys: FromJson matches members against nameof of
    /// these properties, and SetKeys yields the same names. Renaming one therefore changes which
    /// JSON key is accepted, and a file with the old name is refused as unknown.
    /// </summary>
    public string? usercentrics_settingsId { get; set; }
    public string? adjust_appToken { get; set; }
    public string? adjust_firstLaunchEventToken { get; set; }
    public string? ironsource_appKeyAndroid { get; set; }
    public string? ironsource_appKeyIos { get; set; }
    /// <summary>
    /// Nullable, so a switch left out or empty in the file stays distinct from an explicit false.
    /// The distinction lasts only in the record, since the asset stores a plain bool.
    /// </summary>
    public bool? ironsource_enableAdmob { get; set; }
    public string? ironsource_admobAppIdAndroid { get; set; }
    public string? ironsource_admobAppIdIos { get; set; }
    public string? firebase_googleServicesJson { get; set; }
    public string? firebase_googleServicesPlist { get; set; }
    public string? gameanalytics_androidSecretKey { get; set; }
    public string? gameanalytics_androidGameKey { get; set; }
    public string? gameanalytics_iosSecretKey { get; set; }
    public string? gameanalytics_iosGameKey { get; set; }
    public string? maxsdk_adUnitIosRewarded { get; set; }
    public string? maxsdk_adUnitIosInterstitial { get; set; }
    public string? maxsdk_adUnitIosBanner { get; set; }
    public string? maxsdk_adUnitAndroidRewarded { get; set; }
    public string? maxsdk_adUnitAndroidInterstitial { get; set; }
    public string? maxsdk_adUnitAndroidBanner { get; set; }
    public string? maxsdk_applovinSdkKey { get; set; }
    public bool? maxsdk_enableAdmob { get; set; }
    public string? maxsdk_admobAppIdAndroid { get; set; }
    public string? maxsdk_admobAppIdIos { get; set; }
    public string? facebook_appName { get; set; }
    public string? facebook_clientToken { get; set; }
    public string? facebook_appId { get; set; }

    /// <summary>The names of the keys that hold a value, in declared order.</summary>
    public IEnumerable<string> SetKeys()
    {
        // Runs lazily, so the checks see the values held while the result is enumerated, not those
        // at the call. Null and empty text are both skipped, but text of spaces alone counts as
        // set. The order is that of these lines, so a new check goes at its property's position.
        if (!string.IsNullOrEmpty(usercentrics_settingsId)) yield return nameof(usercentrics_settingsId);
        if (!string.IsNullOrEmpty(adjust_appToken)) yield return nameof(adjust_appToken);
        if (!string.IsNullOrEmpty(adjust_firstLaunchEventToken)) yield return nameof(adjust_firstLaunchEventToken);
        if (!string.IsNullOrEmpty(ironsource_appKeyAndroid)) yield return nameof(ironsource_appKeyAndroid);
        if (!string.IsNullOrEmpty(ironsource_appKeyIos)) yield return nameof(ironsource_appKeyIos);
        // Tests for null rather than for true: an explicit false is still a set key and is listed.
        // A record from ToVantorConfig therefore names both enableAdmob switches even when the
        // asset is otherwise blank.
        if (ironsource_enableAdmob != null) yield return nameof(ironsource_enableAdmob);
        if (!string.IsNullOrEmpty(ironsource_admobAppIdAndroid)) yield return nameof(ironsource_admobAppIdAndroid);
        if (!string.IsNullOrEmpty(ironsource_admobAppIdIos)) yield return nameof(ironsource_admobAppIdIos);
        if (!string.IsNullOrEmpty(firebase_googleServicesJson)) yield return nameof(firebase_googleServicesJson);
        if (!string.IsNullOrEmpty(firebase_googleServicesPlist)) yield return nameof(firebase_googleServicesPlist);
        if (!string.IsNullOrEmpty(gameanalytics_androidSecretKey)) yield return nameof(gameanalytics_androidSecretKey);
        if (!string.IsNullOrEmpty(gameanalytics_androidGameKey)) yield return nameof(gameanalytics_androidGameKey);
        if (!string.IsNullOrEmpty(gameanalytics_iosSecretKey)) yield return nameof(gameanalytics_iosSecretKey);
        if (!string.IsNullOrEmpty(gameanalytics_iosGameKey)) yield return nameof(gameanalytics_iosGameKey);
        if (!string.IsNullOrEmpty(maxsdk_adUnitIosRewarded)) yield return nameof(maxsdk_adUnitIosRewarded);
        if (!string.IsNullOrEmpty(maxsdk_adUnitIosInterstitial)) yield return nameof(maxsdk_adUnitIosInterstitial);
        if (!string.IsNullOrEmpty(maxsdk_adUnitIosBanner)) yield return nameof(maxsdk_adUnitIosBanner);
        if (!string.IsNullOrEmpty(maxsdk_adUnitAndroidRewarded)) yield return nameof(maxsdk_adUnitAndroidRewarded);
        if (!string.IsNullOrEmpty(maxsdk_adUnitAndroidInterstitial)) yield return nameof(maxsdk_adUnitAndroidInterstitial);
        if (!string.IsNullOrEmpty(maxsdk_adUnitAndroidBanner)) yield return nameof(maxsdk_adUnitAndroidBanner);
        if (!string.IsNullOrEmpty(maxsdk_applovinSdkKey)) yield return nameof(maxsdk_applovinSdkKey);
        if (maxsdk_enableAdmob != null) yield return nameof(maxsdk_enableAdmob);
        if (!string.IsNullOrEmpty(maxsdk_admobAppIdAndroid)) yield return nameof(maxsdk_admobAppIdAndroid);
        if (!string.IsNullOrEmpty(maxsdk_admobAppIdIos)) yield return nameof(maxsdk_admobAppIdIos);
        if (!string.IsNullOrEmpty(facebook_appName)) yield return nameof(facebook_appName);
        if (!string.IsNullOrEmpty(facebook_clientToken)) yield return nameof(facebook_clientToken);
        if (!string.IsNullOrEmpty(facebook_appId)) yield return nameof(facebook_appId);
    }

    // A record prints every value by default; these are tokens and keys, so only the names of the set ones are shown.
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        // The record's ToString calls this method between its braces, so with only adjust_appToken
        // set the text is VantorConfig { set keys = [adjust_appToken] }. Keep the method's name
        // and signature, or the default printing of values comes back.
        builder.Append("set keys = [").AppendJoin(", ", SetKeys()).Append(']');
        // True tells ToString that something was written, so it adds a space before the closing
        // brace.
        return true;
    }
}
