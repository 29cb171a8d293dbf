namespace Driftwood.Desktop.Tests;

/// <summary>The gamepad read at the input backend's seam: a fake pad in place of Raylib's.</summary>
public sealed class GamepadTests
{
    private sealed class FakePad : IGamepadDevice
    {
        public bool Connected { get; set; } = true;
        public HashSet<PadButton> Down { get; } = new();
        public Vector2 LeftStick { get; set; }
        public bool IsDown(PadButton button) => Down.Contains(button);
    }

    public static TheoryData<float, float, float, float> Sticks => new()
    {
        // at rest, and the worn centre a stick comes back to
        { 0f, 0f, 0f, 0f },
        { 0.2f, -0.1f, 0f, 0f },
        { 0f, 0.25f, 0f, 0f },
        // rescaled from the dead zone's edge, screen up positive (the device reports down positive)
        { 0.625f, 0f, 0.5f, 0f },
        { 0f, -1f, 0f, 1f },
        { -1f, 0f, -1f, 0f },
        // a corner past the rim is held to full throw in its own direction
        { 1f, 1f, 0.70710677f, -0.70710677f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_counts_from_the_edge_of_its_dead_zone_with_up_positive(float x, float y, float expectedX, float expectedY)
    {
        var stick = GamepadInput.Stick(new Vector2(x, y));
        Assert.Equal(expectedX, stick.X, 5);
        Assert.Equal(expectedY, stick.Y, 5);
    }

    [Fact]
    public void The_pads_buttons_and_stick_reach_the_engine_and_the_dpad_steers_as_the_arrow_keys_unless_it_moves_a_focus()
    {
        var host = new HeadlessHost(seed: 1);
        var pad = new FakePad { LeftStick = new Vector2(0f, -1f) };
        pad.Down.UnionWith([PadButton.South, PadButton.Left, PadButton.Up]);
        var keys = new bool[Enum.GetValues<Key>().Length];

        var stick = GamepadInput.Fill(pad, host.Engine.Input, keys, dpadSteers: true);
        host.Step();

        Assert.Equal(Vector2.UnitY, stick);
        Assert.Equal(Vector2.UnitY, host.Engine.Input.LeftStick);
        Assert.True(host.Engine.Input.GetPadButtonDown(PadButton.South));
        Assert.False(host.Engine.Input.GetPadButton(PadButton.Start));
        Assert.True(keys[(int)Key.Left] && keys[(int)Key.Up]);
        Assert.False(keys[(int)Key.Right] || keys[(int)Key.Down]);
        // The d-pad reaches the steering keys only; the game's own keys are the keyboard's.
        Assert.False(host.Engine.Input.GetKey(Key.Left));

        Array.Clear(keys);
        GamepadInput.Fill(pad, host.Engine.Input, keys, dpadSteers: false);
        Assert.DoesNotContain(true, keys);

        // Unplugged: nothing held, the stick at rest.
        pad.Connected = false;
        GamepadInput.Fill(pad, host.Engine.Input, keys, dpadSteers: true);
        host.Step();
        Assert.False(host.Engine.Input.GetPadButton(PadButton.South));
        Assert.True(host.Engine.Input.GetPadButtonUp(PadButton.South));
        Assert.Equal(Vector2.Zero, host.Engine.Input.LeftStick);
        Assert.DoesNotContain(true, keys);
    }

    [Fact]
    public void The_stick_presses_at_the_anchor_then_holds_off_it_by_its_throw_and_gives_way_to_the_mouse()
    {
        var joystick = new StickJoystick();
        var anchor = new Vector2(270f, 288f);
        var mouseUp = new PointerState(new Vector2(10f, 10f), false);
        var half = new Vector2(0.5f, 0f);

        Assert.Equal(new PointerState(anchor, true), joystick.Next(half, mouseUp, anchor, enabled: true));
        Assert.Equal(new PointerState(anchor + half * KeyJoystick.Radius, true), joystick.Next(half, mouseUp, anchor, enabled: true));
        Assert.Equal(new PointerState(anchor + Vector2.UnitY * KeyJoystick.Radius, true), joystick.Next(Vector2.UnitY, mouseUp, anchor, enabled: true));
        // Back to rest: let go where it was, then the mouse as it is.
        Assert.Equal(new PointerState(anchor + Vector2.UnitY * KeyJoystick.Radius, false), joystick.Next(Vector2.Zero, mouseUp, anchor, enabled: true));
        Assert.Equal(mouseUp, joystick.Next(Vector2.Zero, mouseUp, anchor, enabled: true));

        // A mouse press takes over after one frame's release, so the game sees a fresh press where the mouse is.
        var mouseDown = new PointerState(new Vector2(400f, 500f), true);
        joystick.Next(half, mouseUp, anchor, enabled: true);
        Assert.False(joystick.Next(half, mouseDown, anchor, enabled: true).Held);
        Assert.Equal(mouseDown, joystick.Next(half, mouseDown, anchor, enabled: true));
        Assert.False(joystick.Pressing);

        // Paused, or moving a focus: no press starts.
        Assert.Equal(mouseUp, joystick.Next(half, mouseUp, anchor, enabled: false));
        Assert.False(joystick.Pressing);
    }

    [Fact]
    public void Start_pauses_and_resumes_as_esc_does()
    {
        var host = new HeadlessHost(seed: 1);
        var pause = new GamePause();
        host.Stepper = pause.Step;
        host.Engine.Input.SetPadButton(PadButton.Start, true);
        host.Step();
        Assert.True(pause.Paused);
        host.Step(5);
        Assert.True(pause.Paused);
        host.Engine.Input.SetPadButton(PadButton.Start, false);
        host.Step();
        host.Engine.Input.SetPadButton(PadButton.Start, true);
        host.Step();
        Assert.False(pause.Paused);
    }
}
