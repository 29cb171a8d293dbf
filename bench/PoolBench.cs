using Tessory.Utilities;

namespace Driftwood.Bench;

/// <summary>
/// Bytes allocated, and the settled time (median of rounds after the warm-up), per take and release of a pooled item once the pool holds all its items: one item
/// taken and given back, a whole pool emptied and refilled, and an item placed under another parent in between.
/// Items carry what a collectable does: a mesh renderer on a child and a sphere trigger. Warm means every item has
/// been out for one frame, so its components have started.
/// </summary>
public sealed class PoolBench : IBenchmark
{
    private const int Capacity = 64;
    private const int Iterations = 200_000;

    public string Name => "pools";

    private sealed class Item : Component, IPoolObject
    {
        public int IndexInPool { get; set; }
        public bool IsAvailableInPool { get; set; }
        public void OnPoolRelease() { }
    }

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var mesh = Meshes.Box(0.3f, 0.3f, 0.3f);
        var material = new Material("wood");
        var template = new Template("Item", () =>
        {
            var obj = new SceneObject("Item");
            obj.AddComponent<Item>();
            obj.AddComponent<SphereCollider>().isTrigger = true;
            var model = new SceneObject("Model", obj.Transform);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.sharedMesh = mesh;
            renderer.sharedMaterial = material;
            return obj;
        });
        var pool = new Pool<Item> { prefab = template, maximumInstances = Capacity, instantiateAllAtInitialize = true };
        pool.Initialize();
        var holder = scene.CreateObject("Holder").Transform;
        var taken = new Item[Capacity];
        Warm(host, () =>
        {
            for (int i = 0; i < Capacity; i++) taken[i] = pool.GetNextObject()!;
        }, () => pool.ReleaseAll());

        Measure(report, "one item, take + release", Iterations, () => pool.ReleaseItem(pool.GetNextObject()!));
        Measure(report, $"{Capacity} items taken, then all released", Iterations / Capacity, () =>
        {
            for (int i = 0; i < Capacity; i++) taken[i] = pool.GetNextObject()!;
            for (int i = 0; i < Capacity; i++) pool.ReleaseItem(taken[i]);
        }, Capacity);
        Measure(report, "one item, take + move under a parent + release", Iterations, () =>
        {
            var item = pool.GetNextObject()!;
            item.Transform.SetParent(holder);
            pool.ReleaseItem(item);
        });

        var simplified = new PoolSimplified<Item> { prefab = template, maximumInstances = Capacity, instantiateAllAtInitialize = true };
        simplified.Initialize();
        Warm(host, () =>
        {
            for (int i = 0; i < Capacity; i++) simplified.GetNextObject();
        }, simplified.ReleaseAll);
        Measure(report, "in-turn pool, take + deactivate", Iterations, () => simplified.GetNextObject()!.SceneObject.SetActive(false));
    }

    /// <summary>Every item handed out for a frame, so each has started, then all back: what a pool is after some play.</summary>
    private static void Warm(HeadlessHost host, Action takeAll, Action releaseAll)
    {
        takeAll();
        host.Step();
        releaseAll();
        host.Step();
    }

    private static void Measure(BenchReport report, string label, int iterations, Action body, int itemsPerRun = 1)
    {
        report.Line(label + ", allocated per take+release", BenchReport.BytesPerRun(iterations, body) / itemsPerRun, "bytes");
        var spread = BenchReport.SettledMicroseconds(Math.Max(1, iterations / BenchReport.Rounds), body);
        report.Line(label + ", median per take+release", new Spread(spread.Median / itemsPerRun, spread.Min / itemsPerRun, spread.Max / itemsPerRun), "µs");
    }
}
