using System.Runtime.InteropServices;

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
        ShootWithF12((fake, f12) =>
        {
            XTestFakeKeyEvent(fake, f12, true, 0);
            XTestFakeKeyEvent(fake, f12, false, 0);
            XSync(fake, false);
        });

    /// <summary>Held over frames, as a person presses it: the shot is the game's own, in the data folder, and the
    /// window library writes none of its own into the working directory.</summary>
    [XvfbFact]
    public void A_held_F12_saves_the_games_shot_and_no_other()
    {
        string[] StrayShots() => Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png");
        var strayBefore = StrayShots();
        ShootWithF12((fake, f12) =>
        {
            XTestFakeKeyEvent(fake, f12, true, 0);
            XSync(fake, false);
        });
        Assert.Equal(strayBefore, StrayShots());
    }

    private void ShootWithF12(Action<IntPtr, uint> press)
    {
        using var xvfb = PrivateXvfb.Start("1280x1024x24");
        using var game = WindowRunner.Start(["--data-dir", _data, "--consent", "refuse"], needsWindow: true,
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display });
        game.WaitForLine("First frame presented");
        IntPtr fake = XOpenDisplay(xvfb.Display);
        Assert.NotEqual(IntPtr.Zero, fake);
        try
        {
            // With no window manager the keyboard follows the pointer: it goes over the window first.
            XTestFakeMotionEvent(fake, -1, 270, 480, 0);
            uint f12 = XKeysymToKeycode(fake, F12Keysym);
            Assert.NotEqual(0u, f12);
            press(fake, f12);
            game.WaitForLine(SavedLine, timeoutSeconds: 60);
            XTestFakeKeyEvent(fake, f12, false, 0);
            XSync(fake, false);
        }
        finally { XCloseDisplay(fake); }

        game.Signal(RunningGame.SIGTERM);
        var result = game.Finish();
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Single(Directory.GetFiles(Path.Combine(_data, Screenshots.Folder)));
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
}
