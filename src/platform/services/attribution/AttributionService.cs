namespace Driftwood.Platform.Services;

public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Suppress }

public enum AttributionEnvironment { Sandbox, Production }

/// <summary>How the attribution service is started: the app token, the environment and where its log lines go.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public Action<string>? LogDelegate { get; set; }
}

/// <summary>Whether data is shared with partners, with options per partner.</summary>
public sealed class ThirdPartySharing(bool? isEnabled)
{
    public bool? IsEnabled { get; } = isEnabled;
    public CallRecord<(string Partner, string Key, string Value)> GranularOptions { get; } = new();

    public void AddGranularOption(string partner, string key, string value) => GranularOptions.Add((partner, key, value));
}

public sealed class AttributionEvent(string eventToken)
{
    public string EventToken { get; } = eventToken;
}

/// <summary>
/// Stand-in of the attribution service's component: it records each call (in memory only: the calls carry tokens and
/// the user's id, which are never logged) and writes one line of its own when started.
/// </summary>
public sealed class AttributionService : Component
{
    /// <summary>Set in the scene.</summary>
    public string appToken = "";
    public AttributionLogLevel logLevel = AttributionLogLevel.Info;
    public AttributionEnvironment environment = AttributionEnvironment.Production;

    public CallRecord<string> Calls { get; } = new();
    public AttributionConfig? StartedWith { get; private set; }

    public void TrackThirdPartySharing(ThirdPartySharing sharing)
    {
        var options = sharing.GranularOptions.Select(o => $" {o.Partner}.{o.Key}={o.Value}");
        Calls.Add("TrackThirdPartySharing " + (sharing.IsEnabled?.ToString() ?? "unset") + string.Concat(options));
    }

    public void SetPushToken(string token) => Calls.Add("SetPushToken " + token);

    public void TrackMeasurementConsent(bool consent) => Calls.Add("TrackMeasurementConsent " + consent);

    public void InitSdk(AttributionConfig config)
    {
        Calls.Add("InitSdk " + config.Environment);
        StartedWith = config;
        if (config.LogLevel <= AttributionLogLevel.Info)
            config.LogDelegate?.Invoke($"[attribution stand-in] started in the {config.Environment.ToString().ToLowerInvariant()} environment");
    }

    public void TrackEvent(AttributionEvent e) => Calls.Add("TrackEvent " + e.EventToken);
}
