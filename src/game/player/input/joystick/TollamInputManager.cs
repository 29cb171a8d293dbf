using Tessory.Utilities;

/// <summary>
/// A visible joystick: its base appears where the finger goes down and the knob leans towards the finger, at most
/// to the base's rim (half the base's width). Direction and speed are taken as in the game's joystick, with the
/// screen's right and up on world +x and +z; optionally the base is dragged along behind a finger beyond the rim.
/// The first accepted press hides the drag-to-move hint.
/// </summary>
public class TollamInputManager : AInputManager
{
    /// <summary>The scene's joystick of this kind, searched for among active objects on first use; null without one.</summary>
    public static TollamInputManager? Instance => Helper.FindManager<TollamInputManager>(includeInactive: false);

    /// <summary>Set in the scene: the joystick's base, shown during a press, and its knob, a child placed by its anchored position.</summary>
    public RectTransform? joystickBG;
    public RectTransform? knob;

    /// <summary>Set in the scene: drag the base along behind a finger that goes beyond the rim.</summary>
    public bool dynamicJoystick;

    /// <summary>Set in the scene: the drag-to-move hint, hidden once the player has pressed.</summary>
    public SceneObject? dragToMoveTutorial;

    // Half the base's width, taken at start.
    private float _joystickMaxDistance;
    private Vector3 _joystickCenter;
    private Vector3 _currentTouchDirection;
    private Vector3 _currentTouchPosition;
    private float _distBetweenJoystickCenterAndCurrentPosition;

    public TollamInputManager() => considerScreenResolution = true;

    public bool IsGettingInput => isGettingInput;

    protected override void OnStart()
    {
        if (joystickBG != null) _joystickMaxDistance = joystickBG.Size.X / 2f;
    }

    protected override void InputProvider_OnFingerDown(Vector3 inputPosition)
    {
        if (!canGetInput) return;
        ScreenImages.Show(joystickBG, true);
        _joystickCenter = inputPosition;
        _currentTouchPosition = inputPosition;
        isGettingInput = true;
        PlaceImages();
        InvokeOnFingerDown();
        if (dragToMoveTutorial is { ActiveSelf: true }) dragToMoveTutorial.SetActive(false);
    }

    protected override void InputProvider_OnFingerUpdate(Vector3 inputPosition)
    {
        if (!canGetInput || !isGettingInput) return;
        _currentTouchPosition = inputPosition;
        var offset = inputPosition - _joystickCenter;
        float distance = offset.Length();
        _distBetweenJoystickCenterAndCurrentPosition = distance;
        var direction = offset.NormalizedOrZero();
        _currentTouchDirection = direction;
        inputDirection.X = direction.X;
        inputDirection.Z = direction.Y;
        if (dynamicJoystick) _joystickCenter = JoystickMath.DragCentre(_joystickCenter, direction, distance, _joystickMaxDistance);
        inputSpeed = JoystickMath.Speed(distance, _joystickMaxDistance);
        PlaceImages();
        InvokeOnFingerUpdate();
    }

    protected override void InputProvider_OnFingerUp(Vector3 inputPosition)
    {
        ScreenImages.Show(joystickBG, false);
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
        isGettingInput = false;
        inputDirection = Vector3.Zero;
        PlaceImages();
        InvokeOnFingerUp();
    }

    public override void ResetInputManager()
    {
        base.ResetInputManager();
        _distBetweenJoystickCenterAndCurrentPosition = 0f;
    }

    private void PlaceImages()
    {
        if (joystickBG == null || knob == null) return;
        joystickBG.ScreenPosition = new Vector2(_joystickCenter.X, _joystickCenter.Y);
        float lean = MathF.Min(_distBetweenJoystickCenterAndCurrentPosition, _joystickMaxDistance);
        knob.AnchoredPosition = new Vector2(lean * _currentTouchDirection.X, lean * _currentTouchDirection.Y);
    }
}
