namespace Driftwood.Platform;

/// <summary>Base of the collision shapes; the physics world reports contacts between them.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}

/// <summary>A contact reported to <see cref="Component.OnCollisionEnter"/>.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Total impulse that resolved the contact.</summary>
    public Vector3 Impulse { get; internal set; }
    public Vector3 Point { get; internal set; }
}
