/*
 * Times ray and box queries, then whole physics steps, in a world built from one seeded random
 * generator. Run fills the scene through Populate, prepares the query inputs, and measures the
 * batches before it adds the 200 bodies, so the query figures cover the static scene alone. The
 * generator is shared by the scene, the queries and the bodies in that order, so an extra draw
 * anywhere shifts everything after it. Later steps continue from where the bodies lie, so the
 * order of the measurements matters.
 */
namespace Driftwood.Bench;

/// <summary>Query batches against a raft-sized scene of 2,000 colliders, and physics steps with 200 dynamic bodies.</summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    private const int Colliders = 2000;
    /// <summary>
    /// The report labels spell out "1,000", so they must change along with this number.
    /// </summary>
    private const int Queries = 1000;

    public void Run(BenchReport report)
    {
        // The standard systems are left out and the physics world is added by hand, which keeps
        // their work out of the host's step.
        var host = new HeadlessHost(seed: 5, frameTime: 0.02f, standardSystems: false);
        var world = host.Engine.AddSystem(new PhysicsWorld(host.Engine));
        var scene = host.Engine.Scenes.Active;
        var random = new Random(5);
        Populate(scene, random);
        host.Step();

        var origins = new Vector3[Queries];
        var directions = new Vector3[Queries];
        var lengths = new float[Queries];
        var camera = new Vector3(0, 25, -60);
        // Inputs are worked out beforehand so that the timed batches spend nothing on random
        // numbers. The remainder splits the rays into 334 ground probes, 333 camera rays and 333
        // level rays half a unit above the floor. Directions of the last two kinds are passed
        // unnormalised.
        for (int i = 0; i < Queries; i++)
        {
            var spot = RaftPoint(random);
            switch (i % 3)
            {
                case 0: origins[i] = spot + new Vector3(0, 2, 0); directions[i] = -Vector3.UnitY; lengths[i] = 20f; break; // ground probe
                case 1: origins[i] = camera; directions[i] = spot - camera; lengths[i] = 100f; break; // screen ray
                default: origins[i] = spot + new Vector3(0, 0.5f, 0); directions[i] = RaftPoint(random) - spot; lengths[i] = 15f; break;
            }
        }
        var boxCentres = new Vector3[Queries];
        var boxTurns = new Quaternion[Queries];
        for (int i = 0; i < Queries; i++)
        {
            boxCentres[i] = RaftPoint(random) + new Vector3(0, 1, 0);
            boxTurns[i] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6.28f);
        }
        // One buffer serves every overlap query, so the caller allocates nothing per query; each
        // call overwrites the results of the one before.
        var buffer = new Collider[10];
        int hits = 0, found = 0;
        long calls = 0;

        void Raycasts()
        {
            // Warm-up and repeated rounds add to the hits as well, so the share is taken over all
            // rays cast and does not depend on how often the batch ran.
            calls += Queries;
            for (int i = 0; i < Queries; i++)
                if (world.Raycast(origins[i], directions[i], out _, lengths[i], PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore)) hits++;
        }

        void Overlaps()
        {
            for (int i = 0; i < Queries; i++)
                found += world.OverlapBox(boxCentres[i], new Vector3(1f, 1f, 1f), buffer, boxTurns[i]);
        }

        void Both()
        {
            Raycasts();
            Overlaps();
        }

        report.Line("colliders in the world", world.ColliderCount, "");
        Timed(report, "1,000 raycasts, per batch", Raycasts);
        Timed(report, "1,000 overlap boxes, per batch", Overlaps);
        Timed(report, "both batches (goal < 1 ms)", Both);
        // Game checks mask their layers (an attack box looks for wood, not floor): the floor is then rejected before the exact test.
        Timed(report, "1,000 overlap boxes, floor masked out", () =>
        {
            // The mask clears bit 1 only, the layer Populate gives the floor pieces; its other
            // objects are on layers 2 to 5 and stay in the search.
            for (int i = 0; i < Queries; i++) found += world.OverlapBox(boxCentres[i], Vector3.One, buffer, boxTurns[i], ~(1 << 1));
        });
        report.Line("bytes allocated per batch (goal 0)", BenchReport.BytesPerRun(20, Both), "B");
        report.Line("rays that hit something", hits * 100.0 / Math.Max(1, calls), "%");
        // Uses the overlap total, so the query results count as needed.
        GC.KeepAlive(found);

        // 200 dynamic items thrown over the raft: the first second (flying and landing), then resting. Each round throws
        // them again from the same start, so the in-flight figure has a warm-up and rounds like the rest.
        var bodies = new List<Rigidbody>();
        var starts = new List<(Vector3 Position, Vector3 Velocity)>();
        for (int i = 0; i < 200; i++)
        {
            var obj = scene.CreateObject($"Item{i}");
            obj.Transform.Position = RaftPoint(random) + new Vector3(0, 2 + (float)random.NextDouble() * 3, 0);
            if (i % 2 == 0) obj.AddComponent<SphereCollider>().radius = 0.15f;
            else obj.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.2f, 0.3f);
            var body = obj.AddComponent<Rigidbody>();
            body.velocity = new Vector3((float)random.NextDouble() * 4 - 2, 3, (float)random.NextDouble() * 4 - 2);
            bodies.Add(body);
            // Stored once position and velocity are set, so Throw can put the body back exactly
            // here.
            starts.Add((obj.Transform.Position, body.velocity));
        }
        // Must run before each flight. Spin and rotation are reset too, otherwise a round would
        // start with what the last landing left behind.
        void Throw()
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var t = bodies[i].Transform;
                t.Position = starts[i].Position;
                t.Rotation = Quaternion.Identity;
                bodies[i].velocity = starts[i].Velocity;
                bodies[i].angularVelocity = Vector3.Zero;
            }
        }
        const int FlightSteps = 50;
        void Flight()
        {
            // Steps the world directly rather than through the host, so only physics is timed.
            for (int i = 0; i < FlightSteps; i++) world.PhysicsStep(0.02f);
        }
        BenchReport.WarmUp(() => { Throw(); Flight(); });
        var flight = new double[BenchReport.Rounds];
        for (int r = 0; r < flight.Length; r++)
        {
            // The reset stays outside the timed span. A flight of 25 ms over 50 steps is reported
            // as 0.5 ms per step.
            Throw();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Flight();
            flight[r] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / FlightSteps;
        }
        report.Line($"physics step, 200 bodies in flight (first {FlightSteps} steps), median", Spread.Of(flight), "ms");
        Throw();
        for (int i = 0; i < 300; i++) world.PhysicsStep(0.02f);
        // The floor's top is at height 0, so a body below -1 has gone past the edge and would
        // never come to rest.
        var onRaft = bodies.Where(b => b.Position.Y > -1f).ToList();
        report.Line("bodies on the raft after 7 s (others flew off)", onRaft.Count, "");
        report.Line("of those, at rest (speed < 0.05 m/s)", onRaft.Count(b => b.velocity.Length() < 0.05f), "");
        Timed(report, "physics step, 200 bodies landed", () => world.PhysicsStep(0.02f));
        // Only new contacts allocate (their Collision reports), e.g. an item sliding onto the next floor piece.
        report.Line("bytes allocated per landed step", BenchReport.BytesPerRun(100, () => world.PhysicsStep(0.02f)), "B");
    }

    /// <summary>Reports the median and range of the per-batch time over the report's rounds, in milliseconds.</summary>
    private static void Timed(BenchReport report, string label, Action body)
    {
        // Each round runs the body 20 times; the result comes in microseconds and is divided by
        // 1,000 for the report.
        var spread = BenchReport.SettledMicroseconds(20, body);
        report.Line(label + ", median", new Spread(spread.Median / 1000.0, spread.Min / 1000.0, spread.Max / 1000.0), "ms");
    }

    /// <summary>
    /// Draws x, then z, each from -50 up to but not including 50, at height 0.
    /// </summary>
    private static Vector3 RaftPoint(Random random) =>
        new((float)(random.NextDouble() * 100 - 50), 0f, (float)(random.NextDouble() * 100 - 50));

    /// <summary>A 100 × 100 raft: a grid of floor pieces, with posts, crates, logs and loose items on and around it.</summary>
    private static void Populate(Scene scene, Random random)
    {
        int placed = 0;
        // The full grid takes 625 of the 2,000 colliders and leaves 1,375 for the loose things.
        // Centres run from -48 to 48 in steps of 4, and pieces 3.9 wide leave gaps of 0.1. The
        // height of -0.25 with a thickness of 0.5 puts the top at 0.
        for (int x = 0; x < 25 && placed < Colliders; x++)
            for (int z = 0; z < 25 && placed < Colliders; z++, placed++)
            {
                var piece = scene.CreateObject($"Piece{x}_{z}");
                piece.Transform.Position = new Vector3(-50 + 2 + x * 4, -0.25f, -50 + 2 + z * 4);
                piece.AddComponent<BoxCollider>().size = new Vector3(3.9f, 0.5f, 3.9f);
                piece.Layer = 1;
            }
        for (; placed < Colliders; placed++)
        {
            var obj = scene.CreateObject($"Thing{placed}");
            obj.Transform.Position = RaftPoint(random) + new Vector3(0, (float)random.NextDouble() * 2, 0);
            // Yaw only: things are turned about the vertical and never tipped.
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * 6.28f, 0, 0);
            // Gives layers 2 to 5, never the floor's layer 1, which the masked overlap batch
            // relies on.
            obj.Layer = 2 + placed % 4;
            switch (placed % 3)
            {
                case 0: obj.AddComponent<BoxCollider>().size = new Vector3(0.3f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble()); break;
                case 1: obj.AddComponent<SphereCollider>().radius = 0.15f + 0.5f * (float)random.NextDouble(); break;
                default:
                    var log = obj.AddComponent<CapsuleCollider>();
                    log.radius = 0.15f + 0.2f * (float)random.NextDouble();
                    log.height = 1f + 2f * (float)random.NextDouble();
                    log.direction = 0;
                    // Logs have a remainder of 2 by 3, so this picks every tenth log: 632, 662,
                    // 692 and so on. The raycasts ignore these triggers.
                    log.isTrigger = placed % 10 == 2;
                    break;
            }
        }
    }
}
