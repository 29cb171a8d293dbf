using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>What the input backend reads of the first gamepad; Raylib's in the game, a fake in tests.</summary>
internal interface IGamepadDevice
{
    bool Connected { get; }
    bool IsDown(PadButton button);

    /// <summary>The left stick as the device reports it: each axis −1 to 1, right and down positive.</summary>
    Vector2 LeftStick { get; }
}

/// <summary>The first gamepad as Raylib sees it (its own mapping database names the buttons by place).</summary>
internal sealed class RaylibGamepad : IGamepadDevice
{
    private const int Pad = 0;

    private static readonly GamepadButton[] _buttons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.MiddleRight, GamepadButton.MiddleLeft, GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
    ];

    public bool Connected => Raylib.IsGamepadAvailable(Pad);
    public bool IsDown(PadButton button) => Raylib.IsGamepadButtonDown(Pad, _buttons[(int)button]);
    public Vector2 LeftStick => new(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
}

/// <summary>
/// The gamepad's part of the input backend: its buttons and its left stick go to the engine's input each frame (the
/// stick past its dead zone, rescaled so it starts from zero there, up positive), and the d-pad is read as the arrow keys
/// for steering.
/// </summary>
internal static class GamepadInput
{
    /// <summary>Share of the stick's throw that counts as resting: worn sticks rarely centre closer than this.</summary>
    public const float DeadZone = 0.25f;

    private static readonly (PadButton Button, Key Key)[] _dpadKeys =
        [(PadButton.Up, Key.Up), (PadButton.Down, Key.Down), (PadButton.Left, Key.Left), (PadButton.Right, Key.Right)];

    /// <summary>The stick past its dead zone: zero inside, then growing from zero to 1 at the rim, in the same direction,
    /// with screen up positive.</summary>
    public static Vector2 Stick(Vector2 raw)
    {
        var up = new Vector2(raw.X, -raw.Y);
        float length = up.Length();
        if (!(length > DeadZone)) return Vector2.Zero;
        return up / length * Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
    }

    /// <summary>
    /// Writes the pad's buttons and stick to <paramref name="input"/>; where <paramref name="dpadSteers"/>, a held
    /// d-pad direction is added to <paramref name="keysHeld"/> as its arrow key. Answers the stick as the game sees it.
    /// </summary>
    /// <summary>Kept: <see cref="Enum.GetValues{TEnum}"/> makes a new array on every call, and this runs every frame.</summary>
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    public static Vector2 Fill(IGamepadDevice? device, InputState input, Span<bool> keysHeld, bool dpadSteers)
    {
        bool connected = device is { Connected: true };
        foreach (var button in PadButtons) input.SetPadButton(button, connected && device!.IsDown(button));
        var stick = connected ? Stick(device!.LeftStick) : Vector2.Zero;
        input.SetLeftStick(stick);
        if (connected && dpadSteers)
            foreach (var (button, key) in _dpadKeys)
                if (device!.IsDown(button)) keysHeld[(int)key] = true;
        return stick;
    }
}

/// <summary>
/// The left stick steers through the game's pointer joystick as the keys do (see <see cref="KeyJoystick"/>): while no
/// mouse or key press holds the pointer, a stick out of its dead zone presses it at the anchor and, from the next frame,
/// holds it off the anchor by the stick's throw times <see cref="KeyJoystick.Radius"/>, so half a throw walks at about
/// half speed. Letting the stick back to rest releases it; a mouse or key press takes over after a frame's release.
/// </summary>
internal sealed class StickJoystick
{
    private Vector2 _position;
    private bool _reportedHeld;

    /// <summary>True while the stick holds the pointer.</summary>
    public bool Pressing { get; private set; }

    /// <param name="stick">The stick past its dead zone (<see cref="GamepadInput.Stick"/>), up positive.</param>
    /// <param name="other">The pointer the mouse and keys would give.</param>
    public PointerState Next(Vector2 stick, PointerState other, Vector2 anchor, bool enabled)
    {
        bool out_ = stick != Vector2.Zero;
        if (Pressing)
        {
            if (other.Held || !enabled || !out_)
            {
                Pressing = false;
                return Report(new PointerState(_position, false));
            }
            _position = anchor + stick * KeyJoystick.Radius;
            return Report(new PointerState(_position, true));
        }
        // As with the keys, a press starts only after a frame without one, so the pointer never jumps while held.
        if (enabled && out_ && !other.Held && !_reportedHeld)
        {
            Pressing = true;
            _position = anchor;
            return Report(new PointerState(anchor, true));
        }
        return Report(other);
    }

    private PointerState Report(PointerState state)
    {
        _reportedHeld = state.Held;
        return state;
    }
}
