using System.Runtime.InteropServices;

namespace Driftwood.Platform;

/// <summary>
/// The collision world: an engine system (<c>engine.AddSystem(new PhysicsWorld(engine))</c>, found again with
/// <c>engine.Physics()</c>) whose physics step moves bodies and reports contacts. Colliders and bodies join it when enabled
/// and leave it when disabled, deactivated or destroyed; ones already enabled when the world is made join at once.
/// <para>One step: pending <see cref="Rigidbody.MovePosition"/>/<see cref="Rigidbody.MoveRotation"/> are applied; moved
/// colliders are re-read (<see cref="Transform.Version"/> or a shape field changed); dynamic bodies get gravity, forces and
/// damping, then move in sub-steps short enough not to pass through walls, and are pushed out of solid colliders with a
/// low-bounce, frictional impulse; then trigger enter/exit and collision enter are reported, in that order.</para>
/// <para>Triggers: a pair reports while the shapes overlap (touching counts) and at least one side is a trigger and at least one
/// side belongs to a body, dynamic or kinematic. Two static colliders never report: scenery does not move by itself, and this
/// keeps the step's cost tied to the bodies. Colliders of the same body never pair. Enter and exit come from the set
/// difference of the overlapping pairs of this step and the last one, so each fires once per entry. Only pairs that someone
/// hears are looked for: one side has a component that overrides <see cref="Component.OnTriggerEnter"/> or
/// <see cref="Component.OnTriggerExit"/> on its object or its body's object (a swarm of fish with triggers that nobody
/// listens to costs no pairing). A listener added to an object already inside a trigger hears that enter at the next step. A collider that is
/// disabled, deactivated or destroyed inside a trigger counts as gone: the exit is reported at the next step, as is the enter
/// of one activated inside a trigger. An exit may so name a collider that is no longer alive.</para>
/// <para>Call-backs of a pair go to every enabled component on each collider's object and, when the collider belongs to a
/// body on another object (a child trigger of a character), to the enabled components of the body's object too, each told
/// the other collider. Components on a disabled or deactivated object hear nothing; the other side still hears the exit.
/// Collision enter is reported the same way, once per new contact pair between a dynamic body and another solid collider,
/// with the impulse of the step it began in.</para>
/// <para>Queries see colliders as of the last sync: the start of each physics step and the first query of each frame.
/// A collider moved earlier in the same frame is found at its new place after <see cref="SyncTransforms"/>.
/// All 32 layers interact; masks only filter queries. Queries allocate nothing.</para>
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    public const int AllLayers = ~0;

    private int _nextColliderId;

    private readonly Engine _engine;
    private readonly BroadPhaseGrid _grid;
    private readonly List<Rigidbody> _bodies = new();
    private readonly CandidateBuffer _stepCandidates = new();
    private readonly CandidateBuffer _queryCandidates = new();
    private List<TriggerPair> _pairs = new(), _previousPairs = new();
    private HashSet<long> _pairKeys = new(), _previousPairKeys = new();
    private readonly Dictionary<long, ContactRecord> _contacts = new();
    private readonly HashSet<long> _previousContactKeys = new();
    private readonly List<ContactRecord> _newContacts = new();
    private long _stepCount;
    private long _syncedStep = -1, _syncedFrame = -1;
    private readonly List<Collider> _reattaching = new();
    private readonly List<Collider> _listeners = new();

    /// <param name="cellSize">Edge of a broad-phase cell in metres; about the size of the common collider works well.</param>
    public PhysicsWorld(Engine engine, float cellSize = 4f)
    {
        _engine = engine;
        _grid = new BroadPhaseGrid(cellSize);
        var bodies = new List<Rigidbody>();
        engine.Scenes.FindAll(bodies);
        foreach (var b in bodies)
            if (b.enabledCalled) Add(b);
        var colliders = new List<Collider>();
        engine.Scenes.FindAll(colliders);
        foreach (var c in colliders)
            if (c.enabledCalled) Add(c);
    }

    public int Order => SystemOrder.Physics;

    /// <summary>Acceleration of dynamic bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Share of the approach speed a body keeps when it bounces.</summary>
    public float Restitution { get; set; } = 0.1f;

    /// <summary>Approach speed (m/s) below which contacts do not bounce at all, so resting bodies stay put.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Coulomb friction between all solid colliders.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Penetration left in place, so resting contacts persist from step to step without jitter.</summary>
    public float ContactSlop { get; set; } = 0.005f;

    /// <summary>Most sub-steps a fast dynamic body takes in one physics step.</summary>
    public int MaxSubsteps { get; set; } = 8;

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _grid.All.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Overlapping trigger pairs found at the last step.</summary>
    internal int TriggerPairCount => _previousPairs.Count;

    // ---- membership ----

    internal void Add(Collider c)
    {
        if (c.world == this) return;
        c.world?.Remove(c);
        c.world = this;
        if (c.id == 0) c.id = ++_nextColliderId;
        c.RefreshShape();
        Attach(c, FindBody(c));
        _grid.Insert(c);
    }

    internal void Remove(Collider c)
    {
        if (c.world != this) return;
        _grid.Remove(c);
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = null;
        c.world = null;
    }

    internal void Add(Rigidbody b)
    {
        if (b.world == this) return;
        b.world?.Remove(b);
        b.world = this;
        _bodies.Add(b);
        Reattach(b.SceneObject);
    }

    internal void Remove(Rigidbody b)
    {
        if (b.world != this) return;
        _bodies.Remove(b);
        b.world = null;
        // A move asked for a step the body no longer takes part in; kept, it would throw a reused body back there.
        b.hasPendingPosition = b.hasPendingRotation = false;
        foreach (var c in b.colliders) c.attachedBody = null;
        b.colliders.Clear();
        Reattach(b.SceneObject);
    }

    /// <summary>Re-resolves the body of every collider of this world in the tree of <paramref name="root"/>.</summary>
    private void Reattach(SceneObject root)
    {
        _reattaching.Clear();
        root.GetComponentsInChildren(_reattaching, includeInactive: true);
        foreach (var c in _reattaching)
            if (c.world == this) Attach(c, FindBody(c));
        _reattaching.Clear();
    }

    private static void Attach(Collider c, Rigidbody? body)
    {
        if (body == c.attachedBody) return;
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = body;
        body?.colliders.Add(c);
    }

    /// <summary>The nearest body of this world on the collider's object or its parents.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.world == this) return rb;
        }
        return null;
    }

    /// <summary>Re-reads every collider whose transform or shape changed since the last sync.</summary>
    public void SyncTransforms()
    {
        var all = _grid.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.cachedVersion == c.Transform.Version && !c.ShapeFieldsChanged()) continue;
            // A moved collider may also have been re-parented under another body.
            Attach(c, FindBody(c));
            c.RefreshShape();
            _grid.Update(c);
        }
        _syncedStep = _stepCount;
        _syncedFrame = _engine.Time.FrameCount;
    }

    private void EnsureSynced()
    {
        if (_syncedStep != _stepCount || _syncedFrame != _engine.Time.FrameCount) SyncTransforms();
    }

    // ---- the step ----

    public void FrameStep(float deltaTime, float unscaledDeltaTime) { }

    public void PhysicsStep(float step)
    {
        if (!(step > 0f)) return;
        _stepCount++;
        for (int i = 0; i < _bodies.Count; i++) ApplyPendingMoves(_bodies[i], step);
        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++)
            if (!_bodies[i].isKinematic) StepDynamic(_bodies[i], step);
        SyncTransforms();
        UpdateTriggers();
        ReportCollisions();
    }

    private static void ApplyPendingMoves(Rigidbody b, float step)
    {
        b.kinematicVelocity = Vector3.Zero;
        if (b.hasPendingPosition)
        {
            b.hasPendingPosition = false;
            var t = b.Transform;
            if (b.isKinematic) b.kinematicVelocity = (b.pendingPosition - t.Position) / step;
            t.Position = b.pendingPosition;
        }
        if (b.hasPendingRotation)
        {
            b.hasPendingRotation = false;
            b.Transform.Rotation = b.pendingRotation;
        }
    }

    private void StepDynamic(Rigidbody b, float dt)
    {
        var t = b.Transform;
        var v = b.velocity;
        if (b.useGravity) v += Gravity * dt;
        v += b.accumulatedAcceleration * dt;
        b.accumulatedAcceleration = Vector3.Zero;
        if (b.drag > 0f) v /= 1f + b.drag * dt;

        var w = b.freezeRotation ? Vector3.Zero : b.angularVelocity;
        if (b.angularDrag > 0f) w /= 1f + b.angularDrag * dt;
        float spin = w.Length();
        if (spin > 1e-6f)
        {
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * t.Rotation);
            foreach (var c in b.colliders) c.RefreshShape();
        }

        var pos = t.Position;
        bool hasSolid = false;
        float thinnest = float.MaxValue;
        Bounds bounds = default;
        foreach (var c in b.colliders)
        {
            if (c.isTrigger) continue;
            bounds = hasSolid ? bounds.Union(c.shape.Bounds) : c.shape.Bounds;
            thinnest = MathF.Min(thinnest, c.shape.MinHalfThickness);
            hasSolid = true;
        }

        bool touched = false;
        if (!hasSolid)
        {
            pos += v * dt;
        }
        else
        {
            var travel = v * dt;
            int substeps = Math.Clamp((int)MathF.Ceiling(travel.Length() / MathF.Max(thinnest * 0.5f, 1e-3f)), 1, Math.Max(1, MaxSubsteps));
            var swept = bounds.Union(bounds.Translated(travel)).Expanded(ContactSlop * 2f + 0.01f);
            _stepCandidates.Clear();
            _grid.Query(swept, _stepCandidates);
            float h = dt / substeps;
            for (int s = 0; s < substeps; s++)
            {
                var delta = v * h;
                pos += delta;
                TranslateSolids(b, delta);
                foreach (var c in b.colliders)
                {
                    if (c.isTrigger) continue;
                    foreach (var o in _stepCandidates)
                    {
                        if (o.isTrigger || o.attachedBody == b || o.world != this) continue;
                        if (!c.shape.Bounds.Overlaps(o.shape.Bounds) || !Geometry.Contact(c.shape, o.shape, out var contact)) continue;
                        Resolve(b, c, o, contact, ref v, ref pos);
                        touched = true;
                    }
                }
            }
        }
        if (touched) b.angularVelocity = w * 0.8f;
        else b.angularVelocity = w;
        b.velocity = v;
        t.Position = pos;
        foreach (var c in b.colliders)
        {
            c.RefreshShape();
            _grid.Update(c);
        }
    }

    private static void TranslateSolids(Rigidbody b, Vector3 delta)
    {
        foreach (var c in b.colliders)
            if (!c.isTrigger) c.shape.Translate(delta);
    }

    /// <summary>Pushes body <paramref name="b"/> (through its collider <paramref name="c"/>) out of <paramref name="o"/> and removes the approach speed.</summary>
    private void Resolve(Rigidbody b, Collider c, Collider o, in ContactPoint contact, ref Vector3 v, ref Vector3 pos)
    {
        var other = o.attachedBody;
        bool otherDynamic = other is { isKinematic: false };
        float wa = b.InverseMass, wb = otherDynamic ? other!.InverseMass : 0f;
        float wsum = wa + wb;
        var n = contact.Normal;

        float correction = contact.Depth - ContactSlop;
        if (correction > 0f)
        {
            var push = n * correction;
            var da = push * (wa / wsum);
            pos += da;
            TranslateSolids(b, da);
            if (otherDynamic)
            {
                var db = -push * (wb / wsum);
                other!.Transform.Position += db;
                TranslateSolids(other, db);
            }
        }

        var otherVelocity = other == null ? Vector3.Zero : other.isKinematic ? other.kinematicVelocity : other.velocity;
        var relative = v - otherVelocity;
        float vn = Vector3.Dot(relative, n);
        var impulse = Vector3.Zero;
        if (vn < 0f)
        {
            float e = -vn > BounceThreshold ? Restitution : 0f;
            float jn = -(1f + e) * vn / wsum;
            impulse = n * jn;
            var tangent = relative - n * vn;
            float vt = tangent.Length();
            if (vt > 1e-6f) impulse -= tangent / vt * MathF.Min(vt / wsum, Friction * jn);
            v += impulse * wa;
            if (otherDynamic) other!.velocity -= impulse * wb;
        }
        RecordContact(c, o, impulse, contact);
    }

    // ---- contacts and triggers ----

    private struct ContactRecord
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public Vector3 ImpulseOnA, Point, NormalTowardsA;
    }

    private struct TriggerPair
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public long Key;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void RecordContact(Collider c, Collider o, Vector3 impulseOnC, in ContactPoint contact)
    {
        ref var record = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, PairKey(c.id, o.id), out bool exists);
        if (!exists)
        {
            record.A = c;
            record.B = o;
            record.BodyA = c.attachedBody;
            record.BodyB = o.attachedBody;
            record.Point = contact.Point;
            record.NormalTowardsA = contact.Normal;
        }
        record.ImpulseOnA += record.A == c ? impulseOnC : -impulseOnC;
    }

    private void ReportCollisions()
    {
        _newContacts.Clear();
        foreach (var (key, record) in _contacts)
            if (!_previousContactKeys.Contains(key)) _newContacts.Add(record);
        _previousContactKeys.Clear();
        foreach (var key in _contacts.Keys) _previousContactKeys.Add(key);
        _contacts.Clear();

        foreach (var r in _newContacts)
        {
            DeliverCollision(r.A, r.BodyA, new Collision { Collider = r.B, Impulse = r.ImpulseOnA, Point = r.Point, Normal = r.NormalTowardsA });
            DeliverCollision(r.B, r.BodyB, new Collision { Collider = r.A, Impulse = -r.ImpulseOnA, Point = r.Point, Normal = -r.NormalTowardsA });
        }
        _newContacts.Clear();
    }

    private void UpdateTriggers()
    {
        _pairs.Clear();
        _pairKeys.Clear();
        // Each pair is looked for from a side that listens, bodies first as the pairs have always come; a pair of two
        // listeners from the lower id only.
        _listeners.Clear();
        var all = _grid.All;
        for (int i = 0; i < all.Count; i++)
            if (Listens(all[i]) && all[i].attachedBody == null) _listeners.Add(all[i]);
        foreach (var b in _bodies)
            foreach (var c in b.colliders)
                if (c.listens) FindPairs(c);
        foreach (var c in _listeners) FindPairs(c);

        // Swap before the call-backs run, so the next step compares against this one whatever they do.
        var current = _pairs;
        var currentKeys = _pairKeys;
        var previous = _previousPairs;
        var previousKeys = _previousPairKeys;
        _previousPairs = current;
        _previousPairKeys = currentKeys;
        _pairs = previous;
        _pairKeys = previousKeys;
        foreach (var p in current)
            if (!previousKeys.Contains(p.Key)) DeliverTrigger(p, enter: true);
        foreach (var p in previous)
            if (!currentKeys.Contains(p.Key)) DeliverTrigger(p, enter: false);
    }

    private void FindPairs(Collider c)
    {
        var b = c.attachedBody;
        _stepCandidates.Clear();
        _grid.Query(c.shape.Bounds, _stepCandidates);
        foreach (var o in _stepCandidates)
        {
            if (o == c || (!c.isTrigger && !o.isTrigger)) continue;
            // Two static colliders never pair; nor do two colliders of one body.
            if (b == null ? o.attachedBody == null : o.attachedBody == b) continue;
            if (o.listens && o.id < c.id) continue;
            if (!Geometry.Overlaps(c.shape, o.shape)) continue;
            long key = PairKey(c.id, o.id);
            if (!_pairKeys.Add(key)) continue;
            // The body side comes first, as its call-backs always have.
            _pairs.Add(b != null || o.attachedBody == null
                ? new TriggerPair { A = c, B = o, BodyA = b, BodyB = o.attachedBody, Key = key }
                : new TriggerPair { A = o, B = c, BodyA = o.attachedBody, BodyB = b, Key = key });
        }
    }

    /// <summary>Whether a component on the collider's object, or its body's object, overrides a trigger call-back.
    /// Read again only when one of those component lists changed.</summary>
    private static bool Listens(Collider c)
    {
        var own = c.SceneObject.Components;
        var bodyObject = c.attachedBody?.SceneObject;
        if (bodyObject == c.SceneObject) bodyObject = null;
        int ownCount = own.Count;
        var ownLast = ownCount > 0 ? own[ownCount - 1] : null;
        int bodyCount = bodyObject?.Components.Count ?? 0;
        var bodyLast = bodyCount > 0 ? bodyObject!.Components[bodyCount - 1] : null;
        if (ownCount == c.listenOwnCount && ReferenceEquals(ownLast, c.listenOwnLast) && ReferenceEquals(bodyObject, c.listenBodyObject) &&
            bodyCount == c.listenBodyCount && ReferenceEquals(bodyLast, c.listenBodyLast)) return c.listens;
        c.listenOwnCount = ownCount;
        c.listenOwnLast = ownLast;
        c.listenBodyObject = bodyObject;
        c.listenBodyCount = bodyCount;
        c.listenBodyLast = bodyLast;
        bool listens = AnyListener(own);
        if (!listens && bodyObject != null) listens = AnyListener(bodyObject.Components);
        return c.listens = listens;
    }

    private static bool AnyListener(ReadOnlyItems<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (TriggerListenerTypes.Listens(components[i].GetType())) return true;
        return false;
    }

    private void DeliverTrigger(in TriggerPair p, bool enter)
    {
        DeliverTrigger(p.A.SceneObject, p.BodyA, p.B, enter);
        DeliverTrigger(p.B.SceneObject, p.BodyB, p.A, enter);
    }

    private void DeliverTrigger(SceneObject obj, Rigidbody? body, Collider other, bool enter)
    {
        TriggerTo(obj, other, enter);
        if (body != null && body.SceneObject != obj) TriggerTo(body.SceneObject, other, enter);
    }

    private void TriggerTo(SceneObject obj, Collider other, bool enter)
    {
        if (!obj.IsAlive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.enabledCalled) continue;
            if (enter) _engine.Guard.Run(c, nameof(Component.OnTriggerEnter), static a => a.c.OnTriggerEnter(a.other), (c, other));
            else _engine.Guard.Run(c, nameof(Component.OnTriggerExit), static a => a.c.OnTriggerExit(a.other), (c, other));
        }
    }

    private void DeliverCollision(Collider self, Rigidbody? body, Collision collision)
    {
        CollisionTo(self.SceneObject, collision);
        if (body != null && body.SceneObject != self.SceneObject) CollisionTo(body.SceneObject, collision);
    }

    private void CollisionTo(SceneObject obj, Collision collision)
    {
        if (!obj.IsAlive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].enabledCalled) _engine.Guard.Run(components[i], nameof(Component.OnCollisionEnter), static a => a.c.OnCollisionEnter(a.collision), (c: components[i], collision));
    }
}

/// <summary>Which component types override a trigger call-back, read once per type.</summary>
internal static class TriggerListenerTypes
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> _byType = new();

    public static bool Listens([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Component.Reflected)] Type type) =>
        _byType.TryGetValue(type, out bool listens) ? listens
            : _byType.GetOrAdd(type, Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerExit)));

    private static bool Overrides([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(Component.Reflected)] Type type, string name)
    {
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, [typeof(Collider)]);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
