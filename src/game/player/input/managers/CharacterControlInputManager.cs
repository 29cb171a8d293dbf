using Tessory.Utilities;

/// <summary>
/// The game's joystick, drawn nowhere: the press point is its centre, the finger's offset from it the direction,
/// and the offset's length against a fixed 100-pixel rim the speed. Screen right and up map straight onto world
/// +x and +z, so steering does not depend on the camera. No smoothing and no dead zone: any offset gives a full
/// unit direction with a proportional speed. A release zeroes the direction; speed and centre stay as they were.
/// </summary>
public class CharacterControlInputManager : AInputManager
{
    public enum InputAxis : int
    {
        XZ = 0,
        XY = 1,
    }

    /// <summary>The scene's joystick, searched for among active objects on first use; null without one.</summary>
    public static CharacterControlInputManager? Instance => Helper.FindManager<CharacterControlInputManager>(includeInactive: false);

    /// <summary>Set in the scene: how the screen offset maps onto the direction.</summary>
    public InputAxis inputType;

    /// <summary>Set in the scene: the drag-to-move hint. Held for the scene; the joystick itself leaves it alone.</summary>
    public SceneObject? dragToMoveTutorial;

    /// <summary>Set in the scene: drag the centre along behind a finger that goes beyond the rim.</summary>
    public bool dynamicJoystick;

    /// <summary>Set in the scene, may be empty: whether a press at a screen position belongs to something else (a
    /// button standing in the world). Such a press steers nothing from its down to its release.</summary>
    public Func<Vector3, bool>? pressBelongsElsewhere;

    private bool _pressTakenElsewhere;

    // The same on every screen, whatever considerScreenResolution says.
    private readonly float _joystickMaxDistance;
    private Vector3 _initialTouchPosition;
    private Vector3 _currentTouchDirection;
    private Vector3 _previousTouchPosition;
    private Vector3 _currentTouchPosition;
    private float _distBetweenJoystickCenterAndCurrentPosition;

    /// <summary>Raised after each accepted update with the steering vector: direction times speed, at most 1 long.</summary>
    public event Action<Vector3>? OnTouchUpdate;

    public CharacterControlInputManager() => _joystickMaxDistance = 100f;

    protected override void InputProvider_OnFingerDown(Vector3 inputPosition)
    {
        if (!canGetInput) return;
        _pressTakenElsewhere = pressBelongsElsewhere?.Invoke(inputPosition) == true;
        if (_pressTakenElsewhere) return;
        _initialTouchPosition = inputPosition;
        _previousTouchPosition = inputPosition;
        _currentTouchPosition = inputPosition;
        InvokeOnFingerDown();
    }

    // An update without an accepted press before it is measured from the last press's centre.
    protected override void InputProvider_OnFingerUpdate(Vector3 inputPosition)
    {
        if (!canGetInput || _pressTakenElsewhere) return;
        _previousTouchPosition = _currentTouchPosition;
        _currentTouchPosition = inputPosition;
        var offset = inputPosition - _initialTouchPosition;
        float distance = offset.Length();
        _distBetweenJoystickCenterAndCurrentPosition = distance;
        var direction = offset.NormalizedOrZero();
        _currentTouchDirection = direction;

        if (inputType == InputAxis.XY) inputDirection = direction;
        else
        {
            inputDirection.X = direction.X;
            inputDirection.Z = direction.Y;
        }
        inputSpeed = JoystickMath.Speed(distance, _joystickMaxDistance);
        // Direction and speed above were taken from the centre before it moves.
        if (dynamicJoystick) _initialTouchPosition = JoystickMath.DragCentre(_initialTouchPosition, direction, distance, _joystickMaxDistance);

        OnTouchUpdate?.Invoke(inputDirection * inputSpeed);
    }

    protected override void InputProvider_OnFingerUp(Vector3 inputPosition)
    {
        _pressTakenElsewhere = false;
        _currentTouchPosition = Vector3.Zero;
        _previousTouchPosition = Vector3.Zero;
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
        inputDirection = Vector3.Zero;
        InvokeOnFingerUp();
    }

    public override void ResetInputManager()
    {
        base.ResetInputManager();
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
    }
}
