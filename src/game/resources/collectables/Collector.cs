using Tessory.Utilities;

/// <summary>
/// The player's pick-up trigger: an item on a layer of <see cref="autoCollectLayerMask"/> that touches it flies to
/// <see cref="collectPoint"/>, and is counted into <see cref="resourceBag"/> when its flight ends.
/// </summary>
public class Collector : Component
{
    /// <summary>Set in the scene: where items fly to; the collector itself when empty.</summary>
    public Transform? collectPoint;

    public ResourceBag? resourceBag;

    /// <summary>Items on these layers are picked up on contact; objects on them are collectables.</summary>
    public LayerMask autoCollectLayerMask;

    private Action<Collectable>? _onCollected;

    /// <summary>Raised for each item counted into the bag, once its flight has ended.</summary>
    public event Action<Collectable>? OnCollected;

    protected override void OnCreated() => _onCollected = OnCollectableCollected;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!autoCollectLayerMask.HasLayer(other.SceneObject.Layer)) return;
        var collectable = other.SceneObject.GetComponent<Collectable>();
        if (collectable == null) return;
        collectable.Collect(collectPoint ?? Transform, _onCollected);
    }

    /// <summary>Counts one item of the collected kind, when its flight ends.</summary>
    public void OnCollectableCollected(Collectable collectable)
    {
        if (resourceBag != null) resourceBag.AddResource(collectable.type, 1, true);
        OnCollected?.Invoke(collectable);
    }
}
