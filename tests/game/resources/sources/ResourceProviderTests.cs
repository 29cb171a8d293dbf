/*
 * Checks how a resource source turns lost health into hidden pieces, yields and a shake, and how
 * it grows back. Each test builds its own Fixture, changes the source's health or lets time pass,
 * then compares the shown pieces with what was recorded. RecordingSpawn replaces real spawning, so
 * yields are read as plain amounts, while Events and the host's log show in which order things
 * happened.
 */
using Driftwood.Game.Tests.Character;
using Driftwood.Game.Tests.Harvest;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Resources.Sources;

public sealed class ResourceProviderTests
{
    /// <summary>A stand-in spawn behaviour that writes down each call's amount.</summary>
    private sealed class RecordingSpawn : ResourceSpawnBehaviour
    {
        public readonly List<int> amounts = new();
        /// <summary>
        /// Leaves the pool and the spawned list untouched, so no collectable appears; a call with
        /// amount 0 is still recorded.
        /// </summary>
        public override void Execute(int amount, Pool<Collectable> pool, List<Collectable>? spawned) => amounts.Add(amount);
    }

    /// <summary>A source of <paramref name="pieces"/> pieces and health 1 on a scene with the wood pool configured.</summary>
    private sealed class Fixture
    {
        public readonly BuiltScene Scene;
        public ResourceProvider Source = null!;
        public AutoHealable Health = null!;
        public RecordingSpawn Spawn = null!;
        public Collider Collider = null!;
        public Transform Holder = null!;
        public readonly List<string> Events = new();

        public Fixture(int pieces, int amount, bool shake = true)
        {
            Scene = new BuiltScene(scene =>
            {
                var kinds = scene.CreateObject("Resources").AddComponent<CollectableManager>();
                kinds.collectableDatas = [new CollectableData { collectableType = CollectableType.Wood,
                    collectablePool = new Pool<Collectable> { prefab = ResourceScene.StraightItem(CollectableType.Wood), maximumInstances = 4, dynamicSize = true } }];
                var root = scene.CreateObject("Source");
                Holder = scene.CreateObject("Pieces", root.Transform).Transform;
                for (int i = 0; i < pieces; i++) scene.CreateObject($"Piece {i}", Holder);
                Collider = root.AddComponent<SphereCollider>();
                Health = root.AddComponent<AutoHealable>();
                Health.health = 1f;
                Health.healCooldown = 1f;
                Health.healSpeed = 1f;
                Spawn = root.AddComponent<RecordingSpawn>();
                Source = root.AddComponent<ResourceProvider>();
                Source.spawnBehaviour = Spawn;
                Source.resourceAmount = amount;
                Source.shakeTransform = shake ? Holder : null;
                // Storing the spawn count at the moment of the event lets a test prove that the
                // last yield came before it.
                Source.OnCompletelyDestroyedEvent += () => Events.Add($"destroyed after {Spawn.amounts.Count} spawns");
            });
            // Captures collider and piece count as the revival event fires, since both change
            // again while the source heals.
            Health.OnHealedFromDeath += () => Events.Add($"collider {Collider.Enabled}, {Source.CurrentPieceCount} pieces");
            Scene.Step();
        }

        /// <summary>Names of the shown pieces, in holder order.</summary>
        public string Shown => string.Join(",", Enumerable.Range(0, Holder.ChildCount).Where(i => Holder.GetChild(i).SceneObject.ActiveSelf));
        public List<string> LogLines => Scene.Host.LogLines.Lines.Select(l => l.Text).ToList();
    }

    /// <summary>
    /// One lethal hit leaves a single piece, so the amount is split over pieces - 1 yields. The
    /// shares are whole numbers that add up to the amount: 10 over three lost pieces gives 3 + 4 +
    /// 3, and 1 over two gives 1 + 0.
    /// </summary>
    [Theory]
    [InlineData(5, 8, "2,2,2,2")]
    [InlineData(4, 10, "3,4,3")]
    [InlineData(3, 1, "1,0")]
    public void Each_lost_piece_yields_its_share_and_a_chop_down_yields_the_whole_amount(int pieces, int amount, string yields)
    {
        var f = new Fixture(pieces, amount);
        f.Health.ReceiveDamage(1f, Vector3.UnitX);

        Assert.Equal(yields, string.Join(",", f.Spawn.amounts));
        // The survivor is the holder's last child, whose index is pieces - 1.
        Assert.Equal((pieces - 1).ToString(), f.Shown);
        Assert.Equal([$"destroyed after {pieces - 1} spawns"], f.Events);
        Assert.False(f.Collider.Enabled);
        // The yields are logged as bare numbers, in order.
        Assert.Equal(yields.Split(','), f.LogLines.Where(l => int.TryParse(l, out _)).ToArray());
    }

