using System.Globalization;

namespace Driftwood.Desktop;

/// <summary>The command line of the desktop game.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "usage: Driftwood.Desktop [--frames N] [--screenshot FILE] [--seed N] [--data-dir DIR] [--frame-log FILE] [--demo]\n" +
        "       [--fault-every-frame]\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --screenshot FILE  save the last frame as a PNG (with --frames, or when the window closes)\n" +
        "  --seed N           seed of the game's random generator\n" +
        "  --data-dir DIR     folder of the saved preferences (default: the user's data folder)\n" +
        "  --frame-log FILE   write each frame's interval in milliseconds, one line per frame after the first\n" +
        "  --demo             show the rendering demonstration scene instead of the game\n" +
        "  --fault-every-frame  developer check: a component throws every frame; the game goes on and exits with code 6";

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Seed { get; init; }
    public string? DataDir { get; init; }

    /// <summary>File that receives the time between each two presented frames, in milliseconds, one per line.</summary>
    public string? FrameLogPath { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Load the rendering demonstration instead of the game's scenes.</summary>
    public bool Demo { get; init; }

    /// <summary>Adds a component that fails every frame, to check in the window that the game survives it.</summary>
    public bool FaultEveryFrame { get; init; }

    /// <summary>Parses the arguments; an error message comes back instead when they are wrong.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions { Seed = Random.Shared.Next() };
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help") return (options with { ShowHelp = true }, null);
            if (arg == "--demo")
            {
                options = options with { Demo = true };
                continue;
            }
            if (arg == "--fault-every-frame")
            {
                options = options with { FaultEveryFrame = true };
                continue;
            }
            if (i + 1 >= args.Count) return (null, $"{arg} needs a value, or is not an option.");
            string value = args[++i];
            switch (arg)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, $"--frames needs a whole number above 0, not '{value}'.");
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (null, $"--seed needs a whole number, not '{value}'.");
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--frame-log":
                    options = options with { FrameLogPath = Path.GetFullPath(value) };
                    break;
                case "--data-dir":
                    options = options with { DataDir = Path.GetFullPath(value) };
                    break;
                default:
                    return (null, $"Unknown option '{arg}'.");
            }
        }
        return (options, null);
    }

    /// <summary>
    /// Where saves live unless --data-dir says otherwise: $XDG_DATA_HOME (or ~/.local/share)/Driftwood on Linux,
    /// the platform's application-data folder/Driftwood elsewhere.
    /// </summary>
    public static string DefaultDataDir(Func<string, string?> getEnvironment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = getEnvironment("XDG_DATA_HOME");
            // The XDG rules ignore a relative value.
            if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "Driftwood");
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(appData, "Driftwood");
    }
}
