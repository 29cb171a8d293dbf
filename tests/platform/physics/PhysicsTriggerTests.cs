/*
 * Checks which trigger enter and exit events the physics raises, at which step, and to whom.
 * ContactLog writes each event as a line such as "Collector: enter Crate" into a list; a test
 * moves or switches colliders, runs steps through PhysicsFixture and compares the lines. Tests
 * built on Scenario listen to all three of its parts and read the list through Take, which also
 * empties it, so a check covers just the time since the one before. The later tests build their
 * own scene, so that one chosen part, or nobody, listens.
 */
namespace Driftwood.Platform.Tests.Physics;

public class PhysicsTriggerTests
{
    /// <summary>A kinematic "Player" at x = -5 with a child sphere "Collector"; a static box "Crate" at the origin.</summary>
    private sealed class Scenario
    {
        public readonly PhysicsFixture F = new();
        public readonly List<string> Events = new();
        public readonly Rigidbody Player;
        public readonly SphereCollider Collector;
        public readonly BoxCollider Crate;

        /// <summary>
        /// Collector is a child of the Player, so moving the body carries it along, while the Crate
        /// has no body and stays static. The two start well apart, so nothing overlaps before a
        /// move.
        /// </summary>
        public Scenario(bool collectorIsTrigger = true, bool crateIsTrigger = false)
        {
            var playerObject = F.Scene.CreateObject("Player");
            playerObject.Transform.Position = new Vector3(-5, 0, 0);
            Player = playerObject.AddComponent<Rigidbody>();
            Player.isKinematic = true;
            Collector = F.Sphere("Collector", new Vector3(-5, 0, 0), 0.5f, collectorIsTrigger, playerObject.Transform);
            Crate = F.Box("Crate", Vector3.Zero, Vector3.One * 2, crateIsTrigger);
            ContactLog.On(Events, Player, Collector, Crate);
        }

        /// <summary>
        /// Puts the Collector in the middle of the Crate. The step belongs to the move: the overlap
        /// is found and reported there.
        /// </summary>
        public void MoveIn()
        {
            Player.MovePosition(Vector3.Zero);
            F.Steps();
        }

