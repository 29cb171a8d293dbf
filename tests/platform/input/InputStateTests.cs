/*
 * Feeds raw device state straight into InputState and checks the edges, deltas and touch phases
 * that come out of it. A test sets buttons, keys, pointer, scroll or touches, then steps the host,
 * which turns the raw state into that frame's view. Edges come from comparing one frame with the
 * last, so the order of set, step and read matters. Raw state that is not set again carries over
 * to the next frame.
 */
namespace Driftwood.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Records button 0 from inside OnUpdate, so the test sees what a component sees during the
    /// frame and not just the state left after it.
    /// </summary>
    private sealed class Reader : Component
    {
        public readonly List<(bool down, bool held, bool up)> frames = new();
        protected internal override void OnUpdate()
        {
            var input = Engine.Input;
            frames.Add((input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0)));
        }
    }

    [Fact]
    public void A_button_is_down_for_one_frame_held_while_pressed_and_up_for_one_frame()
    {
        var host = new HeadlessHost();
        var reader = host.Engine.Scenes.Active.CreateObject("R").AddComponent<Reader>();
        var input = host.Engine.Input;
        // One entry per frame. Going from false to true gives down and held together, and true to
        // false gives up alone; the last press lasts a single frame and still yields both edges,
        // one after the other.
        bool[] script = [false, true, true, true, false, false, true, false];
        foreach (bool pressed in script)
        {
            input.SetMouseButton(0, pressed);
            host.Step();
        }
        Assert.Equal(
        [
            (false, false, false), (true, true, false), (false, true, false), (false, true, false),
            (false, false, true), (false, false, false), (true, true, false), (false, false, true),
        ], reader.frames);
        Assert.False(input.GetMouseButton(1));
    }

    [Fact]
    public void Keys_have_the_same_edges_as_buttons()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        input.SetKey(Key.Space, true);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && input.AnyKeyDown);
        host.Step();
        // AnyKeyDown follows the edge, not the held state, so it drops in the second frame
        // although the key is still pressed.
        Assert.True(!input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && !input.AnyKeyDown);
        input.SetKey(Key.Space, false);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Space) && !input.GetKey(Key.Space));
        host.Step();
        Assert.False(input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void Pointer_position_and_delta_and_scroll_follow_the_raw_state()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        input.SetPointer(new Vector2(100, 200));
        host.Step();
        input.SetPointer(new Vector2(110, 190));
        input.AddScroll(1f);
        // Scroll adds up within a frame: 1 + 0.5 is read as 1.5 after the step, and the next step
        // brings it back to 0.
        input.AddScroll(0.5f);
        host.Step();
        Assert.Equal(new Vector2(110, 190), input.PointerPosition);
        // The difference from the previous frame's position: 110 - 100 and 190 - 200.
        Assert.Equal(new Vector2(10, -10), input.PointerDelta);
        Assert.Equal(1.5f, input.ScrollDelta);
        host.Step();
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(0f, input.ScrollDelta);
        Assert.Equal(new Vector2(110, 190), input.PointerPosition);
    }

    [Fact]
    public void Touches_last_until_they_end_and_an_ended_touch_is_seen_for_one_frame()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        input.SetTouches([new Touch(3, TouchPhase.Began, new Vector2(5, 6), Vector2.Zero)]);
        host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new Touch(3, TouchPhase.Began, new Vector2(5, 6), Vector2.Zero), input.GetTouch(0));

        // With nothing new from the host the finger is still there, standing still.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        // Clearing and then adding touches one by one builds a new set, like a single SetTouches
        // call, so finger 3 appears once, with its new phase.
        input.ClearTouches();
        input.AddTouch(new Touch(3, TouchPhase.Moved, new Vector2(8, 6), new Vector2(3, 0)));
        input.AddTouch(new Touch(4, TouchPhase.Began, new Vector2(50, 60), Vector2.Zero));
        host.Step();
        Assert.Equal([3, 4], input.Touches.Select(t => t.FingerId));
        Assert.Equal(new Vector2(3, 0), input.GetTouch(0).DeltaPosition);

        // Ended and Canceled both finish a touch: each is reported for this frame, and both
        // fingers are gone after the next step.
        input.SetTouches([new Touch(3, TouchPhase.Ended, new Vector2(8, 6), Vector2.Zero), new Touch(4, TouchPhase.Canceled, new Vector2(50, 60), Vector2.Zero)]);
        host.Step();
        Assert.Equal([TouchPhase.Ended, TouchPhase.Canceled], input.Touches.Select(t => t.Phase));
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void On_a_touch_device_the_first_finger_drives_the_pointer_and_primary_button()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        // With this flag on, the first finger feeds mouse button 0 and the pointer position, so
        // the mouse queries below answer for the touch.
        input.TouchSupported = true;
        input.SetTouches([new Touch(0, TouchPhase.Began, new Vector2(300, 400), Vector2.Zero)]);
        host.Step();
        Assert.True(input.PrimaryPointerDown);
        Assert.Equal(new Vector2(300, 400), input.PointerPosition);

        input.SetTouches([new Touch(0, TouchPhase.Moved, new Vector2(320, 400), new Vector2(20, 0))]);
        host.Step();
        Assert.True(input.GetMouseButton(0) && !input.PrimaryPointerDown);
        Assert.Equal(new Vector2(20, 0), input.PointerDelta);

        input.SetTouches([new Touch(0, TouchPhase.Ended, new Vector2(320, 400), Vector2.Zero)]);
        host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        // Nothing is set before this step: the ended finger drops out and takes the up edge with
        // it, but the pointer stays at its last position.
        host.Step();
        Assert.False(input.GetMouseButton(0) || input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(320, 400), input.PointerPosition);
    }
}
