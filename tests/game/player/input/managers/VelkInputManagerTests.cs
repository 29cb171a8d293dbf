/*
 * Checks how VelkInputManager turns provider events into its own touch events and into InputDelta,
 * InputDirection and InputSpeed. Start builds a rig with a chosen provider and records the
 * manager's events as text, in order. The single-finger test drives ClassicInputProvider through
 * the rig, while the two-finger tests use ScriptedProvider, which fires only when told. In those,
 * the rig's Hands must change and a frame must run before the provider fires, because the
 * manager's answer to an Up depends on which fingers are still down.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class VelkInputManagerTests
{
    /// <summary>A provider that reports what a test tells it to, in the frame the test chooses.</summary>
    private sealed class ScriptedProvider : AInputProvider
    {
        public void Down(float x, float y) => InvokeOnFingerDown(new(x, y, 0));
        public void Update(float x, float y) => InvokeOnFingerUpdate(new(x, y, 0));
        public void Up(float x, float y) => InvokeOnFingerUp(new(x, y, 0));
    }

    private sealed class Taps
    {
        public required InputRig Rig;
        public required VelkInputManager Manager;
        public readonly List<string> Events = new();
    }

    private static Taps Start<TProvider>() where TProvider : AInputProvider, new()
    {
        var rig = new InputRig();
        var manager = rig.Manager<TProvider, VelkInputManager>();
        var taps = new Taps { Rig = rig, Manager = manager };
        manager.OnTouchDown += p => taps.Events.Add("down " + InputRig.Format(p));
        manager.OnTouchUpdate += p => taps.Events.Add("update " + InputRig.Format(p));
        manager.OnTouchUp += p => taps.Events.Add("up " + InputRig.Format(p));
        return taps;
    }

    [Fact]
    public void It_passes_the_raw_press_positions_on_and_tracks_the_motion_between_updates()
    {
        var t = Start<ClassicInputProvider>();

        t.Rig.Press(100, 200);
        t.Rig.DragTo(110, 230);
        // The delta is the earlier position minus the new one, 100 - 110 = -10 and 200 - 230 =
        // -30, so it points against the drag.
        Assert.Equal(new Vector3(-10, -30, 0), t.Manager.InputDelta);
        // No rim: full speed as soon as the finger leaves the press point.
        Near.Equal(1f, t.Manager.InputSpeed);
        // Screen y becomes z, and the offset (10, 30) is divided by its length, sqrt(100 + 900).
        Near.Equal(new Vector3(10, 0, 30) / MathF.Sqrt(1000), t.Manager.InputDirection);
        t.Rig.DragTo(100, 200);
        // Zero here shows that speed is measured from the press point, not from the previous
        // update, which was 10 and 30 pixels away.
        Near.Equal(0f, t.Manager.InputSpeed);
        t.Rig.Release();

        Assert.Equal(["down 100,200,0", "update 110,230,0", "update 100,200,0", "up 100,200,0"], t.Events);
        Assert.Equal(Vector3.Zero, t.Manager.InputDirection);
        Assert.Equal(Vector3.Zero, t.Manager.InputDelta);
        Assert.Equal(0f, t.Manager.PinchDelta);
    }

    [Fact]
    public void Lifting_one_finger_while_another_stays_raises_no_release_and_moves_the_tracking_to_the_finger_that_stays()
    {
        var t = Start<ScriptedProvider>();
        var provider = (ScriptedProvider)t.Manager.GetComponent<AInputProvider>()!;
        t.Rig.Hands.TouchDown(0, new(100, 200));
        t.Rig.Hands.TouchDown(1, new(400, 500));
        t.Rig.Hold();
        provider.Down(100, 200);
        t.Rig.Hands.TouchUp(0);
        t.Rig.Hold(); // finger 0 ends this frame, finger 1 stays

        provider.Up(100, 200);
        // Checked before the next Update, which adds its own entry to the list.
        Assert.Equal(["down 100,200,0"], t.Events);
        provider.Update(410, 500);
        Assert.Equal(new Vector3(-10, 0, 0), t.Manager.InputDelta); // from where finger 1 is

        t.Rig.Hands.TouchUp(1);
        t.Rig.Hold();
        provider.Up(410, 500);
        Assert.Equal("up 410,500,0", t.Events[^1]);
    }

    [Fact]
    public void Two_fingers_lifted_in_the_same_frame_end_the_press()
    {
        var t = Start<ScriptedProvider>();
        var provider = (ScriptedProvider)t.Manager.GetComponent<AInputProvider>()!;
        t.Rig.Hands.TouchDown(0, new(100, 200));
        t.Rig.Hands.TouchDown(1, new(400, 500));
        t.Rig.Hold();
        provider.Down(100, 200);

        // Both lifts fall in one frame, so no finger is left to take over the tracking and the Up
        // has to pass through.
        t.Rig.Hands.TouchUp(0);
        t.Rig.Hands.TouchUp(1);
        t.Rig.Hold();
        provider.Up(100, 200);

        Assert.Equal(["down 100,200,0", "up 100,200,0"], t.Events);
    }
}
