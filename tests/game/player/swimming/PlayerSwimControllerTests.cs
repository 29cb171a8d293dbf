/*
 * Checks how the stand-alone swim controller moves and turns its object, drives the animator and
 * fades the steering after a release. Some tests set the direction directly with SetInputDirection
 * and step the host; the others press and drag on the scripted joystick and read InputDirection
 * back. Steering is a vector whose length is the deflection, so it sets both heading and speed.
 */
namespace Driftwood.Game.Tests.Character.Swimming;

/// <summary>The stand-alone swim mover: no ground, turns about every axis, coasts half a second after a release.</summary>
public sealed class PlayerSwimControllerTests
{
    private const float Speed = 3f;
    /// <summary>
    /// A turning rate per second: a 0.02 s frame covers 0.02 * 5 = 0.1 of the remaining angle.
    /// </summary>
    private const float Turn = 5f;

    private sealed class SwimRig
    {
        public InputRig Input { get; } = new(touch: true);
        public SceneObject Swimmer { get; }
        public Rigidbody Body { get; }
        public PlayerSwimController Swim { get; }
        public Animator Animator { get; }

        public SwimRig()
        {
            Input.Host.FrameTime = 0.02f;
            Input.Joystick<CharacterControlInputManager>();
            var obj = new SceneObject("Swimmer");
            var model = new SceneObject("Model", obj.Transform);
            // The animator sits on the child model, while the body and the controller are on the
            // parent that moves.
            Animator = model.AddComponent<Animator>();
            var controller = new AnimatorController("Swim").AddFloat("MovementSpeed");
            controller.AddState("Swim", null);
            Animator.Controller = controller;
            Body = obj.AddComponent<Rigidbody>();
            // A kinematic body without gravity stays where the controller puts it, so a measured
            // move is the controller's doing.
            Body.isKinematic = true;
            Body.useGravity = false;
            Swim = obj.AddComponent<PlayerSwimController>();
            Swim.moveSpeed = Speed;
            Swim.rotationSpeed = Turn;
            Swimmer = Input.Scene.Add(obj);
        }

        public Vector3 StepMove()
        {
            var before = Swimmer.Transform.Position;
            Input.Host.Step();
            return Swimmer.Transform.Position - before;
        }
    }

    /// <summary>
    /// The distance is speed times frame time times the steering's length: 3 * 0.02 * 0.5 = 0.03
    /// for the half deflection, and (0, 0.6, 0.8) has length 1, so it covers the full 0.06.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0.06f)]
    [InlineData(0f, -0.5f, 0f, 0.03f)]     // straight down: there is no ground to keep to
    [InlineData(0f, 0.6f, 0.8f, 0.06f)]
    public void A_frame_swims_along_the_steering_at_its_deflection_with_no_ground(float x, float y, float z, float distance)
    {
        var rig = new SwimRig();
        var input = new Vector3(x, y, z);
        rig.Swim.SetInputDirection(input);

        rig.Input.Host.Step();   // the first move lands at the next step
        var move = rig.StepMove();

        Near.Equal(Vector3.Normalize(input) * distance, move);
        Near.Equal(input.Length(), rig.Animator.GetFloat("MovementSpeed"));
    }

    [Fact]
    public void Frames_without_a_physics_step_still_swim_so_the_speed_does_not_depend_on_the_frame_rate()
    {
        var rig = new SwimRig();
        // At 144 frames a second some frames pass without a physics step. Each must still add
        // 3/144, so that a second adds up to 3; if those frames were lost, the sum would fall
        // short.
        rig.Input.Host.FrameTime = 1f / 144f;
        rig.Swim.SetInputDirection(Vector3.UnitX);

        rig.Input.Host.StepSeconds(1f);

        Near.Equal(Speed, rig.Body.NextPosition.X, 1e-3f);
    }

    [Fact]
    public void It_turns_its_object_a_share_of_the_way_to_face_the_steering_about_every_axis()
    {
        var rig = new SwimRig();
        var input = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        rig.Swim.SetInputDirection(input);

        rig.Input.Host.Step();
        var look = Rotations.LookRotation(input, Vector3.UnitY);
        // The target is pitched 45 degrees down, so the first frame turns a tenth of that, 4.5
        // degrees.
        Assert.True(Rotations.Angle(Quaternion.Slerp(Quaternion.Identity, look, 0.02f * Turn), rig.Swimmer.Transform.Rotation) < 0.01f);
        // Each frame leaves 0.9 of the angle, so after 101 frames about 0.00002 of it remains,
        // well within the tolerance.
        rig.Input.Host.Step(100);

        Near.Equal(input, rig.Swimmer.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Without_steering_nothing_moves_turns_or_changes_the_speed_parameter()
    {
        var rig = new SwimRig();
        // A value other than zero shows that idle frames leave the parameter alone instead of
        // resetting it.
        rig.Animator.SetFloat("MovementSpeed", 0.3f);
        rig.Swimmer.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        var rotation = rig.Swimmer.Transform.Rotation;

        Assert.Equal(Vector3.Zero, rig.StepMove());
        Assert.Equal(rotation, rig.Swimmer.Transform.Rotation);
        Assert.Equal(0.3f, rig.Animator.GetFloat("MovementSpeed"));
    }

    [Fact]
    public void A_release_fades_the_steering_to_zero_in_half_a_second_and_a_press_freezes_the_fade_until_its_first_update()
    {
        var rig = new SwimRig();
        rig.Input.Press(500, 600);
        rig.Input.DragTo(600, 600);
        Near.Equal(Vector3.UnitX, rig.Swim.InputDirection);
        rig.Input.Release();
        // Four frames are 0.08 s of the half-second fade, so the steering is partly gone; the wide
        // range leaves the fade's curve open.
        rig.Input.Hold(4);
        var faded = rig.Swim.InputDirection;
        Assert.InRange(faded.X, 0.01f, 0.99f);

        rig.Input.Press(400, 400);
        Assert.Equal(faded, rig.Swim.InputDirection);
        // A drag of 100 pixels is full deflection, so 30 pixels up the screen give 0.3 along +z.
        rig.Input.DragTo(400, 430);
        // Thirty frames are 0.6 s, longer than a whole fade, so one that had survived the press
        // would have shown by now.
        rig.Input.Hold(30);
        Near.Equal(new Vector3(0f, 0f, 0.3f), rig.Swim.InputDirection);

        rig.Input.Release();
        rig.Input.Hold(25);
        Assert.Equal(Vector3.Zero, rig.Swim.InputDirection);
    }

    [Fact]
    public void A_press_that_began_over_the_UI_leaves_no_fade_behind_to_overwrite_the_next_press()
    {
        var rig = new SwimRig();
        rig.Input.Scene.FindFirst<ClassicInputProvider>(includeInactive: true)!.ConsiderFingerOverUI = true;
        var button = new Vector2(540f, 1800f);
        rig.Input.UiImage(button, new Vector2(200f, 100f));
        rig.Input.Press(500, 600);
        rig.Input.DragTo(600, 600);
        rig.Input.Release();
        // This press lands on the UI image while the fade from the previous release is still
        // running, which is the case under test.
        rig.Input.Press(button.X, button.Y);
        rig.Input.Release();

        rig.Input.Press(500, 600);
        rig.Input.DragTo(500, 700);
        // Checking each of 30 frames, 0.6 s in all, outlasts the half-second fade, so a leftover
        // one would pull the steering off +z at some frame.
        for (int frame = 0; frame < 30; frame++)
        {
            Near.Equal(Vector3.UnitZ, rig.Swim.InputDirection);
            rig.Input.Hold();
        }
    }
}
