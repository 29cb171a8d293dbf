/*
 * Tests a spawner that makes a fixed ring of copies from a template and plays them in turn. Effect
 * describes the template, with or without a colour changer and a follower, and Spawner puts a
 * configured spawner into a new scene and steps once so that its copies exist. The spawner's index
 * names the copy the next spawn will use: the setters act on that copy, and a spawn plays it and
 * moves the index on. Most assertions therefore depend on whether a call comes before or after a
 * spawn.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities.Particles;

/// <summary>The spawner's ring of copies, its setters, and texture switching with copies that lack a changer.</summary>
public class ParticleSpawnerTests
{
    private static Template Effect(bool changer, bool follower = false) => new("Effect", () =>
    {
        var obj = new SceneObject("Effect");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.emission.rateOverTime = 0f;
        // A single burst at time 0, with no emission over time and no loop, makes an effect that
        // is over after half a second.
        ps.emission.bursts.Add(new ParticleBurst(0f, 4));
        if (changer)
        {
            var c = obj.AddComponent<ParticleSystemColorChanger>();
            c.changeType = ColorChangeType.ChangeTexture;
            // The changer writes its texture to this renderer's material, which is where the tests
            // read it back.
            c.textureChangeRenderer = obj.AddComponent<MeshRenderer>();
        }
        if (follower) obj.AddComponent<FollowTarget>();
        return obj;
    });

    private static (HeadlessHost Host, ParticleSpawner Spawner) Spawner(Template effect, int length = 5, bool textures = false)
    {
        var host = new HeadlessHost(seed: 1);
        // Made outside the scene and added only once its fields are filled, because the ring is
        // built from the template and length as the spawner starts up.
        var spawner = new SceneObject("Spawner").AddComponent<ParticleSpawner>();
        spawner.prefab = effect;
        spawner.poolLength = length;
        spawner.changeTextures = textures;
        spawner.textures = new CountArray<Texture> { array = [new Texture(1, 1, "T0"), new Texture(1, 1, "T1")] };
        host.Engine.Scenes.Active.Add(spawner.SceneObject);
        host.Step();
        return (host, spawner);
    }

    /// <summary>
    /// The ring takes no notice of whether a copy has finished, and a copy stays active once it has
    /// been played. Reuse is by turn alone.
    /// </summary>
    [Fact]
    public void Seven_spawns_of_a_ring_of_five_use_copies_zero_to_four_then_zero_and_one_and_none_is_put_away()
    {
        var (host, spawner) = Spawner(Effect(changer: false));
        Assert.Equal(5, spawner.particles.Length);
        Assert.All(spawner.particles, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.All(spawner.particles, p => Assert.Same(spawner.Transform, p.Transform.Parent));

        var used = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            // Read before the spawn, while the index still names the copy about to be used.
            used.Add(spawner.index);
            spawner.SpawnNext(new Vector3(i, 0f, 0f));
            host.Step();
        }

        Assert.Equal([0, 1, 2, 3, 4, 0, 1], used);
        // Spawns 5 and 6 moved copies 0 and 1, so these hold X 5 and 6 while the others keep 2, 3
        // and 4.
        Assert.Equal([5f, 6f, 2f, 3f, 4f], spawner.particles.Select(p => p.Transform.Position.X));
        // Ten times the effect's duration, long enough for a finished copy to have been put away
        // if the spawner did that.
        host.StepSeconds(5f);
        Assert.All(spawner.particles, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_setter_before_a_spawn_changes_the_copy_it_plays_and_one_after_changes_the_next()
    {
        var (_, spawner) = Spawner(Effect(changer: false));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // Colour and scale go to copy 0, the next to play. The spawn then moves the index to 1, so
        // blue lands on copy 1 and copy 0 stays red.
        spawner.SetStartColor(Color.Red);
        spawner.SetScale(new Vector3(2f));
        spawner.SpawnNext(Vector3.Zero, rotation);
        spawner.SetStartColor(Color.Blue);

        Assert.Equal(Color.Red, spawner.particles[0].main.startColor);
        Assert.Equal(new Vector3(2f), spawner.particles[0].Transform.LocalScale);
        // A dot product near 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(rotation, spawner.particles[0].Transform.Rotation) > 0.9999f);
        Assert.True(spawner.particles[0].IsPlaying);
        Assert.Equal(Color.Blue, spawner.particles[1].main.startColor);
    }

    [Fact]
    public void Each_spawn_hands_the_copy_the_next_texture()
    {
        var (_, spawner) = Spawner(Effect(changer: true), length: 3, textures: true);

        for (int i = 0; i < 3; i++) spawner.SpawnNext(Vector3.Zero);

        // Two textures over three copies wrap round: T0, T1 and T0 again.
        Assert.Equal(["T0", "T1", "T0"], spawner.colorChangers.Select(c => c!.textureChangeRenderer!.material.MainTexture!.Name));
    }

    [Fact]
    public void A_copy_without_a_colour_changer_keeps_its_look_and_every_later_spawn_still_plays()
    {
        var (host, spawner) = Spawner(Effect(changer: false), length: 2, textures: true);
        // The array keeps one slot for each copy, null where there is no changer, so that its
        // positions match those of the particles.
        Assert.Equal([null, null], spawner.colorChangers);

        // Five spawns on two copies use each at least twice, so a failure that only shows on a
        // later round is caught too.
        for (int i = 0; i < 5; i++)
        {
            var thrown = Record.Exception(() => spawner.SpawnNext(new Vector3(i, 0f, 0f)));
            Assert.Null(thrown);
            host.Step();
            Assert.True(spawner.particles[i % 2].IsPlaying);
        }
        // The setters that go through the changer must also put up with an empty slot, without
        // logging an error.
        spawner.SetColorChanger(Color.Red);
        spawner.SetAnimationT(0.5f);
        Assert.Empty(host.LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_dynamic_spawn_follows_its_target_instead_of_moving()
    {
        var (host, spawner) = Spawner(Effect(changer: false, follower: true));
        var diver = host.Engine.Scenes.Active.CreateObject("Diver").Transform;
        diver.Position = new Vector3(1f, -3f, 2f);

        spawner.SpawnNextDynamicTarget(diver);
        host.Step();
        // Moved after the spawn: the copy has to end at the new place, which a position taken once
        // at the spawn would not give.
        diver.Position = new Vector3(4f, -3f, 2f);
        host.Step();

        Assert.Equal(new Vector3(4f, -3f, 2f), spawner.particles[0].Transform.Position);
        Assert.Equal(1, spawner.index);
    }

    /// <summary>
    /// The two calls have no spawn between them, so both act on copy 0. In the first the child
    /// keeps its scale of one; in the second it takes 3 along with its parent.
    /// </summary>
    [Fact]
    public void The_box_scale_setter_reaches_the_copy_s_child_systems_only_when_asked()
    {
        var nested = new Template("Nested", () =>
        {
            var obj = new SceneObject("Nested");
            obj.AddComponent<ParticleSystem>().main.playOnAwake = false;
            new SceneObject("Child", obj.Transform).AddComponent<ParticleSystem>().main.playOnAwake = false;
            return obj;
        });
        var (_, spawner) = Spawner(nested, length: 2);
        var child = spawner.particles[0].Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!;

        spawner.SetShapeBoxScale(new Vector3(2f), effectChildren: false);
        Assert.Equal((new Vector3(2f), Vector3.One), (spawner.particles[0].shape.scale, child.shape.scale));
        spawner.SetShapeBoxScale(new Vector3(3f), effectChildren: true);
        Assert.Equal((new Vector3(3f), new Vector3(3f)), (spawner.particles[0].shape.scale, child.shape.scale));
    }
}
