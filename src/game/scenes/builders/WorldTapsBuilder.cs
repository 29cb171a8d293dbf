namespace Driftwood.Game;

/// <summary>
/// Taps on things standing in the world: the raw presses go through a provider and a <see cref="VelkInputManager"/>
/// of their own to the <see cref="CameraRaycastManager"/>, which casts them from the main camera to a
/// <see cref="RaycastInteractor"/> that presses the world buttons on <see cref="ButtonLayer"/>. The deck and the
/// trees stop the ray, so a button hidden behind them cannot be pressed. A press that lands on a button belongs to
/// the button: the joystick leaves it alone, so tapping a button does not also start a walk.
/// </summary>
public static class WorldTapsBuilder
{
    public const string ObjectName = "World Taps";
    /// <summary>The physics layer of world buttons, the only one the interactor acts on.</summary>
    public const int ButtonLayer = 17;

    public static CameraRaycastManager Build(Scene scene, Camera camera, CharacterControlInputManager joystick)
    {
        var obj = scene.CreateObject(ObjectName);
        // A press that begins on the on-screen controls is theirs, not a tap into the world behind them.
        obj.AddComponent<ClassicInputProvider>().ConsiderFingerOverUI = JoystickBuilder.IgnorePressesOverUI;
        obj.AddComponent<VelkInputManager>().SetCanGetInput(true);
        var interactor = obj.AddComponent<RaycastInteractor>();
        interactor.validHitMask = 1 << ButtonLayer;
        interactor.receiveOnlyValidHits = false;
        var raycaster = obj.AddComponent<CameraRaycastManager>();
        raycaster.camera = camera;
        raycaster.raycastUsers = [interactor];
        raycaster.blockLayerMask = (1 << RaftBuilder.WalkableLayer) | (1 << WoodSourceBuilder.SourceLayer) | (1 << WoodSourceBuilder.BlockerLayer);
        joystick.pressBelongsElsewhere = raycaster.ClaimsPress;
        return raycaster;
    }

    /// <summary>The gamepad's focus among the world's buttons near <paramref name="player"/>, pressed with its South button.</summary>
    public static PadWorldButtonFocus PadFocus(Scene scene, Transform player)
    {
        var focus = scene.CreateObject(ObjectName + " (pad)").AddComponent<PadWorldButtonFocus>();
        focus.player = player;
        return focus;
    }
}
