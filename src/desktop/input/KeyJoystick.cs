namespace Driftwood.Desktop;

/// <summary>The primary pointer as the game is to see it this frame: where it is (origin bottom left) and whether it is held.</summary>
internal readonly record struct PointerState(Vector2 Position, bool Held);

/// <summary>
/// WASD and the arrow keys steer through the game's own pointer joystick. While the mouse button is up, holding a
/// direction key presses the primary pointer at an anchor in the lower middle of the window, and from the next frame on
/// holds it away from there in the held direction: a little way at first, then farther, so a hold reaches full speed in
/// <see cref="RampSeconds"/> while a tap only turns the character and moves it a short step. A press lasts at least
/// <see cref="TapSeconds"/>, so a tap shorter than that still gets its step. Letting go of the keys releases it. A real
/// mouse press takes over: the key press is released first, so the game sees a fresh press where the mouse is instead of
/// a jump to it.
/// </summary>
internal sealed class KeyJoystick
{
    /// <summary>Pixels from the anchor once the ramp is done: past the joystick's full-speed rim (100 pixels), so a held key means full speed.</summary>
    public const float Radius = 120f;

    /// <summary>Pixels from the anchor in the press's first frame after the anchor's: a slow start, a fifth of full speed or less.</summary>
    public const float StartRadius = 15f;

    /// <summary>Seconds from <see cref="StartRadius"/> to <see cref="Radius"/>; full speed (the rim) comes a little before.</summary>
    public const float RampSeconds = 0.2f;

    /// <summary>Shortest press the keys make: a tap let go sooner plays out in its direction until then.</summary>
    public const float TapSeconds = 0.08f;

    /// <summary>Height of the anchor over the window's bottom edge, as a share of the window: clear of the counters at the top.</summary>
    public const float AnchorHeight = 0.3f;

    private static readonly (Key Key, Vector2 Direction)[] _steeringKeys =
    [
        (Key.W, Vector2.UnitY), (Key.Up, Vector2.UnitY),
        (Key.S, -Vector2.UnitY), (Key.Down, -Vector2.UnitY),
        (Key.A, -Vector2.UnitX), (Key.Left, -Vector2.UnitX),
        (Key.D, Vector2.UnitX), (Key.Right, Vector2.UnitX),
    ];

    private Vector2 _position;
    private Vector2 _direction;
    private float _pressedFor;
    private bool _reportedHeld;
    private bool _pressOwed;

    /// <summary>True while the keys hold the pointer.</summary>
    public bool Pressing { get; private set; }

    public static Vector2 Anchor(int screenWidth, int screenHeight) => new(screenWidth / 2f, screenHeight * AnchorHeight);

    /// <summary>
    /// The unit direction the held keys point in, screen up being +y; zero when none is held or they cancel out (W and S).
    /// <paramref name="anyHeld"/> says whether any steering key is held at all. <paramref name="keysHeld"/> is indexed by <see cref="Key"/>.
    /// </summary>
    public static Vector2 Direction(ReadOnlySpan<bool> keysHeld, out bool anyHeld)
    {
        var sum = Vector2.Zero;
        anyHeld = false;
        foreach (var (key, direction) in _steeringKeys)
        {
            if (!keysHeld[(int)key]) continue;
            anyHeld = true;
            sum += direction;
        }
        // Both keys of one direction (W and Up) count once.
        sum = new Vector2(Math.Sign(sum.X), Math.Sign(sum.Y));
        return sum == Vector2.Zero ? sum : Vector2.Normalize(sum);
    }

    /// <summary>How far from the anchor a press of <paramref name="pressedFor"/> seconds holds the pointer.</summary>
    public static float Reach(float pressedFor) => StartRadius + (Radius - StartRadius) * Math.Clamp(pressedFor / RampSeconds, 0f, 1f);

    /// <summary>
    /// The pointer of the coming frame, from the keys held, the real mouse and the anchor; <paramref name="seconds"/> is the
    /// time since the last call. <paramref name="enabled"/> false (a paused game) releases a key press and starts none;
    /// the mouse is passed through as it is.
    /// </summary>
    public PointerState Next(ReadOnlySpan<bool> keysHeld, PointerState mouse, Vector2 anchor, bool enabled, float seconds)
    {
        var direction = Direction(keysHeld, out bool anyHeld);
        if (Pressing)
        {
            _pressedFor += Math.Max(seconds, 0f);
            // Keys let go before a tap's length keep the press going in the direction they last gave.
            bool tapPlaysOut = !anyHeld && _pressedFor < TapSeconds && _direction != Vector2.Zero;
            if (mouse.Held || !enabled || (!anyHeld && !tapPlaysOut))
            {
                Pressing = false;
                // The mouse press shows in the next frame even if the button is already up again by then.
                _pressOwed = mouse.Held;
                return Report(new PointerState(_position, false));
            }
            if (anyHeld) _direction = direction;
            _position = anchor + _direction * Reach(_pressedFor);
            return Report(new PointerState(_position, true));
        }
        if (_pressOwed)
        {
            _pressOwed = false;
            return Report(mouse with { Held = true });
        }
        // A press starts only after a frame without one, so the game never sees a held pointer jump to the anchor.
        if (enabled && anyHeld && !mouse.Held && !_reportedHeld)
        {
            Pressing = true;
            _pressedFor = 0f;
            _direction = direction;
            _position = anchor;
            return Report(new PointerState(anchor, true));
        }
        return Report(mouse);
    }

    private PointerState Report(PointerState state)
    {
        _reportedHeld = state.Held;
        return state;
    }
}
