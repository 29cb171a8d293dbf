namespace Driftwood.Platform.Services;

/// <summary>How the consent stand-in asks on a start without a stored answer.</summary>
public enum ConsentPrompt
{
    /// <summary>Draws the consent dialogue and waits for the player's answer, which it keeps.</summary>
    Ask,
    /// <summary>Reports, as a service that needs no dialogue here would, that every purpose is allowed; nothing is kept.</summary>
    Accept,
    /// <summary>Reports that no purpose is allowed; nothing is kept. The default of unattended runs: nobody answered.</summary>
    Refuse,
}

/// <summary>Failures the stand-ins can be told to act out, to try the game's handling of each.</summary>
[Flags]
public enum StandInFailures
{
    None = 0,
    /// <summary>The consent service reports an error when it is started.</summary>
    ConsentError = 1 << 0,
    /// <summary>The consent service never answers when it is started.</summary>
    ConsentSilent = 1 << 1,
    /// <summary>The social service's start reports that it did not initialise.</summary>
    SocialStart = 1 << 2,
    /// <summary>The event analytics' dependency check answers that they are unavailable.</summary>
    AnalyticsCheck = 1 << 3,
    /// <summary>The event analytics' dependency check never completes.</summary>
    AnalyticsSilent = 1 << 4,
    /// <summary>The ad mediation never reports that it has started.</summary>
    MediationSilent = 1 << 5,
    /// <summary>Every ad that is shown fails to display.</summary>
    AdDisplay = 1 << 6,
}

/// <summary>
/// The stand-ins' own testing settings: not the game's. The defaults suit headless runs: no dialogue (consent
/// refused, nothing kept), no ad fill, nothing written to disk.
/// </summary>
public sealed record StandInSettings
{
    /// <summary>The folder the analytics stand-ins append their event lines to; null keeps them in memory only.</summary>
    public string? DataFolder { get; init; }

    public ConsentPrompt Consent { get; init; } = ConsentPrompt.Refuse;

    /// <summary>Share of ad loads that fill, 0 to 100; spread evenly (at 50 every second load fills), never drawn at random.</summary>
    public int AdFillPercent { get; init; }

    public StandInFailures Failures { get; init; }

    /// <summary>The id the consent service gives this installation when the player answers; null draws a new one then.
    /// A host that records its runs draws it up front, so a replay gives the same.</summary>
    public string? ControllerId { get; init; }

    /// <summary>Unscaled seconds an ad load takes.</summary>
    public float AdLoadSeconds { get; init; } = 0.5f;

    /// <summary>Unscaled seconds a rewarded ad runs before its reward.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Unscaled seconds before an interstitial's close control appears.</summary>
    public float InterstitialCloseSeconds { get; init; } = 1f;

    /// <summary>Unscaled seconds the ad mediation takes to report that it has started (0: within its start call).</summary>
    public float MediationStartSeconds { get; init; }

    public bool Fails(StandInFailures failure) => (Failures & failure) != 0;
}

/// <summary>
/// The local stand-ins of the outside services, one set per engine: the settings they act on and the services that
/// have no scene object of their own. A host installs its settings before the first scene loads; without that the
/// defaults of <see cref="StandInSettings"/> apply.
/// </summary>
public sealed class ServiceStandIns
{
    private readonly Engine _engine;
    private SocialService? _social;
    private EventAnalyticsService? _eventAnalytics;
    private AdMediationService? _ads;

    public StandInSettings Settings { get; }

    private ServiceStandIns(Engine engine, StandInSettings settings)
    {
        _engine = engine;
        Settings = settings;
    }

    public static ServiceStandIns Of(Engine engine) =>
        engine.Singletons.GetOrAdd(engine, static e => new ServiceStandIns(e, new StandInSettings()));

    /// <summary>Replaces the settings (and forgets the services made with earlier ones).</summary>
    public static ServiceStandIns Install(Engine engine, StandInSettings settings)
    {
        lock (engine.Singletons.SyncRoot)
        {
            var standIns = new ServiceStandIns(engine, settings);
            engine.Singletons.Set(standIns);
            return standIns;
        }
    }

    public ProgressionAnalyticsSettings ProgressionSettings { get; } = new();

    public SocialService Social
    {
        get { lock (this) return _social ??= new SocialService(_engine, Settings); }
    }

    public EventAnalyticsService EventAnalytics
    {
        get { lock (this) return _eventAnalytics ??= new EventAnalyticsService(_engine, Settings); }
    }

    public AdMediationService Ads
    {
        get { lock (this) return _ads ??= new AdMediationService(_engine, Settings); }
    }
}
