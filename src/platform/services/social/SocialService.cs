namespace Driftwood.Platform.Services;

/// <summary>
/// Stand-in of the social SDK: it records each call. Its start answers within the call; with
/// <see cref="StandInFailures.SocialStart"/> it reports that it did not initialise.
/// </summary>
public sealed class SocialService
{
    private readonly StandInSettings _settings;
    private Action<bool>? _onHideUnity;

    internal SocialService(Engine engine, StandInSettings settings) => _settings = settings;

    public bool IsInitialized { get; private set; }
    public bool AutoLogAppEventsEnabled { get; private set; }
    public CallRecord<string> Calls { get; } = new();

    /// <param name="onHideUnity">Called with false while the SDK's own screens hide the game, and true when it shows again.</param>
    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        Calls.Add("Init");
        _onHideUnity = onHideUnity;
        IsInitialized = !_settings.Fails(StandInFailures.SocialStart);
        onInitComplete();
    }

    /// <summary>Acts out the SDK opening (false) or closing (true) one of its own screens over the game.</summary>
    public void ShowOwnScreen(bool gameShown) => _onHideUnity?.Invoke(gameShown);

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void SetDataProcessingOptions(string[] options, int country, int state) =>
        Calls.Add($"SetDataProcessingOptions [{string.Join(",", options)}] {country} {state}");

    public void SetAutoLogAppEventsEnabled(bool enabled)
    {
        AutoLogAppEventsEnabled = enabled;
        Calls.Add("SetAutoLogAppEventsEnabled " + enabled);
    }
}
