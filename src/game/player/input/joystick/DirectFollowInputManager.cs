/// <summary>
/// Follows the finger's own motion rather than a centre: each update steers along the way the finger moved since
/// the last one, as fast as it moved (per second, in screens when screens are considered), times a sensitivity.
/// A finger at rest steers nowhere.
/// </summary>
public class DirectFollowInputManager : AInputManager
{
    /// <summary>Set in the scene: steering per unit of finger speed.</summary>
    public float sensitivity = 10f;

    private Vector3 _currentInputPosition;
    private Vector3 _inputTrackPosition;

    protected override void InputProvider_OnFingerDown(Vector3 inputPosition)
    {
        if (!canGetInput) return;
        _currentInputPosition = inputPosition;
        _inputTrackPosition = inputPosition;
        isGettingInput = true;
        InvokeOnFingerDown();
    }

    protected override void InputProvider_OnFingerUpdate(Vector3 inputPosition)
    {
        if (!canGetInput || !isGettingInput) return;
        var delta = inputPosition - _inputTrackPosition;
        if (considerScreenResolution)
        {
            delta.X /= Engine.Screen.Width;
            delta.Y /= Engine.Screen.Height;
        }
        inputSpeed = JoystickMath.PerSecond(delta.Length(), Time.DeltaTime);
        var n = delta.NormalizedOrZero();
        inputDirection = new Vector3(n.X * inputSpeed * sensitivity, 0f, n.Y * inputSpeed * sensitivity);
        InvokeOnFingerUpdate();
        _inputTrackPosition = inputPosition;
    }

    protected override void InputProvider_OnFingerUp(Vector3 inputPosition)
    {
        isGettingInput = false;
        inputDirection = Vector3.Zero;
        InvokeOnFingerUp();
    }
}
