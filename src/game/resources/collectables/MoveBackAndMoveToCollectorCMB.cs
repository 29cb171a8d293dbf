/// <summary>
/// A short hop away from the collector, then a chase at a fixed speed, frame by frame, until the item reaches the
/// collect point; reaching it completes the flight.
/// </summary>
public class MoveBackAndMoveToCollectorCMB : CollectableMovementBehavior
{
    /// <summary>Seconds of the hop.</summary>
    public float moveBackDuration = 0.25f;

    /// <summary>Units per second of the chase.</summary>
    public float moveToCollectorSpeed = 10f;

    private Transform? _collectPoint;
    private bool _moveToCollector;
    private Tween _moveBackTween;
    private Action? _movementCompletedCallback;
    private Action? _startChase;

    protected override void OnCreated()
    {
        base.OnCreated();
        _startChase = StartChase;
    }

    /// <summary>
    /// Hops along a curve through one unit back from the collector and then the whole distance further back, one
    /// unit up; the chase starts when the hop ends.
    /// </summary>
    public override void Execute(Transform collectPoint, Action onMovementCompleted)
    {
        _collectPoint = collectPoint;
        _movementCompletedCallback = onMovementCompleted;
        _moveToCollector = false;
        _moveBackTween.Kill();
        var p = Transform.Position;
        var d = collectPoint.Position - p;
        var u = d.NormalizedOrZero();
        var w0 = p - u;
        var w1 = w0 - d + Vector3.UnitY;
        ReadOnlySpan<Vector3> path = [w0, w1];
        _moveBackTween = Transform.DoPath(path, moveBackDuration, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(_startChase!);
    }

    protected override void OnUpdate()
    {
        if (!_moveToCollector || _collectPoint is not { SceneObject.IsAlive: true }) return;
        var target = _collectPoint.Position;
        var position = Transform.Position;
        float step = moveToCollectorSpeed * Time.DeltaTime;
        var offset = target - position;
        if (offset.LengthSquared() > step * step)
        {
            Transform.Position = position + Vector3.Normalize(offset) * step;
            return;
        }
        Transform.Position = target;
        _moveToCollector = false;
        var done = _movementCompletedCallback;
        _movementCompletedCallback = null;
        done?.Invoke();
    }

    public override void ResetObject()
    {
        _collectPoint = null;
        _moveToCollector = false;
        _movementCompletedCallback = null;
        _moveBackTween.Kill();
    }

    private void StartChase() => _moveToCollector = true;
}
