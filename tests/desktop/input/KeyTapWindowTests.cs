namespace Driftwood.Desktop.Tests;

/// <summary>F12 sent through the X server to the real game, on an X server of the test's own.</summary>
public sealed class KeyTapWindowTests : IDisposable
{
    private const uint F12Keysym = 0xFFC9;
    private const string SavedLine = "Screenshot saved to";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "driftwood-keytap-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A scripted tap lets go of the key within the same poll of events that pressed it; the game still sees it.</summary>
    [XvfbFact]
    public void A_key_pressed_and_let_go_at_once_still_reaches_the_game() =>
        ShootWithF12(fake => fake.KeyTap(F12Keysym));

    /// <summary>Held over frames, as a person presses it: the shot is the game's own, in the data folder, and the
    /// window library writes none of its own into the working directory.</summary>
    [XvfbFact]
    public void A_held_F12_saves_the_games_shot_and_no_other()
    {
        string[] StrayShots() => Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png");
        var strayBefore = StrayShots();
        ShootWithF12(fake => fake.Key(F12Keysym, true));
        Assert.Equal(strayBefore, StrayShots());
    }

    private void ShootWithF12(Action<FakeX11> press)
    {
        using var xvfb = PrivateXvfb.Start("1280x1024x24");
        using var game = WindowRunner.Start(["--data-dir", _data, "--consent", "refuse"], needsWindow: true,
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display });
        game.WaitForLine("First frame presented");
        using (var fake = new FakeX11(xvfb.Display))
        {
            fake.MovePointer(270, 480);
            press(fake);
            game.WaitForLine(SavedLine, timeoutSeconds: 60);
            fake.Key(F12Keysym, false);
        }

        game.Signal(RunningGame.SIGTERM);
        var result = game.Finish();
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Single(Directory.GetFiles(Path.Combine(_data, Screenshots.Folder)));
    }
}
