namespace Driftwood.Desktop.Tests.Audio;

/// <summary>
/// The game in a window with ALSA set up under a temporary HOME: its null output (a device that takes every
/// sample and plays nothing), or a card that does not exist. The music and the clicks play from the first frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameAudioWindowTests : IDisposable
{
    private const string SilentLine = "No audio device; the game runs silent.";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-game-audio-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowTheory]
    [InlineData("pcm.!default { type null }\nctl.!default { type hw card 0 }\n", 0)]
    [InlineData("pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n", 1)]
    public void The_game_plays_on_a_device_without_errors_and_without_one_runs_silent_saying_so_once(string asoundrc, int silentLines)
    {
        // ALSA is Linux's sound system; elsewhere the machine's own device decides.
        if (!OperatingSystem.IsLinux()) return;
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);

        var result = WindowRunner.Run(["--frames", "180", "--data-dir", Path.Combine(_dir, "data"), "--seed", "3", "--consent", "accept"],
            needsWindow: true, new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Equal(silentLines, result.Output.Split('\n').Count(l => l.Contains(SilentLine)));
        Assert.DoesNotContain("[Error]", result.Output);
        Assert.DoesNotContain("ALSA", result.Output);
    }
}
