namespace Driftwood.Desktop;

/// <summary>The desktop game's exit codes, as the README lists them.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A failure outside game code ended the run (quit and the final save still ran).</summary>
    public const int Crashed = 1;

    /// <summary>The command line was wrong; nothing was started.</summary>
    public const int BadCommandLine = 2;

    /// <summary>There is no display, or the one named cannot be opened.</summary>
    public const int NoDisplay = 3;

    /// <summary>The display is there but the window could not be opened on it (no OpenGL 3.3 context).</summary>
    public const int NoWindow = 4;

    /// <summary>The screenshot or the frame log could not be written.</summary>
    public const int OutputFailed = 5;

    /// <summary>Game code failed during the run (each failure logged; the game went on).</summary>
    public const int ComponentFailed = 6;

    /// <summary>The data folder cannot be created or locked.</summary>
    public const int DataFolderUnusable = 7;

    /// <summary>Another game holds the data folder; this one wrote nothing.</summary>
    public const int DataFolderInUse = 8;

    /// <summary>
    /// Progress did not reach the disk: the preferences file could be neither read nor copied aside (so it was never
    /// written in this run), or the final save failed.
    /// </summary>
    public const int NotSaved = 9;

    /// <summary>A replay ended with other files than its recording did, or stopped before its last frame.</summary>
    public const int ReplayDiffers = 10;

    /// <summary>The recording cannot be replayed (unreadable, damaged, of another format) or its data folder prepared;
    /// or the run's recording cannot be written.</summary>
    public const int ReplayUnusable = 11;

    /// <summary>
    /// The code of a run that ended with several problems: losing progress outweighs the rest, then a crash,
    /// then a missing screenshot or frame log, then failures in game code.
    /// </summary>
    public static int Worst(int a, int b) => Rank(a) >= Rank(b) ? a : b;

    private static int Rank(int code) => code switch
    {
        Success => 0,
        ComponentFailed => 1,
        ReplayDiffers => 2,
        OutputFailed => 3,
        Crashed => 4,
        NotSaved => 5,
        _ => 6,
    };
}
