using Tessory.Utilities;

/// <summary>
/// Walks the character across the raft, or swims it underwater, from the joystick: once per frame the body is
/// asked to move to a computed position (no velocities) and turns about the vertical axis towards the steering.
/// A step that would leave the walkable ground is corrected by the <see cref="GroundCheckController"/>, so raft
/// edges act as walls. A lifted finger fades the steering to zero over <see cref="StopDuration"/> seconds, so the
/// character coasts to a stop. It also keeps a smoothed turn signal, <see cref="CurrentRightLeft"/>, for the
/// fishing net's animation.
/// </summary>
public partial class PlayerMovementController : Component
{
    /// <summary>Seconds the steering takes to fade to zero after the finger is lifted.</summary>
    public const float StopDuration = 0.2f;

    private Animator? _animator;
    private Rigidbody? _rigidbody;
    private GroundCheckController? _groundCheckController;

    /// <summary>The movement gate; the water sequences close it while they run. Input still updates the steering.</summary>
    public bool canMove;

    /// <summary>Set in the scene: units per second at full deflection on the raft, and the turn rate factor.</summary>
    public float onRaftMoveSpeed;
    public float onRaftRotationSpeed;

    /// <summary>Set in the scene: units per second at full deflection underwater, and the turn rate factor.</summary>
    public float swimSpeed;
    public float swimRotationSpeed;

    /// <summary>Set in the scene: the diving helmet's own state machine, and the trails shown while swimming and walking.</summary>
    public Animator? helmetAnimator;
    public SceneObject? swimTrail;
    public SceneObject? walkTrail;

    /// <summary>An extra factor on both speeds.</summary>
    public float speedMultiplier;

    private readonly int _movementSpeedHash;
    // Written by the water sequences, which switch the state machine and the helmet between walking and swimming.
    private readonly int _isSwimmingHash;
    private readonly int _helmetOnHash;

    private Vector3 _inputDirection;
    private Tween _stopTween;
    private Vector3 _tempForward;
    private float _currentRightLeft;

    /// <summary>Selects the swimming speed and turn rate.</summary>
    public bool isSwimming;

    public PlayerMovementController()
    {
        canMove = true;
        speedMultiplier = 1f;
        _movementSpeedHash = Animator.StringToHash("MovementSpeed");
        _isSwimmingHash = Animator.StringToHash("IsSwimming");
        _helmetOnHash = Animator.StringToHash("HelmetOn");
    }

    /// <summary>The steering as the joystick last gave it, or as the stop fade left it: 0 to 1 long, horizontal.</summary>
    public Vector3 InputDirection => _inputDirection;

    /// <summary>The smoothed turn signal in [-1, 1]: its sign tells which way the character turns; 0 when idle.</summary>
    public float CurrentRightLeft => _currentRightLeft;

    protected override void OnCreated()
    {
        _animator = GetComponentInChildren<Animator>();
        _rigidbody = GetComponent<Rigidbody>();
        _groundCheckController = GetComponent<GroundCheckController>();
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
        // A water move ends with the object without handing control back; the next enable would find the gate shut.
        canMove = true;
        var joystick = CharacterControlInputManager.Instance;
        if (joystick == null) return;
        joystick.OnFingerDown -= OnFingerDown;
        joystick.OnTouchUpdate -= OnTouchUpdate;
        joystick.OnFingerUp -= OnFingerUp;
    }

    /// <summary>A new press freezes a running stop fade where it stands, until the press's first update.</summary>
    public void OnFingerDown() => _stopTween.Kill();

    public void OnTouchUpdate(Vector3 input) => _inputDirection = input;

    public void OnFingerUp()
    {
        // A press that began over the UI raises a release without a press, so a fade may still be running:
        // left alive, it would go on overwriting the steering of the next press.
        _stopTween.Kill();
        _stopTween = TweenRunner.Of(Engine).To(new InputDirectionProperty(this), Vector3.Zero, StopDuration).SetTarget(this);
    }

    public void ChangeAnimationSpeed(float speed) => _animator?.SetFloat(_movementSpeedHash, speed);

