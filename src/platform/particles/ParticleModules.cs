namespace Driftwood.Platform;

/// <summary>A constant, or a range drawn anew for each particle from the engine's random generator.</summary>
public readonly record struct MinMaxCurve(float Min, float Max)
{
    public MinMaxCurve(float constant) : this(constant, constant) { }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public bool IsConstant => Min == Max;

    /// <summary>A constant draws nothing, so adding constants does not shift the random sequence.</summary>
    public float Evaluate(GameRandom random) => IsConstant ? Min : random.Range(Min, Max);
}

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>Emission shapes. Cone and hemisphere open towards the shape's +Z; the circle lies in its XY plane;
/// a mesh emits from its vertices along their normals.</summary>
public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box, Circle, Mesh }

/// <summary><see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle, repeated
/// <see cref="Cycles"/> times every <see cref="Interval"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, MinMaxCurve Count, int Cycles = 1, float Interval = 0.01f);

public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    public Color startColor = Color.White;
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public int maxParticles = 1000;

    /// <summary>Play each time the component is enabled.</summary>
    public bool playOnAwake = true;
}

public sealed class EmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;

    /// <summary>Scales <see cref="rateOverTime"/>; bursts are not scaled.</summary>
    public float rateOverTimeMultiplier = 1f;

    /// <summary>Particles per world unit the system moves while emitting.</summary>
    public float rateOverDistance;

    public float rateOverDistanceMultiplier = 1f;

    public readonly List<ParticleBurst> bursts = new();
}

public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;

    /// <summary>Cone half-angle in degrees at the rim.</summary>
    public float angle = 25f;
    public Vector3 position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;

    /// <summary>The mesh of <see cref="ParticleSystemShapeType.Mesh"/>; without vertices it emits from the origin.</summary>
    public Mesh? mesh;

    /// <summary>A start point and unit direction in the system's local space.</summary>
    internal (Vector3 Point, Vector3 Direction) Sample(GameRandom random)
    {
        if (!enabled) return (Vector3.Zero, Vector3.UnitZ);
        Vector3 point, direction;
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    var v = random.InsideUnitSphere;
                    if (shapeType == ParticleSystemShapeType.Hemisphere) v.Z = MathF.Abs(v.Z);
                    point = v * radius;
                    direction = v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;
                    break;
                }
            case ParticleSystemShapeType.Cone:
                {
                    var c = random.InsideUnitCircle;
                    point = new Vector3(c * radius, 0f);
                    float len = c.Length();
                    float tilt = angle * Rotations.Deg2Rad * len;
                    var outward = len > 1e-5f ? new Vector3(c / len, 0f) : Vector3.Zero;
                    direction = Vector3.Normalize(Vector3.UnitZ * MathF.Cos(tilt) + outward * MathF.Sin(tilt));
                    break;
                }
            case ParticleSystemShapeType.Box:
                point = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f));
                direction = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Mesh:
                {
                    var vertices = mesh?.Vertices;
                    if (vertices is not { Length: > 0 })
                    {
                        point = Vector3.Zero;
                        direction = Vector3.UnitZ;
                        break;
                    }
                    int i = random.Range(0, vertices.Length);
                    point = vertices[i];
                    var normals = mesh!.Normals;
                    direction = i < normals.Length && normals[i].LengthSquared() > 1e-10f ? Vector3.Normalize(normals[i]) : Vector3.UnitZ;
                    break;
                }
            default:
                {
                    var c = random.InsideUnitCircle;
                    point = new Vector3(c * radius, 0f);
                    direction = c.LengthSquared() > 1e-10f ? new Vector3(Vector2.Normalize(c), 0f) : Vector3.UnitX;
                    break;
                }
        }
        var q = Rotations.FromEuler(rotation);
        point = Vector3.Transform(point * scale, q) + position;
        var scaled = direction * scale;
        direction = scaled.LengthSquared() > 1e-10f ? Vector3.Normalize(Vector3.Transform(scaled, q)) : Vector3.Transform(Vector3.UnitZ, q);
        return (point, direction);
    }
}

/// <summary>One live particle as the renderer reads it. Positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Color color;
    public float startLifetime;
    public float remainingLifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
