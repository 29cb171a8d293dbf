namespace Driftwood.Desktop.Tests;

public sealed class KeyJoystickTests
{
    private static readonly Vector2 Anchor = new(270, 288);
    private static readonly Vector2 Mouse = new(400, 700);
    private const float Diagonal = 0.70710677f;

    private static bool[] Held(params Key[] keys)
    {
        var held = new bool[Enum.GetValues<Key>().Length];
        foreach (var key in keys) held[(int)key] = true;
        return held;
    }

    private static Key[] Keys(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray();

    [Theory]
    [InlineData("", 0f, 0f, false)]
    [InlineData("W", 0f, 1f, true)]
    [InlineData("Up", 0f, 1f, true)]
    [InlineData("S", 0f, -1f, true)]
    [InlineData("Left", -1f, 0f, true)]
    [InlineData("D", 1f, 0f, true)]
    [InlineData("W Up", 0f, 1f, true)]                 // both keys of one direction count once
    [InlineData("W D", Diagonal, Diagonal, true)]      // diagonals are as long as the straight directions
    [InlineData("Down Left", -Diagonal, -Diagonal, true)]
    [InlineData("S Right Up", 1f, 0f, true)]           // opposite keys cancel, the third still steers
    [InlineData("A D", 0f, 0f, true)]                  // held, yet pointing nowhere
    [InlineData("Space E", 0f, 0f, false)]             // other keys do not steer
    public void Held_keys_point_in_a_unit_direction_with_screen_up_as_plus_y(string keys, float x, float y, bool anyHeld)
    {
        var direction = KeyJoystick.Direction(Held(Keys(keys)), out bool held);

        Assert.Equal(anyHeld, held);
        Assert.True(Vector2.Distance(new Vector2(x, y), direction) < 1e-5f, $"expected ({x}, {y}), got {direction}");
    }

    /// <summary>One frame: the keys held, the mouse button, whether keys may steer, and the pointer the game is to see.</summary>
    private sealed record Frame(string Keys, bool MouseHeld, bool Enabled, Vector2 Position, bool Held);

    private static void Play(params Frame[] frames)
    {
        var joystick = new KeyJoystick();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var pointer = joystick.Next(Held(Keys(f.Keys)), new PointerState(Mouse, f.MouseHeld), Anchor, f.Enabled);
            Assert.True(pointer == new PointerState(f.Position, f.Held), $"frame {i}: expected {new PointerState(f.Position, f.Held)}, got {pointer}");
        }
    }

    private static readonly Vector2 Right = Anchor + new Vector2(KeyJoystick.Radius, 0);

    [Fact]
    public void A_held_key_presses_at_the_anchor_then_holds_the_pointer_a_radius_away_until_the_keys_are_let_go()
    {
        var upRight = Anchor + new Vector2(Diagonal, Diagonal) * KeyJoystick.Radius;
        Play(
            new("", false, true, Mouse, false),         // no key: the mouse as it is
            new("D", false, true, Anchor, true),        // the press lands on the anchor, so the joystick's centre is there
            new("D", false, true, Right, true),
            new("D W", false, true, upRight, true),
            new("A D", false, true, Anchor, true),      // cancelled out: still held, at the centre
            new("", false, true, Anchor, false),        // released where it was
            new("", false, true, Mouse, false));
    }

    [Fact]
    public void A_mouse_press_takes_over_after_one_frame_of_release_and_is_not_lost_if_it_was_short()
    {
        Play(
            new("D", false, true, Anchor, true),
            new("D", false, true, Right, true),
            new("D", true, true, Right, false),         // the key press ends first, where it was
            new("D", false, true, Mouse, true),         // the click shows, though the button is already up
            new("D", false, true, Mouse, false),        // and its release
            new("D", false, true, Anchor, true));       // the keys press again
    }

    [Fact]
    public void Keys_held_while_the_mouse_button_is_down_wait_for_its_release_to_show_first()
    {
        Play(
            new("", true, true, Mouse, true),
            new("W", true, true, Mouse, true),          // the mouse keeps the pointer
            new("W", false, true, Mouse, false),        // its release reaches the game
            new("W", false, true, Anchor, true));
    }

    [Fact]
    public void While_disabled_the_keys_release_their_press_and_start_none_and_the_mouse_still_works()
    {
        Play(
            new("D", false, true, Anchor, true),
            new("D", false, false, Anchor, false),
            new("D", false, false, Mouse, false),
            new("D", true, false, Mouse, true),
            new("D", false, false, Mouse, false),
            new("D", false, true, Anchor, true));
    }

    [Theory]
    [InlineData("D", 1f, 0f)]
    [InlineData("W A", -Diagonal, Diagonal)]
    public void The_games_joystick_steers_at_full_speed_in_the_held_direction_and_stops_on_release(string keys, float x, float z)
    {
        var host = new HeadlessHost(seed: 1);
        var obj = new SceneObject("Joystick");
        obj.AddComponent<ClassicInputProvider>();
        var manager = obj.AddComponent<CharacterControlInputManager>();
        manager.SetCanGetInput(true);
        host.Engine.Scenes.Active.Add(obj);
        var joystick = new KeyJoystick();
        var anchor = KeyJoystick.Anchor(host.Engine.Screen.Width, host.Engine.Screen.Height);
        void Frame(bool[] held)
        {
            var pointer = joystick.Next(held, new PointerState(Mouse, false), anchor, enabled: true);
            host.Engine.Input.SetPointer(pointer.Position);
            host.Engine.Input.SetMouseButton(0, pointer.Held);
            host.Step();
        }

        for (int i = 0; i < 3; i++) Frame(Held(Keys(keys)));
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), manager.InputDirection) < 1e-4f, $"direction {manager.InputDirection}");
        Assert.Equal(1f, manager.InputSpeed, precision: 4);

        Frame(Held());
        Assert.Equal(Vector3.Zero, manager.InputDirection);
    }
}
