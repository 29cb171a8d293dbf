namespace Driftwood.Desktop;

/// <summary>
/// Plays a recording back without a window, as fast as it goes: the same start as the window's, each recorded frame
/// stepped with its own frame time, Esc pausing as it does in the window, then quit, the final save and the comparison
/// with the recording's end.
/// </summary>
internal static class HeadlessReplay
{
    public static int Run(DesktopOptions options, Log log, RunReplay replay)
    {
        string dataDir = options.DataDir!;
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem, out bool heldByAnother);
        if (folderLock == null)
        {
            log.Error(lockProblem!);
            return heldByAnother ? ExitCodes.DataFolderInUse : ExitCodes.DataFolderUnusable;
        }
        if (DesktopHost.StartEngine(options, dataDir, folderLock, log, recorder: null, replay, haptics: null) is not var (engine, preferences))
            return ExitCodes.DataFolderUnusable;
        int exitCode = ExitCodes.Success;
        try { Play(engine, replay); }
        catch (Exception e)
        {
            log.Error($"The replay stopped on a failure outside game code: {e}");
            exitCode = ExitCodes.Crashed;
        }
        finally
        {
            exitCode = ExitCodes.Worst(exitCode, DesktopHost.EndRun(engine, preferences, dataDir, log, recorder: null, replay));
        }
        if (engine.Guard.FailureCount > 0)
        {
            log.Error($"Game code failed {engine.Guard.FailureCount} times in this replay; see the errors above.");
            exitCode = ExitCodes.Worst(exitCode, ExitCodes.ComponentFailed);
        }
        return exitCode;
    }

    private static void Play(Engine engine, RunReplay replay)
    {
        var pause = new GamePause();
        while (!replay.Done && !engine.Time.QuitRequested)
        {
            float frameTime = replay.ApplyNext(engine);
            pause.Step(engine, frameTime);
        }
    }
}
