/*
 * Builds the headless world that the physics tests run in and records contact events. The
 * constructor makes a host without standard systems and adds a PhysicsWorld; tests then place
 * colliders with the shape helpers, give some a body with AddBody, attach logs with ContactLog.On,
 * and advance time with Steps. Objects go into whichever scene is active at that moment.
 */
namespace Driftwood.Platform.Tests.Physics;

/// <summary>A headless engine with one physics step per frame and helpers to place shapes.</summary>
internal sealed class PhysicsFixture
{
    public const float Step = 0.02f;

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public Scene Scene => Host.Engine.Scenes.Active;

    public PhysicsFixture(float cellSize = 4f)
    {
        Host = new HeadlessHost(seed: 1, frameTime: Step, standardSystems: false);
        // Added by hand because the host starts without standard systems, which lets a test choose
        // the grid's cell size.
        World = Host.Engine.AddSystem(new PhysicsWorld(Host.Engine, cellSize));
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public void Steps(int count = 1) => Host.Step(count);

    /// <summary>
    /// The size is full edge lengths, while overlap queries take half extents. The position is set
    /// through Transform.Position after parenting, so it is a world position, not an offset from
    /// the parent.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    /// <summary>
    /// The height includes both round ends: radius 0.5 and height 2 reach from -1 to 1. Direction 0
    /// lays the capsule along x, 1 stands it along y.
    /// </summary>
    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction = 1, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.direction = direction;
        capsule.isTrigger = trigger;
        return capsule;
    }

    public static Rigidbody AddBody(Component on, bool kinematic)
    {
        var body = on.SceneObject.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        return body;
    }
}

/// <summary>Writes every contact call-back it receives into a shared list, as "object: event other".</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Stays null until On sets it, so add logs through On; a call-back before that would throw.
    /// </summary>
    public List<string> events = null!;
    public List<Collision> collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => events.Add($"{Name}: enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => events.Add($"{Name}: exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        events.Add($"{Name}: collide {collision.Collider.Name}");
        collisions.Add(collision);
    }

    public static List<string> On(List<string> events, params Component[] targets)
    {
        foreach (var t in targets) t.SceneObject.AddComponent<ContactLog>().events = events;
        return events;
    }
}
