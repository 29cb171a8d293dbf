/*
 * Runs rigid bodies through a small physics world and checks resting, friction, requested moves,
 * forces, contact events and which body a collider belongs to. PhysicsFixture builds the shapes
 * and advances the world. Floor and Item set up the common scene of something dropped or slid on a
 * static box. A move asked for on a body waits until a step applies it, so many tests look at the
 * state both before and after a step. Fifty steps make one second, as the free-fall test shows.
 */
namespace Driftwood.Platform.Tests.Physics;

public class PhysicsBodyTests
{
    /// <summary>A static floor whose top is at y = 0.</summary>
    private static BoxCollider Floor(PhysicsFixture f, float thickness = 1f) =>
        f.Box("Floor", new Vector3(0, -thickness / 2, 0), new Vector3(20, thickness, 20));

    /// <summary>
    /// Box and tilted box share the default arm and differ only in the rotation set below. The body
    /// is added last, once shape and rotation are in place, and it is dynamic.
    /// </summary>
    private static Collider Item(PhysicsFixture f, string shape, Vector3 position)
    {
        Collider c = shape switch
        {
            "sphere" => f.Sphere("Item", position, 0.15f),
            "capsule" => f.Capsule("Item", position, 0.1f, 0.6f, direction: 0),
            _ => f.Box("Item", position, new Vector3(0.4f, 0.2f, 0.3f)),
        };
        if (shape == "tilted box") c.Transform.LocalEulerAngles = new Vector3(20, 30, 25);
        PhysicsFixture.AddBody(c, kinematic: false);
        return c;
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("tilted box")]
    [InlineData("capsule")]
    public void Dropped_item_lands_and_rests_without_sinking_or_jitter(string shape)
    {
        var f = new PhysicsFixture();
        Floor(f);
        var item = Item(f, shape, new Vector3(0, 3, 0));
        var body = item.AttachedRigidbody!;
        body.angularVelocity = new Vector3(0, 2, 0);

        // 150 steps are 3 s. The fall from 3 units takes about 0.8 s, and the rest is time to
        // settle before the position is noted.
        f.Steps(150);
        var settled = item.Transform.Position;
        float lowest = item.Bounds.Min.Y;
        f.Steps(100);

        // A resting item may sink by up to twice the contact slop and hover by at most 0.001.
        Assert.InRange(lowest, -2 * f.World.ContactSlop, 0.001f);
        Assert.True(Vector3.Distance(settled, item.Transform.Position) < 1e-4f, $"drifted from {settled} to {item.Transform.Position}");
        // The limit lies a little above the speed that one step of gravity adds, 9.81 × 0.02 ≈
        // 0.2.
        Assert.True(body.velocity.Length() < 0.25f, $"still moving at {body.velocity}");
        Assert.InRange(item.Bounds.Min.Y, -2 * f.World.ContactSlop, 0.001f);
    }

    [Theory]
    [InlineData("sphere", 20f)]
    [InlineData("sphere", 45f)]
    [InlineData("box", 45f)]
    public void Fast_throw_does_not_pass_through_a_thin_floor(string shape, float speed)
    {
        var f = new PhysicsFixture();
        Floor(f, thickness: 0.1f);
        var item = Item(f, shape, new Vector3(0, 2, 0));
        // At speed 45 an item travels 0.9 in one step, nine times the floor's thickness, so
        // testing for overlap only at the end of each step could miss the floor.
        item.AttachedRigidbody!.velocity = new Vector3(3, -speed, 0);

        f.Steps(100);

        Assert.InRange(item.Bounds.Min.Y, -2 * f.World.ContactSlop, 0.01f);
    }

