/*
 * Tests particle effects that are placed in the scene in advance: a pool that plays them in turn,
 * the component that recolours them, and one that scales their emission over distance. The Pool
 * helper builds the first of these with a chosen number of effects and colour changers, while the
 * other tests set up their own host. The tests call the components directly and read the result
 * from the particle systems, stepping the host where a component needs a frame to set itself up.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities.Particles;

/// <summary>The pool of scene-placed effects, its colour changers, and the emission setter.</summary>
public class ParticlePoolTests
{
    /// <summary>A pool of <paramref name="count"/> effects, the first <paramref name="withChangers"/> of them with a start-colour changer.</summary>
    private static (HeadlessHost Host, ParticlePool Pool) Pool(int count, int withChangers)
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var pool = scene.CreateObject("Pool").AddComponent<ParticlePool>();
        pool.particles = new ParticleSystem[count];
        for (int i = 0; i < count; i++)
        {
            var obj = scene.CreateObject($"Effect {i}", pool.Transform);
            var ps = obj.AddComponent<ParticleSystem>();
            // Nothing may play by itself, so an effect found playing was started by a spawn.
            ps.main.playOnAwake = false;
            ps.main.loop = false;
            if (i < withChangers)
            {
                var changer = obj.AddComponent<ParticleSystemColorChanger>();
                changer.changeType = ColorChangeType.ChangeStartColor;
                changer.systems = [ps];
            }
            // Effects start inactive, which makes the spawn responsible for activating them.
            obj.SetActive(false);
            pool.particles[i] = ps;
        }
        host.Step();
        return (host, pool);
    }

    [Fact]
    public void Spawns_cycle_through_the_placed_effects_activating_and_playing_each()
    {
        var (_, pool) = Pool(3, 0);
        // Four spawns on three effects: the fourth wraps round to effect 0 and moves it from X 0
        // to X 3. The index then points at the next effect, 1.
        for (int i = 0; i < 4; i++) pool.SpawnNext(new Vector3(i, 0f, 0f));

        Assert.Equal([3f, 1f, 2f], pool.particles.Select(p => p.Transform.Position.X));
        Assert.All(pool.particles, p => Assert.True(p.SceneObject.ActiveSelf && p.IsPlaying));
        Assert.Equal(1, pool.index);
    }

    [Fact]
    public void A_coloured_spawn_finds_the_changers_itself_when_none_were_set()
    {
        var (_, pool) = Pool(2, 2);

        pool.SpawnNext(Vector3.Zero, Color.Red);
        pool.SpawnNext(Vector3.Zero, Color.Blue);

        Assert.Equal(2, pool.colorChangers.Length);
        Assert.Equal([Color.Red, Color.Blue], pool.particles.Select(p => p.main.startColor));
    }

    /// <summary>
    /// Six spawns are two full rounds, so the effects without a changer are reached again after the
    /// lookup has been made. The spawn must neither throw nor skip them; they play in their
    /// untouched white.
    /// </summary>
    [Fact]
    public void With_fewer_changers_than_effects_a_coloured_spawn_plays_the_rest_in_their_own_colours()
    {
        var (host, pool) = Pool(3, 1);

        for (int i = 0; i < 6; i++)
        {
            Assert.Null(Record.Exception(() => pool.SpawnNext(Vector3.Zero, Color.Red)));
            host.Step();
        }

        Assert.Equal([Color.Red, Color.White, Color.White], pool.particles.Select(p => p.main.startColor));
        Assert.All(pool.particles, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_emission_setter_silences_distance_emission_at_start_and_scales_what_it_found()
    {
        var host = new HeadlessHost(seed: 1);
        var scene = host.Engine.Scenes.Active;
        var a = scene.CreateObject("Trail A").AddComponent<ParticleSystem>();
        var b = scene.CreateObject("Trail B").AddComponent<ParticleSystem>();
        a.emission.rateOverDistanceMultiplier = 4f;
        b.emission.rateOverDistanceMultiplier = 1.5f;
        var setter = scene.CreateObject("Setter").AddComponent<ParticleSystemEmissionRateSetter>();
        setter.particles = [new ParticleSystemEmissionData { particleSystem = a }, new ParticleSystemEmissionData { particleSystem = b }];
        // During this frame the setter takes 4 and 1.5 as the full rates and then sets both to 0,
        // so the multipliers have to be in place before it.
        host.Step();

        Assert.Equal((0f, 0f), (a.emission.rateOverDistanceMultiplier, b.emission.rateOverDistanceMultiplier));
        // Scales the rates found at the start, not the current ones, which are 0: 4 x 0.5 = 2 and
        // 1.5 x 0.5 = 0.75.
        setter.Set(0.5f);
        Assert.Equal((2f, 0.75f), (a.emission.rateOverDistanceMultiplier, b.emission.rateOverDistanceMultiplier));
        // The factor is held between 0 and 1, so 1.5 gives the full 4 and 1.5 instead of 6 and
        // 2.25, and -1 below gives 0.
        setter.Set(1.5f);
        Assert.Equal((4f, 1.5f), (a.emission.rateOverDistanceMultiplier, b.emission.rateOverDistanceMultiplier));
        setter.Set(-1f);
        Assert.Equal((0f, 0f), (a.emission.rateOverDistanceMultiplier, b.emission.rateOverDistanceMultiplier));
    }

    /// <summary>
    /// The changer is given both a system and a material whatever its kind, so the kind alone
    /// decides which turns red. For ChangeTexture both must stay white.
    /// </summary>
    [Theory]
    [InlineData(ColorChangeType.ChangeStartColor)]
    [InlineData(ColorChangeType.ChangeMaterialColor)]
    [InlineData(ColorChangeType.ChangeTexture)]
    public void A_colour_changer_recolours_only_what_its_kind_names(ColorChangeType kind)
    {
        var host = new HeadlessHost(seed: 1);
        var obj = host.Engine.Scenes.Active.CreateObject("Effect");
        var ps = obj.AddComponent<ParticleSystem>();
        var material = new Material("Bubbles");
        var changer = obj.AddComponent<ParticleSystemColorChanger>();
        changer.changeType = kind;
        changer.systems = [ps];
        changer.materials = [material];

        changer.ChangeColor(Color.Red);

        Assert.Equal(kind == ColorChangeType.ChangeStartColor ? Color.Red : Color.White, ps.main.startColor);
        Assert.Equal(kind == ColorChangeType.ChangeMaterialColor ? Color.Red : Color.White, material.Color);
    }
}
