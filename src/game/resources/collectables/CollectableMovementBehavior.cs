using Tessory.Utilities;

/// <summary>The flight of a collected item to its collect point; exchangeable per template and reset on release.</summary>
public abstract class CollectableMovementBehavior : Component, IResetable
{
    /// <summary>The item on the same object, found when created.</summary>
    public Collectable? collectable;

    protected override void OnCreated() => collectable = GetComponent<Collectable>();

    /// <summary>Flies to <paramref name="collectPoint"/> and calls <paramref name="onMovementCompleted"/> once on arrival.</summary>
    public abstract void Execute(Transform collectPoint, Action onMovementCompleted);

    public abstract void ResetObject();
}
