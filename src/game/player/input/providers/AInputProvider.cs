/// <summary>
/// Reads the engine's pointer state once per frame and reports one finger as three events: it went down, it is
/// still down (every frame, moving or not), it went up. Each carries the screen position in pixels, origin at the
/// bottom left, z = 0. An input manager on the same object listens to exactly one provider.
/// </summary>
public abstract class AInputProvider : Component
{
    /// <summary>Set in the scene: ignore a press that begins over a UI element, where the provider can tell.</summary>
    protected bool considerFingerOverUI;

    public event Action<Vector3>? OnFingerDown;
    public event Action<Vector3>? OnFingerUpdate;
    public event Action<Vector3>? OnFingerUp;

    /// <summary>The scene's door to <see cref="considerFingerOverUI"/>, which stays protected for derived providers.</summary>
    internal bool ConsiderFingerOverUI
    {
        get => considerFingerOverUI;
        set => considerFingerOverUI = value;
    }

    protected void InvokeOnFingerDown(Vector3 position) => OnFingerDown?.Invoke(position);
    protected void InvokeOnFingerUpdate(Vector3 position) => OnFingerUpdate?.Invoke(position);
    protected void InvokeOnFingerUp(Vector3 position) => OnFingerUp?.Invoke(position);

    /// <summary>A screen pixel as the providers report it: x and y, z = 0.</summary>
    protected static Vector3 ScreenPosition(Vector2 pixel) => new(pixel.X, pixel.Y, 0f);
}
