using System.Text;

namespace Driftwood.Desktop;

/// <summary>
/// Writes a run to a recording as it goes (see <see cref="Recording"/>): the header when the run starts, then every
/// frame the engine steps, whatever steps it, then the end once the final save is done. Lines are flushed every
/// second or so, so a run that crashes still leaves most of its play for a bug report.
/// </summary>
internal sealed class RunRecorder : IDisposable
{
    private const int FlushEveryFrames = 60;

    private readonly StreamWriter _writer;
    private readonly Log _log;
    private Engine? _engine;
    private bool _failed;

    public string Path { get; }
    public int Frames { get; private set; }

    private RunRecorder(string path, StreamWriter writer, Log log)
    {
        Path = path;
        _writer = writer;
        _log = log;
    }

    /// <summary>
    /// Creates the recording (its folder too) and writes the header, with the data folder's files as they are now: call
    /// it before the run reads them. Null, with the reason logged, when the file cannot be written.
    /// </summary>
    public static RunRecorder? Start(string path, RecordingHeader header, string dataDir, Log log)
    {
        try
        {
            if (System.IO.Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            header = header with { Format = Recording.Format, Build = Recording.BuildVersion, Files = Recording.ReadFiles(dataDir) };
            var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
            writer.Write(Recording.HeaderLine(header));
            writer.Write('\n');
            writer.Flush();
            log.Info($"Recording the run to {path}");
            return new RunRecorder(path, writer, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The recording {path} cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Records every frame <paramref name="engine"/> steps from now on.</summary>
    public void Attach(Engine engine)
    {
        _engine = engine;
        engine.FrameStarting += Record;
    }

    private void Record(float frameTime)
    {
        Frames++;
        if (_failed) return;
        Write(Recording.FrameLine(RecordedFrame.Capture(_engine!, frameTime)));
        if (Frames % FlushEveryFrames == 0) Flush();
    }

    /// <summary>Writes the end: the frame count and the digests of the files the run left in <paramref name="dataDir"/>.
    /// Call after the final save. False when the recording is incomplete.</summary>
    public bool Finish(string dataDir)
    {
        if (_engine != null) _engine.FrameStarting -= Record;
        _engine = null;
        Write(Recording.EndLine(new RecordingEnd(Frames, Recording.Digests(dataDir))));
        Flush();
        if (!_failed) _log.Info($"Recorded {Frames} frames to {Path}");
        return !_failed;
    }

    private void Write(string line)
    {
        if (_failed) return;
        try
        {
            _writer.Write(line);
            _writer.Write('\n');
        }
        catch (IOException e) { Fail(e); }
    }

    private void Flush()
    {
        if (_failed) return;
        try { _writer.Flush(); }
        catch (IOException e) { Fail(e); }
    }

    private void Fail(IOException e)
    {
        _failed = true;
        _log.Error($"The recording {Path} stopped at frame {Frames}: {e.Message}");
    }

    public void Dispose()
    {
        if (_engine != null) _engine.FrameStarting -= Record;
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}
