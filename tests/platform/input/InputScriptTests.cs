/*
 * Plays scripted fingers, pointer presses and keys through InputScript and checks what InputState
 * reports after each frame. Each test gets a fresh host from Make, calls the script, then steps
 * the host, and only after that step reads the input. The touch flag decides whether fingers also
 * drive the primary pointer or leave the mouse alone.
 */
namespace Driftwood.Platform.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// The script is bound to the engine's own input, so stepping the returned host is what makes
    /// its calls visible in the returned InputState.
    /// </summary>
    private static (HeadlessHost Host, InputState Input, InputScript Script) Make(bool touch = false)
    {
        var host = new HeadlessHost();
        return (host, host.Engine.Input, new InputScript(host.Engine.Input, touch));
    }

    [Fact]
    public void Finger_phases_follow_down_held_moved_and_up_across_frames()
    {
        var (host, input, script) = Make(touch: true);
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        void Frame()
        {
            host.Step();
            // A phase of -1 marks a frame in which finger 2 is not reported, which keeps one entry
            // per frame in the list.
            seen.Add(input.TryGetTouch(2, out var t) ? (t.Phase, t.Position, t.DeltaPosition) : ((TouchPhase)(-1), default, default));
        }

        script.TouchDown(2, new(10, 10)); Frame();
        Frame();
        script.TouchMove(2, new(15, 10));
        script.TouchMove(2, new(20, 30)); Frame();   // two moves in one frame add up
        Frame();
        script.TouchUp(2); Frame();
        Frame();

        Assert.Equal(new (TouchPhase, Vector2, Vector2)[]
        {
            (TouchPhase.Began, new(10, 10), Vector2.Zero),
            (TouchPhase.Stationary, new(10, 10), Vector2.Zero),
            (TouchPhase.Moved, new(20, 30), new(10, 20)),
            (TouchPhase.Stationary, new(20, 30), Vector2.Zero),
            (TouchPhase.Ended, new(20, 30), Vector2.Zero),
            ((TouchPhase)(-1), default, default),
        }, seen);
    }

    [Fact]
    public void A_tap_within_one_frame_still_shows_its_began_then_its_end()
    {
        var (host, input, script) = Make(touch: true);
        script.TouchDown(0, new(5, 5));
        // Down and up both come before the first step, so the end must wait for the second frame;
        // otherwise the Began phase would be lost.
        script.TouchUp(0);
        host.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.PrimaryPointerDown);
        host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.PrimaryPointerUp);
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Fingers_keep_their_own_phases()
    {
        var (host, input, script) = Make(touch: true);
        script.TouchDown(0, new(1, 1));
        host.Step();
        script.TouchDown(1, new(2, 2));
        host.Step();
        Assert.Equal([(0, TouchPhase.Stationary), (1, TouchPhase.Began)], input.Touches.Select(t => (t.FingerId, t.Phase)));
        script.TouchUp(0);
        host.Step();
        // A lifted finger stays in the list for the frame in which it ends, so finger 0 still
        // comes first here.
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Stationary)], input.Touches.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void On_a_touch_screen_the_first_touch_drives_the_primary_pointer()
    {
        var (host, input, script) = Make(touch: true);
        script.Press(new(100, 200));
        host.Step();
        Assert.True(input.PrimaryPointerDown);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);

        script.DragTo(new(130, 260));
        host.Step();
        Assert.False(input.PrimaryPointerDown);
        Assert.True(input.PrimaryPointerHeld);
        // The delta is measured from the last frame's position: 130 - 100 and 260 - 200.
        Assert.Equal(new Vector2(30, 60), input.PointerDelta);

        script.Release();
        host.Step();
        Assert.True(input.PrimaryPointerUp);
        Assert.False(input.PrimaryPointerHeld);
    }

    [Fact]
    public void Without_touch_support_touches_leave_the_mouse_alone()
    {
        var (host, input, script) = Make();
        script.TouchDown(0, new(100, 200));
        host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.False(input.PrimaryPointerDown);
        Assert.Equal(Vector2.Zero, input.PointerPosition);

        // Drag receives the host and steps it itself, so no Step follows. It returns in the frame
        // of the release, while PrimaryPointerUp is still true.
        script.Drag(host, new(10, 10), new(40, 10), frames: 3);
        Assert.True(input.PrimaryPointerUp);
        Assert.Equal(new Vector2(40, 10), input.PointerPosition);
    }

    [Fact]
    public void Keys_go_down_and_up_on_separate_frames()
    {
        var (host, input, script) = Make();
        script.KeyDown(Key.Space);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && input.AnyKeyDown);
        // No new key call is made before this step: the down edge lasts one frame, while the held
        // state stays until KeyUp.
        host.Step();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        script.KeyUp(Key.Space);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }
}
