/*
 * Checks how three character movers turn a stick direction into motion of a Rigidbody. Place
 * builds a host, a body, a HeldStick and one mover on the same object, sets the mover's speeds and
 * only then adds the object to the active scene. A test sets the stick, steps the host and reads
 * the body back. The two steering movers share one theory and are judged by velocity, while the
 * smooth follow mover runs on a kinematic body and is judged by position.
 */
namespace Driftwood.Game.Tests.Character;

public sealed class BodyMoverTests
{
    /// <summary>A manager whose stick a test sets directly.</summary>
    private sealed class HeldStick : AInputManager
    {
        /// <summary>
        /// Writes the inherited inputDirection directly; the finger handlers below are empty, so
        /// the value stays until a test sets it again.
        /// </summary>
        public Vector3 Direction { set => inputDirection = value; }
        protected override void InputProvider_OnFingerDown(Vector3 inputPosition) { }
        protected override void InputProvider_OnFingerUpdate(Vector3 inputPosition) { }
        protected override void InputProvider_OnFingerUp(Vector3 inputPosition) { }
    }

    private static (HeadlessHost Host, HeldStick Stick, Rigidbody Body) Place<TMover>(float movementSpeed, float rotationSpeed, bool kinematic = false)
        where TMover : Component, new()
    {
        // One physics step of 0.02 s per frame.
        var host = new HeadlessHost(seed: 1, frameTime: 0.02f);
        var obj = new SceneObject("Raft walker");
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = kinematic;
        var stick = obj.AddComponent<HeldStick>();
        var mover = obj.AddComponent<TMover>();
        // The speeds are fields of the concrete movers, so each type needs its own case; a mover
        // type without one would keep its default speeds and ignore the arguments.
        switch (mover)
        {
            case CharacterMovementController_DirectFollow d: d.movementSpeed = movementSpeed; d.rotationSpeed = rotationSpeed; break;
            case CharacterMovementController_DynamicJoystick d: d.movementSpeed = movementSpeed; d.rotationSpeed = rotationSpeed; break;
            case CharacterMovementController_SmoothFollow s: s.movementSpeed = movementSpeed; s.rotationSpeed = rotationSpeed; break;
        }
        host.Engine.Scenes.Active.Add(obj);
        return (host, stick, body);
    }

    /// <summary>
    /// Names rather than types, so the cases stay readable; PlaceSteering maps "direct follow" to
    /// its mover and any other text to the dynamic joystick.
    /// </summary>
    public static TheoryData<string> SteeringMovers => new() { "direct follow", "dynamic joystick" };

    private static (HeadlessHost Host, HeldStick Stick, Rigidbody Body) PlaceSteering(string kind, float movementSpeed, float rotationSpeed) =>
        kind == "direct follow"
            ? Place<CharacterMovementController_DirectFollow>(movementSpeed, rotationSpeed)
            : Place<CharacterMovementController_DynamicJoystick>(movementSpeed, rotationSpeed);

    [Theory]
    [MemberData(nameof(SteeringMovers))]
    public void A_steering_mover_walks_along_the_stick_turning_about_the_vertical_only_and_stops_when_it_rests(string kind)
    {
        var (host, stick, body) = PlaceSteering(kind, movementSpeed: 4f, rotationSpeed: 25f); // half a turn per step

        stick.Direction = new Vector3(0.5f, 0f, 0f);
        host.Step();
        // Velocity is speed times deflection: 4 x 0.5 = 2.
        Near.Equal(new Vector3(2f, 0f, 0f), body.velocity);
        // The share turned per step is 25 x 0.02 = 0.5, so the first step covers half of the 90
        // degrees to +x and the next half of what remains: 45 + 22.5 = 67.5.
        Near.Equal(45f, Rotations.ToEuler(body.Rotation).Y, 0.01f);
        host.Step();
        Near.Equal(67.5f, Rotations.ToEuler(body.Rotation).Y, 0.01f);

        stick.Direction = new Vector3(0f, 0.6f, 0.8f); // a lean up or down never tilts it
        host.Step(40);
        var euler = Rotations.ToEuler(body.Rotation);
        Near.Equal(0f, euler.X, 0.01f);
        Near.Equal(0f, euler.Z, 0.01f);

        // Spin is put in by hand so that the check below shows the resting stick clearing it, not
        // merely never causing it.
        body.angularVelocity = new Vector3(0f, 3f, 0f);
        stick.Direction = Vector3.Zero;
        host.Step();
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
    }

    [Fact]
    public void The_smooth_follow_mover_runs_forward_shifts_by_the_sticks_x_and_sets_its_heading_outright()
    {
        var (host, stick, body) = Place<CharacterMovementController_SmoothFollow>(movementSpeed: 5f, rotationSpeed: 90f, kinematic: true);

        stick.Direction = new Vector3(0.5f, 0f, 0.8f);
        host.Step(); // forward is still +z: 0.1 forward, 0.5 across
        // Forward is speed times frame time, 5 x 0.02 = 0.1, and ignores the stick's z of 0.8; the
        // sideways shift is the stick's x as it stands, scaled by neither.
        Near.Equal(new Vector3(0.5f, 0f, 0.1f), body.Position);
        // Heading is the stick's x times the rotation speed: 0.5 x 90 = 45.
        Near.Equal(45f, Rotations.ToEuler(body.Rotation).Y, 0.01f);
        host.Step();
        Near.Equal(45f, Rotations.ToEuler(body.Rotation).Y, 0.01f); // not 90: the heading is set, not added

        stick.Direction = Vector3.Zero;
        host.Step();
        Near.Equal(0f, Rotations.ToEuler(body.Rotation).Y, 0.01f);
    }
}
