/*
 * Keeps the SDK's settings in memory and converts them to and from VantorConfig, and from JSON
 * text. LoadDefault reads the embedded file and passes its text to FromJson, which gathers the
 * keys in a VantorConfig and hands it to FromVantorConfig, where missing values become blank or
 * false. The two debug switches take a separate path: they live in VantorRemoteConfigBool holders,
 * are set directly on the asset, and are outside both record conversions and Clear. Text fields
 * hold empty text instead of null, a rule kept by their initial values, the property setters and
 * FromVantorConfig.
 */
using System.Text.Json;

namespace Orvel.Vantor.Runtime.Core;

/// <summary>
/// The SDK's settings asset: service tokens, keys and ad unit ids for both mobile platforms, and two debug
/// switches. Its values come from a settings file (<see cref="DefaultFileName"/> ships with empty values, to be
/// filled per game); nothing here is ever logged, as several values are secrets.
/// </summary>
public sealed class VantorConfigObject
{
    /// <summary>
    /// Also the name of the embedded resource that LoadDefault opens, so renaming the file means
    /// changing this constant and the embedded name together.
    /// </summary>
    public const string DefaultFileName = "VantorConfigObject.json";

    /// <summary>
    /// Starts blank so a new asset has no null text before anything is loaded. Blank means the key
    /// is not set: ToVantorConfig passes it on as empty text, and VantorConfig.SetKeys skips it.
    /// </summary>
    private string _usercentrics_settingsId = "";
    /// <summary>
    /// The holder pairs the switch's value with its key. It is created in the constructor, and
    /// later writes change its Value, not this reference.
    /// </summary>
    private VantorRemoteConfigBool _usercentrics_debugMode;
    private string _adjust_appToken = "";
    private string _adjust_firstLaunchEventToken = "";
    private VantorRemoteConfigBool _adjust_debugMode;
    private string _ironsource_appKeyAndroid = "";
    private string _ironsource_appKeyIos = "";
    /// <summary>
    /// A plain bool cannot show that a switch was never given: null from a record becomes false
    /// here, and ToVantorConfig gives back false, not null.
    /// </summary>
    private bool _ironsource_enableAdmob;
    private string _ironsource_admobAppIdAndroid = "";
    private string _ironsource_admobAppIdIos = "";
    private string _firebase_googleServicesJson = "";
    private string _firebase_googleServicesPlist = "";
    private string _gameanalytics_androidSecretKey = "";
    private string _gameanalytics_androidGameKey = "";
    private string _gameanalytics_iosSecretKey = "";
    private string _gameanalytics_iosGameKey = "";
    private string _maxsdk_adUnitIosRewarded = "";
    private string _maxsdk_adUnitIosInterstitial = "";
    private string _maxsdk_adUnitIosBanner = "";
    private string _maxsdk_adUnitAndroidRewarded = "";
    private string _maxsdk_adUnitAndroidInterstitial = "";
    private string _maxsdk_adUnitAndroidBanner = "";
    private string _maxsdk_applovinSdkKey = "";
    private bool _maxsdk_enableAdmob;
    private string _maxsdk_admobAppIdAndroid = "";
    private string _maxsdk_admobAppIdIos = "";
    private string _facebook_appName = "";
    private string _facebook_clientToken = "";
    private string _facebook_appId = "";

    public VantorConfigObject()
    {
        // These keys repeat the property names and the names that FromJson matches, so keep the
        // three the same. Both switches start off, which is also what a file that omits them
        // gives.
        _usercentrics_debugMode = new VantorRemoteConfigBool("usercentrics_debugMode", false);
        _adjust_debugMode = new VantorRemoteConfigBool("adjust_debugMode", false);
    }

