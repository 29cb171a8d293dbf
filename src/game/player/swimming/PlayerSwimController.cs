using Tessory.Utilities;

/// <summary>
/// A stand-alone swimming mover that needs no ground: once per frame the body is asked to move along the joystick
/// at <see cref="moveSpeed"/>, and the object turns towards the steering about every axis (the body is not turned),
/// a share of the way each frame. A lifted finger fades the steering to zero over <see cref="StopDuration"/> seconds.
/// </summary>
public class PlayerSwimController : Component
{
    public const float StopDuration = 0.5f;

    private Animator? _animator;
    private Rigidbody? _rigidbody;

    /// <summary>Set in the scene: units per second at full deflection.</summary>
    public float moveSpeed;

    /// <summary>Set in the scene: the turn rate factor.</summary>
    public float rotationSpeed;

    private readonly int _swimMovementSpeedHash;
    private Vector3 _inputDirection;
    private Tween _stopTween;

    public PlayerSwimController() => _swimMovementSpeedHash = Animator.StringToHash("MovementSpeed");

    public Vector3 InputDirection => _inputDirection;

    protected override void OnCreated()
    {
        _animator = GetComponentInChildren<Animator>();
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnEnabled()
    {
        var joystick = CharacterControlInputManager.Instance;
        if (joystick == null) return;
        joystick.OnFingerDown += OnFingerDown;
        joystick.OnTouchUpdate += OnTouchUpdate;
        joystick.OnFingerUp += OnFingerUp;
    }

    protected override void OnDisabled()
    {
        var joystick = CharacterControlInputManager.Instance;
        if (joystick == null) return;
        joystick.OnFingerDown -= OnFingerDown;
        joystick.OnTouchUpdate -= OnTouchUpdate;
        joystick.OnFingerUp -= OnFingerUp;
    }

    public void SetInputDirection(Vector3 inputDirection) => _inputDirection = inputDirection;

    /// <summary>A new press freezes a running stop fade where it stands.</summary>
    public void OnFingerDown() => _stopTween.Kill();

    public void OnTouchUpdate(Vector3 input) => _inputDirection = input;

    public void OnFingerUp()
    {
        // A release without a press (one that began over the UI) can come while a fade runs; a second fade
        // would leave the first unreachable, still writing the steering of the next press.
        _stopTween.Kill();
        _stopTween = TweenRunner.Of(Engine).To(new InputDirectionProperty(this), Vector3.Zero, StopDuration).SetTarget(this);
    }

    protected override void OnUpdate()
    {
        if (_inputDirection.IsZero()) return;
        float deltaTime = Time.DeltaTime;
        _animator?.SetFloat(_swimMovementSpeedHash, _inputDirection.Length());
        if (_rigidbody != null)
            // Built on the move still waiting for its step, so a frame without a physics step keeps its move.
            _rigidbody.MovePosition(GetFixedPosition(_rigidbody.NextPosition + _inputDirection * moveSpeed * deltaTime));

        var direction = _inputDirection.NormalizedOrZero();
        if (direction.IsZero()) return;
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        float length = look.Length();
        look = length < float.Epsilon ? Quaternion.Identity : Quaternion.Multiply(look, 1f / length);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(deltaTime * rotationSpeed, 0f, 1f));
    }

    /// <summary>No ground to keep to underwater: the move stands as asked.</summary>
    private Vector3 GetFixedPosition(Vector3 movePos) => movePos;

    private readonly struct InputDirectionProperty(PlayerSwimController mover) : ITweenProperty<Vector3>
    {
        public Vector3 Get() => mover._inputDirection;
        public void Set(Vector3 value) => mover._inputDirection = value;
    }
}
