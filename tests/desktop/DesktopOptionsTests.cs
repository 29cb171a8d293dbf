/*
 * Checks the desktop program's command line and start-up rules: which arguments
 * DesktopOptions.Parse accepts, where saves go by default and how an unusable display is reported.
 * Parse returns a pair: the accepted lines here give options and a null error, the refused ones
 * null options and the full message. Bad lines and --help also go through WindowRunner, which
 * shows the exit code and the printed text. The data folder and display rules take their
 * environment lookup as a delegate, so a case supplies its own variables without changing the
 * process's.
 */
using Driftwood.Platform.Services;

namespace Driftwood.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        // The seed's value begins with a dash: -7 has to be read as the value of --seed, not as
        // another option.
        var (options, error) = DesktopOptions.Parse(
            ["--frames", "120", "--screenshot", "out/shot.png", "--seed", "-7", "--data-dir", "saves", "--frame-log", "logs/frames.txt",
             "--save-interval", "0.25", "--fault-every-frame", "--verbose", "--log", "logs/game.log"]);
        // Checked before the options are touched, so a failed parse stops here and shows its
        // message instead of a null reference on the next line.
        Assert.Null(error);
        Assert.Equal(120, options!.Frames);
        Assert.Equal(-7, options.Seed);
        // Relative paths come back as full ones, resolved against the working folder. The expected
        // value is worked out the same way, so the test holds whatever folder it runs in.
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDir);
        Assert.Equal(Path.GetFullPath("logs/frames.txt"), options.FrameLogPath);
        // A quarter has an exact float value, so no tolerance is needed.
        Assert.Equal(0.25f, options.SaveInterval);
        Assert.True(options.FaultEveryFrame && options.Verbose);
        Assert.Null(options.Scene);
        Assert.Equal(Path.GetFullPath("logs/game.log"), options.LogPath);
        Assert.Contains("--frame-log", DesktopOptions.Usage);
    }

    [Fact]
    public void A_value_may_follow_an_equals_sign()
    {
        // Only the first equals sign splits name from value: --data-dir=a=b gives the folder a=b.
        var (options, error) = DesktopOptions.Parse(["--frames=5", "--seed=-2", "--data-dir=a=b"]);
        Assert.Null(error);
        Assert.Equal(5, options!.Frames);
        Assert.Equal(-2, options.Seed);
        Assert.Equal(Path.GetFullPath("a=b"), options.DataDir);
    }

    /// <summary>
    /// The flag stands alone, before and after another option. If it took the next argument as its
    /// value, the second row would lose --frames and leave a stray 5. The last row shows it is
    /// false unless given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fault-every-frame" }, true, null)]
    [InlineData(new[] { "--fault-every-frame", "--frames", "5" }, true, 5)]
    [InlineData(new[] { "--frames", "5", "--fault-every-frame" }, true, 5)]
    [InlineData(new[] { "--frames", "5" }, false, 5)]
    public void A_flag_takes_no_value(string[] args, bool fault, int? frames)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(fault, options!.FaultEveryFrame);
        Assert.Equal(frames, options.Frames);
        Assert.Contains("--fault-every-frame", DesktopOptions.Usage);
    }

    /// <summary>
    /// Pairs arguments with the exact message, so rewording one in the program means changing it
    /// here. 99999999999 is past the 32-bit range and is refused like 1.5; Infinity is refused
    /// though it can be read as a float; blanks count as empty. The rows for a bad --screenshot
    /// value also give --frames 1, so that the rule about needing a last frame cannot be what
    /// refuses them.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        // bad numbers
        { ["--frames", "0"], "--frames needs a whole number above 0, not '0'." },
        { ["--frames", "ten"], "--frames needs a whole number above 0, not 'ten'." },
        { ["--seed", "1.5"], "--seed needs a whole number, not '1.5'." },
        { ["--seed", "99999999999"], "--seed needs a whole number, not '99999999999'." },
        { ["--save-interval", "-1"], "--save-interval needs a number of seconds, 0 or more, not '-1'." },
        { ["--save-interval", "Infinity"], "--save-interval needs a number of seconds, 0 or more, not 'Infinity'." },
        // missing and empty values
        { ["--frames"], "--frames needs a value: --frames N." },
        { ["--frames", "10", "--frame-log"], "--frame-log needs a value: --frame-log FILE." },
        { ["--data-dir", ""], "--data-dir needs a path, not an empty value." },
        { ["--data-dir="], "--data-dir needs a path, not an empty value." },
        { ["--frames", "1", "--screenshot", ""], "--screenshot needs a path, not an empty value." },
        { ["--frame-log", "  "], "--frame-log needs a path, not an empty value." },
        // unusable values
        { ["--frames", "1", "--screenshot", "shots/"], "--screenshot needs a file name, not the folder 'shots/'." },
        { ["--screenshot", "shot.png"], "--screenshot needs --frames N or --replay FILE: the picture is taken of the last frame." },
        { ["--fault-every-frame=yes"], "--fault-every-frame takes no value." },
        // repeats
        { ["--frames", "1", "--frames", "2"], "--frames is given more than once." },
        { ["--frames=1", "--frames", "1"], "--frames is given more than once." },
        { ["--fault-every-frame", "--fault-every-frame"], "--fault-every-frame is given more than once." },
        // service stand-ins' settings
        { ["--consent", "maybe"], "--consent needs ask, accept or refuse, not 'maybe'." },
        { ["--ad-fill", "101"], "--ad-fill needs a whole number from 0 to 100, not '101'." },
        { ["--ad-fill", "-5"], "--ad-fill needs a whole number from 0 to 100, not '-5'." },
        { ["--stand-in-fail", "consent-error,wifi"],
            "--stand-in-fail takes consent-error, consent-silent, social-start, analytics-check, analytics-silent, mediation-silent, ad-display (comma-separated), not 'wifi'." },
        // recordings and replays
        { ["--headless"], "--headless needs --replay FILE: only a replay runs without a window." },
        { ["--record", "a.jsonl", "--replay", "b.jsonl"], "--record and --replay cannot be given together." },
        { ["--replay", "b.jsonl", "--seed", "3"], "--seed cannot be given with --replay: the recording carries the run's settings." },
        { ["--replay", "b.jsonl", "--headless", "--consent", "accept"], "--consent cannot be given with --replay: the recording carries the run's settings." },
        { ["--replay", "b.jsonl", "--headless", "--screenshot", "a.png"], "--screenshot needs the window: it cannot be taken with --headless." },
        { ["--record", "recordings/"], "--record needs a file name, not the folder 'recordings/'." },
        // unknown
        { ["--fullscreen", "1"], "Unknown option '--fullscreen'." },
        { ["--frames", "5", "extra"], "Unknown option 'extra'." },
        // the demonstration scene is a program of its own
        { ["--demo"], "Unknown option '--demo'." },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_with_code_2_and_says_what_is_wrong(string[] args, string line)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(options);
        Assert.Equal(line, error);

        // The same arguments go through the program itself, to show that the parser's error
        // becomes the exit code and reaches the output.
        var result = WindowRunner.Run(args, needsWindow: false);
        Assert.Equal(ExitCodes.BadCommandLine, result.ExitCode);
        // Contains on the split output compares whole elements, so the message must stand on a
        // line of its own with nothing before or after it.
        Assert.Contains(line, result.Output.Split('\n'));
    }

    /// <summary>
    /// Consent depends on --frames when it is not given: no arguments mean Ask, while --frames 5
    /// means Refuse, as nobody is there to answer. An explicit --consent ask wins over that. The ad
    /// fill is 100 unless set, with 0 allowed, and comma-separated failures combine as flags.
    /// </summary>
    [Theory]
    [InlineData(new string[0], ConsentPrompt.Ask, 100, StandInFailures.None)]
    [InlineData(new[] { "--frames", "5" }, ConsentPrompt.Refuse, 100, StandInFailures.None)]
    [InlineData(new[] { "--frames", "5", "--consent", "ask" }, ConsentPrompt.Ask, 100, StandInFailures.None)]
    [InlineData(new[] { "--consent=accept", "--ad-fill", "0" }, ConsentPrompt.Accept, 0, StandInFailures.None)]
    [InlineData(new[] { "--stand-in-fail", "consent-error,ad-display" }, ConsentPrompt.Ask, 100, StandInFailures.ConsentError | StandInFailures.AdDisplay)]
    [InlineData(new[] { "--stand-in-fail=mediation-silent", "--ad-fill=50" }, ConsentPrompt.Ask, 50, StandInFailures.MediationSilent)]
    public void Stand_in_options_set_the_services_own_settings_and_an_unattended_run_asks_for_no_consent(
        string[] args, ConsentPrompt consent, int fill, StandInFailures failures)
    {
        var (options, error) = DesktopOptions.Parse(args);
        Assert.Null(error);

        // The data folder is the caller's argument; the rest of the settings come from the parsed
        // options.
        var settings = options!.StandInsFor("/data");

        Assert.Equal("/data", settings.DataFolder);
        Assert.Equal(consent, settings.Consent);
        Assert.Equal(fill, settings.AdFillPercent);
        Assert.Equal(failures, settings.Failures);
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var result = WindowRunner.Run(["--help"], needsWindow: false);
        Assert.Equal(0, result.ExitCode);
        // The texts include the value placeholders, not just the names. An option added to the
        // help is checked here only once its text joins this list.
        foreach (var option in new[] { "--frames N", "--screenshot FILE", "--seed N", "--data-dir DIR", "--frame-log FILE",
                     "--fault-every-frame", "--save-interval SECONDS", "--consent ask|accept|refuse", "--ad-fill PERCENT",
                     "--stand-in-fail WHAT[,WHAT]", "--verbose", "--log FILE", "-h, --help" })
            Assert.Contains(option, result.Output);
        // Matches the row above that refuses --demo as unknown: the help must not offer it.
        Assert.DoesNotContain("--demo", result.Output);
    }

    [Fact]
    public void Without_options_it_runs_until_closed()
    {
        // An empty command line is valid. The nulls below mean no frame limit, and no path chosen
        // by the parser.
        var (options, _) = DesktopOptions.Parse([]);
        Assert.Null(options!.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDir);
        Assert.Null(options.FrameLogPath);
    }

    /// <summary>
    /// A full path in XDG_DATA_HOME decides first, whatever HOME holds. If it is unset, empty or
    /// relative, a full HOME gives .local/share below it. A relative HOME gives null.
    /// </summary>
    [LinuxTheory]
    [InlineData("/data/home", "/home/a", "/data/home/Driftwood")]
    [InlineData(null, "/home/a", "/home/a/.local/share/Driftwood")]
    [InlineData(null, "/no/such/home", "/no/such/home/.local/share/Driftwood")] // a home not made yet is still the home
    [InlineData("relative/dir", "/home/a", "/home/a/.local/share/Driftwood")] // the XDG rules ignore a relative value
    [InlineData("", "/home/a", "/home/a/.local/share/Driftwood")]
    [InlineData(null, "relative/home", null)] // no full path to be had: the game says so rather than save under the working folder
    [InlineData("/data/home", "relative/home", "/data/home/Driftwood")]
    public void Default_data_folder_follows_xdg_then_home_on_linux(string? xdg, string? home, string? expected)
    {
        Assert.Equal(expected, DesktopOptions.DefaultDataDir(k => k switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }));
    }

    /// <summary>
    /// A missing HOME differs from a relative one: it falls back to the account's home folder
    /// instead of giving null.
    /// </summary>
    [LinuxFact]
    public void Without_home_the_data_folder_is_under_the_accounts_home()
    {
        // DoNotVerify returns the path even if the folder does not exist; the default option would
        // return an empty string then.
        var accountHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(accountHome, ".local", "share", "Driftwood"), DesktopOptions.DefaultDataDir(_ => null));
    }

    /// <summary>
    /// The platform is an argument, so each rule can be checked on any machine. XDG_DATA_HOME
    /// counts only for Xdg: the MacOS and AppData rows set it to /data and it is ignored. AppData
    /// builds on the roaming folder passed as the last argument.
    /// </summary>
    [Theory]
    [InlineData("Xdg", null, "/home/ann/.local/share/Driftwood")]
    [InlineData("Xdg", "/data", "/data/Driftwood")]
    [InlineData("MacOS", "/data", "/home/ann/Library/Application Support/Driftwood")]
    [InlineData("AppData", "/data", "/roaming/Driftwood")]
    public void Default_data_folder_is_the_platform_s_own(string kind, string? xdgDataHome, string expected)
    {
        // On Windows the path may be joined with a backslash, so separators are made alike before
        // comparing.
        Assert.Equal(expected, DesktopOptions.DefaultDataDir(k => k switch { "XDG_DATA_HOME" => xdgDataHome, "HOME" => "/home/ann", _ => null },
            Enum.Parse<DesktopOptions.DataDirKind>(kind), "/roaming")!
            .Replace('\\', '/'));
    }

    /// <summary>
    /// Here connects is the answer the stubbed connection gives, and a null problem means no
    /// message is expected. The rows without a DISPLAY say true, so their message can only come
    /// from the missing name. An empty variable counts as unset, and WAYLAND_DISPLAY alone is not
    /// enough.
    /// </summary>
    [LinuxTheory]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    [InlineData(":4242", null, false, "The display ':4242' (DISPLAY) cannot be opened.")]
    [InlineData(null, "wayland-0", true, "only WAYLAND_DISPLAY is set")]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", "", true, "DISPLAY is not set")]
    public void A_display_that_is_missing_or_cannot_be_opened_is_named_before_the_window_opens(
        string? display, string? wayland, bool connects, string? problem)
    {
        var tried = new List<string>();
        // The stub records the name it is asked for and returns the row's answer, so no X server
        // is contacted.
        var message = Program.DisplayProblem(k => k == "DISPLAY" ? display : k == "WAYLAND_DISPLAY" ? wayland : null,
            name => { tried.Add(name); return connects; });
        if (problem == null) Assert.Null(message);
        else
        {
            Assert.Contains(problem, message);
            Assert.Contains("xvfb", message!, StringComparison.OrdinalIgnoreCase);
        }
        // The display is tried only when DISPLAY names one, and it is the one tried.
        Assert.Equal(string.IsNullOrEmpty(display) ? [] : new[] { display }, tried);
    }

    [LinuxFact]
    public void No_x_server_answers_on_a_display_nobody_runs()
    {
        // A real connection attempt, unlike the stub above; it relies on no X server running under
        // this number.
        Assert.False(X11ButtonEvents.CanConnect(":4242"));
    }

    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        // The method returns the keys left without a counterpart, so an engine key added without a
        // mapping fails here and is shown in the message.
        Assert.Empty(RaylibInput.UnmappedKeys());
    }
}