        /// <summary>
        /// Sorting makes the checks independent of the order in which listeners are called. By
        /// ordinal, "Collector" comes before "Crate" ('o' before 'r'), then "Player".
        /// </summary>
        public string[] Take()
        {
            var taken = Events.OrderBy(e => e, StringComparer.Ordinal).ToArray();
            Events.Clear();
            return taken;
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Enter_and_exit_fire_once_per_entry_to_both_sides_and_the_body_object(bool collectorIsTrigger, bool crateIsTrigger)
    {
        var s = new Scenario(collectorIsTrigger, crateIsTrigger);
        s.F.Steps(2);
        Assert.Empty(s.Take());

        s.MoveIn();
        // The body's object hears the enter although the collider sits on its child. The Crate
        // names the Collector, the collider that touched it, not the Player.
        Assert.Equal(new[] { "Collector: enter Crate", "Crate: enter Collector", "Player: enter Crate" }, s.Take());

        s.F.Steps(5);
        Assert.Empty(s.Take());

        // At x = 5 the sphere spans 4.5 to 5.5, clear of the Crate on its far side.
        s.Player.MovePosition(new Vector3(5, 0, 0));
        s.F.Steps();
        Assert.Equal(new[] { "Collector: exit Crate", "Crate: exit Collector", "Player: exit Crate" }, s.Take());

        s.F.Steps(3);
        Assert.Empty(s.Take());

        s.MoveIn();
        Assert.Equal(3, s.Take().Length);
    }

    [Fact]
    public void Solid_pairs_and_pairs_of_two_statics_report_no_triggers()
    {
        var s = new Scenario(collectorIsTrigger: false, crateIsTrigger: false);
        var f = s.F;
        // Area is a trigger and shares its centre with Rock, so they overlap from the start. What
        // keeps them silent is that neither has a body.
        var area = f.Box("Area", new Vector3(20, 0, 0), Vector3.One * 4, trigger: true);
        var rock = f.Sphere("Rock", new Vector3(20, 0, 0), 1f);
        ContactLog.On(s.Events, area, rock);

        s.MoveIn();
        f.Steps(3);
        Assert.Empty(s.Take());
    }

    /// <summary>
    /// The expected lines depend on whether a listener's own object is still active. Disabling a
    /// collider leaves its object able to hear the exit; deactivating or destroying the object
    /// drops that object's line. The Player is the Collector's parent and stays active, so it hears
    /// the exit in all five cases.
    /// </summary>
    [Theory]
    [InlineData("disable collider", new[] { "Collector: exit Crate", "Crate: exit Collector", "Player: exit Crate" })]
    [InlineData("deactivate object", new[] { "Crate: exit Collector", "Player: exit Crate" })]
    [InlineData("destroy object", new[] { "Crate: exit Collector", "Player: exit Crate" })]
    [InlineData("disable other side", new[] { "Collector: exit Crate", "Crate: exit Collector", "Player: exit Crate" })]
    [InlineData("deactivate other side", new[] { "Collector: exit Crate", "Player: exit Crate" })]
    public void Leaving_the_world_inside_a_trigger_raises_exit_at_the_next_step(string action, string[] expected)
    {
        var s = new Scenario();
        s.MoveIn();
        s.Take();

        switch (action)
        {
            case "disable collider": s.Collector.Enabled = false; break;
            case "deactivate object": s.Collector.SceneObject.SetActive(false); break;
            case "destroy object": s.Collector.SceneObject.Destroy(); break;
            case "disable other side": s.Crate.Enabled = false; break;
            case "deactivate other side": s.Crate.SceneObject.SetActive(false); break;
        }
        // The change itself raises nothing; the exit waits for the step.
        Assert.Empty(s.Take());

        s.F.Steps();
        Assert.Equal(expected, s.Take());
        s.F.Steps(3);
        Assert.Empty(s.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Activating_inside_a_trigger_raises_enter_at_the_next_step(bool byEnabling)
    {
        var s = new Scenario();
        s.MoveIn();
        if (byEnabling) s.Collector.Enabled = false;
        else s.Collector.SceneObject.SetActive(false);
        // These steps let the exits come out and Take drops them, so the checks below see the
        // return alone.
        s.F.Steps(2);
        s.Take();

        if (byEnabling) s.Collector.Enabled = true;
        else s.Collector.SceneObject.SetActive(true);
        Assert.Empty(s.Take());
        s.F.Steps();
        Assert.Equal(new[] { "Collector: enter Crate", "Crate: enter Collector", "Player: enter Crate" }, s.Take());
        s.F.Steps(2);
        Assert.Empty(s.Take());
    }

    [Fact]
    public void Static_trigger_that_moves_onto_the_body_is_found()
    {
        var s = new Scenario();
        var area = s.F.Box("Area", new Vector3(30, 0, 0), Vector3.One, trigger: true);
        ContactLog.On(s.Events, area);
        s.F.Steps();

        // The body stands still and the static collider comes to it through its Transform, so the
        // step has to notice that a static has moved.
        area.Transform.Position = new Vector3(-5, 0, 0);
        s.F.Steps();
        Assert.Equal(new[] { "Area: enter Collector", "Collector: enter Area", "Player: enter Area" }, s.Take());
    }

    [Fact]
    public void Colliders_of_one_body_never_pair()
    {
        var s = new Scenario();
        // OwnTrigger lies on the Collector's spot, so the two triggers do overlap; sharing the
        // Player's body is what rules the pair out.
        var own = s.F.Box("OwnTrigger", new Vector3(-5, 0, 0), Vector3.One, trigger: true, parent: s.Player.Transform);
        ContactLog.On(s.Events, own);
        s.F.Steps(3);
        Assert.Empty(s.Take());
    }

    private static Rigidbody KinematicSphere(PhysicsFixture f, string name, Vector3 at, float radius, bool trigger)
    {
        var sphere = f.Sphere(name, at, radius, trigger);
        return PhysicsFixture.AddBody(sphere, kinematic: true);
    }

    // Only one side hears the pair: it is found from that side, a body's child, the body's object or a static collider.
    [Theory]
    [InlineData("Collector", "Collector: enter Crate", "Collector: exit Crate")]
    [InlineData("Player", "Player: enter Crate", "Player: exit Crate")]
    [InlineData("Crate", "Crate: enter Collector", "Crate: exit Collector")]
    public void A_pair_heard_by_one_side_only_is_reported_to_it(string listener, string enter, string exit)
    {
        // Scenario does not serve here: it attaches listeners to all three parts, and this pair
        // must be found with a single one.
        var f = new PhysicsFixture();
        var events = new List<string>();
        var player = f.Scene.CreateObject("Player");
        player.Transform.Position = new Vector3(-5, 0, 0);
        var body = player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var collector = f.Sphere("Collector", new Vector3(-5, 0, 0), 0.5f, trigger: true, player.Transform);
        var crate = f.Box("Crate", Vector3.Zero, Vector3.One * 2);
        ContactLog.On(events, listener switch { "Collector" => collector, "Player" => body, _ => crate });
        f.Steps(2);
        body.MovePosition(Vector3.Zero);
        f.Steps(3);
        // The list is not emptied between the checks, so the last one also shows that the enter
        // came once.
        Assert.Equal([enter], events);
        body.MovePosition(new Vector3(5, 0, 0));
        f.Steps(2);
        Assert.Equal([enter, exit], events);
    }

    // Two bodies' triggers: the pair is found whether the listener was made first or second.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Two_bodies_pair_when_either_one_listens(int listening)
    {
        var f = new PhysicsFixture();
        var events = new List<string>();
        Rigidbody[] fish = [KinematicSphere(f, "A", Vector3.Zero, 0.3f, trigger: true), KinematicSphere(f, "B", new Vector3(3, 0, 0), 0.3f, trigger: true)];
        ContactLog.On(events, fish[listening]);
        f.Steps(2);
        // The centres are now 0.4 apart, less than the two radii together (0.6), so the spheres
        // overlap.
        fish[1].MovePosition(new Vector3(0.4f, 0, 0));
        f.Steps(2);
        Assert.Equal([listening == 0 ? "A: enter B" : "B: enter A"], events);
    }

    // A swarm of fish with triggers that nobody hears is never paired; one fish that starts listening pairs with its
    // neighbours only, and hears each of them enter at the next step.
    [Fact]
    public void Only_pairs_that_someone_hears_are_looked_for()
    {
        var f = new PhysicsFixture();
        var random = new Random(4);
        var swarm = new List<Rigidbody>();
        // The centres lie in a cube of side 0.4, whose diagonal of about 0.69 is a little over the
        // 0.6 at which two spheres touch. The fixed seed repeats the same layout on each run, so
        // the counts below can be exact.
        for (int i = 0; i < 40; i++)
            swarm.Add(KinematicSphere(f, $"Fish{i}", new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * 0.4f, 0.3f, trigger: true));
        f.Steps(2);
        Assert.Equal(0, f.World.TriggerPairCount);

        var events = ContactLog.On(new List<string>(), swarm[7]);
        f.Steps();
        // Fish7 with each of the other 39. Pairing the whole swarm could give up to 40 * 39 / 2 =
        // 780.
        Assert.Equal(39, f.World.TriggerPairCount);
        Assert.Equal(39, events.Count(e => e.StartsWith("Fish7: enter ", StringComparison.Ordinal)));
    }
}
