namespace Driftwood.Platform.Services;

/// <summary>
/// One JSON line per event, appended to a file of the data folder, the latest lines kept in memory for tests. Safe to call from any
/// thread. A file that cannot be written is reported once and the lines stay in memory.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly CallRecord<string> _lines = new(4096);
    private readonly Log _log;
    private bool _reported;

    /// <summary>The file, or null when there is no data folder.</summary>
    public string? FilePath { get; }

    public JsonLinesFile(string? folder, string fileName, Log log)
    {
        _log = log;
        FilePath = folder == null ? null : Path.Combine(folder, fileName);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public void Append(string json)
    {
        lock (_lines)
        {
            _lines.Add(json);
            if (FilePath == null || _reported) return;
            try { File.AppendAllText(FilePath, json + "\n"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _reported = true;
                _log.Warning($"The event lines cannot be written to {FilePath}: {e.Message}. They are kept in memory only.");
            }
        }
    }
}
