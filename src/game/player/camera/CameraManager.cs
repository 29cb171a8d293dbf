using Tessory.Utilities;

/// <summary>
/// The scene's camera, reached through <see cref="Singleton{T}.Instance"/>: rays and viewport points for screen
/// positions. A plain camera object drops in from above when the scene starts; <see cref="CameraFollow"/> poses
/// itself instead.
/// </summary>
public class CameraManager : Singleton<CameraManager>
{
    /// <summary>How far above its place a plain camera starts, and how long it takes to settle there.</summary>
    private const float DropHeight = 5f;
    private const float DropDuration = 1f;

    /// <summary>Set in the scene: the engine camera these answers come from.</summary>
    public Camera? camera;

    public Ray GetRayFromScreenPoint(Vector3 screenPosition) => Camera.ScreenPointToRay(screenPosition);

    public Vector3 GetViewportPointFromScreenPoint(Vector3 screenPosition) => Camera.ScreenToViewportPoint(screenPosition);

    /// <summary>The ray through the pointer, which the first finger drives on a touch screen.</summary>
    public Ray GetRayFromTouchPoint() => GetRayFromScreenPoint(new Vector3(Engine.Input.PointerPosition, 0f));

    protected override void OnStart()
    {
        var place = Transform.Position;
        Transform.Position = place + Transform.Up * DropHeight;
        Transform.DoMove(place, DropDuration);
    }

    private Camera Camera => camera ?? throw new InvalidOperationException($"'{Name}' has no camera set.");
}
