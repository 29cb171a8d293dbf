namespace Driftwood.Platform;

/// <summary>
/// Swims its child objects (the fish) as a school, in the flock's own space: each fish steers away from close
/// neighbours (separation), towards its neighbours' mean heading (alignment) and their centre (cohesion), and
/// back inside a box of half size <see cref="bounds"/> around the flock's origin; its speed stays between
/// <see cref="minSpeed"/> and <see cref="maxSpeed"/> and it faces where it swims. Steps every frame with scaled
/// time while the component is enabled, so switching it off freezes the school where it is.
/// Starting headings are drawn from the engine's random generator when the fish are first seen.
/// </summary>
public sealed class FishFlock : Component
{
    /// <summary>Half extents of the box the fish are kept in, around the flock's origin, in its local units.</summary>
    public Vector3 bounds = new(4f, 1.5f, 4f);

    /// <summary>Fish within this distance count as neighbours for alignment and cohesion.</summary>
    public float neighbourRadius = 1.6f;

    /// <summary>Fish closer than this push each other apart.</summary>
    public float separationDistance = 0.6f;

    public float separationWeight = 2.5f;
    public float alignmentWeight = 1f;
    public float cohesionWeight = 0.8f;

    /// <summary>Steering back per unit of distance past the edge of the box (starting a tenth inside it).</summary>
    public float boundsWeight = 4f;

    public float minSpeed = 1f;
    public float maxSpeed = 2.5f;

    /// <summary>Largest change of velocity per second, so turns stay smooth.</summary>
    public float maxAcceleration = 6f;

    private Transform[] _fish = [];
    private Vector3[] _velocities = [];
    private Vector3[] _steer = [];
    private int _fishCount = -1;

    /// <summary>The current velocity of a fish (in the flock's local space), by child index.</summary>
    public Vector3 GetVelocity(int index) => _velocities[index];

    public int FishCount => Math.Max(0, _fishCount);

    protected internal override void OnUpdate() => Step(Time.DeltaTime);

    /// <summary>Advances the school by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (Transform.ChildCount != _fishCount) Gather();
        if (dt <= 0f || _fishCount == 0) return;
        int n = _fishCount;
        float neighbour2 = neighbourRadius * neighbourRadius;
        float separation2 = separationDistance * separationDistance;
        for (int i = 0; i < n; i++)
        {
            var p = _fish[i].LocalPosition;
            Vector3 push = Vector3.Zero, heading = Vector3.Zero, centre = Vector3.Zero;
            int neighbours = 0;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var d = p - _fish[j].LocalPosition;
                float d2 = d.LengthSquared();
                if (d2 > neighbour2) continue;
                neighbours++;
                heading += _velocities[j];
                centre += _fish[j].LocalPosition;
                if (d2 < separation2 && d2 > 1e-8f) push += d / d2 * separationDistance;
            }
            var steer = push * separationWeight;
            if (neighbours > 0)
            {
                steer += (heading / neighbours - _velocities[i]) * alignmentWeight;
                steer += (centre / neighbours - p) * cohesionWeight;
            }
            steer += BoundsSteer(p) * boundsWeight;
            _steer[i] = steer;
        }
        float maxDv = maxAcceleration * dt;
        for (int i = 0; i < n; i++)
        {
            var dv = _steer[i] * dt;
            if (dv.LengthSquared() > maxDv * maxDv) dv = Vector3.Normalize(dv) * maxDv;
            var v = ClampSpeed(_velocities[i] + dv);
            var t = _fish[i];
            var p = t.LocalPosition + v * dt;
            // The steering keeps them in; this only catches a fish that a big frame carried past the wall.
            var limit = bounds;
            if (MathF.Abs(p.X) > limit.X) { p.X = Math.Clamp(p.X, -limit.X, limit.X); v.X = -v.X; }
            if (MathF.Abs(p.Y) > limit.Y) { p.Y = Math.Clamp(p.Y, -limit.Y, limit.Y); v.Y = -v.Y; }
            if (MathF.Abs(p.Z) > limit.Z) { p.Z = Math.Clamp(p.Z, -limit.Z, limit.Z); v.Z = -v.Z; }
            _velocities[i] = v;
            t.SetLocalPositionAndRotation(p, Rotations.LookRotation(v, Vector3.UnitY));
        }
    }

    /// <summary>Points back into the box from the band just inside its edge, growing with the distance past it.</summary>
    private Vector3 BoundsSteer(Vector3 p)
    {
        var inner = bounds * 0.9f;
        var s = Vector3.Zero;
        if (p.X > inner.X) s.X = inner.X - p.X; else if (p.X < -inner.X) s.X = -inner.X - p.X;
        if (p.Y > inner.Y) s.Y = inner.Y - p.Y; else if (p.Y < -inner.Y) s.Y = -inner.Y - p.Y;
        if (p.Z > inner.Z) s.Z = inner.Z - p.Z; else if (p.Z < -inner.Z) s.Z = -inner.Z - p.Z;
        return s * (1f + s.Length());
    }

    private Vector3 ClampSpeed(Vector3 v)
    {
        float speed = v.Length();
        if (speed < 1e-6f) return Vector3.UnitZ * minSpeed;
        if (speed > maxSpeed) return v * (maxSpeed / speed);
        if (speed < minSpeed) return v * (minSpeed / speed);
        return v;
    }

    /// <summary>Takes the children as the fish; fish seen before keep their velocity, new ones get a random heading.</summary>
    private void Gather()
    {
        int n = Transform.ChildCount;
        var old = new Dictionary<Transform, Vector3>(Math.Max(0, _fishCount));
        for (int i = 0; i < Math.Max(0, _fishCount); i++) old[_fish[i]] = _velocities[i];
        _fish = new Transform[n];
        _velocities = new Vector3[n];
        _steer = new Vector3[n];
        var random = Engine.Random;
        for (int i = 0; i < n; i++)
        {
            var t = Transform.GetChild(i);
            _fish[i] = t;
            if (old.TryGetValue(t, out var v)) { _velocities[i] = v; continue; }
            var dir = random.InsideUnitSphere;
            dir.Y *= 0.2f;   // schools swim mostly level
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitZ;
            _velocities[i] = Vector3.Normalize(dir) * random.Range(minSpeed, maxSpeed);
        }
        _fishCount = n;
    }
}
