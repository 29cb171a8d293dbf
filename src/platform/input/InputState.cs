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
    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetMouseButtonDown(int button) => _buttonDown[button];
    public bool GetMouseButton(int button) => _buttonHeld[button];
    public bool GetMouseButtonUp(int button) => _buttonUp[button];

    /// <summary>The primary pointer (left button or first finger) went down this frame.</summary>
    public bool PrimaryPointerDown => _buttonDown[0];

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
        _rawTouches.AddRange(touches);
    }

    public void AddTouch(Touch touch) => _rawTouches.Add(touch);
    public void ClearTouches() => _rawTouches.Clear();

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
