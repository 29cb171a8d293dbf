using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

/// <summary>A pooled item that writes down what happened to it, and whether it was still active when its hook ran.</summary>
public sealed class PooledCrate : Component, IPoolObject
{
    public int IndexInPool { get; set; }
    public bool IsAvailableInPool { get; set; }
    public readonly List<string> events = new();

    public void OnPoolRelease() => events.Add(SceneObject.ActiveSelf ? "release while active" : "release while inactive");

    protected override void OnDisabled() => events.Add("disabled");
}

public sealed class PoolFixture
{
    public HeadlessHost Host { get; } = new(seed: 1);

    public static readonly Template Crate = new("Crate", () =>
    {
        var obj = new SceneObject("Crate");
        obj.AddComponent<PooledCrate>();
        return obj;
    });

    public Pool<PooledCrate> Pool(int capacity, bool dynamicSize = false, bool instantiateAll = false) =>
        new() { prefab = Crate, maximumInstances = capacity, dynamicSize = dynamicSize, instantiateAllAtInitialize = instantiateAll };

    /// <summary>Takes <paramref name="count"/> items, each while the earlier ones are still busy.</summary>
    public static List<PooledCrate> Take(Pool<PooledCrate> pool, int count)
    {
        var taken = new List<PooledCrate>();
        for (int i = 0; i < count; i++) taken.Add(pool.GetNextObject()!);
        return taken;
    }

    public static string States(Pool<PooledCrate> pool) =>
        string.Concat(pool.SpawnedObjects.Select(c => c.IsAvailableInPool ? 'f' : 'b'));
}
