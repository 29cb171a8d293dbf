namespace Tessory.Utilities;

/// <summary>
/// A wait of a timed sequence that a tap cuts short: it runs down by each frame's game time and ends when the time
/// is used up, or earlier in a frame in which the primary pointer (first finger or left mouse button) went down.
/// </summary>
public sealed class SkippableWaitForSeconds : CustomWait
{
    /// <summary>The time still to wait.</summary>
    public float seconds;

    private readonly Engine _engine;

    public SkippableWaitForSeconds(float seconds) : this(seconds, Engine.Current) { }

    public SkippableWaitForSeconds(float seconds, Engine engine)
    {
        this.seconds = seconds;
        _engine = engine;
    }

    // Asked once per frame, when the sequences resume.
    public override bool KeepWaiting
    {
        get
        {
            seconds -= _engine.Time.DeltaTime;
            if (seconds <= 0f) return false;
            return !PointerWentDown(_engine.Input);
        }
    }

    private static bool PointerWentDown(InputState input) =>
        input.PrimaryPointerDown || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began);
}
