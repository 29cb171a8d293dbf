using Tessory.Utilities;

/// <summary>How a resource source throws out its items: exchangeable per source.</summary>
public abstract class ResourceSpawnBehaviour : Component
{
    /// <summary>Set in the scene: where items appear.</summary>
    public Transform? spawnPoint;

    /// <summary>Takes up to <paramref name="amount"/> items from <paramref name="pool"/> and throws them out; answers those
    /// it spawned. A pool that is full and may not grow gives fewer: the missing items are skipped.</summary>
    public abstract List<Collectable> Execute(int amount, Pool<Collectable> pool);

    protected Vector3 SpawnPosition => (spawnPoint ?? Transform).Position;
}
