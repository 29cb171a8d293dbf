/*
 * Checks how the two explode behaviours throw items out of a source. Rig builds the component with
 * a raised spawn point, an optional floor and a wood pool, and the tests call Execute directly.
 * The force version is checked by the velocity it gives each body, the tween version by where
 * items have landed after a second of steps. Further tests cover a pool that runs out, ground that
 * is missing under the landing point and an item reused in the middle of its jump.
 */
using Driftwood.Game.Tests.Harvest;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources.Sources;

public sealed class ResourceSpawnTests
{
    /// <summary>
    /// A layer number, not a mask; tests shift 1 by it to fill walkableLayers.
    /// </summary>
    public const int GroundLayer = 9;

    /// <summary>A spawn component standing at height 1 (its spawn point 2 above it) over a 4 × 4 floor whose top is at
    /// height 1, centred on it; and a wood pool of <paramref name="capacity"/> items.</summary>
    private static (BuiltScene Scene, T Spawn, Pool<Collectable> Pool) Rig<T>(int capacity = 30, bool dynamic = true, bool floor = true)
        where T : ResourceSpawnBehaviour, new()
    {
        T spawn = null!;
        var pool = new Pool<Collectable> { prefab = ResourceScene.StraightItem(CollectableType.Wood), maximumInstances = capacity, dynamicSize = dynamic };
        var scene = new BuiltScene(s =>
        {
            if (floor)
            {
                var ground = s.CreateObject("Floor");
                ground.Layer = GroundLayer;
                // The box is 1 high and centred at 0.5, which puts its top at 1, level with the
                // source.
                ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
            }
            var source = s.CreateObject("Source");
            source.Transform.Position = new Vector3(0f, 1f, 0f);
            var point = s.CreateObject("Spawn Point", source.Transform).Transform;
            point.LocalPosition = new Vector3(0f, 2f, 0f);
            spawn = source.AddComponent<T>();
            spawn.spawnPoint = point;
        });
        return (scene, spawn, pool);
    }

