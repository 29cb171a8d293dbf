/*
 * Checks the demo's command line at two levels: DesktopOptions.Parse is called directly with the
 * demo's scene, and the demo program is run through WindowRunner without a window for its exit
 * code and output. The refused command lines are one shared table, and each must give the same
 * message at both levels.
 */
using DemoProgram = Driftwood.Demo.Program;

namespace Driftwood.Desktop.Tests;

/// <summary>The demo runs in the game's window host and takes the window's options, none of the game's own.</summary>
public class DemoCommandLineTests
{
    [Fact]
    public void The_demo_takes_the_window_options_and_loads_its_own_scene()
    {
        var (options, error) = DesktopOptions.Parse(
            ["--frames", "30", "--screenshot", "a.png", "--seed", "3", "--data-dir", "d", "--frame-log", "f.txt", "--fault-every-frame"],
            DemoProgram.Scene);
        Assert.Null(error);
        // Compared by reference: the options must carry the very scene object passed to Parse, not
        // an equal one.
        Assert.Same(DemoProgram.Scene, options!.Scene);
        Assert.Equal(30, options.Frames);
        Assert.Equal(3, options.Seed);
        Assert.True(options.FaultEveryFrame);
    }

    /// <summary>
    /// Each message quotes the argument as typed, so --ad-fill=0 keeps its value. With two refused
    /// options the first is the one named, and a valid --frames 5 before --headless does not hide
    /// the refusal.
    /// </summary>
    public static TheoryData<string[], string> GameOnlyCommandLines => new()
    {
        { ["--save-interval", "1"], "Unknown option '--save-interval'." },
        { ["--consent", "accept"], "Unknown option '--consent'." },
        { ["--ad-fill=0"], "Unknown option '--ad-fill=0'." },
        { ["--stand-in-fail", "ad-display"], "Unknown option '--stand-in-fail'." },
        { ["--record", "a.jsonl"], "Unknown option '--record'." },
        { ["--replay", "b.jsonl", "--headless"], "Unknown option '--replay'." },
        { ["--frames", "5", "--headless"], "Unknown option '--headless'." },
    };

    [Theory]
    [MemberData(nameof(GameOnlyCommandLines))]
    public void The_games_own_options_are_refused_with_code_2(string[] args, string line)
    {
        var (options, error) = DesktopOptions.Parse(args, DemoProgram.Scene);
        Assert.Null(options);
        Assert.Equal(line, error);

        var result = WindowRunner.Run(args, needsWindow: false, program: WindowRunner.Demo);
        Assert.Equal(ExitCodes.BadCommandLine, result.ExitCode);
        // Splitting first makes this a whole-line match: the message with anything before or after
        // it on its line fails.
        Assert.Contains(line, result.Output.Split('\n'));
    }

    [Fact]
    public void Help_names_the_demo_and_only_the_options_it_takes()
    {
        var result = WindowRunner.Run(["--help"], needsWindow: false, program: WindowRunner.Demo);
        Assert.Equal(0, result.ExitCode);
        Assert.StartsWith("Usage: Driftwood.Demo [options]", result.Output);
        foreach (var option in new[] { "--frames N", "--screenshot FILE", "--seed N", "--data-dir DIR", "--frame-log FILE", "--fault-every-frame", "-h, --help" })
            Assert.Contains(option, result.Output);
        // No line offers one of the game's own options.
        foreach (var option in new[] { "--save-interval", "--consent", "--ad-fill", "--stand-in-fail", "--record", "--replay", "--headless" })
            Assert.DoesNotContain(result.Output.Split('\n'), l => l.StartsWith("  " + option + " ", StringComparison.Ordinal));
    }
}
