using System.Globalization;

namespace Driftwood.Desktop;

/// <summary>
/// The file of --frame-log: the time between each presented frame and the one before it, in milliseconds, one line
/// per frame, for measuring how evenly frames come. Writing a line allocates nothing, so logging does not disturb the
/// pacing it measures. A file that stops taking lines (a full disk) is reported once and written no more: the game
/// goes on, and the run exits with <see cref="ExitCodes.OutputFailed"/>.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly string _path;
    private readonly Log _log;
    private bool _closed;

    private FrameLog(StreamWriter writer, string path, Log log)
    {
        _writer = writer;
        _path = path;
        _log = log;
    }

    /// <summary>True once the file refused a line; the lines after it are dropped.</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates the file (and its folder); null, with the reason logged, when it cannot be written.</summary>
    public static FrameLog? Open(string path, Log log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new FrameLog(new StreamWriter(path, append: false), path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The frame log {path} cannot be written: {e.Message}");
            return null;
        }
    }

    public void Write(double intervalSeconds)
    {
        if (Failed || _closed) return;
        Span<char> text = stackalloc char[32];
        if (!(intervalSeconds * 1000.0).TryFormat(text, out int length, "0.000", CultureInfo.InvariantCulture)) return;
        try { _writer.WriteLine(text[..length]); }
        catch (IOException e) { Fail(e); }
    }

    /// <summary>Writes out the lines still buffered and closes the file; false when any line could not be written.</summary>
    public bool Close()
    {
        if (!_closed)
        {
            _closed = true;
            try { _writer.Dispose(); }
            catch (IOException e) { Fail(e); }
        }
        return !Failed;
    }

    public void Dispose() => Close();

    private void Fail(IOException e)
    {
        if (Failed) return;
        Failed = true;
        _log.Error($"The frame log {_path} cannot be written: {e.Message} No more frame times are written; the game goes on " +
                   $"and exits with code {ExitCodes.OutputFailed}.");
    }
}
