/// <summary>
/// On each tool: while the tool is shown, swings it whenever a target lies in a box in front of the character (or,
/// with <see cref="reachPath"/> set, touches one of the spheres along the tool's own way through its hit window, now and
/// where each will be when the swing gets there if the character goes on moving as it does, so a swing starts only where
/// the tool will reach), and opens and closes the tool's hit window on the swing's two events.
/// With a reach way, a target beside or behind the character that the way would reach were the character turned towards
/// it is reported through <see cref="TargetAside"/>, so whoever moves the character can turn it: a character that slid
/// round a trunk and stopped with it at its side or its back would otherwise stand there and never swing.
/// The box is queried at half its size along each axis. A tool shown again is ready for a swing at once: one hidden in the middle of a swing or of the pause
/// after it never heard the end of that swing, and its pause stopped with it.
/// </summary>
public class WeaponTargetTrigger : Component
{
    public const int MaxTargets = 10;

    private Weapon? _weapon;

    /// <summary>Set in the scene: the check box, in the space of the <see cref="PlayerAnimatorController"/>'s object.</summary>
    public Bounds checkBoxBounds;

    private PlayerAnimatorController? _animatorController;
    private readonly Collider[] _targetsOnRangeColliders;
    private int _hitCount;

    /// <summary>A new swing may start.</summary>
    public bool availableForTargetCheck;

    /// <summary>Set in the scene, or empty for the box: points of the tool's way through its hit window, in the same space
    /// as the box, each the middle of a sphere of <see cref="reachRadius"/>.</summary>
    public Vector3[] reachPath = [];

    public float reachRadius;

    /// <summary>Set with <see cref="reachPath"/>: seconds from the swing's trigger to each point.</summary>
    public float[] reachTimes = [];

    /// <summary>Set in the scene, or 0 for a turn that goes on at its rate: the share of what is left of a turn that the
    /// character's mover takes per second.</summary>
    public float turnEase;

    /// <summary>Raised on a frame a swing could start but none does, when a target beside or behind the character would be in
    /// reach were the character turned towards it: where that target stands. The smallest such turn wins.</summary>
    public event Action<Vector3>? TargetAside;

    private readonly Collider[] _nearby = new Collider[MaxTargets];

    // Where the check's space was last frame, for its speed.
    private Vector3 _lastPlace;
    // The body that carries the check's space, if any: on a frame without a physics step it has not moved yet, but
    // where it is going has.
    private Rigidbody? _body;
    private bool _hasLastPlace;
    private Vector3 _velocity;
    private Vector3 _lastForward;
    private float _turnRate;
    private bool _awaitingSwing;

    /// <summary>Set in the scene: the swing trigger's name.</summary>
    public string animationTriggerName = "";

    private int _animationTriggerHash;

    /// <summary>Set in the scene: seconds after a swing before the next check.</summary>
    public float attackCooldownWait;

    // The pause after a swing: when it ends, if one is running. A timer rather than a timed sequence, which would
    // allocate on every swing; it ends with the object all the same, as this component stops updating.
    private bool _pausing;
    private double _pauseEnd;

    private readonly Action _onAttackStarted;
    private readonly Action _onAttackCompleted;

    public WeaponTargetTrigger()
    {
        _targetsOnRangeColliders = new Collider[MaxTargets];
        availableForTargetCheck = true;
        _onAttackStarted = OnAttackStarted;
        _onAttackCompleted = OnAttackCompleted;
    }

    /// <summary>How many colliders the last check found.</summary>
    public int HitCount => _hitCount;