    /// <summary>
    /// Null is stored as empty text here and in the other text setters, so readers need no null
    /// check. Nothing else is changed: the text is neither trimmed nor checked for form.
    /// </summary>
    public string usercentrics_settingsId { get => _usercentrics_settingsId; set => _usercentrics_settingsId = value ?? ""; }
    /// <summary>
    /// Passes through to the holder's Value, so the switch keeps the same holder and key for the
    /// life of the asset.
    /// </summary>
    public bool usercentrics_debugMode { get => _usercentrics_debugMode.Value; set => _usercentrics_debugMode.Value = value; }
    public string adjust_appToken { get => _adjust_appToken; set => _adjust_appToken = value ?? ""; }
    public string adjust_firstLaunchEventToken { get => _adjust_firstLaunchEventToken; set => _adjust_firstLaunchEventToken = value ?? ""; }
    public bool adjust_debugMode { get => _adjust_debugMode.Value; set => _adjust_debugMode.Value = value; }
    public string ironsource_appKeyAndroid { get => _ironsource_appKeyAndroid; set => _ironsource_appKeyAndroid = value ?? ""; }
    public string ironsource_appKeyIos { get => _ironsource_appKeyIos; set => _ironsource_appKeyIos = value ?? ""; }
    public bool ironsource_enableAdmob { get => _ironsource_enableAdmob; set => _ironsource_enableAdmob = value; }
    public string ironsource_admobAppIdAndroid { get => _ironsource_admobAppIdAndroid; set => _ironsource_admobAppIdAndroid = value ?? ""; }
    public string ironsource_admobAppIdIos { get => _ironsource_admobAppIdIos; set => _ironsource_admobAppIdIos = value ?? ""; }
    /// <summary>
    /// Held as opaque text that this class does not parse. In the settings file the content must be
    /// one JSON string with its inner quotes escaped, because Text refuses a nested object.
    /// </summary>
    public string firebase_googleServicesJson { get => _firebase_googleServicesJson; set => _firebase_googleServicesJson = value ?? ""; }
    public string firebase_googleServicesPlist { get => _firebase_googleServicesPlist; set => _firebase_googleServicesPlist = value ?? ""; }
    public string gameanalytics_androidSecretKey { get => _gameanalytics_androidSecretKey; set => _gameanalytics_androidSecretKey = value ?? ""; }
    public string gameanalytics_androidGameKey { get => _gameanalytics_androidGameKey; set => _gameanalytics_androidGameKey = value ?? ""; }
    public string gameanalytics_iosSecretKey { get => _gameanalytics_iosSecretKey; set => _gameanalytics_iosSecretKey = value ?? ""; }
    public string gameanalytics_iosGameKey { get => _gameanalytics_iosGameKey; set => _gameanalytics_iosGameKey = value ?? ""; }
    public string maxsdk_adUnitIosRewarded { get => _maxsdk_adUnitIosRewarded; set => _maxsdk_adUnitIosRewarded = value ?? ""; }
    public string maxsdk_adUnitIosInterstitial { get => _maxsdk_adUnitIosInterstitial; set => _maxsdk_adUnitIosInterstitial = value ?? ""; }
    public string maxsdk_adUnitIosBanner { get => _maxsdk_adUnitIosBanner; set => _maxsdk_adUnitIosBanner = value ?? ""; }
    public string maxsdk_adUnitAndroidRewarded { get => _maxsdk_adUnitAndroidRewarded; set => _maxsdk_adUnitAndroidRewarded = value ?? ""; }
    public string maxsdk_adUnitAndroidInterstitial { get => _maxsdk_adUnitAndroidInterstitial; set => _maxsdk_adUnitAndroidInterstitial = value ?? ""; }
    public string maxsdk_adUnitAndroidBanner { get => _maxsdk_adUnitAndroidBanner; set => _maxsdk_adUnitAndroidBanner = value ?? ""; }
    public string maxsdk_applovinSdkKey { get => _maxsdk_applovinSdkKey; set => _maxsdk_applovinSdkKey = value ?? ""; }
    public bool maxsdk_enableAdmob { get => _maxsdk_enableAdmob; set => _maxsdk_enableAdmob = value; }
    public string maxsdk_admobAppIdAndroid { get => _maxsdk_admobAppIdAndroid; set => _maxsdk_admobAppIdAndroid = value ?? ""; }
    public string maxsdk_admobAppIdIos { get => _maxsdk_admobAppIdIos; set => _maxsdk_admobAppIdIos = value ?? ""; }
    public string facebook_appName { get => _facebook_appName; set => _facebook_appName = value ?? ""; }
    public string facebook_clientToken { get => _facebook_clientToken; set => _facebook_clientToken = value ?? ""; }
    public string facebook_appId { get => _facebook_appId; set => _facebook_appId = value ?? ""; }

