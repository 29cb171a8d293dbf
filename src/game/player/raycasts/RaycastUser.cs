/// <summary>
/// A receiver of the screen raycaster's hits: told about every press, hold and release with the collider under the
/// finger (none on a miss) and the screen position. It can ask to hear only about hits on its own layers.
/// </summary>
public abstract class RaycastUser : Component
{
    /// <summary>Set in the scene: the layers this user acts on.</summary>
    public LayerMask validHitMask;

    /// <summary>Set in the scene: hear only about hits on <see cref="validHitMask"/>, never about misses.</summary>
    public bool receiveOnlyValidHits;

    public abstract void OnTouchDown(Collider? hitCollider, Vector3 screenPosition);
    public abstract void OnTouchStay(Collider? hitCollider, Vector3 screenPosition);
    public abstract void OnTouchUp(Collider? hitCollider, Vector3 screenPosition);
}
