/// <summary>
/// A tracker that eases after the finger at a sensitivity per second; the steering is the finger's lead over the
/// tracker (in screens when screens are considered), and the speed that lead per second. Optional debug
/// indicators show the finger and the tracker.
/// </summary>
public class SmoothFollowInputManager : AInputManager
{
    /// <summary>Set in the scene: debug indicators of the finger and of the tracker.</summary>
    public Image? inputCurrentPositionIndicator;
    public Image? inputTrackerPositionIndicator;
    public bool useDebugImages;

    /// <summary>Set in the scene: the share of the lead the tracker catches up per second.</summary>
    public float sensitivity = 20f;

    // The tracker.
    private Vector3 _currentInputPosition;

    protected override void OnCreated()
    {
        base.OnCreated();
        ScreenImages.Show(inputCurrentPositionIndicator, useDebugImages);
        ScreenImages.Show(inputTrackerPositionIndicator, useDebugImages);
    }

    protected override void InputProvider_OnFingerDown(Vector3 inputPosition)
    {
        if (!canGetInput) return;
        _currentInputPosition = inputPosition;
        isGettingInput = true;
        PlaceIndicators(inputPosition, inputPosition);
        InvokeOnFingerDown();
    }

    protected override void InputProvider_OnFingerUpdate(Vector3 inputPosition)
    {
        if (!canGetInput || !isGettingInput) return;
        float frameTime = Time.DeltaTime;
        float t = Math.Clamp(frameTime * sensitivity, 0f, 1f);
        _currentInputPosition += (inputPosition - _currentInputPosition) * t;
        var delta = inputPosition - _currentInputPosition;
        if (considerScreenResolution)
        {
            delta.X /= Engine.Screen.Width;
            delta.Y /= Engine.Screen.Height;
        }
        inputSpeed = JoystickMath.PerSecond(delta.Length(), frameTime);
        inputDirection = new Vector3(delta.X, 0f, delta.Y);
        PlaceIndicators(inputPosition, _currentInputPosition);
        InvokeOnFingerUpdate();
    }

    protected override void InputProvider_OnFingerUp(Vector3 inputPosition)
    {
        isGettingInput = false;
        _currentInputPosition = inputPosition;
        inputDirection = Vector3.Zero;
        PlaceIndicators(inputPosition, inputPosition);
        InvokeOnFingerUp();
    }

    private void PlaceIndicators(Vector3 finger, Vector3 tracker)
    {
        if (!useDebugImages || inputCurrentPositionIndicator == null || inputTrackerPositionIndicator == null) return;
        ScreenImages.Place(inputCurrentPositionIndicator, finger);
        ScreenImages.Place(inputTrackerPositionIndicator, tracker);
    }
}
