namespace Driftwood.Platform;

/// <summary>
/// Plays the part of the player's hands for tests, benchmarks and bots: it writes raw input that the next frame
/// samples. The primary pointer is the mouse, or on a touch device finger 0 (which then also drives the mouse
/// button and pointer, as on a phone). Positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputScript
{
    public const int PrimaryFinger = 0;

    public InputState Input { get; }

    /// <summary>True when the primary pointer is finger 0 of a touch screen rather than the mouse.</summary>
    public bool UsesTouch { get; }

    public InputScript(InputState input, bool touch = false)
    {
        Input = input;
        UsesTouch = touch;
        if (touch) input.TouchSupported = true;
    }

    // ---- primary pointer: effective from the next frame ----

    public void Press(Vector2 at)
    {
        if (UsesTouch) { Input.PressFinger(PrimaryFinger, at); return; }
        Input.SetPointer(at);
        Input.SetMouseButton(0, true);
    }

    /// <summary>Moves the primary pointer (held or not, for the mouse; held only, for a finger).</summary>
    public void DragTo(Vector2 to)
    {
        if (UsesTouch) Input.MoveFinger(PrimaryFinger, to);
        else Input.SetPointer(to);
    }

    public void Release()
    {
        if (UsesTouch) Input.ReleaseFinger(PrimaryFinger);
        else Input.SetMouseButton(0, false);
    }

    // ---- single fingers and keys ----

    public void TouchDown(int fingerId, Vector2 at) => Input.PressFinger(fingerId, at);
    public void TouchMove(int fingerId, Vector2 to) => Input.MoveFinger(fingerId, to);
    public void TouchUp(int fingerId) => Input.ReleaseFinger(fingerId);
    public void TouchCancel(int fingerId) => Input.CancelFinger(fingerId);
    public void KeyDown(Key key) => Input.SetKey(key, true);
    public void KeyUp(Key key) => Input.SetKey(key, false);

    // ---- gestures that step a host frame by frame ----

    /// <summary>Presses for one frame and releases in the next: two frames.</summary>
    public void Tap(HeadlessHost host, Vector2 at)
    {
        Press(at);
        host.Step();
        Release();
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps over <paramref name="frames"/> frames
    /// to <paramref name="to"/>, and releases there in the frame after.</summary>
    public void Drag(HeadlessHost host, Vector2 from, Vector2 to, int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "a drag takes at least one frame");
        Press(from);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            DragTo(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        Release();
        host.Step();
    }

    public void PressKey(HeadlessHost host, Key key)
    {
        KeyDown(key);
        host.Step();
        KeyUp(key);
        host.Step();
    }
}