    /// <summary>
    /// Leaves out Y, so a ring radius can be compared whatever the landing height.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Explode_with_force_kicks_each_item_up_by_the_drawn_strength_and_at_most_as_far_sideways()
    {
        var (scene, spawn, pool) = Rig<ResourceSpawnExplodeWithForce>();
        var items = spawn.Execute(25, pool);

        Assert.Equal(25, items.Count);
        foreach (var item in items)
        {
            var body = item.GetComponent<Rigidbody>()!;
            Assert.False(body.isKinematic);
            // The scene has not been stepped since Execute, so items are still at the spawn point
            // (1 + 2 = 3) and the velocities are the untouched kicks.
            Assert.Equal(new Vector3(0f, 3f, 0f), item.Transform.Position);
            Assert.InRange(body.velocity.Y, 0.01f, 0.08f);          // mass 1: velocity is the impulse
            Assert.True(new Vector2(body.velocity.X, body.velocity.Z).Length() <= body.velocity.Y + 1e-6f);
        }
    }

    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(1.5f, 1.5f)]      // min = max: the minimum itself
    [InlineData(1f, 0.2f)]        // min above max: the minimum itself
    public void Explode_with_tween_lands_each_item_on_the_ring_at_the_components_own_height(float min, float max)
    {
        var (scene, spawn, pool) = Rig<ResourceSpawnExplodeWithTween>(floor: false);
        spawn.minMaxRadius = new RangeFloat(min, max);
        spawn.finalPositionYOffset = 0.25f;
        var items = spawn.Execute(20, pool);
        scene.StepSeconds(1f);

        Assert.Equal(20, items.Count);
        // Mirrors the expected rule for the range: with 1 and 0.2 both bounds become 1, so every
        // item must land at that distance.
        float lo = min, hi = min >= max ? min : max;
        foreach (var item in items)
        {
            Assert.InRange(Horizontal(item.Transform.Position, Vector3.Zero), lo - 1e-3f, hi + 1e-3f);
            // Height 1 of the component plus the offset of 0.25; the spawn point's height of 3
            // plays no part.
            Assert.Equal(1.25f, item.Transform.Position.Y, 4);
        }
    }

    [Theory]
    [InlineData(typeof(ResourceSpawnExplodeWithTween))]
    [InlineData(typeof(ResourceSpawnExplodeWithForce))]
    public void A_full_pool_that_cannot_grow_skips_the_items_it_cannot_give(Type kind)
    {
        // A type argument cannot come from a Type value at run time, so each kind has its own Rig
        // call, and Cast gives both the same tuple type.
        var (scene, spawn, pool) = kind == typeof(ResourceSpawnExplodeWithTween)
            ? Cast(Rig<ResourceSpawnExplodeWithTween>(capacity: 3, dynamic: false))
            : Cast(Rig<ResourceSpawnExplodeWithForce>(capacity: 3, dynamic: false));
        var first = spawn.Execute(2, pool);
        // The first two items are still out, so only one of the four asked for can be given. The
        // returned list is shorter and holds no gaps.
        var second = spawn.Execute(4, pool);
        scene.StepSeconds(1f);

        Assert.Equal((2, 1), (first.Count, second.Count));
        Assert.Equal(3, pool.SpawnedObjects.Count);
    }

    private static (BuiltScene, ResourceSpawnBehaviour, Pool<Collectable>) Cast<T>((BuiltScene, T, Pool<Collectable>) rig) where T : ResourceSpawnBehaviour =>
        (rig.Item1, rig.Item2, rig.Item3);

    [Fact]
    public void A_landing_point_off_the_ground_is_pulled_back_towards_the_source_until_it_is_over_the_ground()
    {
        var (scene, spawn, pool) = Rig<ResourceSpawnExplodeWithTween>();
        spawn.minMaxRadius = new RangeFloat(1f, 6f);     // most of the ring lies beyond the 4 × 4 floor
        spawn.walkableLayers = 1 << GroundLayer;
        var items = spawn.Execute(30, pool);
        scene.StepSeconds(1f);

        foreach (var item in items)
        {
            var p = item.Transform.Position;
            // The floor is 4 wide and centred on the origin, so its edges lie 2 away on each axis.
            Assert.True(MathF.Abs(p.X) <= 2f && MathF.Abs(p.Z) <= 2f, $"landed off the floor at {p}");
        }
        // Guards against pulling too far: if every item were dropped next to the source, the check
        // above would pass as well.
        Assert.Contains(items, i => Horizontal(i.Transform.Position, Vector3.Zero) > 1.5f);
    }

    [Fact]
    public void With_no_ground_anywhere_the_items_land_below_the_spawn_point()
    {
        var (scene, spawn, pool) = Rig<ResourceSpawnExplodeWithTween>(floor: false);
        // With a mask set and no floor built, no point passes as ground, so items end at the spawn
        // point's X and Z and the component's own height of 1.
        spawn.walkableLayers = 1 << GroundLayer;
        var items = spawn.Execute(3, pool);
        scene.StepSeconds(1f);

        foreach (var item in items) Assert.Equal(new Vector3(0f, 1f, 0f), item.Transform.Position);
    }

    [Fact]
    public void An_item_handed_out_again_mid_jump_takes_only_its_new_jump()
    {
        // One slot and no growth force the pool to hand the same item out again.
        var (scene, spawn, pool) = Rig<ResourceSpawnExplodeWithTween>(capacity: 1, dynamic: false, floor: false);
        var item = spawn.Execute(1, pool)[0];
        scene.StepSeconds(0.2f);
        // Released 0.2 seconds into the jump, before it has ended, so the old motion is still
        // unfinished when the item is reused.
        pool.ReleaseItem(item);
        var again = spawn.Execute(1, pool);
        Assert.Same(item, again[0]);
        scene.Step();
        // Taken one frame into the second jump; a leftover first jump would already have carried
        // the item away from the spawn point.
        var early = item.Transform.Position;
        scene.StepSeconds(1f);

        // Only one jump moves it: it ends on the ring, and its first frame left the spawn point smoothly.
        Assert.InRange(Horizontal(item.Transform.Position, Vector3.Zero), 0.5f - 1e-3f, 3f + 1e-3f);
        Assert.True(Vector3.Distance(early, new Vector3(0f, 3f, 0f)) < 0.5f, $"{early}");
    }
}
