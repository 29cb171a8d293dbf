/// <summary>
/// The player character's parts, bundled for the features that reach the player through a reference set in the
/// scene or through the character entering a trigger. It only holds references, set in the scene; the bag's builder checks them.
/// </summary>
public class Player : Component
{
    /// <summary>Walking, swimming and the water transitions.</summary>
    public PlayerMovementController movementController = null!;

    /// <summary>Switches between the axe and the fishing net.</summary>
    public WeaponController weaponController = null!;

    /// <summary>What the player carries.</summary>
    public ResourceBag resourceBag = null!;

    /// <summary>Where the air hose's end is fixed on the character during a dive.</summary>
    public Transform hoseAttachPoint = null!;
}
