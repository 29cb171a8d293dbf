/*
 * Checks how CharacterControlInputManager turns the finger's offset from its press point into a
 * unit InputDirection and an InputSpeed from 0 to 1, reaching 1 at 100 pixels. Start places the
 * manager and records two streams: the named events and the vectors sent through OnTouchUpdate,
 * which are direction times speed. Steering is raised in each frame after the press while the
 * finger is down and input is on. The later tests cover the moving centre, the release and
 * switching input off.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class CharacterControlInputManagerTests
{
    private sealed class Stick
    {
        public required InputRig Rig;
        public required CharacterControlInputManager Manager;
        /// <summary>
        /// Gets one entry per OnTouchUpdate call, so its count tells how many frames have steered.
        /// </summary>
        public readonly List<Vector3> Steering = new();
        public required List<string> Events;
    }

    private static Stick Start(CharacterControlInputManager.InputAxis axis = CharacterControlInputManager.InputAxis.XZ, bool dynamic = false)
    {
        var rig = new InputRig();
        var manager = rig.Joystick<CharacterControlInputManager>(m =>
        {
            m.inputType = axis;
            m.dynamicJoystick = dynamic;
        });
        var stick = new Stick { Rig = rig, Manager = manager, Events = InputRig.Record(manager) };
        manager.OnTouchUpdate += stick.Steering.Add;
        return stick;
    }

    /// <summary>
    /// The axis name is parsed into the enum and decides where the screen's y goes: to z for XZ, to
    /// y for XY. An offset of (30, 40) is 50 long, which gives (0.6, 0.8) and a speed of 50 / 100.
    /// </summary>
    [Theory]
    [InlineData("XZ", 30f, 40f, 0.6f, 0f, 0.8f, 0.5f)]
    [InlineData("XY", 30f, 40f, 0.6f, 0.8f, 0f, 0.5f)]
    [InlineData("XZ", -60f, -80f, -0.6f, 0f, -0.8f, 1f)]   // 100 pixels: the rim
    [InlineData("XZ", 0f, 300f, 0f, 0f, 1f, 1f)]           // far beyond the rim, still 1
    [InlineData("XZ", 0f, 0f, 0f, 0f, 0f, 0f)]             // at the press point
    public void The_offset_from_the_press_gives_a_unit_direction_and_its_share_of_100_pixels_the_speed(
        string axis, float dx, float dy, float x, float y, float z, float speed)
    {
        var s = Start(Enum.Parse<CharacterControlInputManager.InputAxis>(axis));

        s.Rig.Press(500, 600);
        s.Rig.DragTo(500 + dx, 600 + dy);

        Near.Equal(new Vector3(x, y, z), s.Manager.InputDirection);
        Near.Equal(speed, s.Manager.InputSpeed);
        // A single entry also shows that the press itself steers nothing; the drag's frame does.
        Near.Equal(new Vector3(x, y, z) * speed, Assert.Single(s.Steering));
        Assert.Equal(["down"], s.Events); // the joystick raises no update of its own
    }

    [Fact]
    public void A_held_finger_steers_again_every_frame()
    {
        var s = Start();
        s.Rig.Press(500, 600);
        s.Rig.DragTo(530, 640);

        s.Rig.Hold(3);

        // One from the drag and three from the held frames.
        Assert.Equal(4, s.Steering.Count);
        Assert.All(s.Steering, v => Near.Equal(new Vector3(0.3f, 0f, 0.4f), v));
    }

    [Fact]
    public void A_dynamic_joystick_drags_its_centre_to_100_pixels_behind_a_finger_beyond_the_rim()
    {
        var s = Start(dynamic: true);
        s.Rig.Press(100, 500);

        s.Rig.DragTo(250, 500); // 150 right: speed 1, centre to 150
        Near.Equal(1f, s.Manager.InputSpeed);
        s.Rig.DragTo(260, 500); // 110 from the new centre: centre to 160
        Near.Equal(1f, s.Manager.InputSpeed);
        // Within the rim the centre stays at 160, which is why the next drag is measured from
        // there too.
        s.Rig.DragTo(210, 500); // 50 right of 160
        Near.Equal(0.5f, s.Manager.InputSpeed);
        Near.Equal(Vector3.UnitX, s.Manager.InputDirection);
        s.Rig.DragTo(110, 500); // 50 left of it
        Near.Equal(0.5f, s.Manager.InputSpeed);
        Near.Equal(-Vector3.UnitX, s.Manager.InputDirection);
    }

    [Fact]
    public void Without_the_dynamic_joystick_the_centre_never_moves()
    {
        var s = Start(dynamic: false);
        s.Rig.Press(100, 500);

        s.Rig.DragTo(600, 500);
        s.Rig.DragTo(260, 500);
        Near.Equal(1f, s.Manager.InputSpeed);
        // 50 from the press at 100. A centre dragged along by the two earlier moves would stand at
        // 360 and give 1.
        s.Rig.DragTo(150, 500);
        Near.Equal(0.5f, s.Manager.InputSpeed);
    }

    [Fact]
    public void A_release_zeroes_the_direction_but_keeps_the_speed_and_the_centre_of_the_last_accepted_press()
    {
        var s = Start();
        s.Rig.Press(100, 500);
        s.Rig.DragTo(130, 540);

        s.Rig.Release();
        Assert.Equal(["down", "up"], s.Events);
        Assert.Equal(Vector3.Zero, s.Manager.InputDirection);
        // The speed stays at its last value after a release, so a reader has to look at the
        // direction to see that the stick is idle.
        Near.Equal(0.5f, s.Manager.InputSpeed);

        // A press that is not accepted sets no centre: its updates are measured from the last one.
        s.Manager.SetCanGetInput(false);
        s.Rig.Press(700, 700);
        s.Manager.SetCanGetInput(true);
        s.Rig.DragTo(100, 530);
        // (100, 530) is 30 above the old centre at (100, 500). Measured from the refused press at
        // (700, 700) it would lie past the rim and give 1.
        Near.Equal(0.3f, s.Manager.InputSpeed);
        Near.Equal(Vector3.UnitZ, s.Manager.InputDirection);
    }

    [Fact]
    public void Switching_input_off_during_a_press_stops_the_steering_but_not_the_release()
    {
        var s = Start();
        s.Rig.Press(100, 500);
        s.Rig.DragTo(130, 540);

        s.Manager.SetCanGetInput(false);
        s.Rig.DragTo(100, 600);
        s.Rig.Hold(2);
        Assert.Single(s.Steering);
        // Switching input off freezes the direction at its last value; the release below is what
        // clears it.
        Near.Equal(new Vector3(0.6f, 0f, 0.8f), s.Manager.InputDirection);

        s.Rig.Release();
        Assert.Equal(["down", "up"], s.Events);
        Assert.Equal(Vector3.Zero, s.Manager.InputDirection);
    }
}
