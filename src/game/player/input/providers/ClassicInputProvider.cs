/// <summary>
/// Follows the primary mouse button, which on a touch screen the engine drives from the first finger. A press
/// that begins over the UI can be ignored (<see cref="AInputProvider.considerFingerOverUI"/>): with the mouse as with
/// a finger, such a press is left out whole, from its press through its updates to its release, so it never steers.
/// </summary>
public class ClassicInputProvider : AInputProvider
{
    private bool _pressOverUI;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var position = ScreenPosition(input.PointerPosition);
        // The frame of the press reports the press alone, not an update as well.
        if (input.GetMouseButtonDown(0))
        {
            _pressOverUI = considerFingerOverUI && IsPointerOverUI();
            if (!_pressOverUI) InvokeOnFingerDown(position);
        }
        else if (input.GetMouseButton(0))
        {
            if (!_pressOverUI) InvokeOnFingerUpdate(position);
        }
        else if (input.GetMouseButtonUp(0))
        {
            if (!_pressOverUI) InvokeOnFingerUp(position);
            _pressOverUI = false;
        }
    }

    // The primary pointer is where the mouse is, or on a touch screen where the first finger is.
    private bool IsPointerOverUI() => Engine.RequireSystem<UiSystem>().IsPointerOverUI(UiSystem.MousePointerId);
}
