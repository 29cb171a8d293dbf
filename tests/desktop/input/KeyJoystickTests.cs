using Driftwood.Game;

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
            // Frames as long as the ramp, so each held frame after the first stands at the full radius.
            var pointer = joystick.Next(Held(Keys(f.Keys)), new PointerState(Mouse, f.MouseHeld), Anchor, f.Enabled, KeyJoystick.RampSeconds);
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

    [Fact]
    public void A_hold_starts_slow_and_reaches_the_full_radius_after_the_ramp_and_a_tap_plays_out_its_shortest_press()
    {
        const float frame = 1f / 60f;
        var joystick = new KeyJoystick();
        var reach = new List<float>();
        PointerState Next(string keys) => joystick.Next(Held(Keys(keys)), new PointerState(Mouse, false), Anchor, true, frame);

        Assert.Equal(new PointerState(Anchor, true), Next("D"));
        for (int i = 0; i < 11; i++) reach.Add(Next("D").Position.X - Anchor.X);
        Assert.InRange(reach[0], KeyJoystick.StartRadius, 25f);
        Assert.All(reach.Zip(reach.Skip(1)), pair => Assert.True(pair.Second > pair.First, "the reach does not grow"));
        Assert.True(reach[^1] < KeyJoystick.Radius);
        Assert.True(reach.IndexOf(reach.First(r => r >= 100f)) + 1 <= (int)(KeyJoystick.RampSeconds / frame), "full speed comes after the ramp");
        Assert.Equal(Anchor + new Vector2(KeyJoystick.Radius, 0f), Next("D").Position);
        Assert.False(Next("").Held);

        // A tap held for one frame only: the press goes on in its direction for the tap's length, then ends.
        Next("");
        Assert.Equal(new PointerState(Anchor, true), Next("W"));
        var tap = new List<PointerState>();
        for (var p = Next(""); p.Held; p = Next("")) tap.Add(p);
        Assert.Equal((int)MathF.Ceiling(KeyJoystick.TapSeconds / frame) - 1, tap.Count);
        Assert.All(tap, p => Assert.True(p.Position.X == Anchor.X && p.Position.Y > Anchor.Y));
        // A tap pointing nowhere (opposite keys) makes no press to play out.
        Next("");
        Next("A D");
        Assert.False(Next("").Held);
    }

    [Theory]
    [InlineData("D", 1f, 0f)]
    [InlineData("W A", -Diagonal, Diagonal)]
    public void The_games_joystick_steers_in_the_held_direction_reaching_full_speed_within_the_ramp_and_stops_on_release(string keys, float x, float z)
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
            var pointer = joystick.Next(held, new PointerState(Mouse, false), anchor, enabled: true, host.FrameTime);
            host.Engine.Input.SetPointer(pointer.Position);
            host.Engine.Input.SetMouseButton(0, pointer.Held);
            host.Step();
        }

        Frame(Held(Keys(keys)));
        Frame(Held(Keys(keys)));
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), manager.InputDirection) < 1e-4f, $"direction {manager.InputDirection}");
        Assert.InRange(manager.InputSpeed, 0.1f, 0.3f);
        while (host.Engine.Time.Elapsed < KeyJoystick.RampSeconds + host.FrameTime * 0.5f) Frame(Held(Keys(keys)));
        Assert.Equal(1f, manager.InputSpeed, precision: 4);

        Frame(Held());
        Assert.Equal(Vector3.Zero, manager.InputDirection);
    }

    [Fact]
    public void In_the_game_a_key_tap_turns_the_character_and_moves_it_a_short_step_and_a_hold_walks_at_full_speed()
    {
        var host = new HeadlessHost(seed: 1);
        GameScenes.RegisterAll(host.Engine);
        host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
        host.Step(3);
        var character = host.Engine.Scenes.Find("Character")!.Transform;
        var joystick = new KeyJoystick();
        var anchor = KeyJoystick.Anchor(host.Engine.Screen.Width, host.Engine.Screen.Height);
        void Frame(params Key[] keys)
        {
            var pointer = joystick.Next(Held(keys), new PointerState(Mouse, false), anchor, enabled: true, host.FrameTime);
            host.Engine.Input.SetPointer(pointer.Position);
            host.Engine.Input.SetMouseButton(0, pointer.Held);
            host.Step();
        }
        void Idle(float seconds)
        {
            for (int i = 0; i < (int)(seconds / host.FrameTime); i++) Frame();
        }

        Idle(0.1f);
        var start = character.Position;
        Frame(Key.D);
        Idle(0.5f);
        var step = character.Position - start;
        Assert.True(step.X is > 0.1f and < 0.6f && MathF.Abs(step.Z) < 0.02f, $"a tap of D moved the character by {step}");
        Assert.True(character.Forward.X > 0.9f, $"a tap of D left the character facing {character.Forward}");

        // Within the first start's first two seconds, before its camera shot holds the joystick back.
        for (int i = 0; i < (int)(0.4f / host.FrameTime); i++) Frame(Key.W);
        var before = character.Position;
        Frame(Key.W);
        Assert.Equal(PlayerBuilder.MoveSpeed * host.FrameTime, character.Position.Z - before.Z, 3);
    }
}
