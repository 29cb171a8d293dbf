/// <summary>
/// An alternative camera rig: it eases towards its target plus an offset every physics step, and can jump there at
/// once. It holds a shake table for designers; nothing shakes the camera yet.
/// </summary>
public class CameraController : Component
{
    private const int FramesPerSecond = 60;

    /// <summary>Set in the scene.</summary>
    public Transform? followTarget;
    /// <summary>Set in the scene: the share of the remaining way covered per second, so larger is stiffer.</summary>
    public float followSpeed;
    public Vector3 offset;
    public List<CameraShakeTypeEntry> shakeTypes = new();

    private Camera? _camera;
    private bool _canFollow;
    private bool _isShaking;

    /// <summary>The first camera on this object or below it, found when it was created.</summary>
    public Camera? MainCamera => _camera;

    /// <summary>True while a shake runs; nothing starts one yet.</summary>
    public bool IsShaking => _isShaking;

    public void SetCanFollow(bool canFollow) => _canFollow = canFollow;

    /// <summary>Jumps to the target plus the offset; without a target it stays put.</summary>
    public void TeleportCameraToFollowTarget()
    {
        if (followTarget == null) return;
        Transform.Position = followTarget.Position + offset;
    }

    /// <summary>For a scene's level-start event: the new level's root is not needed, the camera just jumps to its target.</summary>
    public void OnLevelStart(Transform level) => TeleportCameraToFollowTarget();

    protected override void OnCreated()
    {
        Time.TargetFrameRate = FramesPerSecond;
        _camera = GetComponentInChildren<Camera>(includeInactive: true);
        _canFollow = true;
        _isShaking = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!_canFollow || followTarget == null) return;
        var position = Transform.Position;
        float t = Math.Clamp(Time.FixedDeltaTime * followSpeed, 0f, 1f);
        Transform.Position = position + (followTarget.Position + offset - position) * t;
    }
}
