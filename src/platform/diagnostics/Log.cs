/*
 * Sends text messages with a level to the registered sinks. Log wraps each text in a LogLine and
 * hands it to its sinks in the order they were added. A sink either keeps the line in memory or
 * prints it.
 */
namespace Driftwood.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>Receives log lines: the console for the desktop, a list for tests.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>Keeps every line, so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();
    /// <summary>
    /// A live view, not a snapshot: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => _lines;
    public void Write(in LogLine line) => _lines.Add(line);
    public void Clear() => _lines.Clear();
    public IEnumerable<string> Texts(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text);
    public int Count(string text) => _lines.Count(l => l.Text == text);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogLine line)
    {
        // Warnings and errors go to standard error, so redirecting standard output does not mix
        // them in.
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(line.ToString());
    }
}

/// <summary>The engine's log at information, warning and error level.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        // Sinks run on the caller's thread before Write returns; with no sinks the line is
        // dropped.
        foreach (var sink in _sinks) sink.Write(line);
    }
}
