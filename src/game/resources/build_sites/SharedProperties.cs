using Tessory.Utilities;

/// <summary>Scene settings that several features read.</summary>
public class SharedProperties : Singleton<SharedProperties>
{
    /// <summary>Set in the scene: the layers the player's colliders lie on.</summary>
    public LayerMask playerLayerMask;
}
