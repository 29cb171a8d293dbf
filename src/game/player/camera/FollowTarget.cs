/// <summary>Keeps its object at a target's world position plus an offset, in the frame step a designer picks.</summary>
public class FollowTarget : Component
{
    public enum UpdateType
    {
        EveryFrame = 0,
        AfterFrame = 1,
        PhysicsStep = 2,
    }

    public Transform? followTarget;
    public Vector3 offset;
    /// <summary>Set in the scene: when to follow; a value outside the three never follows.</summary>
    public UpdateType updateType;

    public void StartFollow(Transform newTarget) => followTarget = newTarget;

    public void StopFollow() => followTarget = null;

    protected override void OnUpdate()
    {
        if (updateType == UpdateType.EveryFrame) Follow();
    }

    protected override void OnAfterFrame()
    {
        if (updateType == UpdateType.AfterFrame) Follow();
    }

    protected override void OnPhysicsStep()
    {
        if (updateType == UpdateType.PhysicsStep) Follow();
    }

    protected override void OnDisabled() => followTarget = null;

    private void Follow()
    {
        if (followTarget != null) Transform.Position = followTarget.Position + offset;
    }
}
