namespace Driftwood.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions are pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

public enum Key
{
    None, Space, Enter, Escape, Tab, Backspace, Left, Right, Up, Down, LeftShift, LeftControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>A gamepad's buttons, by where they sit (South is A on most pads, Back is Select or View, Start is Menu).</summary>
public enum PadButton { South, East, West, North, Up, Down, Left, Right, Start, Back, LeftShoulder, RightShoulder }

/// <summary>The raw input a host writes before one frame: the pointer, the mouse buttons (bit 0 the primary), the held
/// keys (their <see cref="Key"/> values), the scroll, the touches with their phases, and the gamepad's held buttons
/// (<see cref="PadButton"/> values) and left stick.</summary>
public sealed record RawInput(Vector2 Pointer, int Buttons, int[] Keys, float Scroll, Touch[] Touches, bool TouchSupported,
    int[]? PadButtons = null, Vector2 LeftStick = default);

/// <summary>
/// What the player did this frame. A host writes the raw state (pointer, buttons, keys, touches) before each
/// frame; <see cref="Sample"/> at the start of the frame turns it into this frame's edges. The public reads are the
/// game's view, which is empty while something holds the game's focus; the UI reads everything (the Ui members).
/// Screen positions have their origin at the bottom left, y up.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _buttonRaw = new bool[MouseButtons];
    private readonly bool[] _buttonHeld = new bool[MouseButtons];
    private readonly bool[] _buttonDown = new bool[MouseButtons];
    private readonly bool[] _buttonUp = new bool[MouseButtons];
    private readonly bool[] _keyRaw = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _padRaw = new bool[PadButtonCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _gamePadHeld = new bool[PadButtonCount];
    private readonly bool[] _gamePadDown = new bool[PadButtonCount];
    private readonly bool[] _gamePadUp = new bool[PadButtonCount];
    private readonly bool[] _padHidden = new bool[PadButtonCount];
    private Vector2 _rawLeftStick;
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<(int FingerId, TouchPhase Phase)> _pendingEnds = new();
    private Vector2 _rawPointer;

    // What the game sees, apart from what the UI sees: while input is withheld (something took the game's focus) the
    // game's presses end, and a button, key or finger held then stays hidden from the game until it is let go.
    private readonly bool[] _gameButtonHeld = new bool[MouseButtons];
    private readonly bool[] _gameButtonDown = new bool[MouseButtons];
    private readonly bool[] _gameButtonUp = new bool[MouseButtons];
    private readonly bool[] _buttonHidden = new bool[MouseButtons];
    private readonly bool[] _gameKeyHeld = new bool[KeyCount];
    private readonly bool[] _gameKeyDown = new bool[KeyCount];
    private readonly bool[] _gameKeyUp = new bool[KeyCount];
    private readonly bool[] _keyHidden = new bool[KeyCount];
    private readonly List<Touch> _gameTouches = new();
    private readonly HashSet<int> _gameFingers = new();
    private readonly HashSet<int> _hiddenFingers = new();

    /// <summary>Pointer position in pixels (origin bottom left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    private float _rawScroll;

    /// <summary>True on a device whose screen is touched; the first touch then drives the pointer.</summary>
    public bool TouchSupported { get; set; }

    public int TouchCount => _gameTouches.Count;
    public Touch GetTouch(int index) => _gameTouches[index];
    public ReadOnlyItems<Touch> Touches => new(_gameTouches);

    public bool GetMouseButtonDown(int button) => _gameButtonDown[button];
    public bool GetMouseButton(int button) => _gameButtonHeld[button];
    public bool GetMouseButtonUp(int button) => _gameButtonUp[button];

    /// <summary>The primary pointer (left button or first finger) went down this frame.</summary>
    public bool PrimaryPointerDown => _gameButtonDown[0];
    public bool PrimaryPointerHeld => _gameButtonHeld[0];
    public bool PrimaryPointerUp => _gameButtonUp[0];

    /// <summary>This frame's touch of a finger, if that finger is on the screen (or left it this frame).</summary>
    public bool TryGetTouch(int fingerId, out Touch touch) => TryGetTouch(_gameTouches, fingerId, out touch);

    private static bool TryGetTouch(List<Touch> touches, int fingerId, out Touch touch)
    {
        foreach (var t in touches)
            if (t.FingerId == fingerId) { touch = t; return true; }
        touch = default;
        return false;
    }

    public bool GetKeyDown(Key key) => _gameKeyDown[(int)key];
    public bool GetKey(Key key) => _gameKeyHeld[(int)key];
    public bool GetKeyUp(Key key) => _gameKeyUp[(int)key];

    public bool GetPadButtonDown(PadButton button) => _gamePadDown[(int)button];
    public bool GetPadButton(PadButton button) => _gamePadHeld[(int)button];
    public bool GetPadButtonUp(PadButton button) => _gamePadUp[(int)button];

    /// <summary>The gamepad's left stick, each axis −1 to 1, up and right positive; zero while input is withheld.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool AnyKeyDown
    {
        get
        {
            foreach (bool k in _gameKeyDown) if (k) return true;
            return false;
        }
    }

    // ---- what the UI sees: everything, withheld or not, so controls drawn over the game still work ----

    internal ReadOnlyItems<Touch> UiTouches => new(_touches);
    internal bool UiTryGetTouch(int fingerId, out Touch touch) => TryGetTouch(_touches, fingerId, out touch);
    internal bool UiButtonDown(int button) => _buttonDown[button];
    internal bool UiButton(int button) => _buttonHeld[button];
    internal bool UiButtonUp(int button) => _buttonUp[button];
    internal bool UiPadButtonDown(PadButton button) => _padDown[(int)button];
    internal Vector2 UiLeftStick => _rawLeftStick;

    // ---- written by hosts ----

    public void SetPointer(Vector2 position) => _rawPointer = position;
    public void SetMouseButton(int button, bool held) => _buttonRaw[button] = held;
    public void SetKey(Key key, bool held) => _keyRaw[(int)key] = held;
    public void AddScroll(float delta) => _rawScroll += delta;
    public void SetPadButton(PadButton button, bool held) => _padRaw[(int)button] = held;
    public void SetLeftStick(Vector2 stick) => _rawLeftStick = stick;

    /// <summary>Sets the touches of the coming frame (the host assigns phases).</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _rawTouches.Clear();
        _pendingEnds.Clear();
        _rawTouches.AddRange(touches);
    }

