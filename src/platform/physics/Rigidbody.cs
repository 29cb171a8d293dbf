namespace Driftwood.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass counts).</summary>
    Force,
    /// <summary>An acceleration, applied over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant kick in newton-seconds: velocity changes by impulse / mass at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object and the colliders on it and below it a body. A dynamic body falls under the world's gravity, integrates
/// <see cref="velocity"/> and <see cref="angularVelocity"/> and is pushed out of other solid colliders. A kinematic body
/// ignores gravity, forces and velocity; it moves only where it is put (<see cref="Position"/>, <see cref="MovePosition"/>),
/// pushes dynamic bodies and is never pushed. Contacts push a body, slow it and damp its spin, but never start a spin.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>When set, the physics step never turns the body.</summary>
    public bool freezeRotation;
    /// <summary>Metres per second, in world space.</summary>
    public Vector3 velocity;
    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 angularVelocity;

    internal PhysicsWorld? world;
    internal readonly List<Collider> colliders = new();
    internal Vector3 accumulatedAcceleration;
    internal Vector3 kinematicVelocity;
    internal bool hasPendingPosition, hasPendingRotation;
    internal Vector3 pendingPosition;
    internal Quaternion pendingRotation;

    public bool IsDynamic => !isKinematic;

    /// <summary>World position of the body's object; setting it moves the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>
    /// Where the body stands once the next physics step has run: the target of a <see cref="MovePosition"/> still
    /// waiting for it, else its position. A mover that moves once per frame builds on this, so a frame without a
    /// physics step in it does not lose its move to the next frame's.
    /// </summary>
    public Vector3 NextPosition => hasPendingPosition ? pendingPosition : Position;

    /// <summary>World rotation of the body's object; setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step (the last call before a step wins).</summary>
    public void MovePosition(Vector3 position)
    {
        pendingPosition = position;
        hasPendingPosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step (the last call before a step wins).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        pendingRotation = Quaternion.Normalize(rotation);
        hasPendingRotation = true;
    }

    /// <summary>Pushes a dynamic body; a kinematic body ignores forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAcceleration += force * InverseMass; break;
            case ForceMode.Acceleration: accumulatedAcceleration += force; break;
            case ForceMode.Impulse: velocity += force * InverseMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    internal float InverseMass => mass > 1e-6f ? 1f / mass : 1e6f;

    protected internal override void OnEnabled() => Engine.GetSystem<PhysicsWorld>()?.Add(this);

    protected internal override void OnDisabled() => world?.Remove(this);
}
