/*
 * Checks raycasts, sphere casts and overlap queries against hand-computed results, and
 * cross-checks different ways of getting the same answer. Scene tests place colliders through a
 * PhysicsFixture, run a step or SyncTransforms so the world takes in the placement, and then
 * query. Two tests skip the world and compare Geometry.Overlaps with Geometry.Contact on random
 * shapes; another compares two worlds of different cell size. Random inputs use fixed seeds, so a
 * failure repeats.
 */
namespace Driftwood.Platform.Tests.Physics;

public class PhysicsQueryTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Rows follow from the shapes. A unit box turned 45° has its corner at 0.70711, so at x = 0.2
    /// the surface is at 0.50711. A sphere of radius 0.5 scaled by 2 has height √(1 - 0.36) = 0.8
    /// at x = 0.6. The upright capsule's upper cap is centred at y = 0.5, so x = 0.3 meets it at
    /// 0.5 + 0.4 = 0.9 with normal (0.3, 0.4) / 0.5.
    /// </summary>
    [Theory]
    // shape, scale, z rotation (degrees), ray x, expected hit y, expected normal x and y
    [InlineData("box", 1f, 0f, 0.3f, 1f, 0f, 1f)]
    [InlineData("box", 1f, 45f, 0.2f, 0.50711f, 0.70711f, 0.70711f)]
    [InlineData("sphere", 2f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData("sphere", 2f, 0f, 0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData("capsule", 1f, 0f, 0.3f, 0.9f, 0.6f, 0.8f)]
    [InlineData("capsule-x", 2f, 0f, 1f, 1f, 0f, 1f)]
    public void Raycast_reports_point_normal_and_distance_on_each_shape(string shape, float scale, float rotationZ, float rayX, float hitY, float nx, float ny)
    {
        var f = new PhysicsFixture();
        Collider c = shape switch
        {
            "box" => f.Box("Target", Vector3.Zero, rotationZ == 0f ? Vector3.One * 2 : Vector3.One),
            "sphere" => f.Sphere("Target", Vector3.Zero, 0.5f),
            "capsule" => f.Capsule("Target", Vector3.Zero, 0.5f, 2f),
            _ => f.Capsule("Target", Vector3.Zero, 0.5f, 3f, direction: 0),
        };
        // Scale and turn are set before the step, so the world takes in the final shape. The
        // capsule along x, scaled by 2, is straight for x between -2 and 2, so x = 1 meets its
        // side at y = 1.
        c.Transform.LocalScale = Vector3.One * scale;
        c.Transform.LocalEulerAngles = new Vector3(0, 0, rotationZ);
        f.Steps();

        Assert.True(f.World.Raycast(new Ray(new Vector3(rayX, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(hitY, hit.Point.Y, Tolerance);
        Assert.Equal(rayX, hit.Point.X, Tolerance);
        Assert.Equal(10f - hitY, hit.Distance, Tolerance);
        Assert.Equal(nx, hit.Normal.X, Tolerance);
        Assert.Equal(ny, hit.Normal.Y, Tolerance);
    }

    /// <summary>
    /// Near's top is at y = 6 and Far's at y = 1, so the expected height also tells which box must
    /// be hit; NaN means no hit.
    /// </summary>
    [Theory]
    [InlineData("nothing", 6f)]
    [InlineData("disabled", 1f)]
    [InlineData("inactive", 1f)]
    [InlineData("masked out", 1f)]
    [InlineData("trigger ignored", 1f)]
    [InlineData("trigger collide", 6f)]
    [InlineData("trigger, global off", 1f)]
    [InlineData("trigger, global on", 6f)]
    [InlineData("too short", float.NaN)]
    [InlineData("origin inside", 1f)]
    public void Raycast_skips_disabled_masked_and_ignored_colliders(string change, float expectedY)
    {
        var f = new PhysicsFixture();
        var near = f.Box("Near", new Vector3(0, 5, 0), Vector3.One * 2);
        var far = f.Box("Far", Vector3.Zero, Vector3.One * 2);
        var origin = new Vector3(0, 10, 0);
        float maxDistance = float.PositiveInfinity;
        int mask = PhysicsWorld.AllLayers;
        var triggers = QueryTriggerInteraction.UseGlobal;
        near.SceneObject.Layer = 3;
        switch (change)
        {
            case "disabled": near.Enabled = false; break;
            case "inactive": near.SceneObject.SetActive(false); break;
            case "masked out": mask = ~(1 << 3); break;
            case "trigger ignored": near.isTrigger = true; triggers = QueryTriggerInteraction.Ignore; break;
            // An explicit Collide must win over the world's setting, which is switched off here.
            case "trigger collide": near.isTrigger = true; f.World.QueriesHitTriggers = false; triggers = QueryTriggerInteraction.Collide; break;
            case "trigger, global off": near.isTrigger = true; f.World.QueriesHitTriggers = false; break;
            case "trigger, global on": near.isTrigger = true; break;
            // The ray ends at y = 7, one short of Near's top.
            case "too short": maxDistance = 3f; break;
            // Starting at Near's centre, the ray does not report Near; it goes on to Far, 4 away.
            case "origin inside": origin = new Vector3(0, 5, 0); break;
        }
        f.Steps();

        bool hit = f.World.Raycast(origin, -Vector3.UnitY, out var result, maxDistance, mask, triggers);
        if (float.IsNaN(expectedY))
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Same(expectedY > 5f ? near : far, result.Collider);
        Assert.Equal(expectedY, result.Point.Y, Tolerance);
        Assert.Equal(origin.Y - expectedY, result.Distance, Tolerance);
    }

    /// <summary>
    /// Rows are for a sphere of radius 0.5. At x = 1.3 its gap to the box edge at (1, 1) is 0.3, so
    /// it touches with its centre √(0.25 - 0.09) = 0.4 higher, at y = 1.4, after 8.6; at x = 1.6
    /// the gap of 0.6 is too wide. Starting at y = 1.2 it already overlaps the box, which counts as
    /// a miss. On the capsule the centre stops at 0.5 + √(1 - 0.09) = 1.45394, and the contact lies
    /// halfway to the cap's centre.
    /// </summary>
    [Theory]
    // target, cast x, cast start y, expected centre travel (NaN: miss), expected contact x and y
    [InlineData("box", 0f, 10f, 8.5f, 0f, 1f)]
    [InlineData("box", 1.3f, 10f, 8.6f, 1f, 1f)]
    [InlineData("box", 1.6f, 10f, float.NaN, 0f, 0f)]
    [InlineData("box", 0f, 1.2f, float.NaN, 0f, 0f)]
    [InlineData("sphere", 0f, 10f, 8.5f, 0f, 1f)]
    [InlineData("capsule", 0.3f, 10f, 8.54606f, 0.15f, 0.97697f)]
    public void Sphere_cast_touches_faces_edges_and_curves(string target, float x, float startY, float travel, float px, float py)
    {
        var f = new PhysicsFixture();
        switch (target)
        {
            case "box": f.Box("Target", Vector3.Zero, Vector3.One * 2); break;
            case "sphere": f.Sphere("Target", Vector3.Zero, 1f); break;
            default: f.Capsule("Target", Vector3.Zero, 0.5f, 2f); break;
        }
        f.Steps();

        bool hit = f.World.SphereCast(new Vector3(x, startY, 0), 0.5f, -Vector3.UnitY, out var result, 20f);
        if (float.IsNaN(travel))
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(travel, result.Distance, Tolerance);
        Assert.Equal(px, result.Point.X, Tolerance);
        Assert.Equal(py, result.Point.Y, Tolerance);
    }

    /// <summary>
    /// The ball lies 2.83 from the origin, between +x and +z. A positive turn about y swings the
    /// box's long x axis towards -z, so 45° points away from the ball and -45° at it; 135° works
    /// because the box's other end points there.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, false)]
    [InlineData(-45f, true)]
    [InlineData(135f, true)]
    public void Overlap_box_follows_its_orientation(float degrees, bool expected)
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("Ball", new Vector3(2, 0, 2), 0.3f);
        f.Steps();
        var results = new Collider[4];
        var orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

        // These are half extents: a reach of 3 gets to the ball, whereas a full length of 3 would
        // stop at 1.5.
        int count = f.World.OverlapBox(Vector3.Zero, new Vector3(3, 0.2f, 0.2f), results, orientation);

        Assert.Equal(expected ? 1 : 0, count);
        if (expected) Assert.Same(ball, results[0]);
    }

    [Fact]
    public void Overlap_box_sees_rotated_colliders_fills_only_the_buffer_and_honours_the_mask()
    {
        var f = new PhysicsFixture();
        var beam = f.Box("Beam", Vector3.Zero, new Vector3(6, 0.4f, 0.4f));
        beam.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        for (int i = 0; i < 5; i++)
            f.Sphere($"Pebble{i}", new Vector3(20 + i, 0, 0), 0.2f).SceneObject.Layer = i < 2 ? 2 : 0;
        f.Steps();
        var results = new Collider[3];

        var along = Vector3.Transform(Vector3.UnitX, beam.Transform.Rotation) * 2.8f;
        Assert.Equal(1, f.World.OverlapBox(along, new Vector3(0.1f), results, Quaternion.Identity));
        Assert.Same(beam, results[0]);
        // Mirrored in z, the point is off the beam yet still inside its axis-aligned bounds, which
        // reach about 2.26 in x and z; testing bounds alone would report the beam.
        Assert.Equal(0, f.World.OverlapBox(along with { Z = -along.Z }, new Vector3(0.1f), results));

        // Five pebbles overlap but the buffer holds three, so the count is what was stored, not
        // what was there.
        Assert.Equal(3, f.World.OverlapBox(new Vector3(22, 0, 0), new Vector3(3, 1, 1), results));
        Assert.Equal(2, f.World.OverlapBox(new Vector3(22, 0, 0), new Vector3(3, 1, 1), results, Quaternion.Identity, 1 << 2));
        Assert.All(results.Take(2), c => Assert.Equal(2, c.SceneObject.Layer));
    }

    [Fact]
    public void Fast_box_overlap_agrees_with_the_contact_test()
    {
        var random = new Random(5);
        int overlapping = 0;
        for (int i = 0; i < 5000; i++)
        {
            var a = WorldShape.Box(RandomPoint(random, 1.5f), Vector3.Abs(RandomPoint(random, 1f)) + new Vector3(0.05f), RandomTurn(random));
            var b = WorldShape.Box(RandomPoint(random, 1.5f), Vector3.Abs(RandomPoint(random, 1f)) + new Vector3(0.05f), RandomTurn(random));
            // Contact serves as the reference answer. Depths up to 1e-4 count as not overlapping
            // here, and the next line leaves them out of the comparison.
            bool expected = Geometry.Contact(a, b, out var contact) && contact.Depth > 1e-4f;
            if (!expected && Geometry.Contact(a, b, out _)) continue; // grazing: either answer is fine
            Assert.Equal(expected, Geometry.Overlaps(a, b));
            if (expected) overlapping++;
        }
        // Between 10% and 90% of the pairs must overlap, so that both answers are well exercised.
        Assert.InRange(overlapping, 500, 4500);
    }

    [Fact]
    public void Capsule_box_overlap_agrees_with_the_contact_test()
    {
        // Ends placed near the grown box's surface probe the shortcut's margin; both argument orders take it.
        var random = new Random(9);
        int overlapping = 0;
        for (int i = 0; i < 5000; i++)
        {
            var box = WorldShape.Box(RandomPoint(random, 0.5f), Vector3.Abs(RandomPoint(random, 1f)) + new Vector3(0.05f), RandomTurn(random));
            float radius = 0.02f + (float)random.NextDouble() * 0.5f;
            // In box coordinates this end lies up to 1.5 times the half extents plus radius from
            // the centre on each axis, so ends fall inside, near and outside the grown box.
            var end = box.BoxPointToWorld(RandomPoint(random, 1.5f) * (box.HalfExtents + new Vector3(radius)));
            var capsule = WorldShape.Capsule(end, end + RandomPoint(random, 1f), radius);
            bool expected = Geometry.Contact(capsule, box, out _);
            Assert.Equal(expected, Geometry.Overlaps(capsule, box));
            Assert.Equal(expected, Geometry.Overlaps(box, capsule));
            if (expected) overlapping++;
        }
        Assert.InRange(overlapping, 500, 4500);
    }

    /// <summary>
    /// Angles run up to 7 radians, a little over a full turn of 6.28, so no angle is left out.
    /// </summary>
    private static Quaternion RandomTurn(Random random) =>
        Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 7, (float)random.NextDouble() * 7, (float)random.NextDouble() * 7);

    [Fact]
    public void Moved_static_collider_is_found_at_its_new_place()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("Crate", Vector3.Zero, Vector3.One);
        f.Steps();
        var down = -Vector3.UnitY;
        Assert.True(f.World.Raycast(new Vector3(0, 5, 0), down, out _));

        crate.Transform.Position = new Vector3(50, 0, 0);
        // Without a step, SyncTransforms is what makes the moved crate visible to queries.
        f.World.SyncTransforms();
        Assert.False(f.World.Raycast(new Vector3(0, 5, 0), down, out _));
        Assert.True(f.World.Raycast(new Vector3(50, 5, 0), down, out _));

        // A parent's move and a shape change are found at the next frame without an explicit sync.
        var holder = f.Scene.CreateObject("Holder");
        crate.Transform.SetParent(holder.Transform);
        f.Steps();
        holder.Transform.Position = new Vector3(0, 0, -30);
        // The crate now spans z from -34 to -26. The ray at -33.5 hits only if both changes were
        // seen: with the old size the crate would end at -30.5.
        crate.size = new Vector3(1, 1, 8);
        f.Steps();
        Assert.True(f.World.Raycast(new Vector3(50, 5, -33.5f), down, out var hit));
        Assert.Same(crate, hit.Collider);
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(50, 0, -30), 0.1f, new Collider[2]));
        Assert.False(f.World.Raycast(new Vector3(50, 5, 0), down, out _));
    }

    [Fact]
    public void Grid_answers_match_a_world_with_one_cell()
    {
        var gridded = new PhysicsFixture(cellSize: 4f);
        // Cells far larger than the 60-unit region leave hardly any subdivision, so this world
        // gives the reference answers.
        var single = new PhysicsFixture(cellSize: 100_000f);
        var placed = Populate(gridded, count: 400);
        Populate(single, count: 400);
        gridded.Steps();
        single.Steps();

        var random = new Random(7);
        var buffer1 = new Collider[64];
        var buffer2 = new Collider[64];
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = RandomPoint(random, 40f);
            // Aim most rays at a collider so the comparison covers many hits, the rest anywhere.
            var target = i % 4 == 0 ? RandomPoint(random, 40f) : placed[i % placed.Count].Bounds.Center + RandomPoint(random, 0.05f);
            var direction = target - origin;
            float maxDistance = i % 3 == 0 ? float.PositiveInfinity : 60f;

            bool a = gridded.World.Raycast(origin, direction, out var ha, maxDistance);
            bool b = single.World.Raycast(origin, direction, out var hb, maxDistance);
            Assert.Equal(b, a);
            if (a)
            {
                hits++;
                // The worlds hold separate objects, so colliders are matched by name; Populate
                // gives the same names to the same shapes in both.
                Assert.Equal(hb.Collider.Name, ha.Collider.Name);
                Assert.Equal(hb.Distance, ha.Distance, 1e-4f);
            }

            a = gridded.World.SphereCast(origin, 0.4f, direction, out ha, maxDistance);
            b = single.World.SphereCast(origin, 0.4f, direction, out hb, maxDistance);
            Assert.Equal(b, a);
            if (a) Assert.Equal(hb.Distance, ha.Distance, 1e-4f);

            var half = new Vector3(1 + i % 4, 1, 2);
            var rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0);
            int n1 = gridded.World.OverlapBox(origin, half, buffer1, rotation);
            int n2 = single.World.OverlapBox(origin, half, buffer2, rotation);
            // Sorted so that the order of results does not matter. The 64-entry buffers must not
            // fill up, or the worlds could keep different colliders.
            Assert.Equal(buffer2.Take(n2).Select(c => c.Name).Order(), buffer1.Take(n1).Select(c => c.Name).Order());
        }
        Assert.True(hits > 200, $"only {hits} rays hit; the scene is too sparse to compare");
    }

    [Fact]
    public void Warm_queries_allocate_nothing()
    {
        var f = new PhysicsFixture();
        Populate(f, count: 300);
        var body = f.Sphere("Body", new Vector3(0, 30, 0), 0.5f);
        PhysicsFixture.AddBody(body, kinematic: true);
        f.Steps();
        var buffer = new Collider[16];
        var random = new Random(3);
        var origins = Enumerable.Range(0, 64).Select(_ => RandomPoint(random, 40f)).ToArray();
        var directions = Enumerable.Range(0, 64).Select(_ => RandomPoint(random, 1f)).ToArray();

        void Run()
        {
            for (int i = 0; i < origins.Length; i++)
            {
                f.World.Raycast(origins[i], directions[i], out _);
                f.World.Raycast(new Ray(origins[i], directions[i]), out _, 20f, 1 << 1, QueryTriggerInteraction.Ignore);
                f.World.SphereCast(origins[i], 0.3f, directions[i], out _, 25f);
                f.World.OverlapBox(origins[i], new Vector3(2, 1, 3), buffer, Quaternion.CreateFromYawPitchRoll(i, 0, 0));
                f.World.OverlapSphere(origins[i], 2f, buffer);
            }
        }

        // The first run lets one-time work such as compilation happen, so the second measures only
        // steady use. The counter covers this thread alone, so other threads do not disturb it.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Engine_hands_out_its_world()
    {
        var f = new PhysicsFixture();
        Assert.Same(f.World, f.Host.Engine.Physics());
        Assert.Same(f.World, f.Host.Engine.GetSystem<PhysicsWorld>());
        // A host without standard systems has no physics world, so Physics throws rather than
        // returning null.
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost(standardSystems: false).Engine.Physics());
    }

    /// <summary>Boxes, spheres and capsules of mixed sizes, rotations and layers over a 60 × 20 × 60 region.</summary>
    internal static List<Collider> Populate(PhysicsFixture f, int count)
    {
        var placed = new List<Collider>();
        // A fixed seed and a fixed order of draws make two calls with the same count build the
        // same scene, which the grid comparison relies on. Adding or reordering a draw changes the
        // shapes after it.
        var random = new Random(11);
        for (int i = 0; i < count; i++)
        {
            var position = RandomPoint(random, 30f) with { Y = (float)(random.NextDouble() * 20 - 10) };
            Collider c = (i % 3) switch
            {
                0 => f.Box($"C{i}", position, new Vector3(0.2f + 3 * (float)random.NextDouble(), 0.2f + (float)random.NextDouble(), 0.2f + 2 * (float)random.NextDouble())),
                1 => f.Sphere($"C{i}", position, 0.1f + (float)random.NextDouble()),
                _ => f.Capsule($"C{i}", position, 0.1f + 0.5f * (float)random.NextDouble(), 0.5f + 3 * (float)random.NextDouble(), i % 3),
            };
            c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6, (float)random.NextDouble() * 6, 0);
            // Layers cycle through 0 to 3, and indices 0, 10, 20 and so on become triggers, so
            // masks and trigger settings have something to filter.
            c.SceneObject.Layer = i % 4;
            c.isTrigger = i % 10 == 0;
            placed.Add(c);
        }
        return placed;
    }

    /// <summary>
    /// NextDouble lies in [0, 1), so each coordinate falls between -extent and extent on its own;
    /// the points fill a cube rather than a ball.
    /// </summary>
    internal static Vector3 RandomPoint(Random random, float extent) => new(
        (float)(random.NextDouble() * 2 - 1) * extent, (float)(random.NextDouble() * 2 - 1) * extent, (float)(random.NextDouble() * 2 - 1) * extent);
}
