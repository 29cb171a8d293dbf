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

/// <summary>The raw input a host writes before one frame: the pointer, the mouse buttons (bit 0 the primary), the held
/// keys (their <see cref="Key"/> values), the scroll and the touches with their phases.</summary>
public sealed record RawInput(Vector2 Pointer, int Buttons, int[] Keys, float Scroll, Touch[] Touches, bool TouchSupported);

/// <summary>
/// What the player did this frame. A host writes the raw state (pointer, buttons, keys, touches) before each
/// frame; <see cref="Sample"/> at the start of the frame turns it into this frame's edges.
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
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<(int FingerId, TouchPhase Phase)> _pendingEnds = new();
    private Vector2 _rawPointer;

    /// <summary>Pointer position in pixels (origin bottom left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    private float _rawScroll;

    /// <summary>True on a device whose screen is touched; the first touch then drives the pointer.</summary>
    public bool TouchSupported { get; set; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public ReadOnlyItems<Touch> Touches => new(_touches);

    public bool GetMouseButtonDown(int button) => _buttonDown[button];
    public bool GetMouseButton(int button) => _buttonHeld[button];
    public bool GetMouseButtonUp(int button) => _buttonUp[button];

    /// <summary>The primary pointer (left button or first finger) went down this frame.</summary>
    public bool PrimaryPointerDown => _buttonDown[0];
    public bool PrimaryPointerHeld => _buttonHeld[0];
    public bool PrimaryPointerUp => _buttonUp[0];

    /// <summary>This frame's touch of a finger, if that finger is on the screen (or left it this frame).</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in _touches)
            if (t.FingerId == fingerId) { touch = t; return true; }
        touch = default;
        return false;
    }

    public bool GetKeyDown(Key key) => _keyDown[(int)key];
    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            foreach (bool k in _keyDown) if (k) return true;
            return false;
        }
    }

    // ---- written by hosts ----

    public void SetPointer(Vector2 position) => _rawPointer = position;
    public void SetMouseButton(int button, bool held) => _buttonRaw[button] = held;
    public void SetKey(Key key, bool held) => _keyRaw[(int)key] = held;
    public void AddScroll(float delta) => _rawScroll += delta;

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
        return new RawInput(_rawPointer, buttons, keys.ToArray(), _rawScroll, _rawTouches.ToArray(), TouchSupported);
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

    /// <summary>Turns the raw state into this frame's state and edges; the engine calls it first in each frame.</summary>
    internal void Sample()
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
        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
        for (int b = 0; b < MouseButtons; b++)
        {
            _buttonDown[b] = _buttonRaw[b] && !_buttonHeld[b];
            _buttonUp[b] = !_buttonRaw[b] && _buttonHeld[b];
            _buttonHeld[b] = _buttonRaw[b];
        }
        for (int k = 0; k < KeyCount; k++)
        {
            _keyDown[k] = _keyRaw[k] && !_keyHeld[k];
            _keyUp[k] = !_keyRaw[k] && _keyHeld[k];
            _keyHeld[k] = _keyRaw[k];
        }
    }
}
