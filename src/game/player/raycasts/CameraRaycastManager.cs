using Tessory.Utilities;

/// <summary>
/// Turns the raw presses of the <see cref="VelkInputManager"/> into world hits: a ray from <see cref="camera"/>
/// through each position, reaching <see cref="MaxDistance"/> units and passing through trigger volumes, and hands the
/// collider it hit to the raycast users in array order. A blocking layer stops the ray without being a hit: the users
/// then hear about no collider at all.
/// </summary>
public class CameraRaycastManager : Component
{
    public const float MaxDistance = 100f;

    /// <summary>Set in the scene: served in array order.</summary>
    public RaycastUser[] raycastUsers = [];

    /// <summary>Set in the scene: the camera whose rays are cast.</summary>
    public Camera? camera;

    private Ray _pointerRaycast;

    /// <summary>The collider of the latest cast, none on a miss or when a blocking layer was hit first.</summary>
    public Collider? hitCollider;

    /// <summary>The full result of the latest cast.</summary>
    public RaycastHit hitRaycast;

    /// <summary>Set in the scene: layers that stop the ray without counting as a hit.</summary>
    public LayerMask blockLayerMask;

    private LayerMask _hitLayerMask;
    private LayerMask _validHitLayerMask;
    private bool _isHit;

    // This frame's press, as it was cast before the users acted on it: a button it pressed may have switched its
    // collider off since (a last purchase), and the press is still the button's.
    private long _downFrame = -1;
    private Vector3 _downPosition;
    private bool _downHitValid;

    // The manager subscribed to, so the listeners come off it even when the lookup would find another (or none).
    private VelkInputManager? _input;
    private Action<Vector3>? _down, _stay, _up;

    public Ray PointerRay => _pointerRaycast;
    public bool IsHit => _isHit;

    protected override void OnEnabled()
    {
        _input = VelkInputManager.Instance;
        if (_input == null)
        {
            Log.Error($"'{Name}' found no {nameof(VelkInputManager)}; taps do not reach the world.");
            return;
        }
        _down ??= TouchDown;
        _stay ??= TouchStay;
        _up ??= TouchUp;
        _input.OnTouchDown += _down;
        _input.OnTouchUpdate += _stay;
        _input.OnTouchUp += _up;
    }

    protected override void OnDisabled()
    {
        if (_input == null) return;
        _input.OnTouchDown -= _down;
        _input.OnTouchUpdate -= _stay;
        _input.OnTouchUp -= _up;
        _input = null;
    }

    protected override void OnStart()
    {
        int valid = _validHitLayerMask;
        foreach (var user in raycastUsers)
            if (user != null) valid = valid.AddFlag(user.validHitMask);
        _validHitLayerMask = valid;
        _hitLayerMask = valid.AddFlag(blockLayerMask);
    }

    public void TouchDown(Vector3 screenPosition)
    {
        Raycast(screenPosition);
        _downFrame = Time.FrameCount;
        _downPosition = screenPosition;
        _downHitValid = IsValidHit(hitCollider);
        foreach (var user in raycastUsers)
            if (Receives(user)) user.OnTouchDown(hitCollider, screenPosition);
    }

    public void TouchStay(Vector3 screenPosition)
    {
        Raycast(screenPosition);
        foreach (var user in raycastUsers)
            if (Receives(user)) user.OnTouchStay(hitCollider, screenPosition);
    }

    public void TouchUp(Vector3 screenPosition)
    {
        Raycast(screenPosition);
        foreach (var user in raycastUsers)
            if (Receives(user)) user.OnTouchUp(hitCollider, screenPosition);
    }

    /// <summary>Whether a press at <paramref name="screenPosition"/> lands on something a raycast user acts on (a
    /// world button), so the joystick can leave it alone. Changes nothing the users see.</summary>
    public bool ClaimsPress(Vector3 screenPosition)
    {
        if (_downFrame == Time.FrameCount && _downPosition == screenPosition) return _downHitValid;
        return camera != null && IsValidHit(CastUnblocked(camera, screenPosition, out _, out _, out _));
    }

    private bool IsValidHit(Collider? collider) => collider != null && _validHitLayerMask.HasLayer(collider.SceneObject.Layer);

    private bool Raycast(Vector3 screenPosition)
    {
        var cam = camera ?? throw new InvalidOperationException($"'{Name}' has no camera set.");
        hitCollider = CastUnblocked(cam, screenPosition, out _pointerRaycast, out hitRaycast, out _isHit);
        return _isHit;
    }

    /// <summary>The ray through <paramref name="screenPosition"/> and what it hits first (triggers aside); the collider,
    /// or none when nothing is hit or what is hit lies on a blocking layer.</summary>
    private Collider? CastUnblocked(Camera cam, Vector3 screenPosition, out Ray ray, out RaycastHit hit, out bool isHit)
    {
        ray = cam.ScreenPointToRay(screenPosition);
        isHit = Engine.Physics().Raycast(ray, out hit, MaxDistance, _hitLayerMask, QueryTriggerInteraction.Ignore);
        return isHit && !blockLayerMask.HasLayer(hit.Collider.SceneObject.Layer) ? hit.Collider : null;
    }

    private bool Receives(RaycastUser? user) =>
        user != null && user.IsActiveAndEnabled &&
        (!user.receiveOnlyValidHits || (hitCollider != null && user.validHitMask.HasLayer(hitCollider.SceneObject.Layer)));
}
