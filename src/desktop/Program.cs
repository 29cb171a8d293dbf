namespace Driftwood.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var log = new Log(new ConsoleLogSink());
        if (DisplayProblem(Environment.GetEnvironmentVariable) is { } problem)
        {
            log.Error(problem);
            return 3;
        }

        if (options.ScreenshotPath != null && options.Frames == null)
            log.Warning("--screenshot is taken on the last of --frames N; without --frames no picture is saved.");
        string dataDir = options.DataDir ?? DesktopOptions.DefaultDataDir(Environment.GetEnvironmentVariable);
        return new DesktopHost(options, log, dataDir).Run();
    }

    /// <summary>
    /// Raylib crashes inside window creation when there is no display, so that is checked first
    /// (only where X11 or Wayland provide the display).
    /// </summary>
    internal static string? DisplayProblem(Func<string, string?> getEnvironment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(getEnvironment("DISPLAY")) || !string.IsNullOrEmpty(getEnvironment("WAYLAND_DISPLAY"))) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game on a desktop, or on a virtual screen " +
               "with Xvfb: xvfb-run -a dotnet run --project src/desktop (Debian package: xvfb).";
    }
}
