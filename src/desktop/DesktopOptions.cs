using System.Globalization;
using System.Text;
using Driftwood.Platform.Services;

namespace Driftwood.Desktop;

/// <summary>
/// The command line of the desktop game, in the usual form: <c>--name VALUE</c> or <c>--name=VALUE</c>, flags without
/// a value, each option at most once, <c>-h</c>/<c>--help</c> for the usage. Parsed by hand from one table:
/// System.CommandLine 3.0.0 made the same checks but put about 20 ms on the way to the first frame (start-up bench,
/// 15 paired runs: 273 ms against 254 ms, with a bare window at 149 ms).
/// </summary>
internal sealed record DesktopOptions
{
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Seed { get; init; }
    public string? DataDir { get; init; }

    /// <summary>File that receives the time between each two presented frames, in milliseconds, one per line.</summary>
    public string? FrameLogPath { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>The scene of a program of its own, loaded instead of the game's scenes; null runs the game.</summary>
    public SceneProgram? Scene { get; init; }

    /// <summary>Print every log line, not only warnings, errors and milestones.</summary>
    public bool Verbose { get; init; }

    /// <summary>File that receives the whole log instead of the data folder's log file.</summary>
    public string? LogPath { get; init; }

    /// <summary>Adds a component that fails every frame, to check in the window that the game survives it.</summary>
    public bool FaultEveryFrame { get; init; }

    /// <summary>Seconds of play between the game's saves instead of the scene's own interval; null keeps the scene's.</summary>
    public float? SaveInterval { get; init; }

    /// <summary>How the consent stand-in asks on a start without a stored answer; null: it asks in a window run that
    /// goes on until closed, and refuses for the run (keeping nothing) in a run of --frames, which nobody answers.</summary>
    public ConsentPrompt? Consent { get; init; }

    /// <summary>Share of ad loads that the ad stand-in fills, 0 to 100.</summary>
    public int AdFillPercent { get; init; } = 100;

    /// <summary>Failures the stand-ins act out.</summary>
    public StandInFailures StandInFailures { get; init; }

    /// <summary>The id the consent stand-in gives this installation if the player answers in this run: one per run, so a
    /// recording carries it. Drawn when first asked (by the worker that starts the game): the system's random source
    /// takes a few milliseconds to load, which the start of the window need not wait for.</summary>
    public string? ControllerId
    {
        get => _controllerId?.Value;
        init => _controllerId = value == null ? null : new Lazy<string>(value);
    }

    private Lazy<string>? _controllerId;

    private static Lazy<string> NewControllerId() =>
        new(() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)).ToLowerInvariant());

    /// <summary>File the run is recorded to, for a replay.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Recording to play back instead of taking the player's input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With a replay: run it without a window, as fast as it goes.</summary>
    public bool Headless { get; init; }

    /// <summary>The stand-ins' own settings for this run, their event lines going to <paramref name="dataDir"/>.</summary>
    public StandInSettings StandInsFor(string dataDir) => new()
    {
        DataFolder = dataDir,
        Consent = Consent ?? (Frames == null ? ConsentPrompt.Ask : ConsentPrompt.Refuse),
        AdFillPercent = AdFillPercent,
        Failures = StandInFailures,
        ControllerId = ControllerId,
    };

    /// <summary>The names --stand-in-fail takes, and what each makes a stand-in do.</summary>
    internal static readonly (string Name, StandInFailures Failure)[] FailureNames =
    [
        ("consent-error", StandInFailures.ConsentError),
        ("consent-silent", StandInFailures.ConsentSilent),
        ("social-start", StandInFailures.SocialStart),
        ("analytics-check", StandInFailures.AnalyticsCheck),
        ("analytics-silent", StandInFailures.AnalyticsSilent),
        ("mediation-silent", StandInFailures.MediationSilent),
        ("ad-display", StandInFailures.AdDisplay),
    ];

    /// <summary>One option: its name, the name of its value (null for a flag), its line in the usage, what it sets, and
    /// whether only the game takes it (a <see cref="SceneProgram"/> does not).</summary>
    private sealed record Choice(string Name, string? ValueName, string Description, Func<DesktopOptions, string, DesktopOptions> Set,
        bool GameOnly = false);

    /// <summary>A value an option cannot take; its message is the line the user sees.</summary>
    private sealed class BadValue(string message) : Exception(message);

    private static readonly Choice[] Choices =
    [
        new("--frames", "N", "run N frames, then exit",
            (o, v) => o with { Frames = WholeNumber("--frames", v, 1, "a whole number above 0") }),
        new("--screenshot", "FILE", "with --frames or --replay, save the last frame as a PNG (the folder is created)",
            (o, v) => o with { ScreenshotPath = FullPath("--screenshot", v, file: true) }),
        new("--seed", "N", "seed of the game's random generator (default: a new one each run)",
            (o, v) => o with { Seed = WholeNumber("--seed", v, int.MinValue, "a whole number") }),
        new("--data-dir", "DIR", "folder of the saved game (default: the user's data folder)",
            (o, v) => o with { DataDir = FullPath("--data-dir", v, file: false) }),
        new("--frame-log", "FILE", "write the time between each two presented frames to FILE, in milliseconds, one per line",
            (o, v) => o with { FrameLogPath = FullPath("--frame-log", v, file: true) }),
        new("--verbose", null, "print the whole log, not only warnings, errors and milestones", (o, _) => o with { Verbose = true }),
        new("--log", "FILE", "write the whole log to FILE instead of driftwood.log in the data folder (the folder is created)",
            (o, v) => o with { LogPath = FullPath("--log", v, file: true) }),
        new("--fault-every-frame", null, "developer check: a component throws every frame; the game goes on and exits with code 6",
            (o, _) => o with { FaultEveryFrame = true }),
        new("--save-interval", "SECONDS", "developer check: save the game every SECONDS of play (0: on focus loss and quit only)",
            (o, v) => o with { SaveInterval = Seconds("--save-interval", v) }, GameOnly: true),
        new("--consent", "ask|accept|refuse", "service stand-in check: how the consent stand-in asks on a first start (default: ask; refuse with --frames)",
            (o, v) => o with { Consent = ConsentChoice(v) }, GameOnly: true),
        new("--ad-fill", "PERCENT", "service stand-in check: share of ad loads the ad stand-in fills (default 100)",
            (o, v) => o with { AdFillPercent = Percent("--ad-fill", v) }, GameOnly: true),
        new("--stand-in-fail", "WHAT[,WHAT]", "service stand-in check: failures to act out: " + string.Join(", ", FailureNames.Select(f => f.Name)),
            (o, v) => o with { StandInFailures = Failures(v) }, GameOnly: true),
        new("--record", "FILE", "record the run (seed, window size, each frame's input and frame time) to FILE, for --replay",
            (o, v) => o with { RecordPath = FullPath("--record", v, file: true) }, GameOnly: true),
        new("--replay", "FILE", "play a recorded run back, into a new data folder (--data-dir, or a new temporary one), and compare its end",
            (o, v) => o with { ReplayPath = FullPath("--replay", v, file: true) }, GameOnly: true),
        new("--headless", null, "with --replay: replay without a window, as fast as it goes", (o, _) => o with { Headless = true },
            GameOnly: true),
    ];

    /// <summary>What a recording carries, so a replay takes none of it from its command line.</summary>
    private static readonly string[] RecordedOptions = ["--frames", "--seed", "--consent", "--ad-fill", "--stand-in-fail", "--save-interval", "--fault-every-frame"];

    /// <summary>The game's usage.</summary>
    public static string Usage => UsageOf(null);

    /// <summary>Parses the arguments, of the game or of <paramref name="scene"/>'s program; an error message (one line)
    /// comes back instead when they are wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args, SceneProgram? scene = null)
    {
        var options = new DesktopOptions
        {
            Seed = Random.Shared.Next(),
            _controllerId = NewControllerId(),
            Scene = scene,
        };
        var given = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                string arg = args[i];
                if (arg is "-h" or "--help") return (new DesktopOptions { ShowHelp = true, Scene = scene }, null);
                int equals = arg.IndexOf('=', StringComparison.Ordinal);
                string name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 0 ? arg[..equals] : arg;
                string? inline = name.Length < arg.Length ? arg[(equals + 1)..] : null;
                var choice = Array.Find(Choices, c => c.Name == name && Takes(scene, c)) ?? throw new BadValue($"Unknown option '{arg}'.");
                if (!given.Add(name)) throw new BadValue($"{name} is given more than once.");
                string value;
                if (choice.ValueName == null)
                {
                    if (inline != null) throw new BadValue($"{name} takes no value.");
                    value = "";
                }
                else if (inline != null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new BadValue($"{name} needs a value: {name} {choice.ValueName}.");
                options = choice.Set(options, value);
            }
        }
        catch (BadValue e)
        {
            return (null, e.Message);
        }
        if (options.Headless && options.ReplayPath == null) return (null, "--headless needs --replay FILE: only a replay runs without a window.");
        if (options.ReplayPath != null && options.RecordPath != null) return (null, "--record and --replay cannot be given together.");
        if (options.ReplayPath != null && RecordedOptions.FirstOrDefault(given.Contains) is { } carried)
            return (null, $"{carried} cannot be given with --replay: the recording carries the run's settings.");
        if (options.ScreenshotPath != null && options.Frames == null && options.ReplayPath == null)
            return (null, "--screenshot needs --frames N or --replay FILE: the picture is taken of the last frame.");
        if (options.ScreenshotPath != null && options.Headless) return (null, "--screenshot needs the window: it cannot be taken with --headless.");
        return (options, null);
    }

    private static int WholeNumber(string name, string value, int min, string kind) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new BadValue($"{name} needs {kind}, not '{value}'.");

    private static float Seconds(string name, string value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s)
            ? s
            : throw new BadValue($"{name} needs a number of seconds, 0 or more, not '{value}'.");

    private static ConsentPrompt ConsentChoice(string value) => value switch
    {
        "ask" => ConsentPrompt.Ask,
        "accept" => ConsentPrompt.Accept,
        "refuse" => ConsentPrompt.Refuse,
        _ => throw new BadValue($"--consent needs ask, accept or refuse, not '{value}'."),
    };

    private static int Percent(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= 100
            ? n
            : throw new BadValue($"{name} needs a whole number from 0 to 100, not '{value}'.");

    private static StandInFailures Failures(string value)
    {
        var failures = StandInFailures.None;
        foreach (var part in value.Split(','))
        {
            int i = Array.FindIndex(FailureNames, f => f.Name == part);
            if (i < 0)
                throw new BadValue($"--stand-in-fail takes {string.Join(", ", FailureNames.Select(f => f.Name))} (comma-separated), not '{part}'.");
            failures |= FailureNames[i].Failure;
        }
        return failures;
    }

    /// <summary>The full path of a path value; an empty one, or one the system cannot use, is refused.</summary>
    private static string FullPath(string name, string value, bool file)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new BadValue($"{name} needs a path, not an empty value.");
        string full;
        try { full = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new BadValue($"{name} cannot use the path '{value}': {e.Message}");
        }
        if (file && string.IsNullOrEmpty(Path.GetFileName(full))) throw new BadValue($"{name} needs a file name, not the folder '{value}'.");
        return full;
    }

    private static bool Takes(SceneProgram? scene, Choice choice) => scene == null || !choice.GameOnly;

    /// <summary>The usage of the game, or of <paramref name="scene"/>'s program with the options it takes.</summary>
    public static string UsageOf(SceneProgram? scene)
    {
        var rows = Choices.Where(c => Takes(scene, c)).Select(c => (Left: c.ValueName == null ? c.Name : $"{c.Name} {c.ValueName}", Description: c.Description))
            .Append((Left: "-h, --help", Description: "show this help and exit")).ToList();
        int width = rows.Max(r => r.Left.Length) + 2;
        var text = new StringBuilder($"Usage: {scene?.Name ?? "Driftwood.Desktop"} [options]\n")
            .Append(scene?.About ?? "Driftwood, a raft game in a portrait window.")
            .Append(" Runs until the window is closed, unless --frames says otherwise.\n\n")
            .Append("Options:\n");
        foreach (var (left, description) in rows) text.Append("  ").Append(left.PadRight(width)).Append(description).Append('\n');
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Where saves live unless --data-dir says otherwise: $XDG_DATA_HOME (or $HOME/.local/share)/Driftwood on Linux,
    /// $HOME/Library/Application Support/Driftwood on macOS, the application-data folder (%APPDATA%)/Driftwood on
    /// Windows. Always a full path, which need not exist yet (the data folder's lock creates it); null when no full path
    /// can be named, as with a relative HOME.
    /// </summary>
    public static string? DefaultDataDir(Func<string, string?> getEnvironment) => DefaultDataDir(getEnvironment,
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DataDirKind.Xdg : OperatingSystem.IsMacOS() ? DataDirKind.MacOS : DataDirKind.AppData,
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    internal enum DataDirKind { Xdg, MacOS, AppData }

    internal static string? DefaultDataDir(Func<string, string?> getEnvironment, DataDirKind kind, string appData)
    {
        if (kind == DataDirKind.AppData) return Path.IsPathRooted(appData) ? Path.Combine(appData, "Driftwood") : null;
        if (kind == DataDirKind.Xdg)
        {
            var xdg = getEnvironment("XDG_DATA_HOME");
            // The XDG rules ignore a relative value.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Driftwood");
        }
        // HOME is read here rather than through the runtime, which answers "" for a home that does not exist yet
        // unless told not to look. Without HOME, the account's home comes from the system.
        var home = getEnvironment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home)) return null;
        // .NET answers ~/.config for the application-data folder on macOS; the platform's place is this one.
        return kind == DataDirKind.MacOS
            ? Path.Combine(home, "Library", "Application Support", "Driftwood")
            : Path.Combine(home, ".local", "share", "Driftwood");
    }
}
