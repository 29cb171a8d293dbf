using Tessory.Utilities;

/// <summary>
/// Passes the raw screen positions of presses on, for the screen raycaster to turn into taps on world objects.
/// Lifting one finger while another stays down is not the end of the press: the tracked positions move to the
/// finger that stays, and no release is raised.
/// </summary>
public class VelkInputManager : AInputManager
{
    /// <summary>The scene's manager, searched for among active objects on first use; null without one.</summary>
    public static VelkInputManager? Instance => Helper.FindManager<VelkInputManager>(includeInactive: false);

    /// <summary>Set in the scene; not used by this manager.</summary>
    public SceneObject? dragToMoveTutorial;

    // No rim: the speed is 1 as soon as the finger leaves the press point.
    private readonly float _joystickMaxDistance = 0f;
    private Vector3 _initialTouchPosition;
    private Vector3 _currentTouchDirection;
    private Vector3 _previousTouchPosition;
    private Vector3 _currentTouchPosition;
    private float _distBetweenJoystickCenterAndCurrentPosition;
    // Kept for a pinch gesture; only ever reset so far.
    private float _pinchDelta;

    public event Action<Vector3>? OnTouchDown;
    public event Action<Vector3>? OnTouchUpdate;
    public event Action<Vector3>? OnTouchUp;

    /// <summary>How far the finger moved since the update before, as previous minus current.</summary>
    public Vector3 InputDelta => _previousTouchPosition - _currentTouchPosition;

    public float PinchDelta => _pinchDelta;

    protected override void InputProvider_OnFingerDown(Vector3 inputPosition)
    {
        if (!canGetInput) return;
        _initialTouchPosition = inputPosition;
        _previousTouchPosition = inputPosition;
        _currentTouchPosition = inputPosition;
        OnTouchDown?.Invoke(inputPosition);
        if (Engine.Input.TouchCount >= 2) _pinchDelta = 0f;
    }

    protected override void InputProvider_OnFingerUpdate(Vector3 inputPosition)
    {
        if (!canGetInput) return;
        _previousTouchPosition = _currentTouchPosition;
        _currentTouchPosition = inputPosition;
        var offset = inputPosition - _initialTouchPosition;
        float distance = offset.Length();
        _distBetweenJoystickCenterAndCurrentPosition = distance;
        var direction = offset.NormalizedOrZero();
        _currentTouchDirection = direction;
        inputDirection.X = direction.X;
        inputDirection.Z = direction.Y;
        inputSpeed = JoystickMath.Speed(distance, _joystickMaxDistance);
        OnTouchUpdate?.Invoke(inputPosition);
    }

    protected override void InputProvider_OnFingerUp(Vector3 inputPosition)
    {
        if (TryGetRemainingTouch(out var remaining))
        {
            _currentTouchPosition = remaining;
            _previousTouchPosition = remaining;
            return;
        }
        _currentTouchPosition = Vector3.Zero;
        _previousTouchPosition = Vector3.Zero;
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
        inputDirection = Vector3.Zero;
        OnTouchUp?.Invoke(inputPosition);
        _pinchDelta = 0f;
    }

    public override void ResetInputManager()
    {
        base.ResetInputManager();
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
    }

    // The touch list still holds the lifted finger in the frame it ends; only a finger that stays on the screen
    // keeps the press going, so two fingers lifted together still end it.
    private bool TryGetRemainingTouch(out Vector3 position)
    {
        var input = Engine.Input;
        if (input.TouchCount >= 2)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                position = new Vector3(touch.Position.X, touch.Position.Y, 0f);
                return true;
            }
        }
        position = default;
        return false;
    }
}
