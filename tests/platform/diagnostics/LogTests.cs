/*
 * Checks that a log passes each line, with its level, to every sink it holds, and that the sinks
 * store lines independently. One test builds a Log by hand with two memory sinks; the other writes
 * through a headless host's engine and reads the lines back from the host's own sink.
 */
namespace Driftwood.Platform.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Lines_keep_their_level_and_order_in_every_sink()
    {
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        var log = new Log(first);
        log.AddSink(second);
        log.Info("Focus: True");
        log.Warning("careful");
        log.Error("broken");
        log.Info("Focus: True");

        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Info], first.Lines.Select(l => l.Level));
        Assert.Equal(first.Lines, second.Lines);
        Assert.Equal(["Focus: True", "Focus: True"], first.Texts(LogLevel.Info));
        Assert.Equal(["broken"], first.Texts(LogLevel.Error));
        Assert.Equal(2, first.Count("Focus: True"));
        Assert.Equal("[Warning] careful", first.Lines[1].ToString());

        // Clearing one sink must leave the four lines of the other, so the two may not share a
        // list.
        first.Clear();
        Assert.Empty(first.Lines);
        Assert.Equal(4, second.Lines.Count);
    }

    [Fact]
    public void The_headless_host_logs_into_its_memory_sink()
    {
        var host = new HeadlessHost();
        host.Engine.Log.Error("x");
        Assert.Equal([new LogLine(LogLevel.Error, "x")], host.LogLines.Lines);
    }
}
