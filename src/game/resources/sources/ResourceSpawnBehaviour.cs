using Tessory.Utilities;

/// <summary>How a resource source throws out its items: exchangeable per source.</summary>
public abstract class ResourceSpawnBehaviour : Component
{
    /// <summary>Set in the scene: where items appear.</summary>
    public Transform? spawnPoint;

    /// <summary>Takes up to <paramref name="amount"/> items from <paramref name="pool"/> and throws them out; answers those
    /// it spawned. A pool that is full and may not grow gives fewer: the missing items are skipped.</summary>
    public List<Collectable> Execute(int amount, Pool<Collectable> pool)
    {
        var spawned = new List<Collectable>();
        Execute(amount, pool, spawned);
        return spawned;
    }

    /// <summary>As <see cref="Execute(int, Pool{Collectable})"/>, adding the items spawned to <paramref name="spawned"/>
    /// when one is given: a source that has no use for them throws its pieces' items out without making a list each time.</summary>
    public abstract void Execute(int amount, Pool<Collectable> pool, List<Collectable>? spawned);

    protected Vector3 SpawnPosition => (spawnPoint ?? Transform).Position;
}
