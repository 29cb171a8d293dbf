using Raylib_cs;

namespace Driftwood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the random suffix gives each test
    /// its own folder and no run sees another's preferences. Nothing is created here; a test that
    /// needs the folder before the run creates it itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real cause when a run
        // fails before writing anything.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void Game_runs_frames_saves_a_picture_of_the_raft_at_sea_and_its_preferences()
    {
        var shot = Path.Combine(_dir, "shots", "shot.png");
        var data = Path.Combine(_dir, "data");
        var frameLog = Path.Combine(_dir, "frames.txt");
        var result = WindowRunner.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data, "--seed", "3", "--frame-log", frameLog],
            needsWindow: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.True(File.Exists(shot), result.Output);
        // One interval between each two of the 120 presented frames.
        var intervals = File.ReadAllLines(frameLog).Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(119, intervals.Length);
        // The lower bound rejects zero or near-zero intervals, the upper one a stall of more than
        // a second.
        Assert.All(intervals, ms => Assert.InRange(ms, 0.1, 1000.0));
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "the preferences were not flushed on exit");
        AssertPlayTimeSaved(data);
        AssertRaftAtSea(shot);
    }

    [WindowFact]
    public void The_first_frame_already_shows_the_game_scene()
    {
        var shot = Path.Combine(_dir, "first.png");
        var result = WindowRunner.Run(["--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"), "--seed", "3"], needsWindow: true);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // The same picture check as after 120 frames, so a blank or loading picture in frame one
        // fails.
        AssertRaftAtSea(shot);
    }

    /// <summary>The drawing warm-up runs on the window's back buffer before the first frame: nothing of it may show in
    /// that frame, nor change what the game draws (the renderer's caches, the icons' textures).</summary>
    [WindowFact]
    public void The_first_frame_is_the_same_whether_its_drawing_was_warmed_up_or_not()
    {
        Raylib_cs.Color[] FirstFrame(string warmUp)
        {
            var shot = Path.Combine(_dir, warmUp + ".png");
            var result = WindowRunner.Run(["--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(_dir, warmUp), "--seed", "3"], needsWindow: true,
                new Dictionary<string, string?> { [FirstFrameWarmUp.Setting] = warmUp, [Multisampling.Setting] = "off" });
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
            Assert.DoesNotContain("warm-up failed", result.Output);
            return ReadPixels(shot, out _, out _);
        }

        var warmed = FirstFrame("on");
        var cold = FirstFrame("off");
        int differing = warmed.Zip(cold).Count(p => p.First.R != p.Second.R || p.First.G != p.Second.G || p.First.B != p.Second.B);
        Assert.True(differing == 0, $"{differing} of {cold.Length} pixels differ");
    }

    [WindowFact]
    public void A_component_failing_every_frame_neither_stops_the_game_nor_loses_the_save()
    {
        var shot = Path.Combine(_dir, "fault.png");
        var data = Path.Combine(_dir, "data");
        var result = WindowRunner.Run(["--fault-every-frame", "--frames", "120", "--screenshot", shot, "--data-dir", data, "--seed", "3"],
            needsWindow: true);

        // The run still has to report the failures through its exit code, although it played all
        // its frames.
        Assert.True(result.ExitCode == ExitCodes.ComponentFailed, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains("deliberate failure", result.Output);
        // The game kept drawing, and kept time, through the failures.
        AssertRaftAtSea(shot);
        AssertPlayTimeSaved(data);
    }

    /// <summary>The record is written at start with no play time; only the save on quit can hold the frames played.</summary>
    internal static void AssertPlayTimeSaved(string data)
    {
        var record = Tessory.LevelManager.SaveHelper.FromJson(
            Tessory.LevelManager.SaveHelper.Decrypt(new FilePreferences(data).GetString("save")));
        // The sum passes 1 s only if the 120 frames average more than about 8.3 ms each, so a run
        // without frame pacing can fail here too.
        Assert.True(record.gameTime > 1f, $"the record holds {record.gameTime} s of play after 120 frames");
    }

    internal static void AssertRaftAtSea(string shot)
    {
        var pixels = ReadPixels(shot, out int width, out int height);
        Assert.Equal(540, width);
        Assert.Equal(960, height);
        Assert.True(pixels.Distinct().Count() > 50, "the picture is (nearly) one flat colour");
        // The sea fills the bottom corners of a portrait view: blue over red there. Between them a build site's board may
        // stand, and the foam may be lighter than the sea at the top, depending on how far the camera has come in the
        // frames played; the raft in the lower part of the picture shows that it is not upside down.
        var bottom = pixels.Skip(width * (height - 50)).ToArray();
        var corners = bottom.Where((_, i) => i % width < width / 5 || i % width >= width - width / 5).ToArray();
        Assert.True(corners.Average(p => p.B - p.R) > 60, "the bottom corners are not sea-blue");
        var warmRows = Enumerable.Range(0, pixels.Length).Where(i => pixels[i].R > pixels[i].B + 60).Select(i => i / width).ToArray();
        Assert.True(warmRows.Length > 0 && warmRows.Average() > height * 0.55, "the raft is not in the lower part of the picture");
        // Wood and the life vest are warm: red well above blue.
        Assert.True(pixels.Count(p => p.R > p.B + 60) > width * height / 50, "no raft in the picture");
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_but_still_saves_preferences()
    {
        // A file where the folder should be makes the picture impossible to write.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var data = Path.Combine(_dir, "data");
        var result = WindowRunner.Run(["--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", data], needsWindow: true);
        Assert.NotEqual(0, result.ExitCode);
        // Preferences must reach the disk even though the picture failed, so the failure may not
        // cut the shutdown short.
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), result.Output);
    }

    /// <summary>The last lines are written out as the file closes, after the final save, and /dev/full refuses them.</summary>
    [WindowFact]
    public void A_frame_log_that_cannot_be_written_is_said_and_fails_the_run_with_code_5_after_the_final_save()
    {
        var data = Path.Combine(_dir, "data");
        var result = WindowRunner.Run(["--frames", "3", "--frame-log", "/dev/full", "--data-dir", data], needsWindow: true);

        Assert.True(result.ExitCode == ExitCodes.OutputFailed, $"exit code {result.ExitCode}:\n{result.Output}");
        int saved = result.Output.IndexOf("Saved to", StringComparison.Ordinal);
        Assert.True(saved >= 0 && result.Output.IndexOf("The frame log /dev/full cannot be written", saved, StringComparison.Ordinal) > saved,
            "no failure of the frame log said after the final save:\n" + result.Output);
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_used_ends_the_run_with_its_own_code()
    {
        // A file where the data folder should be.
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var result = WindowRunner.Run(["--frames", "3", "--data-dir", blocker], needsWindow: true);
        Assert.True(result.ExitCode == ExitCodes.DataFolderUnusable, $"exit code {result.ExitCode}:\n{result.Output}");
        // The message has to name the path, so that a user can tell which folder was refused.
        Assert.Contains($"{blocker} cannot be locked", result.Output);
    }

    [WindowFact]
    public void A_quiet_console_shows_the_milestones_and_the_data_folder_s_log_file_holds_every_line()
    {
        var data = Path.Combine(_dir, "data");
        var result = WindowRunner.Run(["--frames", "30", "--data-dir", data, "--seed", "3"], needsWindow: true, verbose: false);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");

        var logFile = Path.Combine(data, FileLogSink.FileName);
        Assert.Contains($"Data folder: {data}", result.Output);
        Assert.Contains($"Saved to {Path.Combine(data, "preferences.json")}", result.Output);
        Assert.DoesNotContain("First frame presented", result.Output);
        Assert.DoesNotContain("Seed 3", result.Output);
        var whole = File.ReadAllText(logFile);
        foreach (var line in new[] { "[Info] Data folder", "[Info] Seed 3", "[Info] First frame presented", "[Info] Saved to" })
            Assert.Contains(line, whole);

        // A log given by --log takes the lines instead, and a second run appends to it.
        var elsewhere = Path.Combine(_dir, "logs", "game.log");
        for (int run = 1; run <= 2; run++)
            Assert.Equal(0, WindowRunner.Run(["--frames", "2", "--data-dir", data, "--log", elsewhere], needsWindow: true, verbose: false).ExitCode);
        Assert.Equal(2, File.ReadLines(elsewhere).Count(l => l.StartsWith("[Info] First frame presented", StringComparison.Ordinal)));
        Assert.Equal(whole, File.ReadAllText(logFile));
    }

    /// <summary>
    /// Without --data-dir the data folder is made where the user's data lives, even when HOME does not exist yet, and
    /// never under the working folder; a relative HOME names no such place, and the game says so.
    /// </summary>
    [WindowTheory]
    [InlineData("no home yet", null, "no home yet/.local/share/Driftwood")]
    [InlineData("home", "no data yet", "no data yet/Driftwood")]
    [InlineData(null, null, null)]
    public void Without_a_data_dir_the_data_folder_is_made_under_home_or_xdg_data_home(string? home, string? xdg, string? expected)
    {
        var work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(work);
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home == null ? "relative/home" : Path.Combine(_dir, home),
            ["XDG_DATA_HOME"] = xdg == null ? null : Path.Combine(_dir, xdg),
        };
        var result = WindowRunner.Run(["--frames", "3", "--consent", "refuse"], needsWindow: true, environment, workingDirectory: work);

        Assert.Empty(Directory.GetFileSystemEntries(work));
        if (expected == null)
        {
            Assert.True(result.ExitCode == ExitCodes.DataFolderUnusable, $"exit code {result.ExitCode}:\n{result.Output}");
            Assert.Contains("HOME ('relative/home') is not a full path", result.Output);
            return;
        }
        var file = Path.Combine(_dir, expected, "preferences.json");
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.Contains($"preferences in {file}", result.Output);
        Assert.True(File.Exists(file), result.Output);
    }

    /// <summary>
    /// Loads a picture into managed memory, row by row from the top. The out values are set only
    /// once the picture has proved readable.
    /// </summary>
    internal static unsafe Raylib_cs.Color[] ReadPixels(string path, out int width, out int height)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load by an empty image rather than an exception, so the
            // width is what tells the two apart.
            Assert.True(image.Width > 0, $"{path} is not a readable PNG");
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            // The colours lie in native memory; ToArray copies them before the finally block frees
            // the buffer, so the returned array stays valid.
            try { return new ReadOnlySpan<Raylib_cs.Color>(colors, width * height).ToArray(); }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
