using System.Globalization;

namespace Driftwood.Desktop;

/// <summary>
/// The file of --frame-log: the time between each presented frame and the one before it, in milliseconds, one line
/// per frame, for measuring how evenly frames come. Writing a line allocates nothing, so logging does not disturb the
/// pacing it measures.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private readonly StreamWriter _writer;

    private FrameLog(StreamWriter writer) => _writer = writer;

    /// <summary>Creates the file (and its folder); null, with the reason logged, when it cannot be written.</summary>
    public static FrameLog? Open(string path, Log log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new FrameLog(new StreamWriter(path, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The frame log {path} cannot be written: {e.Message}");
            return null;
        }
    }

    public void Write(double intervalSeconds)
    {
        Span<char> text = stackalloc char[32];
        if (!(intervalSeconds * 1000.0).TryFormat(text, out int length, "0.000", CultureInfo.InvariantCulture)) return;
        _writer.WriteLine(text[..length]);
    }

    public void Dispose() => _writer.Dispose();
}
