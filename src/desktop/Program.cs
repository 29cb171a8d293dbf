namespace Driftwood.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, scene: null);

    /// <summary>Runs the game, or the scene of a program of its own, in the window, with the options in <paramref name="args"/>.</summary>
    public static int Run(string[] args, SceneProgram? scene)
    {
        var (options, error) = DesktopOptions.Parse(args, scene);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.BadCommandLine;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.UsageOf(scene));
            return ExitCodes.Success;
        }

        // The console stays readable for a player; the whole log goes to a file once the data folder is the game's.
        using var logFile = new FileLogSink();
        var log = new Log(new ConsoleLogSink(options.Verbose), logFile);
        RunReplay? replay = null;
        if (options.ReplayPath != null)
        {
            if (RunReplay.Prepare(options, log) is not { } prepared) return ExitCodes.ReplayUnusable;
            (replay, options) = (prepared.Replay, prepared.Options);
            if (options.Headless) return HeadlessReplay.Run(options, log, replay);
        }
        ComposeTable.SkipUnlessNamed();
        // The saved data is read early in start-up; the first use of what reads it is made meanwhile.
        FilePreferences.PrepareAhead();
        // Asked beside the rest of start-up, and waited for just before the window opens.
        var openGl = OpenGlCheck.Start(Environment.GetEnvironmentVariable("DISPLAY"));
        // The connection that proves the display answers is kept for the raw button events: closing it before the
        // window opens made the window open about 15 ms later on Xvfb.
        IntPtr display = IntPtr.Zero;
        if (DisplayProblem(Environment.GetEnvironmentVariable, name => (display = X11ButtonEvents.Connect(name)) != IntPtr.Zero) is { } problem)
        {
            log.Error(problem);
            return ExitCodes.NoDisplay;
        }

        string? dataDir = options.DataDir ?? DesktopOptions.DefaultDataDir(Environment.GetEnvironmentVariable);
        if (dataDir == null)
        {
            log.Error($"There is no data folder: HOME ('{Environment.GetEnvironmentVariable("HOME")}') is not a full path, and " +
                      "XDG_DATA_HOME names none. Set HOME, or name the folder with --data-dir.");
            return ExitCodes.DataFolderUnusable;
        }
        string logPath = options.LogPath ?? Path.Combine(dataDir, FileLogSink.FileName);
        log.Milestone($"Data folder: {dataDir} (log: {logPath})");
        return new DesktopHost(options, log, dataDir, display, openGl, replay) { LogFile = (logFile, logPath) }.Run();
    }

    private const string XvfbHint =
        " Run the game on a desktop, or on a virtual screen with Xvfb: xvfb-run -a dotnet run --project src/desktop (Debian package: xvfb).";

    /// <summary>
    /// Why no window can be opened here, or null when one can. Raylib crashes inside window creation on a display it
    /// cannot open, so the display is tried first (where X11 provides it: this build's window layer speaks X11 only,
    /// so a Wayland session is usable through its X server alone).
    /// </summary>
    internal static string? DisplayProblem(Func<string, string?> getEnvironment) =>
        DisplayProblem(getEnvironment, X11ButtonEvents.CanConnect);

    /// <inheritdoc cref="DisplayProblem(Func{string, string?})"/>
    internal static string? DisplayProblem(Func<string, string?> getEnvironment, Func<string, bool> canConnect)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = getEnvironment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(getEnvironment("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set." + XvfbHint
                : "No X display: only WAYLAND_DISPLAY is set, and the game's window needs X11 (set DISPLAY to the session's X server)." + XvfbHint;
        }
        return canConnect(display) ? null : $"The display '{display}' (DISPLAY) cannot be opened." + XvfbHint;
    }
}