    protected override void OnCreated()
    {
        _weapon = GetComponent<Weapon>();
        _animatorController = GetComponentInParent<PlayerAnimatorController>(includeInactive: true);
        _body = _animatorController?.SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);
        _animationTriggerHash = Animator.StringToHash(animationTriggerName);
    }

    protected override void OnEnabled()
    {
        availableForTargetCheck = true;
        _pausing = false;
        _awaitingSwing = false;
        _hasLastPlace = false;
        _velocity = Vector3.Zero;
        _turnRate = 0f;
        if (_animatorController == null) return;
        _animatorController.AttackStarted += _onAttackStarted;
        _animatorController.AttackCompleted += _onAttackCompleted;
    }

    protected override void OnDisabled()
    {
        if (_animatorController == null) return;
        _animatorController.AttackStarted -= _onAttackStarted;
        _animatorController.AttackCompleted -= _onAttackCompleted;
        // A swing asked for but not begun (during a fall, say) would otherwise play later for a tool that is gone.
        _animatorController.Animator?.ResetTrigger(_animationTriggerHash);
    }

    protected override void OnUpdate()
    {
        TrackVelocity();
        // A swing asked for but not taken up by the state machine (still blending between idle and walk, or falling)
        // is asked for again only if the target is still in reach: kept waiting, it would play later wherever the
        // character had walked to, at nothing.
        if (_awaitingSwing)
        {
            _awaitingSwing = false;
            var animator = _animatorController?.Animator;
            if (animator != null && animator.IsTriggerSet(_animationTriggerHash))
            {
                animator.ResetTrigger(_animationTriggerHash);
                availableForTargetCheck = true;
            }
        }
        if (availableForTargetCheck)
        {
            if (TargetCheck()) Attack();
            else if (TargetAside != null && FindAside() is Vector3 aside) TargetAside(aside);
        }
        // After the check, so a pause that ends this frame lets the next frame's check swing, as a timed sequence
        // resuming after the frame's updates would.
        if (_pausing && Time.ElapsedDouble >= _pauseEnd - 1e-6)
        {
            _pausing = false;
            availableForTargetCheck = true;
        }
    }

    private bool TargetCheck()
    {
        if (_animatorController == null || _weapon == null) return false;
        var space = _animatorController.Transform;
        if (reachPath.Length == 0)
        {
            _hitCount = QueryCheckBox(Engine, space, checkBoxBounds, _targetsOnRangeColliders, _weapon.targetLayers);
            return _hitCount > 0;
        }
        // In reach now, and still in reach when the blade gets there if the character goes on as it moves (a
        // character walking past a trunk would have left it; one pushing into it stands still).
        _hitCount = QueryReach(space, Vector3.Zero, 0f);
        if (_hitCount > 0 && (_velocity.LengthSquared() > 1e-4f || MathF.Abs(_turnRate) > 1e-2f)) _hitCount = QueryReach(space, _velocity, _turnRate);
        return _hitCount > 0;
    }

    /// <summary>The nearest turn to a target that the reach's spheres would touch were the character turned so: the
    /// target's place, or null. Only what lies within the reach's farthest sphere from the character's feet (in any
    /// heading) is tried.</summary>
    private Vector3? FindAside()
    {
        if (_animatorController == null || _weapon == null || reachPath.Length == 0) return null;
        var space = _animatorController.Transform;
        var origin = space.Position;
        float extent = 0f;
        foreach (var point in reachPath) extent = MathF.Max(extent, Vector3.Distance(space.TransformPoint(point), origin));
        int n = Engine.Physics().OverlapSphere(origin, extent + reachRadius, _nearby, _weapon.targetLayers);
        var forward = space.Forward;
        Vector3? best = null;
        float bestTurn = float.MaxValue;
        for (int k = 0; k < n; k++)
        {
            var place = _nearby[k].Transform.Position;
            _nearby[k] = null!;
            var to = place - origin;
            if (to.X * to.X + to.Z * to.Z < 1e-6f) continue;
            // Signed as a turn about +y turns the offsets: from the heading to the target.
            float turn = MathF.Atan2(forward.Z * to.X - forward.X * to.Z, forward.X * to.X + forward.Z * to.Z);
            if (MathF.Abs(turn) > bestTurn || QueryReach(space, Vector3.Zero, 0f, turn) == 0) continue;
            best = place;
            bestTurn = MathF.Abs(turn);
        }
        return best;
    }

    /// <summary>The reach's spheres where they will be if the check's space goes on moving at <paramref name="velocity"/>
    /// and turning at <paramref name="turnRate"/> (radians a second about the vertical), after a turn of
    /// <paramref name="yaw"/> radians.</summary>
    private int QueryReach(Transform space, Vector3 velocity, float turnRate, float yaw = 0f)
    {
        var physics = Engine.Physics();
        var origin = space.Position;
        // Where the body will stand once a move still waiting for the physics step is done, as the blade will.
        var ahead = _body != null ? _body.NextPosition - _body.Position : Vector3.Zero;
        for (int i = 0; i < reachPath.Length; i++)
        {
            float after = i < reachTimes.Length ? reachTimes[i] : 0f;
            var offset = space.TransformPoint(reachPath[i]) - origin;
            float angle = yaw + TurnBy(turnRate, after);
            if (angle != 0f) offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            int n = physics.OverlapSphere(origin + ahead + offset + velocity * after, reachRadius, _targetsOnRangeColliders,
                _weapon!.targetLayers);
            if (n > 0) return n;
        }
        return 0;
    }

    /// <summary>How far a turn at <paramref name="turnRate"/> now goes in <paramref name="after"/> seconds: on at that rate,
    /// or with <see cref="turnEase"/> set, easing off as the mover's turn does, each frame the same share of what is left.</summary>
    private float TurnBy(float turnRate, float after)
    {
        float dt = Time.DeltaTime;
        if (turnRate == 0f || turnEase <= 0f || dt <= 0f) return turnRate * after;
        float share = Math.Clamp(turnEase * dt, 1e-3f, 1f);
        float left = turnRate * dt / share;
        return left * (1f - MathF.Pow(1f - share, after / dt));
    }

    /// <summary>The check's space's speed (by where its body is going, when it has one) and turn over the last frame.</summary>
    private void TrackVelocity()
    {
        if (_animatorController == null) return;
        var space = _animatorController.Transform;
        var place = _body != null ? _body.NextPosition : space.Position;
        var forward = space.Forward;
        forward.Y = 0f;
        float dt = Time.DeltaTime;
        if (_hasLastPlace && dt > 0f)
        {
            _velocity = (place - _lastPlace) / dt;
            // Signed as a turn about +y turns the offsets: from the last heading to this one.
            float turn = MathF.Atan2(_lastForward.X * forward.Z - _lastForward.Z * forward.X, Vector3.Dot(_lastForward, forward));
            _turnRate = forward.LengthSquared() > 1e-6f && _lastForward.LengthSquared() > 1e-6f ? -turn / dt : 0f;
        }
        _lastPlace = place;
        _lastForward = forward;
        _hasLastPlace = true;
    }

    /// <summary>The swing check's box in front of <paramref name="space"/>, queried at half its size on purpose (its
    /// drawing shows the full size); answers the colliders found.</summary>
    internal static int QueryCheckBox(Engine engine, Transform space, Bounds box, Collider[] results, LayerMask mask) =>
        engine.Physics().OverlapBox(space.TransformPoint(box.Center), box.Extents * 0.5f, results,
            Rotations.LookRotation(space.Forward, Vector3.UnitY), mask);

    private void Attack()
    {
        availableForTargetCheck = false;
        _awaitingSwing = true;
        _animatorController!.Animator?.SetTrigger(_animationTriggerHash);
    }

    private void OnAttackStarted()
    {
        if (_weapon != null) _weapon.canHitTarget = true;
    }

    private void OnAttackCompleted()
    {
        if (_weapon != null) _weapon.canHitTarget = false;
        _pausing = true;
        _pauseEnd = Time.ElapsedDouble + attackCooldownWait;
    }
}
