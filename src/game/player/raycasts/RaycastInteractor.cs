using Tessory.Utilities;

/// <summary>
/// Presses, holds and releases the <see cref="Interactable"/> under the finger. It holds at most one object at a
/// time: sliding from one object to another releases the first and presses the second (which is not interacted
/// with: only a press that begins on an object is), and the end of the touch releases whatever is still held.
/// </summary>
public class RaycastInteractor : RaycastUser
{
    /// <summary>The collider currently held.</summary>
    public Collider? previousHit;

    public override void OnTouchDown(Collider? hitCollider, Vector3 screenPosition)
    {
        if (IsValid(hitCollider))
        {
            previousHit = hitCollider;
            var target = InteractableOf(hitCollider);
            target?.OnHitDown();
            target?.OnInteracted();
        }
        else previousHit = null;
    }

    public override void OnTouchStay(Collider? hitCollider, Vector3 screenPosition)
    {
        if (IsValid(hitCollider))
        {
            if (hitCollider != previousHit)
            {
                if (previousHit != null) InteractableOf(previousHit)?.OnHitUp();
                previousHit = hitCollider;
                InteractableOf(hitCollider)?.OnHitDown();
            }
            else InteractableOf(hitCollider)?.OnHitStay();
        }
        else
        {
            if (previousHit != null) InteractableOf(previousHit)?.OnHitUp();
            previousHit = null;
        }
    }

    // A touch can end over something other than what it holds without a hold between (a quick tap that ends off
    // the button, a slide in the last frame): the held object is released too, or it would stay pressed.
    public override void OnTouchUp(Collider? hitCollider, Vector3 screenPosition)
    {
        bool valid = IsValid(hitCollider);
        if (previousHit != null && (!valid || previousHit != hitCollider)) InteractableOf(previousHit)?.OnHitUp();
        if (valid) InteractableOf(hitCollider)?.OnHitUp();
        previousHit = null;
    }

    private bool IsValid([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Collider? hitCollider) =>
        hitCollider != null && validHitMask.HasLayer(hitCollider.SceneObject.Layer);

    private static Interactable? InteractableOf(Collider? collider) =>
        collider != null && collider.IsAlive ? collider.GetComponent<Interactable>() : null;
}
