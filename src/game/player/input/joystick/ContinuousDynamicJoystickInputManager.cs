/// <summary>
/// A dynamic joystick that reports the raw pull: the direction is the offset from the centre divided by the rim
/// (not normalised, so its length nears 1 at the rim), and the speed is how far the finger leads the centre per
/// second. The centre is dragged along behind a finger beyond the rim. Optional debug images show centre and knob.
/// </summary>
public class ContinuousDynamicJoystickInputManager : AInputManager
{
    /// <summary>Set in the scene: debug images of the joystick's base and knob, placed on the screen.</summary>
    public Image? joystickBG;
    public Image? knob;
    public bool useDebugImages;

    /// <summary>Set in the scene: the rim in pixels on a 1080-pixel-high screen, scaled to the real one at start when screens are considered.</summary>
    public float joystickMaxDistance;

    private Vector3 _joystickCenter;
    private Vector3 _joystickCurrentPosition;
    private float _distBetweenJoystickCenterAndCurrentPosition;

    protected override void OnCreated()
    {
        base.OnCreated();
        ScreenImages.Show(joystickBG, useDebugImages);
        ScreenImages.Show(knob, useDebugImages);
    }

    protected override void OnStart()
    {
        if (considerScreenResolution) joystickMaxDistance *= Engine.Screen.Height / 1080f;
    }

    protected override void InputProvider_OnFingerDown(Vector3 inputPosition)
    {
        if (!canGetInput) return;
        _joystickCenter = inputPosition;
        _joystickCurrentPosition = inputPosition;
        isGettingInput = true;
        PlaceImages();
        InvokeOnFingerDown();
    }

    protected override void InputProvider_OnFingerUpdate(Vector3 inputPosition)
    {
        if (!canGetInput || !isGettingInput) return;
        _joystickCurrentPosition = inputPosition;
        float distance = Vector3.Distance(_joystickCurrentPosition, _joystickCenter);
        _distBetweenJoystickCenterAndCurrentPosition = distance;
        var direction = (_joystickCurrentPosition - _joystickCenter).NormalizedOrZero();
        _joystickCenter = JoystickMath.DragCentre(_joystickCenter, direction, distance, joystickMaxDistance);
        inputDirection.X = (_joystickCurrentPosition.X - _joystickCenter.X) / joystickMaxDistance;
        inputDirection.Z = (_joystickCurrentPosition.Y - _joystickCenter.Y) / joystickMaxDistance;
        inputSpeed = JoystickMath.PerSecond(Vector3.Distance(_joystickCurrentPosition, _joystickCenter), Time.DeltaTime);
        PlaceImages();
        InvokeOnFingerUpdate();
    }

    protected override void InputProvider_OnFingerUp(Vector3 inputPosition)
    {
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
        if (!useDebugImages || joystickBG == null || knob == null) return;
        ScreenImages.Place(joystickBG, _joystickCenter);
        ScreenImages.Place(knob, _joystickCurrentPosition);
    }
}