    /// <summary>A new record with every key of the asset; the debug switches are not part of it.</summary>
    public VantorConfig ToVantorConfig() => new()
    {
        usercentrics_settingsId = _usercentrics_settingsId,
        adjust_appToken = _adjust_appToken,
        adjust_firstLaunchEventToken = _adjust_firstLaunchEventToken,
        ironsource_appKeyAndroid = _ironsource_appKeyAndroid,
        ironsource_appKeyIos = _ironsource_appKeyIos,
        ironsource_enableAdmob = _ironsource_enableAdmob,
        ironsource_admobAppIdAndroid = _ironsource_admobAppIdAndroid,
        ironsource_admobAppIdIos = _ironsource_admobAppIdIos,
        firebase_googleServicesJson = _firebase_googleServicesJson,
        firebase_googleServicesPlist = _firebase_googleServicesPlist,
        gameanalytics_androidSecretKey = _gameanalytics_androidSecretKey,
        gameanalytics_androidGameKey = _gameanalytics_androidGameKey,
        gameanalytics_iosSecretKey = _gameanalytics_iosSecretKey,
        gameanalytics_iosGameKey = _gameanalytics_iosGameKey,
        maxsdk_adUnitIosRewarded = _maxsdk_adUnitIosRewarded,
        maxsdk_adUnitIosInterstitial = _maxsdk_adUnitIosInterstitial,
        maxsdk_adUnitIosBanner = _maxsdk_adUnitIosBanner,
        maxsdk_adUnitAndroidRewarded = _maxsdk_adUnitAndroidRewarded,
        maxsdk_adUnitAndroidInterstitial = _maxsdk_adUnitAndroidInterstitial,
        maxsdk_adUnitAndroidBanner = _maxsdk_adUnitAndroidBanner,
        maxsdk_applovinSdkKey = _maxsdk_applovinSdkKey,
        maxsdk_enableAdmob = _maxsdk_enableAdmob,
        maxsdk_admobAppIdAndroid = _maxsdk_admobAppIdAndroid,
        maxsdk_admobAppIdIos = _maxsdk_admobAppIdIos,
        facebook_appName = _facebook_appName,
        facebook_clientToken = _facebook_clientToken,
        facebook_appId = _facebook_appId,
    };

    /// <summary>Copies every key of the record into the asset. An optional bool left empty counts as false, and a
    /// missing text as empty.</summary>
    public void FromVantorConfig(VantorConfig config)
    {
        // Checked before the first assignment, so a null record throws and leaves the asset as it
        // was.
        ArgumentNullException.ThrowIfNull(config);
        // Replaces rather than merges: a null in the record wipes the value held before. For
        // example, a record with only adjust_appToken set to "abc" stores that token, blanks every
        // other text and turns both enableAdmob switches off. Clear relies on this by passing a
        // record with nothing set.
        _usercentrics_settingsId = config.usercentrics_settingsId ?? "";
        _adjust_appToken = config.adjust_appToken ?? "";
        _adjust_firstLaunchEventToken = config.adjust_firstLaunchEventToken ?? "";
        _ironsource_appKeyAndroid = config.ironsource_appKeyAndroid ?? "";
        _ironsource_appKeyIos = config.ironsource_appKeyIos ?? "";
        // Null and false both end as false, so the difference between a switch left empty and one
        // turned off is lost at this step.
        _ironsource_enableAdmob = config.ironsource_enableAdmob ?? false;
        _ironsource_admobAppIdAndroid = config.ironsource_admobAppIdAndroid ?? "";
        _ironsource_admobAppIdIos = config.ironsource_admobAppIdIos ?? "";
        _firebase_googleServicesJson = config.firebase_googleServicesJson ?? "";
        _firebase_googleServicesPlist = config.firebase_googleServicesPlist ?? "";
        _gameanalytics_androidSecretKey = config.gameanalytics_androidSecretKey ?? "";
        _gameanalytics_androidGameKey = config.gameanalytics_androidGameKey ?? "";
        _gameanalytics_iosSecretKey = config.gameanalytics_iosSecretKey ?? "";
        _gameanalytics_iosGameKey = config.gameanalytics_iosGameKey ?? "";
        _maxsdk_adUnitIosRewarded = config.maxsdk_adUnitIosRewarded ?? "";
        _maxsdk_adUnitIosInterstitial = config.maxsdk_adUnitIosInterstitial ?? "";
        _maxsdk_adUnitIosBanner = config.maxsdk_adUnitIosBanner ?? "";
        _maxsdk_adUnitAndroidRewarded = config.maxsdk_adUnitAndroidRewarded ?? "";
        _maxsdk_adUnitAndroidInterstitial = config.maxsdk_adUnitAndroidInterstitial ?? "";
        _maxsdk_adUnitAndroidBanner = config.maxsdk_adUnitAndroidBanner ?? "";
        _maxsdk_applovinSdkKey = config.maxsdk_applovinSdkKey ?? "";
        _maxsdk_enableAdmob = config.maxsdk_enableAdmob ?? false;
        _maxsdk_admobAppIdAndroid = config.maxsdk_admobAppIdAndroid ?? "";
        _maxsdk_admobAppIdIos = config.maxsdk_admobAppIdIos ?? "";
        _facebook_appName = config.facebook_appName ?? "";
        _facebook_clientToken = config.facebook_clientToken ?? "";
        _facebook_appId = config.facebook_appId ?? "";
    }

