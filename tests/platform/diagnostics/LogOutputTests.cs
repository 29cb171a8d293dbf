/*
 * Checks where log lines end up: on the console, split between output and errors, and in a file
 * that buffers, appends and turns over. The test class makes a temporary folder for each test and
 * deletes it afterwards, and WriteSample sends one line of each kind through a Log to the sink
 * under test. A FileLogSink takes lines before Open and writes them once Open has succeeded.
 */
namespace Driftwood.Platform.Tests.Diagnostics;

public sealed class LogOutputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh GUID gives each its own folder and
    /// tests cannot see each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-logfile-" + Guid.NewGuid().ToString("N"));

    public LogOutputTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Runs after the test method, whose using declarations have closed the sinks by then. An open
    /// log file would block the deletion on Windows.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void WriteSample(Log log)
    {
        log.Info("540 960 0.5625");
        log.Milestone("Saved to here");
        log.Warning("careful");
        log.Error("broken");
    }

    [Theory]
    [InlineData(false, new[] { "[Info] Saved to here" })]
    [InlineData(true, new[] { "[Info] 540 960 0.5625", "[Info] Saved to here" })]
    public void The_console_shows_milestones_warnings_and_errors_and_the_rest_only_when_verbose(bool verbose, string[] expectedOut)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        WriteSample(new Log(new ConsoleLogSink(verbose, output, errors)));

        Assert.Equal(expectedOut, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["[Warning] careful", "[Error] broken"], errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_file_gets_every_line_including_those_logged_before_it_opened()
    {
        var path = Path.Combine(_dir, FileLogSink.FileName);
        File.WriteAllText(path, "[Info] an earlier run\n");
        using var sink = new FileLogSink();
        var log = new Log(sink);
        // The sink has no file yet, so it has to hold this line. The file on disk stays untouched
        // until Open.
        log.Info("before the folder was locked");
        Assert.Equal("[Info] an earlier run\n", File.ReadAllText(path));

        Assert.True(sink.Open(path, out var problem), problem);
        WriteSample(log);

        // The order matters: the earlier run is kept, the held line comes next, and the lines
        // logged after opening follow.
        Assert.Equal(["[Info] an earlier run", "[Info] before the folder was locked", "[Info] 540 960 0.5625", "[Info] Saved to here",
            "[Warning] careful", "[Error] broken"], File.ReadAllLines(path));
    }

    [Fact]
    public void A_full_file_is_moved_aside_once_and_the_log_stays_bounded()
    {
        var path = Path.Combine(_dir, FileLogSink.FileName);
        const int max = 200;
        using var sink = new FileLogSink(max);
        Assert.True(sink.Open(path, out _));
        var log = new Log(sink);
        // Each line takes at least 16 bytes with its line end, so 100 lines need 1600 or more. The
        // file turns several times, yet only one aside file may remain.
        for (int i = 0; i < 100; i++) log.Info($"line {i:000}");

        Assert.Equal([path, path + ".1"], Directory.GetFiles(_dir).Order());
        Assert.All(Directory.GetFiles(_dir), f => Assert.InRange(new FileInfo(f).Length, 1, max));
        // Nothing is lost at a turn: the aside file ends where the current one begins.
        var aside = File.ReadAllLines(path + ".1");
        var current = File.ReadAllLines(path);
        Assert.Equal("[Info] line 099", current[^1]);
        // The last three characters are the line number, so the current file must start one above
        // the aside file's last line.
        Assert.Equal(int.Parse(aside[^1][^3..]) + 1, int.Parse(current[0][^3..]));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_and_logging_goes_on()
    {
        // A plain file stands where the path needs a folder, so opening a log beneath it has to
        // fail.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        using var sink = new FileLogSink();
        var memory = new MemoryLogSink();
        var log = new Log(sink, memory);

        Assert.False(sink.Open(Path.Combine(blocker, FileLogSink.FileName), out var problem));
        Assert.Contains(blocker, problem);
        // The failed sink must neither throw nor keep the line from the second sink.
        log.Info("still logged");
        Assert.Equal(["still logged"], memory.Texts(LogLevel.Info));
    }
}
