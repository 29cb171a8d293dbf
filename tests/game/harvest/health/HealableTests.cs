/*
 * Checks the health arithmetic of Healable, the timed regrowth of AutoHealable and the same rules
 * in Target, which answers through overridden hooks instead of events. Fixture builds one
 * AutoHealable and writes its events into a single list, so a test can compare both their order
 * and their number as text. Hits, heals and direct sets store their result through
 * SetCurrentHealth, which clamps to the range from 0 to the maximum and turns a tiny remainder
 * into exactly 0. The regrowth tests depend on stepping the scene, as the pause and the climb run
 * on frame time.
 */
using Driftwood.Game.Tests.Harvest;

namespace Driftwood.Game.Tests.Harvest.Health;

public sealed class HealableTests
{
    /// <summary>A health of <paramref name="max"/> with every event written down in order.</summary>
    private sealed class Fixture
    {
        public readonly BuiltScene Scene;
        public readonly List<string> Events = new();
        public AutoHealable Health = null!;

        public Fixture(float max = 1f, float cooldown = 2f, float speed = 0.5f, float frameTime = 0.05f)
        {
            Scene = new BuiltScene(scene =>
            {
                Health = scene.CreateObject("Tree").AddComponent<AutoHealable>();
                // Set inside the build callback because the creation step fills currentHealth from
                // health; a maximum assigned after the build would come too late for that.
                Health.health = max;
                Health.healCooldown = cooldown;
                Health.healSpeed = speed;
                Health.OnHealed += () => Events.Add("healed");
                Health.OnDeath += () => Events.Add("death");
                Health.OnHealedFromDeath += () => Events.Add("fromDeath");
                // Records the damage as passed in and the X of the direction, so a hit of 5 on a
                // health of 1 reads "damage 5 1", not the 1 actually lost.
                Health.OnReceivedDamage += (d, dir) => Events.Add($"damage {d} {dir.X}");
            }, frameTime);
        }
    }

    [Fact]
    public void Every_object_starts_full() => Assert.Equal(1f, new Fixture().Health.currentHealth);

    /// <summary>
    /// The remainder is clamped before anything is reported: 1 - 5 = -4 becomes 0 and kills, while
    /// 1 + 0.5 = 1.5 becomes 1 and leaves the object alive. The damage event precedes death in each
    /// fatal case.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.7f, "damage 0.3 1")]
    [InlineData(0.9995f, 0f, "damage 0.9995 1,death")]          // 0.0005 left counts as none: stored as exactly 0
    [InlineData(1f, 0f, "damage 1 1,death")]
    [InlineData(5f, 0f, "damage 5 1,death")]                   // clamped at zero
    [InlineData(-0.5f, 1f, "damage -0.5 1")]                   // negative damage heals through the clamp, and still reports
    public void A_hit_sets_the_clamped_health_then_reports_it_then_dies_at_or_below_the_floor(float damage, float expected, string events)
    {
        var f = new Fixture();
        f.Health.ReceiveDamage(damage, Vector3.UnitX);

        Assert.Equal(expected, f.Health.currentHealth);
        Assert.Equal(events, string.Join(",", f.Events));
    }

    /// <summary>
    /// Being dead does not end ReceiveDamage early, so a listener to OnDeath must cope with being
    /// called again for an object that is already dead.
    /// </summary>
    [Fact]
    public void A_second_hit_on_a_dead_object_reports_and_dies_again_and_leaves_zero()
    {
        var f = new Fixture();
        f.Health.ReceiveDamage(1f, Vector3.Zero);
        f.Health.ReceiveDamage(1f, Vector3.Zero);

        Assert.Equal(0f, f.Health.currentHealth);
        Assert.Equal("damage 1 0,death,damage 1 0,death", string.Join(",", f.Events));
    }

