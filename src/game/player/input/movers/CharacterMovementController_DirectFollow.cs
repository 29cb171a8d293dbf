/// <summary>
/// Walks a body with any input manager, typically a direct-follow one: along the stick at
/// <see cref="movementSpeed"/>, turning towards the motion; at rest it stops. Manager and body are the ones on its own object.
/// </summary>
public class CharacterMovementController_DirectFollow : Component
{
    /// <summary>Set in the scene: metres per second at full deflection, and the share of a turn per second.</summary>
    public float movementSpeed;
    public float rotationSpeed;

    private AInputManager? _inputManager;
    private Rigidbody? _rigidbody;

    protected override void OnCreated()
    {
        _inputManager = GetComponent<AInputManager>();
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnPhysicsStep()
    {
        if (_inputManager == null || _rigidbody == null) return;
        BodySteering.Steer(_inputManager, _rigidbody, movementSpeed, rotationSpeed, Time.FixedDeltaTime);
    }
}
