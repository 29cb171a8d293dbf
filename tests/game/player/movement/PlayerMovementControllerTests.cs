/*
 * Checks PlayerMovementController from steering input to the character's position, rotation and
 * animator values. Tests steer either directly through the rig's Steer or with drags on the
 * joystick, which also exercise the fade after a release. A move asked for in one frame lands with
 * a later physics step, so tests steer first and measure with StepMove afterwards. The rig's
 * frames last 0.02 s, its speed is 5 and its turn rate 10, and the expected numbers follow from
 * these.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class PlayerMovementControllerTests
{
    /// <summary>
    /// Reaches 50 units from the start on each side, so no test here comes near an edge, where the
    /// ground checks would alter the move.
    /// </summary>
    private static readonly Vector2 OpenMin = new(-50f, -50f), OpenMax = new(50f, 50f);

    private static MovementRig OnOpenGround(float yaw = 0f, bool touch = true)
    {
        var rig = new MovementRig(Vector3.Zero, yaw, touch);
        rig.Floor(0f, OpenMin, OpenMax);
        return rig;
    }

    [Theory]
    [InlineData(1f, 1f, false, 0.1f)]
    [InlineData(0.5f, 1f, false, 0.05f)]   // the steering is not normalised: half deflection, half speed
    [InlineData(1f, 2f, false, 0.2f)]      // the multiplier
    [InlineData(1f, 1f, true, 0.04f)]      // swimming speed, 2
    [InlineData(0.5f, 1.5f, true, 0.03f)]
    public void A_frame_of_steering_moves_by_speed_times_deflection_times_the_frame(float deflection, float multiplier, bool swimming, float expected)
    {
        var rig = OnOpenGround();
        rig.Mover.speedMultiplier = multiplier;
        rig.Mover.isSwimming = swimming;
        // Length 1 and off both axes, so scaling it by the deflection gives exactly that length
        // and a mix-up of x and z would show.
        var direction = Vector3.Normalize(new Vector3(3f, 0f, 4f));

        rig.Steer(direction * deflection);
        // For full deflection on the raft this is 5 x 1 x 1 x 0.02 = 0.1; swimming at half
        // deflection with multiplier 1.5 gives 2 x 0.5 x 1.5 x 0.02 = 0.03. Two equal moves in a
        // row show that there is no ramp-up.
        Near.Equal(direction * expected, rig.StepMove());
        Near.Equal(direction * expected, rig.StepMove());
        Near.Equal(deflection, rig.MovementSpeed);
        Near.Equal(0f, rig.Position.Y);
    }

    [Fact]
    public void A_drag_up_the_screen_walks_the_character_away_along_z_at_the_drag_share_of_the_rim()
    {
        var rig = OnOpenGround();

        rig.Input.Press(500, 600);
        rig.Input.DragTo(500, 650);   // 50 of 100 pixels
        // Gives the mover a frame to ask for its move, so that the next StepMove measures a full
        // one: 5 x 0.5 x 0.02 = 0.05.
        rig.Input.Hold();

        Near.Equal(new Vector3(0f, 0f, 0.05f), rig.StepMove());
        Near.Equal(new Vector3(0f, 0f, 0.5f), rig.Mover.InputDirection);
        Near.Equal(0.5f, rig.MovementSpeed);
    }

    [Fact]
    public void Frames_without_a_physics_step_still_move_so_the_speed_does_not_depend_on_the_frame_rate()
    {
        var rig = OnOpenGround();
        // Shorter than a physics step of 0.02 s, so most frames pass without one. The moves asked
        // for in between must add up: 144 x 5 / 144 = 5 units in the second.
        rig.Host.FrameTime = 1f / 144f;
        rig.Mover.OnTouchUpdate(Vector3.UnitX);

        rig.Host.StepSeconds(1f);

        // The move asked for in the last frame is still waiting for its step.
        Near.Equal(5f, rig.Body.NextPosition.X, 1e-3f);
        // The position may lag the target by one frame's move, 5 / 144, or about 0.035.
        Assert.InRange(rig.Position.X, 5f - 5f / 144f - 1e-3f, 5f);
    }

    [Fact]
    public void The_body_turns_about_the_vertical_axis_towards_the_steering_a_share_of_the_way_each_frame()
    {
        var rig = OnOpenGround();
        var direction = Vector3.Normalize(new Vector3(1f, 0f, -1f));

        rig.Steer(direction);
        // Frame time times the turn rate: a fifth of the way, from facing +z towards 135 degrees.
        Near.Equal(27f, rig.Character.Transform.EulerAngles.Y, 0.01f);
        // About 0.8 to the power of 61 of the angle is left after this, far below the tolerance.
        rig.Step(60);

        Near.Equal(direction, rig.Character.Transform.Forward, 1e-3f);
        Near.Equal(Vector3.UnitY, rig.Character.Transform.Up, 1e-4f);
    }

    /// <summary>
    /// A right angle gives 90 x 2 x 0.02 = 3.6, which is clamped to 1, so the first two cases reach
    /// the limit in a single frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1f)]     // from +z to +x: one way
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -1f)]   // from +z to -x: the other
    [InlineData(1f, 0f, 0f, 0.9998f, 0f, 0.0175f, -0.04f)] // a degree: 1 degree times 2 x 0.02, not yet clamped
    public void A_turn_drives_the_turn_signal_towards_plus_or_minus_one_by_its_sign(
        float fromX, float fromY, float fromZ, float toX, float toY, float toZ, float expected)
    {
        var rig = OnOpenGround();
        rig.Steer(new Vector3(fromX, fromY, fromZ));
        Assert.Equal(0f, rig.Mover.CurrentRightLeft);   // the first direction has nothing to turn from

        rig.Steer(new Vector3(toX, toY, toZ));

        Near.Equal(expected, rig.Mover.CurrentRightLeft, 1e-3f);
    }

    [Fact]
    public void After_a_release_the_character_coasts_for_a_fifth_of_a_second_then_the_turn_signal_decays()
    {
        var rig = OnOpenGround(touch: false);
        rig.Input.Press(500, 600);
        rig.Input.DragTo(600, 600);
        rig.Input.Hold(3);
        rig.Input.DragTo(500, 700);   // a hard left turn gives the signal something to decay from
        // The steering went from +x to +z, a left turn of 90 degrees, which clamps the signal to
        // -1.
        Assert.Equal(-1f, rig.Mover.CurrentRightLeft);
        rig.Input.Release();

        var moves = new List<float>();
        while (rig.Mover.InputDirection != Vector3.Zero && moves.Count < 50) moves.Add(rig.StepMove().Length());
        // The fade ends at exactly zero after 0.2 s; the frame after it still applies the last faded step.
        Assert.InRange(moves.Count, 9, 10);
        for (int i = 1; i < moves.Count; i++) Assert.True(moves[i] < moves[i - 1], $"frame {i} did not slow: {string.Join(", ", moves)}");
        Assert.True(rig.StepMove().Length() > 0f);
        Assert.Equal(Vector3.Zero, rig.StepMove());
        // "MovementSpeed" keeps the last faded value: the state machine must idle without a reset.
        Assert.InRange(rig.MovementSpeed, 1e-6f, 0.05f);

        for (int i = 0; i < 3; i++)
        {
            float before = rig.Mover.CurrentRightLeft;
            rig.Step();
            // Decay is a share of the current value, 5 x 0.02 = 0.1 per frame, so -1 would go to
            // -0.9 and then -0.81. Comparing with the value just before avoids counting the frames
            // already decayed.
            Near.Equal(before * (1f - 5f * 0.02f), rig.Mover.CurrentRightLeft, 1e-6f);
        }
        Assert.Equal(Vector3.Zero, rig.StepMove());
    }

    [Fact]
    public void A_press_during_the_fade_freezes_it_until_the_press_first_update()
    {
        var rig = OnOpenGround(touch: false);
        rig.Input.Press(500, 600);
        rig.Input.DragTo(600, 600);
        rig.Input.Release();
        rig.Step(3);
        var faded = rig.Mover.InputDirection;
        // Strictly between the ends: the fade has begun and has not finished, which the freeze
        // check needs.
        Assert.InRange(faded.X, 0.01f, 0.99f);

        rig.Input.Press(400, 400);
        Assert.Equal(faded, rig.Mover.InputDirection);
        // The drag is 30 of 100 pixels, measured from the new press point, so the deflection is
        // 0.3.
        rig.Input.DragTo(400, 430);
        Near.Equal(new Vector3(0f, 0f, 0.3f), rig.Mover.InputDirection);
        // These 0.4 s are twice the length of a fade, so the frozen one would show if it resumed.
        rig.Step(20);
        Near.Equal(new Vector3(0f, 0f, 0.3f), rig.Mover.InputDirection);
    }

    [Fact]
    public void A_press_that_began_over_the_UI_leaves_no_fade_behind_to_overwrite_the_next_press()
    {
        // The press over the button raises its release without a press, while the fade of the last release runs.
        var rig = OnOpenGround(touch: true);
        rig.Joystick.GetComponent<ClassicInputProvider>()!.ConsiderFingerOverUI = true;
        var button = new Vector2(540f, 1800f);
        rig.Input.UiImage(button, new Vector2(200f, 100f));
        rig.Input.Press(500, 600);
        rig.Input.DragTo(600, 600);
        rig.Input.Release();
        // The button press follows the release at once, well inside the 0.2 s fade.
        rig.Input.Press(button.X, button.Y);
        rig.Input.Release();

        rig.Input.Press(500, 600);
        rig.Input.DragTo(500, 700);
        // Fifteen frames are 0.3 s, longer than a fade, so a leftover one would overwrite the
        // steering within the loop.
        for (int frame = 0; frame < 15; frame++)
        {
            Near.Equal(Vector3.UnitZ, rig.Mover.InputDirection);
            rig.Input.Hold();
        }
        Assert.True(rig.Position.Z > 1f);
    }

    [Fact]
    public void With_the_gate_closed_nothing_moves_or_turns_whatever_the_input_but_the_steering_still_updates()
    {
        var rig = OnOpenGround();
        rig.Steer(Vector3.UnitZ);
        // A second direction is needed, since the first has nothing to turn from and would leave
        // the signal at 0, where a frozen signal and a decayed one look alike.
        rig.Steer(Vector3.UnitX);
        rig.Mover.canMove = false;
        rig.Step();   // the move asked for before the gate closed lands
        float signal = rig.Mover.CurrentRightLeft;
        var (position, rotation) = (rig.Position, rig.Character.Transform.Rotation);

        rig.Input.Press(500, 600);
        rig.Input.DragTo(400, 500);
        rig.Input.Hold(5);
        // The drag is 100 pixels along both axes, about 141 in all and past the rim, so the
        // deflection is limited to length 1.
        Near.Equal(Vector3.Normalize(new Vector3(-1f, 0f, -1f)), rig.Mover.InputDirection);
        rig.Input.Release();
        // Long enough for the release fade to run out, so the steering reaches zero even with the
        // gate closed.
        rig.Step(20);

        Assert.Equal(position, rig.Position);
        Assert.Equal(rotation, rig.Character.Transform.Rotation);
        Assert.Equal(signal, rig.Mover.CurrentRightLeft);
        Assert.Equal(Vector3.Zero, rig.Mover.InputDirection);
    }

    [Fact]
    public void It_listens_to_the_joystick_only_while_enabled()
    {
        var rig = OnOpenGround();
        rig.Mover.Enabled = false;
        rig.Input.Press(500, 600);
        rig.Input.DragTo(600, 600);
        Assert.Equal(Vector3.Zero, rig.Mover.InputDirection);
        // Ends the press before the mover is enabled again, so the steering below can only come
        // from the new press.
        rig.Input.Release();

        rig.Mover.Enabled = true;
        rig.Input.Press(500, 600);
        rig.Input.DragTo(600, 600);
        Assert.Equal(Vector3.UnitX, rig.Mover.InputDirection);
    }
}
