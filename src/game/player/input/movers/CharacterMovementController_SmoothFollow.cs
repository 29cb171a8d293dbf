/// <summary>
/// Runs a body forward at <see cref="movementSpeed"/> and steers it sideways with the stick's x: the stick's x
/// shifts it and sets its heading outright (x times <see cref="rotationSpeed"/> degrees), rather than turning it
/// step by step. Manager and body are the ones on its own object.
/// </summary>
public class CharacterMovementController_SmoothFollow : Component
{
    /// <summary>Set in the scene: metres per second forward, and degrees of heading per unit of the stick's x.</summary>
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
        float sideways = _inputManager.InputDirection.X;
        _rigidbody.MovePosition(_rigidbody.Position + _rigidbody.Transform.Forward * movementSpeed * Time.FixedDeltaTime + new Vector3(sideways, 0f, 0f));
        _rigidbody.Rotation = Rotations.FromEuler(0f, sideways * rotationSpeed, 0f);
    }
}
