using System.Diagnostics;
using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// Copies Raylib's mouse, keyboard and touch state into the engine's input each frame, y flipped to bottom-left. Held
/// direction keys steer as a press and drag of the primary pointer while the mouse button is up (see <see cref="KeyJoystick"/>).
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] _keys = BuildKeyMap();
    private static readonly Dictionary<int, int> _keyIndexByRaylibCode = _keys.Select((k, i) => (Code: (int)k.Raylib, Index: i))
        .DistinctBy(k => k.Code).ToDictionary(k => k.Code, k => k.Index);
    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private readonly Dictionary<int, Vector2> _currentTouches = new();
    private readonly List<Touch> _touches = new();
    private static readonly MouseButton[] _buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly bool[] _buttonPressedSinceFill = new bool[_buttons.Length];
    private readonly int[] _rawPresses = new int[_buttons.Length];
    private readonly X11ButtonEvents? _rawButtons;
    private readonly bool[] _keyPressedSinceFill = new bool[_keys.Length];
    private float _scrollSinceFill;
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly KeyJoystick _keyJoystick = new();
    private readonly StickJoystick _stickJoystick = new();
    private readonly IGamepadDevice? _gamepad;
    private long _lastFill;

    /// <summary>True while held keys, not the mouse, hold the primary pointer.</summary>
    public bool KeysSteering => _keyJoystick.Pressing || _stickJoystick.Pressing;

    /// <param name="rawButtons">The X server's own button events, where they can be had; they catch clicks Raylib's polls miss.</param>
    /// <param name="gamepad">The gamepad to read; Raylib's first one unless a test gives its own.</param>
    public RaylibInput(X11ButtonEvents? rawButtons = null, IGamepadDevice? gamepad = null)
    {
        _rawButtons = rawButtons;
        _gamepad = gamepad ?? new RaylibGamepad();
    }

    /// <summary>
    /// Call once after every event poll. Remembers what that poll saw: presses and scrolling. A press released again before the next frame
    /// still reaches the game as a press in that frame and a release in the one after.
    /// </summary>
    public void Latch()
    {
        for (int i = 0; i < _buttons.Length; i++) _buttonPressedSinceFill[i] |= Raylib.IsMouseButtonPressed(_buttons[i]);
        for (int i = 0; i < _keys.Length; i++) _keyPressedSinceFill[i] |= Raylib.IsKeyPressed(_keys[i].Raylib);
        // A key pressed and let go within one poll leaves its state as it was; only the poll's queue of presses tells.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (_keyIndexByRaylibCode.TryGetValue(code, out int index)) _keyPressedSinceFill[index] = true;
        }
        _scrollSinceFill += Raylib.GetMouseWheelMove();
    }

    /// <summary>
    /// Hands the state of the latest poll, plus what <see cref="Latch"/> kept of earlier polls, to the engine.
    /// <paramref name="keysSteer"/> false (a paused game) keeps the direction keys and the gamepad from pressing the
    /// pointer; <paramref name="padSteers"/> false (the pad moving the focus between controls) keeps the d-pad and the
    /// stick from it.
    /// </summary>
    public void Fill(InputState input, int screenWidth, int screenHeight, bool keysSteer, bool padSteers = true)
    {
        Array.Clear(_rawPresses);
        _rawButtons?.Drain(_rawPresses, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        bool primaryHeld = false;
        for (int i = 0; i < _buttons.Length; i++)
        {
            bool held = HeldThisFrame(Raylib.IsMouseButtonDown(_buttons[i]), _buttonPressedSinceFill[i], _rawPresses[i]);
            if (i == 0) primaryHeld = held;
            else input.SetMouseButton(i, held);
            _buttonPressedSinceFill[i] = false;
        }
        input.AddScroll(_scrollSinceFill);
        _scrollSinceFill = 0f;
        for (int i = 0; i < _keys.Length; i++)
        {
            bool held = Raylib.IsKeyDown(_keys[i].Raylib) || _keyPressedSinceFill[i];
            input.SetKey(_keys[i].Key, held);
            _keysHeld[(int)_keys[i].Key] = held;
            _keyPressedSinceFill[i] = false;
        }
        var stick = GamepadInput.Fill(_gamepad, input, _keysHeld, padSteers);
        var mouse = new PointerState(Flip(Raylib.GetMousePosition(), screenHeight), primaryHeld);
        // The keys' press ramps up in real time, as the frames that carry it do.
        long now = Stopwatch.GetTimestamp();
        float seconds = _lastFill == 0 ? 0f : (float)((now - _lastFill) / (double)Stopwatch.Frequency);
        _lastFill = now;
        var anchor = KeyJoystick.Anchor(screenWidth, screenHeight);
        var pointer = _keyJoystick.Next(_keysHeld, mouse, anchor, keysSteer, seconds);
        pointer = _stickJoystick.Next(stick, pointer, anchor, keysSteer && padSteers);
        input.SetPointer(pointer.Position);
        input.SetMouseButton(0, pointer.Held);
        FillTouches(input, screenHeight);
    }

    /// <summary>
    /// A button reads as held while it is down, and for one frame after any press since the last frame, however short. A press
    /// that both Raylib's polls and the raw events saw still makes one frame of "held", never two presses.
    /// </summary>
    internal static bool HeldThisFrame(bool down, bool pressLatched, int rawPresses) => down || pressLatched || rawPresses > 0;

    /// <summary>Raylib reports which fingers are down; phases come from comparing with the last frame.</summary>
    private void FillTouches(InputState input, int screenHeight)
    {
        _touches.Clear();
        _currentTouches.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var position = Flip(Raylib.GetTouchPosition(i), screenHeight);
            _currentTouches[id] = position;
            if (!_lastTouches.TryGetValue(id, out var last)) _touches.Add(new Touch(id, TouchPhase.Began, position, Vector2.Zero));
            else if (last != position) _touches.Add(new Touch(id, TouchPhase.Moved, position, position - last));
            else _touches.Add(new Touch(id, TouchPhase.Stationary, position, Vector2.Zero));
        }
        foreach (var (id, last) in _lastTouches)
            if (!_currentTouches.ContainsKey(id)) _touches.Add(new Touch(id, TouchPhase.Ended, last, Vector2.Zero));
        _lastTouches.Clear();
        foreach (var (id, p) in _currentTouches) _lastTouches[id] = p;
        input.SetTouches(_touches);
    }

    private static Vector2 Flip(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            string name = key.ToString();
            if (name.StartsWith("Num", StringComparison.Ordinal)) name = digits[name[3] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var raylibKey)) map.Add((key, raylibKey));
        }
        return map.ToArray();
    }

    /// <summary>Engine keys without a Raylib key; empty unless the key list grows a name Raylib spells differently.</summary>
    internal static IEnumerable<Key> UnmappedKeys() =>
        Enum.GetValues<Key>().Where(k => k != Key.None && !_keys.Any(m => m.Key == k));
}
