/// <summary>
/// The control point that bends a hose segment or rope; its own transform is the point. It sits at a place along the
/// straight line between the ends plus an offset, and there follows at once, follows with a lag, or drifts at random
/// within a radius, leg after leg.
/// </summary>
public class RopeMidAnchor : Component
{
    /// <summary>Share of the remaining gap a delayed follower closes per second.</summary>
    public const float FollowRate = 3f;
    /// <summary>The largest step of a drift leg per update, so a leg takes at least 100 updates.</summary>
    public const float MaxLegStep = 0.01f;

    public MidAnchorBehaviourType behaviourType;

    /// <summary>Place of the base point along the line from start to end, clamped to [0, 1] when used.</summary>
    public float t = 0.5f;

    public float radius;
    public Vector3 offset;

    private Vector3 _startPos;
    private Vector3 _currentPos;
    private Vector3 _targetPos;
    private float _distance;
    private float _t;

    public RopeMidAnchor() => _t = 1f;

    /// <summary>Progress along the current drift leg.</summary>
    public float LegProgress => _t;

    public void Initialize(Vector3 lerpStart, Vector3 lerpEnd)
    {
        var rotation = MathHelpers.AcrossRotation(lerpStart, lerpEnd);
        Transform.SetPositionAndRotation(lerpStart + (lerpEnd - lerpStart) * Math.Clamp(t, 0f, 1f), rotation);
        if (behaviourType == MidAnchorBehaviourType.RandomMovementInRadius) RefreshTargetPos();
    }

    public void UpdatePiece(Vector3 lerpStart, Vector3 lerpEnd, float speed, float elasticity)
    {
        var basePoint = lerpStart + (lerpEnd - lerpStart) * Math.Clamp(t, 0f, 1f) + offset;
        switch (behaviourType)
        {
            case MidAnchorBehaviourType.DelayedFollow:
                {
                    var position = Transform.Position;
                    Transform.Position = position + (basePoint - position) * Math.Clamp(Time.DeltaTime * FollowRate, 0f, 1f);
                    break;
                }
            case MidAnchorBehaviourType.RandomMovementInRadius:
                {
                    float step = speed / _distance;
                    // Zero speed over a zero-length leg is no number; the leg then moves at the largest step.
                    _t += float.IsNaN(step) ? MaxLegStep : MathF.Min(step, MaxLegStep);
                    float k = Math.Clamp(_t, 0f, 1f);
                    _currentPos = _startPos + (_targetPos - _startPos) * k;
                    Transform.Position = basePoint + _currentPos * elasticity;
                    if (_t >= 1f) RefreshTargetPos();
                    break;
                }
            default:
                Transform.Position = basePoint;
                break;
        }
    }

    private void RefreshTargetPos()
    {
        _t = 0f;
        _startPos = _currentPos;
        _targetPos = Engine.Random.InsideUnitSphere * radius;
        _distance = Vector3.Distance(_startPos, _targetPos);
    }
}
