using Raylib_cs;

namespace Driftwood.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-smoke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        AssertRaftAtSea(shot);
    }

    [WindowFact]
    public void A_component_failing_every_frame_neither_stops_the_game_nor_loses_the_save()
    {
        var shot = Path.Combine(_dir, "fault.png");
        var data = Path.Combine(_dir, "data");
        var result = WindowRunner.Run(["--fault-every-frame", "--frames", "120", "--screenshot", shot, "--data-dir", data, "--seed", "3"],
            needsWindow: true);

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
        Assert.True(record.gameTime > 1f, $"the record holds {record.gameTime} s of play after 120 frames");
    }

    private static void AssertRaftAtSea(string shot)
    {
        var pixels = ReadPixels(shot, out int width, out int height);
        Assert.Equal(540, width);
        Assert.Equal(960, height);
        Assert.True(pixels.Distinct().Count() > 50, "the picture is (nearly) one flat colour");
        // The sea fills the bottom of a portrait view: blue over red there, so the picture is not upside down.
        var bottom = pixels.Skip(width * (height - 40)).ToArray();
        Assert.True(bottom.Average(p => p.B - p.R) > 60, "the bottom rows are not sea-blue");
        Assert.True(pixels.Take(width * 10).Average(p => p.R + p.G + p.B) > bottom.Average(p => p.R + p.G + p.B),
            "the sky at the top is not lighter than the sea at the bottom");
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
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), result.Output);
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

    internal static unsafe Raylib_cs.Color[] ReadPixels(string path, out int width, out int height)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a readable PNG");
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            try { return new ReadOnlySpan<Raylib_cs.Color>(colors, width * height).ToArray(); }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
