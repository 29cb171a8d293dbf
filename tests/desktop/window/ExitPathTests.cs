using System.Runtime.InteropServices;
using Tessory.LevelManager;

namespace Driftwood.Desktop.Tests;

/// <summary>
/// The ways a real game process ends, and what each leaves in its data folder: every orderly end saves, a second game
/// on the folder writes nothing, and a save that cannot reach the disk is said and fails the run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExitPathTests : IDisposable
{
    private const string FirstFrame = "First frame presented";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-exit-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");

    /// <summary>A guard against a game that ignores what it was sent: an orderly end takes a second or two.</summary>
    private const int HangSeconds = 60;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private const int WriteOnly = 0x1;
    private const int NonBlocking = 0x800;

    private static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x180) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)] private static extern int mkfifo(string path, uint mode);
    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
    [DllImport("libc")] private static extern int close(int fd);

    /// <summary>Seconds of play in the saved record; the record written at start holds none.</summary>
    private static float SavedPlayTime(string data) =>
        SaveHelper.FromJson(SaveHelper.Decrypt(new FilePreferences(data).GetString(SaveManager.SaveKey))).gameTime;

    /// <summary>
    /// The close button of the window's frame, as a window manager delivers it, on an X server of the test's own. One
    /// close is sent and never repeated, at a few moments after the first frame: most of a frame is spent waiting for its
    /// present while the window's events are read, and a close that comes in then must still end the game.
    /// </summary>
    [XvfbTheory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(40)]
    public void Closing_the_window_quits_through_the_quit_path_and_saves_the_play_time(int delayMilliseconds)
    {
        using var xvfb = PrivateXvfb.Start("1280x1024x24");
        using var game = WindowRunner.Start(["--data-dir", Data, "--seed", "3", "--consent", "refuse"], needsWindow: true,
            new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display });
        game.WaitForLine(FirstFrame);
        Thread.Sleep(delayMilliseconds);

        using (var fake = new FakeX11(xvfb.Display))
            Assert.True(fake.RequestClose(DesktopHost.Title), "no window titled " + DesktopHost.Title);
        var result = game.Finish(HangSeconds);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains("Saved to", result.Output);
        Assert.True(SavedPlayTime(Data) > 0f, "the quit call-backs did not save the play time\n" + result.Output);
    }

    /// <summary>The game's X server goes away under it, at a few moments after the first frame: the run still quits and saves.</summary>
    [XvfbTheory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(30)]
    public void Losing_the_x_server_quits_through_the_quit_path_saves_and_exits_with_code_1(int delayMilliseconds)
    {
        var xvfb = PrivateXvfb.Start("1280x1024x24");
        bool gone = false;
        WindowRunner.Result result;
        try
        {
            using var game = WindowRunner.Start(["--data-dir", Data, "--seed", "3", "--consent", "refuse"], needsWindow: true,
                new Dictionary<string, string?> { ["DISPLAY"] = xvfb.Display });
            game.WaitForLine(FirstFrame);
            Thread.Sleep(delayMilliseconds);
            xvfb.Dispose();
            gone = true;
            result = game.Finish(HangSeconds);
        }
        finally
        {
            if (!gone) xvfb.Dispose();
        }

        Assert.True(result.ExitCode == ExitCodes.Crashed, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains("connection to the X server was lost", result.Output);
        Assert.Contains("Saved to", result.Output);
        Assert.True(SavedPlayTime(Data) > 0f, "the quit call-backs did not save the play time\n" + result.Output);
    }

    [WindowTheory(Signals = true)]
    [InlineData(RunningGame.SIGTERM, "SIGTERM")]
    [InlineData(RunningGame.SIGHUP, "SIGHUP")]
    [InlineData(RunningGame.SIGINT, "SIGINT")]
    public void A_terminating_signal_quits_through_the_quit_path_and_saves_the_play_time(int signal, string name)
    {
        // Nobody answers a consent dialogue here: the stand-in is told to refuse, so the game scene is reached.
        using var game = WindowRunner.Start(["--data-dir", Data, "--seed", "3", "--consent", "refuse"], needsWindow: true,
            interruptible: true);
        game.WaitForLine(FirstFrame);
        game.Signal(signal);
        var result = game.Finish();

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains($"{name} received", result.Output);
        Assert.True(SavedPlayTime(Data) > 0f, "the quit call-backs did not save the play time\n" + result.Output);
    }

    /// <summary>The runtime's compile profile opened as a FIFO would wait for a writer that never comes, at start and at exit.</summary>
    [WindowFact(Signals = true)]
    public void A_compile_profile_that_is_a_fifo_is_left_alone_and_the_game_runs()
    {
        Directory.CreateDirectory(Data);
        string fifo = Path.Combine(Data, DesktopHost.StartupProfileName);
        MakeFifo(fifo);
        var result = WindowRunner.Run(["--frames", "3", "--data-dir", Data], needsWindow: true, timeoutSeconds: HangSeconds);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains($"{fifo} is not a regular file", result.Output);
        Assert.False(FileKind.IsRegularOrMissing(fifo), "the FIFO was replaced");
    }

    /// <summary>
    /// A preferences file that is a FIFO with a writer that sends nothing holds the read of the saved data, so SIGTERM comes
    /// while start-up waits for it: the run ends, leaves the file alone and says that nothing was saved. Where the store
    /// refuses to read a FIFO, the game runs instead, and SIGTERM comes to it running (the store's tests say what then).
    /// </summary>
    [WindowFact(Signals = true)]
    public void A_signal_while_start_up_waits_for_the_saved_data_ends_the_run_without_saving()
    {
        Directory.CreateDirectory(Data);
        string fifo = Path.Combine(Data, FilePreferences.FileName);
        MakeFifo(fifo);
        using var game = WindowRunner.Start(["--data-dir", Data, "--consent", "refuse"], needsWindow: true);
        int writer;
        var guard = DateTime.UtcNow.AddSeconds(HangSeconds);
        // The game has the file open for reading once a writer can open it without waiting.
        while ((writer = open(fifo, WriteOnly | NonBlocking)) < 0 && !game.Output.Contains(FirstFrame))
        {
            Assert.False(game.HasExited || DateTime.UtcNow > guard, "the game neither opened the FIFO nor started:\n" + game.Output);
            Thread.Sleep(10);
        }
        try
        {
            game.Signal(RunningGame.SIGTERM);
            var result = game.Finish(HangSeconds);

            Assert.Contains("SIGTERM received", result.Output);
            if (writer < 0) return;
            Assert.True(result.ExitCode == ExitCodes.NotSaved, $"exit code {result.ExitCode}:\n{result.Output}");
            Assert.DoesNotContain("Saved to", result.Output);
            Assert.False(FileKind.IsRegularOrMissing(fifo), "the FIFO was replaced");
        }
        finally
        {
            if (writer >= 0) close(writer);
        }
    }

    [WindowFact]
    public void Of_two_games_started_at_once_on_one_folder_one_runs_and_the_other_writes_nothing()
    {
        string[] args = ["--frames", "120", "--data-dir", Data, "--seed", "3"];
        using var first = WindowRunner.Start(args, needsWindow: true);
        using var second = WindowRunner.Start(args, needsWindow: true);
        var results = new[] { first.Finish(), second.Finish() };

        var runner = Assert.Single(results, r => r.ExitCode == 0);
        var refused = Assert.Single(results, r => r.ExitCode == ExitCodes.DataFolderInUse);
        Assert.Contains("in use by another game", refused.Output);
        Assert.DoesNotContain("Saved to", refused.Output);
        Assert.Contains("Saved to", runner.Output);
        Assert.True(SavedPlayTime(Data) > 1f, $"the record does not hold the runner's 120 frames:\n{runner.Output}");
    }

    /// <summary>
    /// The data folder is removed under a running game and a second game starts on it: the first may no longer write
    /// there, so the second's save survives the first's quit, and the first says so and fails its run.
    /// </summary>
    [WindowFact(Signals = true)]
    public void A_game_whose_data_folder_was_removed_and_taken_by_another_leaves_the_other_games_save_alone()
    {
        // Saves only on quit, so nothing of the first game's reaches the folder before the second takes it.
        using var first = WindowRunner.Start(["--data-dir", Data, "--seed", "3", "--consent", "refuse", "--save-interval", "0"],
            needsWindow: true);
        first.WaitForLine(FirstFrame);
        Directory.Delete(Data, recursive: true);

        var second = WindowRunner.Run(["--frames", "60", "--data-dir", Data, "--seed", "3"], needsWindow: true);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}:\n{second.Output}");
        float secondPlay = SavedPlayTime(Data);

        first.Signal(RunningGame.SIGTERM);
        var result = first.Finish(HangSeconds);
        Assert.True(result.ExitCode == ExitCodes.NotSaved, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains("was removed or its lock file replaced during play", result.Output);
        Assert.Equal(secondPlay, SavedPlayTime(Data));
    }

    [WindowFact]
    public void A_game_killed_outright_leaves_a_lock_that_blocks_no_later_game()
    {
        using (var killed = WindowRunner.Start(["--data-dir", Data], needsWindow: true))
        {
            killed.WaitForLine(FirstFrame);
            killed.Kill();
        }
        Assert.True(File.Exists(Path.Combine(Data, DataFolderLock.FileName)));

        var next = WindowRunner.Run(["--frames", "3", "--data-dir", Data], needsWindow: true);
        Assert.True(next.ExitCode == 0, $"exit code {next.ExitCode}:\n{next.Output}");
    }

    /// <summary>
    /// A folder where the preferences file should be: it can be neither read nor copied aside (even by root), so the
    /// store must leave it alone. The game runs, shows the banner over the top of the picture, and fails the run.
    /// </summary>
    [WindowFact]
    public void A_preferences_file_that_can_be_neither_read_nor_copied_aside_is_left_alone_said_and_fails_the_run()
    {
        var unreadable = Path.Combine(Data, FilePreferences.FileName);
        Directory.CreateDirectory(unreadable);
        var shot = Path.Combine(_dir, "banner.png");
        var result = WindowRunner.Run(["--frames", "5", "--data-dir", Data, "--screenshot", shot], needsWindow: true);

        Assert.True(result.ExitCode == ExitCodes.NotSaved, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains(SaveProblemBanner.Heading, result.Output);
        Assert.True(Directory.Exists(unreadable), "the unreadable file was replaced");
        Assert.Empty(Directory.GetFiles(Data, FilePreferences.FileName + "*"));

        var pixels = WindowSmokeTests.ReadPixels(shot, out int width, out _);
        var top = pixels.Take(width * 12).ToArray();
        Assert.True(top.Average(p => p.R - p.B) > 60, "no red banner across the top of the picture");
    }

    [WindowFact(Signals = true)]
    public void A_final_save_that_fails_names_the_file_and_fails_the_run()
    {
        using var game = WindowRunner.Start(["--data-dir", Data], needsWindow: true);
        game.WaitForLine(FirstFrame);
        // The folder goes and a file takes its place: nothing can be written into it any more.
        Directory.Delete(Data, recursive: true);
        File.WriteAllText(Data, "");
        game.Signal(RunningGame.SIGTERM);
        var result = game.Finish();

        Assert.True(result.ExitCode == ExitCodes.NotSaved, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains($"this run's progress is lost. The preferences could not be saved to {Path.Combine(Data, FilePreferences.FileName)}", result.Output);
    }

    /// <summary>Mesa told to offer OpenGL 2.1 at most stands for a display without OpenGL 3.3: the run ends while the window
    /// layer fails to open, before it would crash.</summary>
    [WindowFact]
    public void Without_an_opengl_3_3_context_the_game_exits_with_code_4_and_says_why()
    {
        var result = WindowRunner.Run(["--frames", "3", "--data-dir", Data], needsWindow: true,
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, timeoutSeconds: HangSeconds);

        Assert.True(result.ExitCode == ExitCodes.NoWindow, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains("makes no OpenGL 3.3 core context", result.Output);
        Assert.Contains("Saved to", result.Output);
    }

    [LinuxTheory]
    [InlineData(null, null)]
    [InlineData(":4242", null)] // set, but no server answers there
    [InlineData(null, "wayland-0")] // the window layer speaks X11 only
    public void Without_a_usable_display_the_game_exits_with_code_3_naming_xvfb_and_writes_nothing(string? display, string? wayland)
    {
        var result = WindowRunner.Run(["--frames", "1", "--data-dir", Data], needsWindow: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(result.ExitCode == ExitCodes.NoDisplay, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains("Xvfb", result.Output);
        Assert.False(Directory.Exists(Data));
    }
}
