/*
 * Steps a school of fish in a seeded headless host and checks its movement from outside, through
 * the children's local positions and the flock's velocities. Each test builds its own school with
 * NewSchool, then advances frames; the seed makes runs repeatable.
 */
namespace Driftwood.Platform.Tests.Simulation;

public class FishFlockTests
{
    private static (HeadlessHost Host, FishFlock Flock) NewSchool(int seed, int fish = 20)
    {
        var host = new HeadlessHost(seed);
        var scene = host.Engine.Scenes.Active;
        var root = scene.CreateObject("School");
        // The school stands away from the origin, so mixing up world and local positions would put
        // fish outside the bounds.
        root.Transform.Position = new Vector3(10f, -3f, 5f);
        var flock = root.AddComponent<FishFlock>();
        flock.bounds = new Vector3(3f, 1f, 2f);
        for (int i = 0; i < fish; i++)
            scene.CreateObject($"Fish {i}", root.Transform).Transform.LocalPosition = new Vector3((i % 5) * 0.5f - 1f, 0f, (i / 5) * 0.5f - 1f);
        // Fish start in rows of five, half a unit apart and well inside the box: fish 7 is at (0,
        // 0, -0.5).
        return (host, flock);
    }

    private static Vector3[] Positions(FishFlock flock) => flock.Transform.Children.Select(c => c.LocalPosition).ToArray();

    [Fact]
    public void The_school_swims_within_its_bounds_at_its_speed_limits_facing_where_it_goes()
    {
        var (host, flock) = NewSchool(seed: 4);
        var start = Positions(flock);
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step();
            // The bounds are half sizes around the school's centre: 3 on X allows -3 to 3.
            foreach (var p in Positions(flock))
                Assert.True(MathF.Abs(p.X) <= 3f + 1e-4f && MathF.Abs(p.Y) <= 1f + 1e-4f && MathF.Abs(p.Z) <= 2f + 1e-4f, $"fish at {p} left the box");
        }
        var end = Positions(flock);
        // A school that never moved would pass the box check too, so real travel is required.
        Assert.True(start.Zip(end).Average(pair => Vector3.Distance(pair.First, pair.Second)) > 0.5f, "the fish did not move");
        for (int i = 0; i < flock.FishCount; i++)
        {
            var v = flock.GetVelocity(i);
            Assert.InRange(v.Length(), flock.minSpeed - 1e-3f, flock.maxSpeed + 1e-3f);
            var forward = flock.Transform.GetChild(i).Forward;
            // A dot product of 0.999 allows about 2.6 degrees. Velocity and forward can be
            // compared directly because the school itself is not turned.
            Assert.True(Vector3.Dot(forward, Vector3.Normalize(v)) > 0.999f, "a fish does not face its heading");
        }
    }

    [Fact]
    public void The_same_seed_swims_the_same_way_and_a_disabled_flock_holds_still()
    {
        var (hostA, a) = NewSchool(seed: 9);
        var (hostB, b) = NewSchool(seed: 9);
        hostA.Step(120);
        hostB.Step(120);
        // Equal seeds must give exactly equal positions, with no tolerance, in two separate hosts.
        Assert.Equal(Positions(a), Positions(b));

        a.Enabled = false;
        var held = Positions(a);
        hostA.Step(30);
        Assert.Equal(held, Positions(a));
        a.Enabled = true;
        hostA.Step();
        Assert.NotEqual(held, Positions(a));
    }

    [Fact]
    public void Fish_added_later_join_the_school()
    {
        var (host, flock) = NewSchool(seed: 2, fish: 3);
        // The flock runs with three fish first, so the fourth has to be noticed while swimming. It
        // is given no position, and leaving the centre shows that it is being moved.
        host.Step(10);
        host.Engine.Scenes.Active.CreateObject("Late", flock.Transform);
        host.Step(10);
        Assert.Equal(4, flock.FishCount);
        Assert.NotEqual(Vector3.Zero, flock.Transform.GetChild(3).LocalPosition);
    }
}
