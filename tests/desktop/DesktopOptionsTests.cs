namespace Driftwood.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var (options, error) = DesktopOptions.Parse(
            ["--frames", "120", "--screenshot", "out/shot.png", "--seed", "-7", "--data-dir", "saves", "--frame-log", "logs/frames.txt"]);
        Assert.Null(error);
        Assert.Equal(120, options!.Frames);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDir);
        Assert.Equal(Path.GetFullPath("logs/frames.txt"), options.FrameLogPath);
        Assert.Contains("--frame-log", DesktopOptions.Usage);
    }

    [Theory]
    [InlineData(new[] { "--demo" }, true, null)]
    [InlineData(new[] { "--demo", "--frames", "5" }, true, 5)]
    [InlineData(new[] { "--frames", "5", "--demo" }, true, 5)]
    [InlineData(new[] { "--frames", "5" }, false, 5)]
    public void Demo_is_a_flag_that_takes_no_value(string[] args, bool demo, int? frames)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(demo, options!.Demo);
        Assert.Equal(frames, options.Frames);
        Assert.Contains("--demo", DesktopOptions.Usage);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--frame-log")]
    [InlineData("--frames", "10", "--frame-log")]
    [InlineData("--seed", "1.5")]
    [InlineData("--fullscreen", "1")]
    public void Rejects_bad_arguments_with_a_message(params string[] args)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Without_options_it_runs_until_closed()
    {
        var (options, _) = DesktopOptions.Parse([]);
        Assert.Null(options!.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDir);
        Assert.Null(options.FrameLogPath);
    }

    [LinuxFact]
    public void Default_data_folder_follows_xdg_on_linux()
    {
        Assert.Equal("/data/home/Driftwood", DesktopOptions.DefaultDataDir(k => k == "XDG_DATA_HOME" ? "/data/home" : null));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(home, ".local", "share", "Driftwood"), DesktopOptions.DefaultDataDir(_ => null));
        // A relative XDG_DATA_HOME is invalid and ignored.
        Assert.Equal(Path.Combine(home, ".local", "share", "Driftwood"), DesktopOptions.DefaultDataDir(_ => "relative/dir"));
    }

    [LinuxTheory]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    public void A_missing_display_is_named_before_the_window_opens(string? display, string? wayland, bool problem)
    {
        var message = Program.DisplayProblem(k => k == "DISPLAY" ? display : k == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.Equal(problem, message != null);
        if (problem) Assert.Contains("xvfb", message!, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        Assert.Empty(RaylibInput.UnmappedKeys());
    }
}
