/*
 * Takes pooled items one by one, moves each to the spawn point and launches those with a rigid
 * body by a single impulse.
 */
using Tessory.Utilities;

/// <summary>Throws items out with an upward impulse of random strength, scattered sideways.</summary>
public class ResourceSpawnExplodeWithForce : ResourceSpawnBehaviour
{
    public RangeFloat minMaxExplodeForce = new(0.01f, 0.08f);

    public override void Execute(int amount, Pool<Collectable> pool, List<Collectable>? spawned)
    {
        var random = Engine.Random;
        for (int i = 0; i < amount; i++)
        {
            var item = pool.GetNextObject();
            if (item == null) continue;
            item.Transform.Position = SpawnPosition;
            spawned?.Add(item);
            var body = item.GetComponent<Rigidbody>();
            if (body == null) continue;
            // Forces do not move a kinematic body, so this precedes the impulse.
            body.isKinematic = false;
            float r = minMaxExplodeForce.GetRandomInRange();
            var s = random.InsideUnitSphere;
            // The shared r keeps sideways push within the lift: r 0.08 with s.X 0.5 gives 0.04
            // across; s.Y is unused.
            body.AddForce(new Vector3(r * s.X, r, r * s.Z), ForceMode.Impulse);
        }
    }
}
