using Tessory.Utilities;

/// <summary>
/// The game's camera: it follows the character at the offset and angle of the current mode. A mode change blends
/// linearly from where the camera is to the new mode's pose; once the blend is over the camera sits rigidly at the
/// pose. A sideways lean, from where the character faces, shifts it along world +x. It runs on real time, so a
/// slowed or paused game still finishes its camera moves.
/// </summary>
public class CameraFollow : CameraManager
{
    public enum CameraMode : int
    {
        DontFollow = -1,
        AboveWater = 0,
        UnderWater = 1,
        CutTreeTutorial = 2,
        DiveTutorial = 3,
    }

    /// <summary>The pose and lean of one mode.</summary>
    public class FollowData
    {
        /// <summary>position is added to the followed point's world position; eulerAngles is the camera's world orientation.</summary>
        public TransformData followOffset = new();
        /// <summary>Poses blended by <see cref="blendT"/> when <see cref="useBlending"/> is set.</summary>
        public TransformData[] followOffsets = [];
        /// <summary>Compared with the target's forward axis to size the lean.</summary>
        public Vector3 leanDirection;
        public float leanMultiplier = 1f;
        public bool useBlending;
        /// <summary>In [0, 1]: the place along <see cref="followOffsets"/>.</summary>
        public float blendT;
        /// <summary>When set, the camera's position follows this object; the lean still reads the target's facing.</summary>
        public Transform? overrideFollowTarget;

        // One record refilled on each read, so a camera following a blended pose allocates nothing per frame.
        private readonly TransformData _blended = new();

        /// <summary>
        /// The pose: <see cref="followOffset"/>, or with blending the pose between the two neighbouring
        /// offsets at <see cref="blendT"/>. The blended record is refilled on every read, so it always reflects
        /// the current settings; copy it to keep a value.
        /// </summary>
        public TransformData FollowOffset
        {
            get
            {
                if (!useBlending) return followOffset;
                int last = followOffsets.Length - 1;
                if (last < 0) throw new InvalidOperationException("Blending needs at least one pose in followOffsets.");
                float x = blendT / (1f / last);
                // Rounding can put x a hair past the last offset when blendT is 1.
                var a = followOffsets[Math.Clamp((int)MathF.Floor(x), 0, last)];
                var b = followOffsets[Math.Clamp((int)MathF.Ceiling(x), 0, last)];
                float t = Math.Clamp(x % 1f, 0f, 1f);
                _blended.position = Vector3.Lerp(a.position, b.position, t);
                _blended.eulerAngles = TransformData.Slerp(a.eulerAngles, b.eulerAngles, t);
                _blended.scale = Vector3.Lerp(a.scale, b.scale, t);
                return _blended;
            }
        }
    }

    /// <summary>The current mode; its scene value is the mode at start.</summary>
    public CameraMode cameraMode;
    /// <summary>Set in the scene: the followed object (the player character).</summary>
    public Transform? target;
    /// <summary>Set in the scene: one entry per following mode, indexed by the mode's value.</summary>
    public FollowData[] followDatas = [];
    /// <summary>Progress of the current blend, in [0, 1]; 1 once placed.</summary>
    public float lerpT = 0.1f;

    private Vector3 _lerpStartPosition;
    private Vector3 _lerpTargetPosition;
    private Vector3 _lerpStartEuler;
    private Vector3 _lerpTargetEuler;
    private float _rightLean;
    /// <summary>A blend lasts 1 / this many seconds.</summary>
    private float _cameraChangeSpeed = 0.5f;

    /// <summary>The data of the current mode; none while the camera does not follow.</summary>
    public FollowData? currentFollowData => cameraMode == CameraMode.DontFollow ? null : followDatas[(int)cameraMode];

    /// <summary>Starts a blend from the camera's current pose to the new mode's; the current mode changes nothing, speed included.</summary>
    public void ChangeCameraMode(CameraMode newCameraMode, float cameraChangeSpeed)
    {
        if (newCameraMode == cameraMode) return;
        cameraMode = newCameraMode;
        _lerpStartPosition = Transform.Position;
        lerpT = 0f;
        _lerpStartEuler = Transform.EulerAngles;
        _cameraChangeSpeed = cameraChangeSpeed;
        if (newCameraMode != CameraMode.DontFollow) _lerpTargetEuler = followDatas[(int)newCameraMode].FollowOffset.eulerAngles;
    }

    /// <summary>Follows <paramref name="target"/> from now on; with <paramref name="initialize"/> the camera jumps to its pose at once.</summary>
    public void SetTarget(Transform target, bool initialize)
    {
        this.target = target;
        if (initialize) PlaceAtPose();
    }

    protected override void OnStart()
    {
        if (target != null) PlaceAtPose();
    }

    protected override void OnAfterFrame()
    {
        if (target == null || cameraMode == CameraMode.DontFollow) return;
        float deltaTime = Time.UnscaledDeltaTime;
        if (lerpT < 1f) lerpT += deltaTime * _cameraChangeSpeed;
        else
        {
            _lerpStartPosition = Transform.Position;
            _lerpStartEuler = Transform.EulerAngles;
        }

        var data = currentFollowData!;
        var offset = data.FollowOffset;
        float lean = Vector3.Dot(data.leanDirection, target.Forward) * data.leanMultiplier;
        _rightLean += (lean - _rightLean) * Math.Clamp(2f * deltaTime, 0f, 1f);
        var point = data.overrideFollowTarget != null ? data.overrideFollowTarget.Position : target.Position;
        _lerpTargetPosition = point + offset.position + Vector3.UnitX * _rightLean;
        _lerpTargetEuler = offset.eulerAngles;

        // Angles blend as plain numbers, never the shorter way round: 350 to 10 turns through 340 degrees.
        float s = Math.Clamp(lerpT, 0f, 1f);
        Transform.Position = _lerpStartPosition + (_lerpTargetPosition - _lerpStartPosition) * s;
        Transform.EulerAngles = _lerpStartEuler + (_lerpTargetEuler - _lerpStartEuler) * s;
    }

    /// <summary>Puts the camera at the current mode's pose, without lean or override target. A camera that does not follow stays where it is.</summary>
    private void PlaceAtPose()
    {
        if (currentFollowData is not { } data || target == null) return;
        lerpT = 1f;
        var offset = data.FollowOffset;
        Transform.Position = target.Position + offset.position;
        Transform.LocalEulerAngles = offset.eulerAngles;
        _lerpTargetEuler = offset.eulerAngles;
    }
}