    [Fact]
    public void Sliding_item_is_stopped_by_friction()
    {
        var f = new PhysicsFixture();
        Floor(f);
        var item = Item(f, "box", new Vector3(0, 0.1f, 0));
        item.AttachedRigidbody!.velocity = new Vector3(4, 0, 0);

        f.Steps(100);

        // Without friction the box would travel 4 × 2 s = 8 units. The lower bound makes sure that
        // it slid at all.
        Assert.InRange(item.Transform.Position.X, 0.5f, 3f);
        Assert.True(item.AttachedRigidbody.velocity.Length() < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_position_and_rotation_apply_at_the_next_step_only(bool kinematic)
    {
        var f = new PhysicsFixture();
        var c = f.Sphere("Body", new Vector3(0, 10, 0), 0.5f);
        var body = PhysicsFixture.AddBody(c, kinematic);
        // Keeps the dynamic case from falling, so both cases can expect exact positions.
        body.useGravity = false;
        f.Steps();
        var target = new Vector3(5, 10, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        body.MovePosition(new Vector3(3, 10, 0));
        // Replaces the waiting move to x = 3: the last request before a step wins, and the two do
        // not add up.
        body.MovePosition(target);
        body.MoveRotation(turn);
        Assert.Equal(new Vector3(0, 10, 0), body.Position);
        Assert.Equal(Quaternion.Identity, body.Rotation);
        // Ray casts must not see the requested place early either. The same ray hits once the step
        // has run.
        Assert.False(f.World.Raycast(new Vector3(5, 20, 0), -Vector3.UnitY, out _));

        f.Steps();
        Assert.Equal(target, body.Position);
        Assert.True(Rotations.Angle(turn, body.Rotation) < 0.01f);
        Assert.True(f.World.Raycast(new Vector3(5, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(c, hit.Collider);

        // Once applied, the move is spent: a teleport afterwards stays.
        body.Position = Vector3.Zero;
        f.Steps(2);
        Assert.Equal(Vector3.Zero, body.Position);
    }

    [Fact]
    public void A_move_asked_for_before_the_body_leaves_the_world_is_dropped_and_not_applied_when_it_returns()
    {
        var f = new PhysicsFixture();
        var body = PhysicsFixture.AddBody(f.Sphere("Body", Vector3.Zero, 0.5f), kinematic: true);
        f.Steps();

        // A pooled item: it asks for a move, is put away in the same step, and later placed somewhere else.
        body.MovePosition(new Vector3(5, 0, 0));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        // The body leaves the world with both moves still waiting. Had they been kept, the steps
        // after its return would carry it to (5, 0, 0) and turn it.
        body.SceneObject.SetActive(false);
        f.Steps();
        body.SceneObject.SetActive(true);
        body.Position = new Vector3(-3, 0, 0);
        f.Steps(2);

        Assert.Equal(new Vector3(-3, 0, 0), body.Position);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void Next_position_is_the_waiting_move_until_a_step_applies_it()
    {
        var f = new PhysicsFixture();
        var body = PhysicsFixture.AddBody(f.Sphere("Body", Vector3.Zero, 0.5f), kinematic: true);
        // With no move waiting, the next position is simply the current one.
        Assert.Equal(Vector3.Zero, body.NextPosition);

        // Two frames' moves before one step: a mover that builds on the waiting one loses neither.
        body.MovePosition(body.NextPosition + Vector3.UnitX);
        // Adds to the waiting x = 1 and so asks for x = 2. Built on Position, which is still 0, it
        // would ask for 1 again and lose a frame's move.
        body.MovePosition(body.NextPosition + Vector3.UnitX);
        Assert.Equal(new Vector3(2, 0, 0), body.NextPosition);
        Assert.Equal(Vector3.Zero, body.Position);

        f.Steps();
        Assert.Equal(new Vector3(2, 0, 0), body.Position);
        // Setting the position directly takes effect at once, so the next position follows it
        // without a step.
        body.Position = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(0, 3, 0), body.NextPosition);
    }

    /// <summary>
    /// Asks for x equal to its own count of steps, so the body's x tells how many of those requests
    /// have been applied.
    /// </summary>
    private sealed class StepMover : Component
    {
        public Rigidbody body = null!;
        public int steps;
        protected internal override void OnPhysicsStep() => body.MovePosition(new Vector3(++steps, 0, 0));
    }

    [Fact]
    public void Move_position_from_the_physics_step_call_back_applies_in_that_step()
    {
        var f = new PhysicsFixture();
        var body = PhysicsFixture.AddBody(f.Sphere("Body", Vector3.Zero, 0.5f), kinematic: true);
        var mover = body.SceneObject.AddComponent<StepMover>();
        mover.body = body;

        f.Steps(4);

        // A move applied one step late would leave x one behind the count.
        Assert.Equal(mover.steps, body.Position.X);
        // Guards against an empty pass, as 0 would equal 0 if the call back never ran. One of the
        // four steps may go without a call.
        Assert.True(mover.steps >= 3);
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_forces_and_velocity()
    {
        var f = new PhysicsFixture();
        var body = PhysicsFixture.AddBody(f.Sphere("Body", new Vector3(0, 10, 0), 0.5f), kinematic: true);
        // Left in force, this velocity alone would carry the body one unit in the 50 steps.
        body.velocity = new Vector3(1, 0, 0);
        body.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);

        f.Steps(50);

        Assert.Equal(new Vector3(0, 10, 0), body.Position);
    }

    [Fact]
    public void Dynamic_body_falls_under_the_world_gravity()
    {
        var f = new PhysicsFixture();
        Assert.Equal(new Vector3(0, -9.81f, 0), f.World.Gravity);
        var falling = PhysicsFixture.AddBody(f.Sphere("Falling", new Vector3(0, 100, 0), 0.5f), kinematic: false);
        var floating = PhysicsFixture.AddBody(f.Sphere("Floating", new Vector3(10, 100, 0), 0.5f), kinematic: false);
        floating.useGravity = false;

        f.Steps(50);

        // One second of gravity gives 9.81 of speed and a fall of about 4.9. Adding gravity step
        // by step shifts the fall by about 9.81 × 0.02 / 2 ≈ 0.1, which the tolerance of 0.2
        // covers.
        Assert.Equal(-9.81f, falling.velocity.Y, 0.01f);
        Assert.InRange(falling.Position.Y, 100 - 0.5f * 9.81f - 0.2f, 100 - 0.5f * 9.81f + 0.2f);
        Assert.Equal(new Vector3(10, 100, 0), floating.Position);

        f.World.Gravity = new Vector3(0, 0, 2);
        f.Steps(50);
        // The old fall speed stays when gravity turns, as nothing slows the body, and a second of
        // the new pull adds 2 along z.
        Assert.Equal(-9.81f, falling.velocity.Y, 0.01f);
        Assert.Equal(2f, falling.velocity.Z, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f, false)]
    [InlineData(ForceMode.Acceleration, 0.2f, false)]
    [InlineData(ForceMode.Impulse, 5f, true)]
    [InlineData(ForceMode.VelocityChange, 10f, true)]
    public void Add_force_modes(ForceMode mode, float expectedSpeed, bool immediate)
    {
        // With a push of 10, mass 2 and a step of 0.02 s: Force gives 10 / 2 × 0.02 = 0.1,
        // Acceleration 10 × 0.02 = 0.2, Impulse 10 / 2 = 5 and VelocityChange 10. Only the first
        // two need a step to show.
        var f = new PhysicsFixture();
        var body = PhysicsFixture.AddBody(f.Sphere("Body", Vector3.Zero, 0.5f), kinematic: false);
        body.useGravity = false;
        body.mass = 2f;

        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(immediate ? expectedSpeed : 0f, body.velocity.X, 1e-4f);
        f.Steps();
        Assert.Equal(expectedSpeed, body.velocity.X, 1e-4f);
        // A second step must add nothing: a force lasts for one step and has to be asked for
        // again.
        f.Steps();
        Assert.Equal(expectedSpeed, body.velocity.X, 1e-4f);
    }

    [Fact]
    public void Collision_enter_carries_the_landing_impulse_and_resting_raises_no_more()
    {
        var f = new PhysicsFixture();
        var floor = Floor(f);
        // The centre is one radius, 0.15, above 1.25, so the sphere's lowest point falls exactly
        // 1.25.
        var item = Item(f, "sphere", new Vector3(0, 1.25f + 0.15f, 0));
        item.AttachedRigidbody!.mass = 2f;
        // Both logs write to this one list, so each touch-down adds two entries, one from either
        // side.
        var events = ContactLog.On(new List<string>(), floor, item);

        f.Steps(150);

        // The small bounce may touch down a second time; each touch-down reaches both sides.
        Assert.InRange(events.Count, 2, 4);
        Assert.Equal(events.Count / 2, events.Count(e => e == "Item: collide Floor"));
        var onItem = item.GetComponent<ContactLog>()!.collisions[0];
        var onFloor = floor.GetComponent<ContactLog>()!.collisions[0];
        // Mass times landing speed times one plus restitution: the speed is √(2 × 9.81 × 1.25) ≈
        // 4.95, so the impulse is about 9.9 before the bounce's share.
        float expected = 2f * MathF.Sqrt(2f * 9.81f * 1.25f) * (1f + f.World.Restitution);
        Assert.InRange(onItem.Impulse.Y, expected * 0.85f, expected * 1.15f);
        Assert.True(MathF.Abs(onItem.Impulse.X) + MathF.Abs(onItem.Impulse.Z) < 0.01f);
        // The two sides report the same hit with opposite impulses, each naming the other's
        // collider.
        Assert.Equal(-onItem.Impulse, onFloor.Impulse);
        Assert.Same(floor, onItem.Collider);
        Assert.Same(item, onFloor.Collider);
        Assert.Equal(0f, onItem.Point.Y, 0.05f);
        Assert.Equal(Vector3.UnitY, onItem.Normal);

        int before = events.Count;
        // The sphere now rests on the floor, and lasting contact must not count as a new one.
        f.Steps(100);
        Assert.Equal(before, events.Count);
    }

    [Fact]
    public void Kinematic_pusher_moves_a_dynamic_body_and_triggers_ignore_contacts()
    {
        var f = new PhysicsFixture();
        Floor(f);
        var item = Item(f, "box", new Vector3(0, 0.1f, 0));
        // The trigger surrounds the item and lies across the pusher's path. If it acted as a
        // solid, the item would not still be at x = 0 after 20 steps.
        f.Box("Zone", new Vector3(0, 0.5f, 0), Vector3.One * 3, trigger: true);
        var pusher = PhysicsFixture.AddBody(f.Box("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One), kinematic: true);
        f.Steps(20);
        Assert.Equal(0f, item.Transform.Position.X, 0.01f);

        for (int i = 1; i <= 50; i++)
        {
            // Moves 0.05 a step, ending with the centre at 0.5 and the leading face at 1.0. The
            // item has to be pushed ahead of that face, with an overlap of 0.02 at most.
            pusher.MovePosition(new Vector3(-2 + i * 0.05f, 0.5f, 0));
            f.Steps();
        }

        Assert.True(item.Transform.Position.X > 0.6f, $"item at {item.Transform.Position}");
        Assert.True(item.Bounds.Min.X >= pusher.SceneObject.GetComponent<BoxCollider>()!.Bounds.Max.X - 0.02f);
    }

    // A moved collider finds the body above it again only after some object was re-parented; that must still catch
    // every move under another body, out from under one and back, while other colliders keep moving all along.
    [Fact]
    public void A_collider_moved_under_another_body_belongs_to_that_body()
    {
        var f = new PhysicsFixture();
        var boatA = PhysicsFixture.AddBody(f.Box("Boat A", new Vector3(0, 10, 0), Vector3.One), kinematic: true);
        var boatB = PhysicsFixture.AddBody(f.Box("Boat B", new Vector3(20, 10, 0), Vector3.One), kinematic: true);
        var net = f.Sphere("Net", new Vector3(0, 12, 0), 0.5f, trigger: true, parent: boatA.Transform);
        var drifter = f.Sphere("Drifter", new Vector3(-20, 0, 0), 0.5f);
        f.Steps();
        Assert.Same(boatA, net.AttachedRigidbody);

        // The net goes from boat A to boat B, then to no parent, where it must have no body, and
        // back to boat A.
        var expected = new (Transform? Parent, Rigidbody? Body)[] { (boatB.Transform, boatB), (null, null), (boatA.Transform, boatA) };
        foreach (var (parent, body) in expected)
        {
            // Moves a collider that has no body in a step without re-parenting, before the net
            // changes parent, so an answer remembered from that step would show as a wrong body
            // below.
            drifter.Transform.Position += Vector3.UnitX;
            f.Steps();
            net.Transform.SetParent(parent, worldPositionStays: false);
            f.Steps(2);
            Assert.Same(body, net.AttachedRigidbody);
            Assert.Null(drifter.AttachedRigidbody);
        }
    }
}
