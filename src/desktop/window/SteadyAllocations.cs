namespace Driftwood.Desktop;

/// <summary>
/// With --frames, counts the managed bytes the whole process allocates over the second half of the run, past start-up
/// (the first scene's build, the audio device, the first pass through each path), and logs them per frame: a steady
/// frame should allocate nothing, or the collector's pauses show up as uneven frames.
/// </summary>
internal sealed class SteadyAllocations
{
    public const string LinePrefix = "Steady frames allocated";

    private readonly long _fromFrame;
    private long _bytesAtStart = -1;
    private long _threadBytesAtStart;

    /// <param name="frames">The run's frame count; null (a player's run) counts nothing.</param>
    public SteadyAllocations(int? frames) => _fromFrame = frames is >= 4 and var n ? n / 2 : long.MaxValue;

    /// <summary>Called as each frame starts, with the count of frames presented before it.</summary>
    public void FrameStarting(long presented)
    {
        if (presented != _fromFrame) return;
        _bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
        _threadBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Logs the bytes per frame since the count began; nothing when it never began.</summary>
    public void Report(Log log, long presented)
    {
        if (_bytesAtStart < 0 || presented <= _fromFrame) return;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - _bytesAtStart;
        long onThisThread = GC.GetAllocatedBytesForCurrentThread() - _threadBytesAtStart;
        long frames = presented - _fromFrame;
        log.Info($"{LinePrefix}: {bytes / (double)frames:0.#} B per frame ({bytes} B over frames {_fromFrame + 1}-{presented}, " +
                 $"{onThisThread} B of them on the frame's thread)");
    }
}
