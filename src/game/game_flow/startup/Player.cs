/// <summary>
/// The player character's parts, bundled for the features that reach the player through a reference set in the
/// scene or through the character entering a trigger. It only holds references, set in the scene.
/// </summary>
public class Player : Component
{
    /// <summary>Walking, swimming and the water transitions.</summary>
    public PlayerMovementController? movementController;

    /// <summary>Switches between the axe and the fishing net.</summary>
    public WeaponController? weaponController;

    /// <summary>What the player carries.</summary>
    public ResourceBag? resourceBag;

    /// <summary>Where the air hose's end is fixed on the character during a dive.</summary>
    public Transform? hoseAttachPoint;
}