    /// <summary>
    /// Whether a heal counts as a return from death depends on the health before it, not after. In
    /// the last case 0 + 0.0005 is stored as 0 again, yet both events are raised.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 1f, "healed")]                        // stops at the maximum, reported once
    [InlineData(0f, 0.25f, 0.25f, "fromDeath,healed")]          // from exactly zero: back from death first
    [InlineData(0.002f, 0.1f, 0.102f, "healed")]                // just alive: no return from death
    [InlineData(0f, 0.0005f, 0f, "fromDeath,healed")]           // a heal under the floor leaves it dead
    public void A_heal_adds_clamped_health_and_reports_it(float start, float amount, float expected, string events)
    {
        var f = new Fixture();
        // Setting the start value raises no event, so the list holds only what Heal reports.
        f.Health.SetCurrentHealth(start);
        f.Health.Heal(amount);

        Assert.Equal(expected, f.Health.currentHealth, 5);
        Assert.Equal(events, string.Join(",", f.Events));
    }

    /// <summary>
    /// The last case and the 0.002 start used in the heal test place the floor between them: 0.0009
    /// is stored as 0, while 0.002 survives.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.0009f, 0f)]
    public void Setting_health_clamps_it_and_reports_nothing(float value, float expected)
    {
        var f = new Fixture();
        f.Health.SetCurrentHealth(value);

        Assert.Equal(expected, f.Health.currentHealth);
        Assert.Empty(f.Events);
    }

    /// <summary>Overrides reach every path: the hit and the heal both go through the setter, so a doubling setter doubles both.</summary>
    private sealed class DoublingSetter : Healable
    {
        public int dies, resurrects;
        /// <summary>
        /// Doubles before the base method clamps, so the result still cannot pass the maximum.
        /// </summary>
        public override void SetCurrentHealth(float newHealth) => base.SetCurrentHealth(newHealth * 2f);
        protected override void Die() { dies++; base.Die(); }
        protected override void Resurrect() { resurrects++; base.Resurrect(); }
    }

    [Fact]
    public void Internal_steps_go_through_the_overridable_operations()
    {
        DoublingSetter health = null!;
        new BuiltScene(scene =>
        {
            health = scene.CreateObject("Thing").AddComponent<DoublingSetter>();
            health.health = 10f;
        });
        Assert.Equal(10f, health.currentHealth);       // the creation step used the setter too (20, clamped)

        health.ReceiveDamage(7f, Vector3.Zero);        // (10 - 7) * 2
        Assert.Equal(6f, health.currentHealth);
        // (6 - 6) * 2 = 0, the one death; the heal after it is then the one return.
        health.ReceiveDamage(6f, Vector3.Zero);
        health.Heal(1f);                               // (0 + 1) * 2
        Assert.Equal(2f, health.currentHealth);
        // A single return also shows that filling the health at creation does not count as coming
        // back from death.
        Assert.Equal((1, 1), (health.dies, health.resurrects));
    }

    [Fact]
    public void Two_hits_half_a_second_apart_start_the_regrowth_a_full_pause_after_the_second()
    {
        var f = new Fixture(cooldown: 2f, speed: 0.5f);
        f.Health.ReceiveDamage(0.5f, Vector3.Zero);
        f.Scene.StepSeconds(0.5f);
        f.Health.ReceiveDamage(0.2f, Vector3.Zero);

        // The health is 0.5 - 0.2... = 0.3 after the second hit. A pause still counted from the
        // first hit would end 1.5 s into this step and the health would have risen by now.
        f.Scene.StepSeconds(1.95f);
        Assert.Equal(0.3f, f.Health.currentHealth, 5);
        // Now 2.1 s after the second hit, so about 0.1 s of growth at 0.5 per second, near 0.35.
        // The upper bound of 0.375 is what growth during this whole step would give.
        f.Scene.StepSeconds(0.15f);
        Assert.True(f.Health.currentHealth > 0.3f, "not healing 2 s after the second hit");
        Assert.True(f.Health.currentHealth < 0.3f + 0.5f * 0.15f, "healing started before the pause ran out");
    }

