namespace Driftwood.Platform;

public enum LogLevel { Info, Warning, Error }

/// <param name="Milestone">An information line a player wants to see even in a quiet console (where the data folder
/// is, that the game was saved).</param>
public readonly record struct LogLine(LogLevel Level, string Text, bool Milestone = false)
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

/// <summary>Information on the standard output, warnings and errors on the standard error (or the writers given).
/// Unless <paramref name="verbose"/>, information lines other than milestones are left out.</summary>
public sealed class ConsoleLogSink(bool verbose = true, TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    public void Write(in LogLine line)
    {
        if (!verbose && line.Level == LogLevel.Info && !line.Milestone) return;
        var writer = line.Level == LogLevel.Info ? output ?? Console.Out : errors ?? Console.Error;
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

    /// <summary>An information line that a quiet console still shows; see <see cref="LogLine.Milestone"/>.</summary>
    public void Milestone(string text) => Write(LogLevel.Info, text, milestone: true);

    public void Write(LogLevel level, string text, bool milestone = false)
    {
        var line = new LogLine(level, text, milestone);
        foreach (var sink in _sinks) sink.Write(line);
    }
}