    public void AddTouch(Touch touch) => _rawTouches.Add(touch);

    /// <summary>What the host has written for the coming frame, for a recording; <see cref="SetRaw"/> writes it back.
    /// A finger's end still pending from <see cref="ReleaseFinger"/> is not part of it: the desktop never leaves one.</summary>
    public RawInput Raw()
    {
        int buttons = 0;
        for (int b = 0; b < MouseButtons; b++) if (_buttonRaw[b]) buttons |= 1 << b;
        var keys = new List<int>();
        for (int k = 0; k < KeyCount; k++) if (_keyRaw[k]) keys.Add(k);
        var pad = new List<int>();
        for (int b = 0; b < PadButtonCount; b++) if (_padRaw[b]) pad.Add(b);
        return new RawInput(_rawPointer, buttons, keys.ToArray(), _rawScroll, _rawTouches.ToArray(), TouchSupported, pad.ToArray(), _rawLeftStick);
    }

    /// <summary>Writes a recorded frame's input, replacing whatever the host wrote.</summary>
    public void SetRaw(RawInput raw)
    {
        _rawPointer = raw.Pointer;
        for (int b = 0; b < MouseButtons; b++) _buttonRaw[b] = (raw.Buttons & (1 << b)) != 0;
        Array.Clear(_keyRaw);
        foreach (int k in raw.Keys)
            if ((uint)k < (uint)KeyCount) _keyRaw[k] = true;
        _rawScroll = raw.Scroll;
        Array.Clear(_padRaw);
        foreach (int b in raw.PadButtons ?? [])
            if ((uint)b < (uint)PadButtonCount) _padRaw[b] = true;
        _rawLeftStick = raw.LeftStick;
        SetTouches(raw.Touches);
        TouchSupported = raw.TouchSupported;
    }
    public void ClearTouches()
    {
        _rawTouches.Clear();
        _pendingEnds.Clear();
    }

    // Finger-level writes for hosts that only know which fingers are down and where; the phases follow.

    /// <summary>A finger touches the screen: Began in the coming frame. A finger already down just moves.</summary>
    public void PressFinger(int fingerId, Vector2 position)
    {
        int i = RawIndex(fingerId);
        if (i >= 0) { MoveFinger(fingerId, position); return; }
        _rawTouches.Add(new Touch(fingerId, TouchPhase.Began, position, Vector2.Zero));
    }

    /// <summary>A finger that is down moves: Moved in the coming frame, with the delta since the last frame.</summary>
    public void MoveFinger(int fingerId, Vector2 position)
    {
        int i = RawIndex(fingerId);
        if (i < 0) return;
        var t = _rawTouches[i];
        // A finger that went down since the last frame still reports Began, now at its latest position.
        if (t.Phase == TouchPhase.Began) { _rawTouches[i] = t with { Position = position }; return; }
        var delta = (t.Phase == TouchPhase.Moved ? t.DeltaPosition : Vector2.Zero) + position - t.Position;
        _rawTouches[i] = t with { Phase = TouchPhase.Moved, Position = position, DeltaPosition = delta };
    }

    /// <summary>A finger leaves the screen: Ended in the coming frame.</summary>
    public void ReleaseFinger(int fingerId) => EndFinger(fingerId, TouchPhase.Ended);

