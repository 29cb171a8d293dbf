namespace Driftwood.Platform;

/// <summary>
/// The engine's clock and application state, one per engine (never a global). Inside a physics step
/// <see cref="DeltaTime"/> answers the step length.
/// </summary>
public sealed class Time
{
    private float _frameDelta;

    /// <summary>Seconds of game time in the last frame (scaled), or the step length inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds in the last frame, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the engine accounts for; longer frames are cut so physics catch-up stays bounded.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    public double ElapsedDouble { get; private set; }
    public double UnscaledElapsedDouble { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Elapsed => (float)ElapsedDouble;

    /// <summary>Real seconds since the engine started.</summary>
    public float UnscaledElapsed => (float)UnscaledElapsedDouble;

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks per frame: 0 lets the frame rate run free.</summary>
    public int VSyncCount { get; set; } = 1;

    public bool HasFocus { get; internal set; } = true;

    /// <summary>True while something drawn over the game holds its focus (a full-screen ad): game time stands still.</summary>
    public bool FocusTaken { get; internal set; }

    /// <summary>True when running inside the authoring tools; hosts that play the game leave it false.</summary>
    public bool IsEditor { get; set; }

    public bool QuitRequested { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    internal float BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        // Under something that took the game's focus the game stands still, whatever its own time scale says.
        _frameDelta = FocusTaken ? 0f : unscaledDelta * TimeScale;
        FrameCount++;
        ElapsedDouble += _frameDelta;
        UnscaledElapsedDouble += unscaledDelta;
        return _frameDelta;
    }
}
