/*
 * Runs particle systems on a headless host and checks their counts, lifetimes, motion and emission
 * shapes. Most tests build a silent system with MakeSystem, switch on just the emission they need,
 * call Play and step a known number of frames, so the expected counts follow from rate, bursts and
 * time. The shape tests skip the host and sample ShapeModule directly with a seeded random source.
 * Results depend on frame time and seed, so changing either can change the numbers expected here.
 */
namespace Driftwood.Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Gives a baseline that emits nothing by itself: no play on awake, no loop, a 1 s cycle, 2 s
    /// lifetimes and a rate of zero. The setup runs before the object joins the scene or its
    /// parent, so the system enters already configured.
    /// </summary>
    private static ParticleSystem MakeSystem(HeadlessHost host, Action<ParticleSystem>? setup = null, Transform? parent = null)
    {
        var obj = new SceneObject("Effect");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = 2f;
        ps.emission.rateOverTime = 0f;
        setup?.Invoke(ps);
        if (parent != null) obj.Transform.SetParent(parent, false);
        else host.Engine.Scenes.Active.Add(obj);
        return ps;
    }

    [Fact]
    public void Burst_emits_its_count_once_and_a_range_stays_inside()
    {
        var host = new HeadlessHost(seed: 3);
        var fixedBurst = MakeSystem(host, ps => ps.emission.bursts.Add(new ParticleBurst(0f, 30)));
        var rangeBurst = MakeSystem(host, ps => ps.emission.bursts.Add(new ParticleBurst(0.1f, new MinMaxCurve(10, 20))));
        fixedBurst.Play();
        rangeBurst.Play();

        // One frame is enough for the burst at 0 s but does not reach the one at 0.1 s.
        host.Step();
        Assert.Equal(30, fixedBurst.ParticleCount);
        Assert.Equal(0, rangeBurst.ParticleCount);
        // The fixed count must not grow, as a burst fires once per cycle by default and the system
        // does not loop. The 2 s lifetime keeps the particles alive through this check.
        host.StepSeconds(0.5f);
        Assert.Equal(30, fixedBurst.ParticleCount);
        Assert.InRange(rangeBurst.ParticleCount, 10, 20);
    }

    [Fact]
    public void Looping_system_repeats_its_bursts_every_cycle()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var ps = MakeSystem(host, ps =>
        {
            ps.main.loop = true;
            // Far longer than the run, so no particle dies and the count equals the number
            // emitted.
            ps.main.startLifetime = 100f;
            ps.emission.bursts.Add(new ParticleBurst(0f, 5, Cycles: 2, Interval: 0.5f));
        });
        ps.Play();
        host.Step(24);   // 2.4 s: cycles start at 0, 1 and 2 s with bursts at +0 and +0.5 s; the last at 2.5 s is still due
        // Five bursts of five have fired, at 0, 0.5, 1, 1.5 and 2 s.
        Assert.Equal(5 * 5, ps.ParticleCount);
    }

    [Fact]
    public void Play_on_a_playing_system_restarts_it()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, ps =>
        {
            ps.emission.rateOverTime = 60f;
            ps.emission.bursts.Add(new ParticleBurst(0f, 10));
        });
        ps.Play();
        host.StepSeconds(0.5f);
        Assert.True(ps.ParticleCount > 10);

        ps.Play();
        // The restart takes effect within Play itself: particles and cycle time are reset before
        // any step.
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0f, ps.CycleTime);
        host.Step();
        Assert.Equal(11, ps.ParticleCount);   // the burst again plus one frame of rate
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.5f, 50)]
    [InlineData(0f, 0)]
    public void Emission_multiplier_scales_the_rate(float multiplier, int expected)
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var ps = MakeSystem(host, ps =>
        {
            ps.emission.rateOverTime = 100f;
            ps.emission.rateOverTimeMultiplier = multiplier;
        });
        ps.Play();
        // 20 frames of 0.05 s cover the whole 1 s cycle, so a rate of 100 gives about 100
        // particles, none old enough to die. One fewer is accepted.
        host.Step(20);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_stays_active()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var ps = MakeSystem(host, ps =>
        {
            ps.main.duration = 0.2f;
            ps.main.startLifetime = 0.5f;
            ps.emission.bursts.Add(new ParticleBurst(0f, 8));
        });
        ps.Play();
        host.Step();
        Assert.Equal(8, ps.ParticleCount);
        // The frame of birth does not age a particle, so the full 0.5 s remains after the first
        // step.
        Assert.Equal(0.5f, ps.Particles[0].remainingLifetime, 4);
        host.Step(4);
        Assert.Equal(8, ps.ParticleCount);
        // Four more frames leave 0.1 s of life. The 0.2 s cycle is over, so emission has ended,
        // but living particles keep the system playing.
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // Running out leaves the object active and the component enabled, which lets the second
        // Play below work without any reactivation.
        Assert.True(ps.SceneObject.ActiveSelf);
        Assert.True(ps.Enabled);

        ps.Play();
        host.Step();
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_live_unless_cleared()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, ps => { ps.main.loop = true; ps.emission.rateOverTime = 120f; });
        ps.Play();
        host.Step(10);
        int count = ps.ParticleCount;
        ps.Stop();
        // Ten frames are shorter than the 2 s lifetime, so an equal count shows that nothing was
        // emitted after Stop and nothing was removed.
        host.Step(10);
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles_another_seed_does_not()
    {
        // Each run builds its own host, so the random sequence starts afresh from the seed. Speed,
        // size and the sphere shape all draw from it.
        Particle[] Run(int seed)
        {
            var host = new HeadlessHost(seed);
            var ps = MakeSystem(host, ps =>
            {
                ps.main.startSpeed = new MinMaxCurve(1f, 3f);
                ps.main.startSize = new MinMaxCurve(0.1f, 0.4f);
                ps.shape.shapeType = ParticleSystemShapeType.Sphere;
                ps.emission.bursts.Add(new ParticleBurst(0f, 20));
            });
            ps.Play();
            host.Step(10);
            return ps.Particles.ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Gravity_modifier_pulls_particles_down()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var ps = MakeSystem(host, ps =>
        {
            ps.main.startSpeed = 0f;
            ps.main.gravityModifier = 0.5f;
            ps.emission.bursts.Add(new ParticleBurst(0f, 1));
        });
        ps.Play();
        host.Step(11);   // the particle is born in the first frame, then falls for 1 s
        // Half of 9.81 over ten falling frames of 0.1 s gives a downward speed of 4.905.
        Assert.Equal(-9.81f * 0.5f, ps.Particles[0].velocity.Y, 3);
    }

    [Fact]
    public void Copy_under_a_parent_emits_where_the_parent_is()
    {
        var host = new HeadlessHost();
        var raft = host.Engine.Scenes.Active.CreateObject("Raft");
        raft.Transform.Position = new Vector3(10, 0, 0);
        var template = new Template("Bubbles", () =>
        {
            var obj = new SceneObject("Bubbles");
            var ps = obj.AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
            ps.main.startSpeed = 0f;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.shape.radius = 0.5f;
            ps.emission.rateOverTime = 0f;
            ps.emission.bursts.Add(new ParticleBurst(0f, 5));
            return obj;
        });
        var a = template.Instantiate<ParticleSystem>(raft.Transform);
        // The second copy is never played: its count of 0 and its separate emission module show
        // that copies share no state.
        var b = template.Instantiate<ParticleSystem>(raft.Transform);
        a.Play();
        host.Step();

        Assert.Equal(5, a.ParticleCount);
        Assert.Equal(0, b.ParticleCount);
        Assert.NotSame(a.emission, b.emission);
        // In world space the stored positions already include the raft's offset, so they lie
        // within the radius around x = 10, with a little slack for rounding.
        foreach (var p in a.Particles) Assert.True(Vector3.Distance(p.position, new Vector3(10, 0, 0)) <= 0.5f + 1e-4f);

        // In local space the render matrix has to carry the parent's position instead.
        b.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        Assert.Equal(new Vector3(10, 0, 0), b.RenderMatrix.Translation);
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Sphere)]
    [InlineData(ParticleSystemShapeType.Hemisphere)]
    [InlineData(ParticleSystemShapeType.Cone)]
    [InlineData(ParticleSystemShapeType.Box)]
    [InlineData(ParticleSystemShapeType.Circle)]
    public void Shapes_keep_points_inside_and_directions_unit(ParticleSystemShapeType type)
    {
        var shape = new ShapeModule { shapeType = type, radius = 2f, angle = 30f, scale = new Vector3(1, 1, 3) };
        var random = new GameRandom(1);
        for (int i = 0; i < 500; i++)
        {
            var (p, d) = shape.Sample(random);
            Assert.Equal(1f, d.Length(), 3);
            switch (type)
            {
                case ParticleSystemShapeType.Sphere:
                    // Radius 2 stretched by 3 along Z gives an ellipsoid with half-axes 2, 2 and
                    // 6, hence the divisors 4, 4 and 36.
                    Assert.True(p.X * p.X / 4 + p.Y * p.Y / 4 + p.Z * p.Z / 36 <= 1.0001f);
                    break;
                case ParticleSystemShapeType.Hemisphere:
                    Assert.True(p.Z >= 0f && d.Z >= 0f);
                    break;
                case ParticleSystemShapeType.Cone:
                    // Cone points start on the flat disc at Z = 0; only their directions lean
                    // forward along +Z.
                    Assert.Equal(0f, p.Z);
                    Assert.True(new Vector2(p.X, p.Y).Length() <= 2.0001f);
                    Assert.True(d.Z > 0f);
                    break;
                case ParticleSystemShapeType.Box:
                    // The box takes its size from scale alone, here 1 by 1 by 3, so the limits are
                    // half of that and the radius plays no part.
                    Assert.True(MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 1.5f);
                    break;
                default:
                    Assert.Equal(0f, p.Z);
                    Assert.Equal(0f, d.Z, 5);
                    break;
            }
        }
    }

    [Fact]
    public void A_mesh_shape_emits_from_the_mesh_s_vertices_along_their_normals_and_from_the_origin_without_one()
    {
        var mesh = Meshes.Box(2f, 2f, 2f);
        var shape = new ShapeModule { shapeType = ParticleSystemShapeType.Mesh, mesh = mesh };
        var random = new GameRandom(1);
        var seen = new HashSet<Vector3>();
        // With 300 draws each of the 8 corners should turn up; the set merges the copies of a
        // corner, and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 300; i++)
        {
            var (p, d) = shape.Sample(random);
            // A box repeats each corner once per face, each copy with its face's normal.
            bool match = Enumerable.Range(0, mesh.VertexCount)
                .Any(v => mesh.Vertices[v] == p && Vector3.Dot(d, Vector3.Normalize(mesh.Normals[v])) > 0.9999f);
            Assert.True(match, $"{p} along {d} is no vertex with its normal");
            seen.Add(p);
        }
        Assert.Equal(8, seen.Count);

        // Without a mesh, sampling falls back to a fixed point and direction rather than failing.
        shape.mesh = null;
        Assert.Equal((Vector3.Zero, Vector3.UnitZ), shape.Sample(random));
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, ps =>
        {
            ps.main.maxParticles = 12;
            ps.emission.bursts.Add(new ParticleBurst(0f, 50));
        });
        ps.Play();
        host.Step();
        // A burst over the cap is cut down to the room left, not dropped as a whole.
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Rate_over_distance_emits_as_the_system_moves()
    {
        var host = new HeadlessHost();
        var ps = MakeSystem(host, ps =>
        {
            ps.main.loop = true;
            ps.emission.rateOverDistance = 2f;
        });
        ps.Play();
        // The system has not moved yet, so this step emits nothing. The move of 3 units that
        // follows, at 2 particles per unit, gives 6.
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
        ps.Transform.Position = new Vector3(0, 0, 3);
        host.Step();
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void Play_with_children_plays_every_system_of_the_effect()
    {
        var host = new HeadlessHost();
        var root = MakeSystem(host, ps => ps.emission.bursts.Add(new ParticleBurst(0f, 1)));
        var child = MakeSystem(host, ps => ps.emission.bursts.Add(new ParticleBurst(0f, 2)), root.Transform);
        // Only the root is played; the child starts because it sits below the root in the
        // hierarchy.
        root.Play();
        host.Step();
        Assert.Equal(1, root.ParticleCount);
        Assert.Equal(2, child.ParticleCount);
    }
}
