namespace Driftwood.Desktop;

/// <summary>
/// Plays a recording back: the data folder starts with the recorded files, each frame gets the recorded window size,
/// focus, input and frame time, and at the end the files the replay left are compared with the recorded digests.
/// </summary>
internal sealed class RunReplay
{
    private readonly RecordedRun _run;
    private int _next;

    public RecordingHeader Header => _run.Header;
    public int FrameCount => _run.Frames.Count;
    public bool Done => _next >= _run.Frames.Count;

    private RunReplay(RecordedRun run) => _run = run;

    /// <summary>Reads <paramref name="path"/>; null with the reason logged when it cannot be replayed. A recording of
    /// another build is replayed with a warning: the game may have changed, and the end comparison tells.</summary>
    public static RunReplay? Open(string path, Log log)
    {
        var (run, problem) = Recording.Read(path);
        if (run == null)
        {
            log.Error(problem!);
            return null;
        }
        if (run.Header.Build != Recording.BuildVersion)
            log.Warning($"The recording {path} was made by build {run.Header.Build}, and this is build {Recording.BuildVersion}: " +
                        "where the game differs, the replay goes its own way (its end is compared with the recording's).");
        if (run.End == null)
            log.Warning($"The recording {path} has no end (its run crashed or was killed): all its {run.Frames.Count} frames are replayed, with nothing to compare at the end.");
        log.Info($"Replaying {path}: {run.Frames.Count} frames, seed {run.Header.Seed}");
        return new RunReplay(run);
    }

    /// <summary>The run's options as recorded, over the ones given on this command line for the replay itself.</summary>
    public DesktopOptions OptionsFor(DesktopOptions given) => given with
    {
        Seed = Header.Seed,
        Consent = Header.Consent,
        AdFillPercent = Header.AdFillPercent,
        StandInFailures = Header.StandInFailures,
        SaveInterval = Header.SaveInterval,
        FaultEveryFrame = Header.FaultEveryFrame,
        ControllerId = Header.ControllerId,
    };

    /// <summary>
    /// Opens the recording named by <paramref name="options"/> and prepares its data folder (the one given, or a new
    /// temporary one); null, with the reason logged, when it cannot be replayed. The options come back as recorded.
    /// </summary>
    public static (RunReplay Replay, DesktopOptions Options, string DataDir)? Prepare(DesktopOptions options, Log log)
    {
        if (Open(options.ReplayPath!, log) is not { } replay) return null;
        string dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"driftwood-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        if (replay.PrepareDataFolder(dataDir) is { } problem)
        {
            log.Error(problem);
            return null;
        }
        log.Info($"The replay's data folder: {dataDir}");
        return (replay, replay.OptionsFor(options) with { DataDir = dataDir }, dataDir);
    }

    /// <summary>
    /// Makes <paramref name="dataDir"/> hold the recorded files alone. It must be new or empty: a replay never overwrites
    /// a player's saves. The problem comes back when it cannot.
    /// </summary>
    public string? PrepareDataFolder(string dataDir)
    {
        try
        {
            if (Directory.Exists(dataDir) && Directory.EnumerateFileSystemEntries(dataDir).Any())
                return $"A replay needs a new or empty data folder, and {dataDir} holds files: give --data-dir a new folder.";
            Directory.CreateDirectory(dataDir);
            foreach (var (name, content) in Header.Files)
            {
                if (Array.IndexOf(Recording.DataFiles, name) < 0) return $"The recording holds a file '{name}' that a run never reads; it is not replayed.";
                File.WriteAllBytes(Path.Combine(dataDir, name), Convert.FromBase64String(content));
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return $"The data folder {dataDir} cannot be prepared for the replay: {e.Message}";
        }
    }

    /// <summary>Hands the next recorded frame to <paramref name="engine"/>; answers its frame time.</summary>
    public float ApplyNext(Engine engine)
    {
        var frame = _run.Frames[_next++];
        frame.ApplyTo(engine);
        return frame.FrameTime;
    }

    /// <summary>After the final save: compares the files in <paramref name="dataDir"/> with the recorded end, and answers
    /// <see cref="ExitCodes.ReplayDiffers"/> when they differ, or when the replay stopped before its last frame.</summary>
    public int Compare(string dataDir, Log log)
    {
        if (!Done)
        {
            log.Error($"The replay stopped after {_next} of {FrameCount} frames.");
            return ExitCodes.ReplayDiffers;
        }
        if (_run.End is not { } end) return ExitCodes.Success;
        var different = Recording.Differences(end.Digests, Recording.Digests(dataDir));
        if (different.Count == 0 && end.Frames == FrameCount)
        {
            log.Info($"The replay ended as the recording did: {string.Join(", ", end.Digests.Keys.Order(StringComparer.Ordinal))} the same.");
            return ExitCodes.Success;
        }
        log.Error($"The replay ended differently from the recording: {(different.Count == 0 ? "the frame count" : string.Join(", ", different))} differ.");
        return ExitCodes.ReplayDiffers;
    }
}