    /// <summary>Empties every text and turns both `…enableAdmob` switches off; the debug switches keep their values.</summary>
    public void Clear() => FromVantorConfig(new VantorConfig());

    /// <summary>
    /// Reads a settings file: one JSON object whose members are the keys of <see cref="VantorConfig"/> and the two
    /// debug switches. A bool may be true, false, null or an empty text (both false); an absent key stays empty.
    /// An unknown key or a value of the wrong kind is refused, naming the key but never its value.
    /// </summary>
    public static VantorConfigObject FromJson(string json)
    {
        // A fresh asset for each call, returned only at the end. If a member is refused, the
        // exception leaves the caller with no half-filled asset.
        var asset = new VantorConfigObject();
        // Text and OptionalBool can return null, which the record's nullable properties accept
        // until FromVantorConfig settles them.
        var config = new VantorConfig();
        // Comments and trailing commas are allowed, so the file can be annotated by hand. Text
        // that is otherwise malformed throws JsonException here, not FormatException. The document
        // is disposed on leaving the method; the strings taken from it with GetString do not
        // depend on it and live on in the asset.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // An array or a bare value is valid JSON but has no named members, and EnumerateObject
        // would throw InvalidOperationException on it. This check comes first to give a message
        // about the file instead.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("The SDK settings file must hold one JSON object.");
        // Members come in file order and repeated names are all visited, so the last one wins. If
        // adjust_appToken is given as "a" and later as null, the token ends blank, not "a".
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var value = member.Value;
            // Matching is exact and case-sensitive: Adjust_appToken falls to the default case and
            // is refused.
            switch (member.Name)
            {
                // VantorConfig has no property for the debug switches, so they go straight onto
                // the asset. They survive the FromVantorConfig call after the loop because it does
                // not touch them.
                case "usercentrics_debugMode": asset.usercentrics_debugMode = OptionalBool(member.Name, value) ?? false; break;
                case "adjust_debugMode": asset.adjust_debugMode = OptionalBool(member.Name, value) ?? false; break;
                case nameof(VantorConfig.usercentrics_settingsId): config.usercentrics_settingsId = Text(member.Name, value); break;
                case nameof(VantorConfig.adjust_appToken): config.adjust_appToken = Text(member.Name, value); break;
                case nameof(VantorConfig.adjust_firstLaunchEventToken): config.adjust_firstLaunchEventToken = Text(member.Name, value); break;
                case nameof(VantorConfig.ironsource_appKeyAndroid): config.ironsource_appKeyAndroid = Text(member.Name, value); break;
                case nameof(VantorConfig.ironsource_appKeyIos): config.ironsource_appKeyIos = Text(member.Name, value); break;
                case nameof(VantorConfig.ironsource_enableAdmob): config.ironsource_enableAdmob = OptionalBool(member.Name, value); break;
                case nameof(VantorConfig.ironsource_admobAppIdAndroid): config.ironsource_admobAppIdAndroid = Text(member.Name, value); break;
                case nameof(VantorConfig.ironsource_admobAppIdIos): config.ironsource_admobAppIdIos = Text(member.Name, value); break;
                case nameof(VantorConfig.firebase_googleServicesJson): config.firebase_googleServicesJson = Text(member.Name, value); break;
                case nameof(VantorConfig.firebase_googleServicesPlist): config.firebase_googleServicesPlist = Text(member.Name, value); break;
                case nameof(VantorConfig.gameanalytics_androidSecretKey): config.gameanalytics_androidSecretKey = Text(member.Name, value); break;
                case nameof(VantorConfig.gameanalytics_androidGameKey): config.gameanalytics_androidGameKey = Text(member.Name, value); break;
                case nameof(VantorConfig.gameanalytics_iosSecretKey): config.gameanalytics_iosSecretKey = Text(member.Name, value); break;
                case nameof(VantorConfig.gameanalytics_iosGameKey): config.gameanalytics_iosGameKey = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_adUnitIosRewarded): config.maxsdk_adUnitIosRewarded = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_adUnitIosInterstitial): config.maxsdk_adUnitIosInterstitial = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_adUnitIosBanner): config.maxsdk_adUnitIosBanner = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_adUnitAndroidRewarded): config.maxsdk_adUnitAndroidRewarded = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_adUnitAndroidInterstitial): config.maxsdk_adUnitAndroidInterstitial = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_adUnitAndroidBanner): config.maxsdk_adUnitAndroidBanner = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_applovinSdkKey): config.maxsdk_applovinSdkKey = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_enableAdmob): config.maxsdk_enableAdmob = OptionalBool(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_admobAppIdAndroid): config.maxsdk_admobAppIdAndroid = Text(member.Name, value); break;
                case nameof(VantorConfig.maxsdk_admobAppIdIos): config.maxsdk_admobAppIdIos = Text(member.Name, value); break;
                case nameof(VantorConfig.facebook_appName): config.facebook_appName = Text(member.Name, value); break;
                case nameof(VantorConfig.facebook_clientToken): config.facebook_clientToken = Text(member.Name, value); break;
                case nameof(VantorConfig.facebook_appId): config.facebook_appId = Text(member.Name, value); break;
                // A misspelt key stops the load instead of being dropped silently. A key added to
                // VantorConfig must therefore get its own case above before a file can use it.
                default: throw new FormatException($"The SDK settings file has an unknown key '{member.Name}'.");
            }
        }
        // Runs once after the loop, so keys absent from the file arrive as null and become blank
        // or false.
        asset.FromVantorConfig(config);
        return asset;
    }

    /// <summary>The settings file that ships with the game.</summary>
    public static VantorConfigObject LoadDefault()
    {
        // The search covers the assembly that defines this class, not the caller's, so the file
        // must be embedded in the same project as this class.
        var assembly = typeof(VantorConfigObject).Assembly;
        // The lookup is case-sensitive and uses the full resource name, so the file must be
        // embedded under exactly this name, with no namespace prefix. A missing resource gives
        // null, which becomes an exception that names the file.
        using var stream = assembly.GetManifestResourceStream(DefaultFileName)
            ?? throw new InvalidOperationException($"The game carries no {DefaultFileName}.");
        // Decodes as UTF-8 unless a byte order mark says otherwise, and drops the mark, which the
        // JSON parser would refuse as an invalid first character.
        using var reader = new StreamReader(stream);
        // Each call reads and parses again and returns a separate asset, so a change to one does
        // not appear in another. Errors from FromJson reach the caller unchanged.
        return FromJson(reader.ReadToEnd());
    }

    /// <summary>
    /// Accepts only a JSON string or null. An id made of digits must therefore be quoted: "123"
    /// passes, while the number 123 throws. The string is returned untrimmed, and null is left for
    /// FromVantorConfig to turn into empty text. The key is passed in only so that the message can
    /// name it.
    /// </summary>
    private static string? Text(string key, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new FormatException($"The SDK setting '{key}' must be a text."),
    };

    /// <summary>
    /// Blank strings are caught before bool.TryParse, which would fail on them and lead to the
    /// throw. TryParse ignores case and surrounding white space, so "True" and " false " are
    /// accepted, while "yes", "1" and the number 1 throw. Null and blank text both return null,
    /// which leaves the default to the caller: the debug switches take false at once, and the
    /// enableAdmob keys stay null in the record.
    /// </summary>
    private static bool? OptionalBool(string key, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        JsonValueKind.String when value.GetString()!.Trim().Length == 0 => null,
        JsonValueKind.String when bool.TryParse(value.GetString(), out bool b) => b,
        _ => throw new FormatException($"The SDK setting '{key}' must be true, false or empty."),
    };
}
