/// <summary>Every frame, copies only the chosen axes of a target's world position plus an offset; the other axes stay its own.</summary>
public class FollowTargetOnAxis : Component
{
    [Flags]
    public enum Axis
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 4,
    }

    public Transform? followTarget;
    /// <summary>Set in the scene.</summary>
    public Vector3 offset;
    /// <summary>Set in the scene: the axes that follow.</summary>
    public Axis onAxis;

    private Vector3 _position;
    private Vector3 _targetPosition;

    public void StartFollow(Transform newTarget) => followTarget = newTarget;

    public void StopFollow() => followTarget = null;

    protected override void OnUpdate()
    {
        if (followTarget == null) return;
        _position = Transform.Position;
        _targetPosition = followTarget.Position + offset;
        if ((onAxis & Axis.X) != 0) _position.X = _targetPosition.X;
        if ((onAxis & Axis.Y) != 0) _position.Y = _targetPosition.Y;
        if ((onAxis & Axis.Z) != 0) _position.Z = _targetPosition.Z;
        Transform.Position = _position;
    }

    protected override void OnDisabled() => followTarget = null;
}
