using Tessory.Utilities;

/// <summary>
/// Now and then swims the fish to a random point near its home, at a slow constant speed, turning towards it and
/// playing its swimming animation on the way. Home is where the fish was when it was last enabled.
/// </summary>
public class FishMovement : Component
{
    public const float MoveSpeed = 0.5f;
    public const float TurnTime = 0.3f;
    /// <summary>How far above or below home a target may lie.</summary>
    public const float HeightRange = 0.5f;

    /// <summary>Set in the scene: horizontal radius of the wander area around home.</summary>
    public float moveRangeRadius = 1f;

    /// <summary>Its range is set in the scene.</summary>
    public TickerRandomized moveTicker = new();

    private Vector3 _initialPos;
    private Vector3 _targetPos;
    private bool _isMoving;
    private Tween _moveTween;
    private Tween _rotateTween;
    private FishAnimationControllerBase? _animationController;

    // Made once, so a move allocates nothing.
    private Action? _onMoveCompleted;

    public Vector3 InitialPosition => _initialPos;
    public Vector3 TargetPosition => _targetPos;
    public bool IsMoving => _isMoving;

    protected override void OnCreated()
    {
        _animationController = GetComponent<FishAnimationControllerBase>();
        _onMoveCompleted = () =>
        {
            _isMoving = false;
            ToggleMoving(false);
        };
    }

    protected override void OnEnabled() => _initialPos = Transform.Position;

    protected override void OnUpdate()
    {
        if (!_isMoving && moveTicker.Tick(Time.DeltaTime)) BeginMove();
    }

    private void BeginMove()
    {
        _moveTween.Kill();
        _isMoving = true;
        var random = Engine.Random;
        var around = random.InsideUnitCircle.ConvertToXZ() * moveRangeRadius;
        _targetPos = _initialPos + around + Vector3.UnitY * random.Range(-HeightRange, HeightRange);
        _moveTween = Transform.DoMove(_targetPos, MoveSpeed).SetSpeedBased().OnComplete(_onMoveCompleted!);
        SetTargetDirection(_targetPos - Transform.Position);
        ToggleMoving(true);
    }

    public void SetTargetDirection(Vector3 newDir)
    {
        _rotateTween.Kill();
        var euler = Rotations.ToEuler(Rotations.LookRotation(newDir, Vector3.UnitY));
        _rotateTween = Transform.DoRotate(euler, TurnTime, RotateMode.Shortest);
    }

    public void ToggleMoving(bool flag)
    {
        if (_animationController != null) _animationController.ToggleMoving(flag);
    }
}