    /// <summary>
    /// The rows fit health * 4 + 1, rounded half to even and capped at the 4 pieces: 0.0625 gives
    /// 1.25, so one piece stays, and 1 gives 5, capped to 4.
    /// </summary>
    [Theory]
    [InlineData(1f, "0,1,2,3")]
    [InlineData(0.75f, "0,1,2,3")]
    [InlineData(0.625f, "0,1,2,3")]     // 3.5 rounds to the even 4
    [InlineData(0.5f, "1,2,3")]
    [InlineData(0.375f, "2,3")]         // 2.5 rounds to the even 2
    [InlineData(0.125f, "2,3")]         // 1.5 rounds to 2
    [InlineData(0.0625f, "3")]
    [InlineData(0f, "3")]               // dead: the holder's last child stays
    public void Pieces_vanish_from_the_holders_first_child_as_health_drops(float health, string shown)
    {
        var f = new Fixture(4, 6);
        f.Health.SetCurrentHealth(health);
        // Recounts directly after setting the health, so no hit is involved.
        f.Source.UpdatePieces();

        Assert.Equal(shown, f.Shown);
    }

    [Fact]
    public void A_hit_too_small_to_change_the_count_spawns_nothing_but_still_shakes_and_a_second_shake_snaps_the_first_to_rest()
    {
        var f = new Fixture(5, 8);
        f.Health.ReceiveDamage(0.05f, Vector3.UnitX);
        Assert.Empty(f.Spawn.amounts);
        f.Scene.Host.Engine.Step(0.02f);     // on the first outward swing of the punch
        Assert.NotEqual(Vector3.Zero, f.Holder.LocalPosition);
        Assert.NotEqual(Vector3.One, f.Holder.LocalScale);

        // Hits along Z this time, so that an X offset left on the holder would betray the first
        // shake still running.
        f.Health.ReceiveDamage(0.05f, Vector3.UnitZ);
        Assert.Equal(Vector3.Zero, f.Holder.LocalPosition);
        Assert.Equal(Vector3.One, f.Holder.LocalScale);
        f.Scene.Host.Engine.Step(0.02f);
        Assert.True(f.Holder.LocalPosition.Z != 0f && f.Holder.LocalPosition.X == 0f, $"{f.Holder.LocalPosition}");
        // By now 0.27 s have passed since the second hit, and the holder must be back at rest
        // within float tolerance.
        f.Scene.StepSeconds(0.25f);

        Near.Equal(Vector3.Zero, f.Holder.LocalPosition);
        Near.Equal(Vector3.One, f.Holder.LocalScale);
    }

    [Fact]
    public void A_source_without_a_shake_object_still_spawns()
    {
        // With shake false, shakeTransform stays null; the amount 2 is still split over the two
        // lost pieces.
        var f = new Fixture(3, 2, shake: false);
        f.Health.ReceiveDamage(1f, Vector3.UnitX);

        Assert.Equal("1,1", string.Join(",", f.Spawn.amounts));
    }

    [Fact]
    public void A_felled_source_regrows_without_yielding_and_takes_hits_again_only_once_whole()
    {
        var f = new Fixture(4, 6);
        f.Health.ReceiveDamage(1f, Vector3.UnitX);
        int spawns = f.Spawn.amounts.Count;
        // The felling logged its yields as bare numbers too; clearing them leaves just the
        // regrowth counts for the last check.
        f.Scene.Host.LogLines.Clear();

        // Halfway through growing back: pieces return, but nothing can hit it yet.
        f.Scene.StepSeconds(1.5f);
        Assert.Equal("collider False, 1 pieces", f.Events[^1]);
        // The cooldown uses 1 s of the 1.5 s, and about 0.5 s of healing at 1 per second brings
        // health near 0.5.
        Assert.InRange(f.Health.currentHealth, 0.1f, 0.9f);
        Assert.False(f.Collider.Enabled);

        // 2.5 s in all exceeds the 1 s cooldown plus 1 s of healing, so the source is whole again.
        f.Scene.StepSeconds(1f);
        Assert.Equal("0,1,2,3", f.Shown);
        Assert.True(f.Collider.Enabled);
        Assert.Equal(spawns, f.Spawn.amounts.Count);
        // Each regrown piece logs the new count.
        Assert.Equal(["2", "3", "4"], f.LogLines.Where(l => int.TryParse(l, out _)).ToArray());
    }
}
