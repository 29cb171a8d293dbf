using System.Text;

namespace Driftwood.Platform;

/// <summary>
/// The whole log in a file, one line each, flushed line by line so a crash keeps what led to it. Lines that come before
/// <see cref="Open"/> are kept and written then: the file lives in the data folder, which is written only once the game
/// holds its lock. When the file would pass <paramref name="maxBytes"/> it becomes <c>NAME.1</c> (replacing the one
/// before) and a new file starts, so the log never takes more than twice that.
/// </summary>
public sealed class FileLogSink(long maxBytes = FileLogSink.DefaultMaxBytes) : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const string FileName = "driftwood.log";

    /// <summary>Lines kept while the file is not open yet; a run that never opens it (one without a data folder of its
    /// own) does not grow without end.</summary>
    public const int MaxEarlyLines = 10_000;

    private readonly object _gate = new();
    private readonly List<LogLine> _early = new();
    private FileStream? _file;
    private string? _path;
    private bool _failed;

    /// <summary>The file written to, once open.</summary>
    public string? Path => _path;

    /// <summary>Starts writing to <paramref name="path"/> (appended to), with the lines logged so far; false when it
    /// cannot be opened (the reason goes to <paramref name="problem"/>, and the log goes on without the file).</summary>
    public bool Open(string path, out string? problem)
    {
        lock (_gate)
        {
            problem = null;
            try
            {
                _path = path;
                _file = OpenAppending(path);
                foreach (var line in _early) WriteLine(line);
                _early.Clear();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Close();
                _failed = true;
                _early.Clear();
                problem = $"The log file {path} cannot be written: {e.Message}";
                return false;
            }
        }
    }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (_failed) return;
            if (_file == null)
            {
                if (_early.Count < MaxEarlyLines) _early.Add(line);
            }
            else
            {
                try { WriteLine(line); }
                // A full disk must not stop the game; the console still has the line.
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Close(); _failed = true; }
            }
        }
    }

    private void WriteLine(in LogLine line)
    {
        var bytes = Encoding.UTF8.GetBytes(line.ToString() + "\n");
        if (_file!.Length > 0 && _file.Length + bytes.Length > maxBytes)
        {
            _file.Dispose();
            File.Move(_path!, _path + ".1", overwrite: true);
            _file = OpenAppending(_path!);
        }
        _file.Write(bytes);
        _file.Flush();
    }

    private static FileStream OpenAppending(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete);

    private void Close()
    {
        _file?.Dispose();
        _file = null;
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }
}