    /// <summary>The system took a finger away (for example a call came in): Canceled in the coming frame.</summary>
    public void CancelFinger(int fingerId) => EndFinger(fingerId, TouchPhase.Canceled);

    private void EndFinger(int fingerId, TouchPhase phase)
    {
        int i = RawIndex(fingerId);
        if (i < 0) return;
        var t = _rawTouches[i];
        // A tap shorter than a frame still shows its Began; the end follows one frame later.
        if (t.Phase == TouchPhase.Began) _pendingEnds.Add((fingerId, phase));
        else _rawTouches[i] = t with { Phase = phase };
    }

    private int RawIndex(int fingerId)
    {
        for (int i = 0; i < _rawTouches.Count; i++)
        {
            var t = _rawTouches[i];
            if (t.FingerId == fingerId && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return i;
        }
        return -1;
    }

    /// <summary>Turns the raw state into this frame's state and edges; the engine calls it first in each frame.
    /// <paramref name="withheld"/>: something holds the game's focus, so the game's view of this frame is empty.</summary>
    internal void Sample(bool withheld = false)
    {
        _touches.Clear();
        _touches.AddRange(_rawTouches);
        // Ended and cancelled touches last one frame.
        _rawTouches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < _rawTouches.Count; i++)
            if (_rawTouches[i].Phase is TouchPhase.Began or TouchPhase.Moved)
                _rawTouches[i] = _rawTouches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        foreach (var (fingerId, phase) in _pendingEnds)
        {
            int i = RawIndex(fingerId);
            if (i >= 0) _rawTouches[i] = _rawTouches[i] with { Phase = phase };
        }
        _pendingEnds.Clear();

        if (TouchSupported && _touches.Count > 0)
        {
            var first = _touches[0];
            _rawPointer = first.Position;
            _buttonRaw[0] = first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }

        PointerDelta = _rawPointer - PointerPosition;
        PointerPosition = _rawPointer;
        ScrollDelta = withheld ? 0f : _rawScroll;
        _rawScroll = 0f;
        for (int b = 0; b < MouseButtons; b++)
        {
            _buttonDown[b] = _buttonRaw[b] && !_buttonHeld[b];
            _buttonUp[b] = !_buttonRaw[b] && _buttonHeld[b];
            _buttonHeld[b] = _buttonRaw[b];
            GameEdges(_buttonRaw[b], withheld, ref _buttonHidden[b], ref _gameButtonHeld[b], out _gameButtonDown[b], out _gameButtonUp[b]);
        }
        for (int k = 0; k < KeyCount; k++)
        {
            _keyDown[k] = _keyRaw[k] && !_keyHeld[k];
            _keyUp[k] = !_keyRaw[k] && _keyHeld[k];
            _keyHeld[k] = _keyRaw[k];
            GameEdges(_keyRaw[k], withheld, ref _keyHidden[k], ref _gameKeyHeld[k], out _gameKeyDown[k], out _gameKeyUp[k]);
        }
        for (int b = 0; b < PadButtonCount; b++)
        {
            _padDown[b] = _padRaw[b] && !_padHeld[b];
            _padHeld[b] = _padRaw[b];
            GameEdges(_padRaw[b], withheld, ref _padHidden[b], ref _gamePadHeld[b], out _gamePadDown[b], out _gamePadUp[b]);
        }
        LeftStick = withheld ? Vector2.Zero : _rawLeftStick;
        SampleGameTouches(withheld);
    }

    /// <summary>The game's view of one button or key: held and let go while withheld, it ends for the game at once (an up
    /// edge), and stays hidden until it is let go, so the game next sees it on a fresh press.</summary>
    private static void GameEdges(bool raw, bool withheld, ref bool hidden, ref bool held, out bool down, out bool up)
    {
        if (!raw) hidden = false;
        else if (withheld) hidden = true;
        bool now = raw && !hidden;
        down = now && !held;
        up = !now && held;
        held = now;
    }

    /// <summary>The game's touches: the ones it has been seeing are cancelled when input is withheld, and fingers that were
    /// down meanwhile stay hidden from it until they leave the screen.</summary>
    private void SampleGameTouches(bool withheld)
    {
        _gameTouches.Clear();
        foreach (var t in _touches)
        {
            bool ends = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (withheld)
            {
                if (_gameFingers.Contains(t.FingerId)) _gameTouches.Add(t with { Phase = TouchPhase.Canceled, DeltaPosition = Vector2.Zero });
                if (!ends) _hiddenFingers.Add(t.FingerId);
                continue;
            }
            if (_hiddenFingers.Contains(t.FingerId))
            {
                if (ends) _hiddenFingers.Remove(t.FingerId);
                continue;
            }
            _gameTouches.Add(t);
        }
        _gameFingers.Clear();
        foreach (var t in _gameTouches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _gameFingers.Add(t.FingerId);
    }
}