    /// <summary>
    /// Turns the character a frame's share of the way towards <paramref name="point"/>, about the vertical, at its turn
    /// rate, for something else that wants it to face there. The player's steering wins: nothing happens while the
    /// steering (or its stop fade) is not at rest, or while a water move has control. Answers whether it turned.
    /// </summary>
    public bool FaceTowards(Vector3 point)
    {
        if (!canMove || !_inputDirection.IsZero() || _rigidbody == null) return false;
        var direction = (point - _rigidbody.Position).ChangeY(0f);
        if (direction.LengthSquared() < 1e-6f) return false;
        var turn = Math.Clamp(Time.DeltaTime * (isSwimming ? swimRotationSpeed : onRaftRotationSpeed), 0f, 1f);
        _rigidbody.Rotation = Quaternion.Slerp(_rigidbody.Rotation, BodySteering.Heading(direction), turn);
        return true;
    }

    protected override void OnUpdate()
    {
        if (!canMove) return;
        float deltaTime = Time.DeltaTime;
        if (_inputDirection.IsZero())
        {
            _currentRightLeft += (0f - _currentRightLeft) * Math.Clamp(deltaTime * 5f, 0f, 1f);
            return;
        }
        if (_rigidbody == null) return;

        ChangeAnimationSpeed(_inputDirection.Length());
        var direction = _inputDirection.NormalizedOrZero();
        float step = (isSwimming ? swimSpeed : onRaftMoveSpeed) * speedMultiplier * deltaTime;
        // The steering is not normalised here, so half deflection walks at half speed.
        var position = _rigidbody.NextPosition;
        var target = position + _inputDirection * step;
        if (_groundCheckController != null)
        {
            if (!_groundCheckController.HasGround(target))
                target = _groundCheckController.GetMovementPositionOnGround(target, position);
            target = AroundObstacles(target, position);
        }
        _rigidbody.MovePosition(target);
        RotateToDirection(direction);
    }

    /// <summary>
    /// A step onto something the ground checks call not walkable (a tree's foot) is turned aside, a little and then
    /// more, and shortened as it turns, until it is clear, so the character slides round the obstacle; with no way
    /// clear it stays. A character already standing on such a spot walks off it freely.
    /// </summary>
    private Vector3 AroundObstacles(Vector3 target, Vector3 position)
    {
        var ground = _groundCheckController!;
        if (ground.nonWalkableLayerMask.value == 0 || ground.CanMove(target) || !ground.CanMove(position)) return target;
        var step = target - position;
        for (int i = 0; i < SlideAngles.Length; i++)
        {
            float angle = SlideAngles[i] * Rotations.Deg2Rad;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            for (int side = 1; side >= -1; side -= 2)
            {
                // Turned about the vertical and cut to its share along the way the player steers.
                float s = sin * side;
                var turned = new Vector3(step.X * cos + step.Z * s, step.Y, -step.X * s + step.Z * cos) * cos;
                if (ground.CanMove(position + turned)) return position + turned;
            }
        }
        return position;
    }

    /// <summary>The turns, in degrees, tried for a blocked step, either way.</summary>
    private static readonly float[] SlideAngles = [30f, 60f, 85f];

    private void RotateToDirection(Vector3 directionToRotate)
    {
        float deltaTime = Time.DeltaTime;
        float angle = UnsignedAngle(directionToRotate, _tempForward);
        float sign = Vector3.Dot(Vector3.Cross(_tempForward, directionToRotate), Vector3.UnitY) >= 0f ? 1f : -1f;
        // The target is in degrees and the result clamped, so any turn of a degree or more drives it towards ±1.
        float t = Math.Clamp(2f * deltaTime, 0f, 1f);
        _currentRightLeft = Math.Clamp(_currentRightLeft + (sign * angle - _currentRightLeft) * t, -1f, 1f);
        if (directionToRotate.IsZero()) return;

        var turn = Math.Clamp(deltaTime * (isSwimming ? swimRotationSpeed : onRaftRotationSpeed), 0f, 1f);
        _rigidbody!.Rotation = Quaternion.Slerp(_rigidbody.Rotation, BodySteering.Heading(directionToRotate), turn);
        _tempForward = directionToRotate;
    }

    private static float UnsignedAngle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * Rotations.Rad2Deg;
    }

    private readonly struct InputDirectionProperty(PlayerMovementController mover) : ITweenProperty<Vector3>
    {
        public Vector3 Get() => mover._inputDirection;
        public void Set(Vector3 value) => mover._inputDirection = value;
    }
}