    [Fact]
    public void A_dead_object_comes_back_after_its_pause_and_climbs_to_full_reporting_every_frame()
    {
        var f = new Fixture(cooldown: 1f, speed: 1f);
        f.Health.ReceiveDamage(1f, Vector3.Zero);
        // Drops the damage and death entries of the hit, leaving the list to the regrowth alone.
        f.Events.Clear();

        f.Scene.StepSeconds(0.95f);
        Assert.Empty(f.Events);
        // 2.15 s in all covers the pause of 1 s and the climb of 1 s. At 0.05 s a frame each heal
        // adds 0.05, hence about 20 heals.
        f.Scene.StepSeconds(1.2f);

        Assert.Equal(1f, f.Health.currentHealth);
        Assert.Equal("fromDeath", f.Events[0]);
        Assert.Single(f.Events, "fromDeath");
        // Together with the single fromDeath, this leaves no room for another kind of event during
        // the climb.
        Assert.Equal(f.Events.Count - 1, f.Events.Count(e => e == "healed"));
        Assert.True(f.Events.Count >= 20, $"only {f.Events.Count} heals for a climb of 1 s at 0.05 s frames");
    }

    [Fact]
    public void At_full_health_the_regrowth_does_nothing_and_reports_nothing()
    {
        var f = new Fixture(cooldown: 0.2f);
        f.Scene.StepSeconds(2f);

        Assert.Empty(f.Events);
        Assert.Equal(1f, f.Health.currentHealth);
    }

    [Fact]
    public void The_tree_builders_regrowth_brings_a_felled_tree_back_at_20_frames_a_second()
    {
        var f = new Fixture(WoodSourceBuilder.Health, WoodSourceBuilder.HealCooldown, WoodSourceBuilder.HealSpeed, frameTime: 1f / 20f);
        // One frame's heal has to exceed the floor. A smaller one would be stored as 0, as with
        // the heal of 0.0005 above, and the tree would start from nothing again on each frame.
        Assert.True(WoodSourceBuilder.HealSpeed / 20f > Healable.DeadThreshold);
        f.Health.ReceiveDamage(WoodSourceBuilder.Health, Vector3.Zero);

        f.Scene.StepSeconds(WoodSourceBuilder.HealCooldown + 1f);

        Assert.Single(f.Events, "fromDeath");
        // About one second of growth.
        Assert.InRange(f.Health.currentHealth, WoodSourceBuilder.HealSpeed * 0.8f, WoodSourceBuilder.HealSpeed * 1.2f);
    }

    private sealed class CountingTarget : Target
    {
        public readonly List<string> calls = new();
        protected override void OnDeath() => calls.Add("death");
        protected override void OnResurrected() => calls.Add("back");
        /// <summary>
        /// HealBy and Set pass straight through to Heal and SetCurrentHealth, so the test exercises
        /// Target's own arithmetic.
        /// </summary>
        public void HealBy(float amount) => Heal(amount);
        public void Set(float value) => SetCurrentHealth(value);
    }

    [Fact]
    public void A_target_keeps_the_same_arithmetic_with_hooks_instead_of_events()
    {
        CountingTarget target = null!;
        new BuiltScene(scene =>
        {
            target = scene.CreateObject("Target").AddComponent<CountingTarget>();
            target.health = 2f;
        });
        Assert.Equal(2f, target.currentHealth);

        // Leaves 0.0005, which is stored as 0 and calls OnDeath. The heal of 5 then returns it to
        // the maximum of 2 and calls OnResurrected.
        target.ReceiveDamage(1.9995f, Vector3.Zero);
        Assert.Equal(0f, target.currentHealth);
        target.HealBy(5f);
        Assert.Equal(2f, target.currentHealth);
        // 0.002 is above the floor, so the heal that follows must not add a second "back".
        target.Set(0.002f);
        target.HealBy(0.1f);

        Assert.Equal("death,back", string.Join(",", target.calls));
    }
}
