/// <summary>
/// Follows the primary mouse button, which on a touch screen the engine drives from the first finger. A press
/// that begins over the UI can be ignored (<see cref="AInputProvider.considerFingerOverUI"/>); the test looks at
/// the first touch in the frame it begins only, so such a press still reports its updates and its release.
/// </summary>
public class ClassicInputProvider : AInputProvider
{
    protected override void OnUpdate()
    {
        var input = Engine.Input;
        bool overUI = considerFingerOverUI && IsPointerOverUI();
        var position = ScreenPosition(input.PointerPosition);
        // The frame of the press reports the press alone, not an update as well.
        if (input.GetMouseButtonDown(0) && !overUI) InvokeOnFingerDown(position);
        else if (input.GetMouseButton(0) && !overUI) InvokeOnFingerUpdate(position);
        else if (input.GetMouseButtonUp(0) && !overUI) InvokeOnFingerUp(position);
    }

    private bool IsPointerOverUI()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0) return false;
        var first = input.GetTouch(0);
        if (first.Phase != TouchPhase.Began) return false;
        return Engine.RequireSystem<UiSystem>().IsPointerOverUI(first.FingerId);
    }
}
