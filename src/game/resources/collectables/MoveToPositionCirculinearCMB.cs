/// <summary>
/// A flight driven by physics steps that closes in on the collect point, wherever it moves, in a fixed 0.25 s
/// whatever the distance. The body is moved by the physics step, not teleported.
/// </summary>
public class MoveToPositionCirculinearCMB : CollectableMovementBehavior
{
    /// <summary>How long every flight lasts.</summary>
    public const float FlightDuration = 0.25f;

    private Transform? _collectionPoint;
    private bool _moveToCollector;
    private Rigidbody? _rb;
    private Vector3 _p1;
    private Action? _movementCompletedCallback;
    private float _timer;

    protected override void OnCreated()
    {
        base.OnCreated();
        _rb = GetComponent<Rigidbody>();
        if (_rb != null) _rb.isKinematic = true;
    }

    public override void Execute(Transform collectPoint, Action onMovementCompleted)
    {
        _collectionPoint = collectPoint;
        _movementCompletedCallback = onMovementCompleted;
        _p1 = _rb != null ? _rb.Position : Transform.Position;
        _timer = 0f;
        _moveToCollector = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!_moveToCollector || _collectionPoint is not { SceneObject.IsAlive: true }) return;
        _timer += Time.FixedDeltaTime;
        float t = Math.Clamp(_timer / FlightDuration, 0f, 1f);
        var position = _p1 + t * (_collectionPoint.Position - _p1);
        // An item whose template lacks a body still flies, moved directly.
        if (_rb != null) _rb.MovePosition(position);
        else Transform.Position = position;
        if (t < 1f) return;
        _moveToCollector = false;
        var done = _movementCompletedCallback;
        _movementCompletedCallback = null;
        done?.Invoke();
    }

    public override void ResetObject()
    {
        _collectionPoint = null;
        _movementCompletedCallback = null;
        _moveToCollector = false;
        if (_rb == null) return;
        _rb.velocity = Vector3.Zero;
        _rb.angularVelocity = Vector3.Zero;
        _rb.isKinematic = true;
    }
}
