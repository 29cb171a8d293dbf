namespace Driftwood.Platform;

/// <summary>
/// Base of the collision shapes. A collider takes part in physics while it is enabled on an object active in the hierarchy
/// and the engine has a <see cref="PhysicsWorld"/>; a disabled one is hit by nothing. Its world shape follows the transform
/// (position, rotation and lossy scale) and the shape fields, re-read at each physics sync. The nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent makes it part of that body; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (enter and exit) and never pushes or is pushed.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    internal PhysicsWorld? world;
    internal int id;
    internal WorldShape shape;
    internal int cachedVersion = -1;
    internal Rigidbody? attachedBody;
    internal int queryMark;

    // Whether a component on this object or the body's object hears trigger events, kept with the component lists it was
    // read from: a list only grows at its end, so its count and last entry tell whether it changed.
    internal bool listens;
    internal int listenOwnCount = -1, listenBodyCount = -1;
    internal Component? listenOwnLast, listenBodyLast;
    internal SceneObject? listenBodyObject;

    // The collider's place in each of its cells, by the cell's order in its box: see GridCell.
    internal int[] cellSlots = new int[1];

    // Broad-phase bookkeeping, owned by the grid.
    internal int gridIndex = -1;
    internal bool gridLarge;
    internal int cellMinX, cellMinY, cellMinZ, cellMaxX, cellMaxY, cellMaxZ;

    private protected Collider() { }

    /// <summary>The body this collider moves with, or null for a static collider (as of the last physics sync).</summary>
    public Rigidbody? AttachedRigidbody => attachedBody;

    /// <summary>World-space bounds of the shape as of the last physics sync.</summary>
    public Bounds Bounds => shape.Bounds;

    protected internal sealed override void OnEnabled() => Engine.GetSystem<PhysicsWorld>()?.Add(this);

    protected internal sealed override void OnDisabled() => world?.Remove(this);

    /// <summary>Builds the world shape from the transform and the shape fields.</summary>
    internal abstract WorldShape BuildShape();

    /// <summary>True when a shape field changed since the last <see cref="BuildShape"/>.</summary>
    internal abstract bool ShapeFieldsChanged();

    internal void RefreshShape()
    {
        shape = BuildShape();
        cachedVersion = Transform.Version;
    }

    /// <summary>A uniform scale for radii: the largest absolute scale of the given axes.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>A contact reported to <see cref="Component.OnCollisionEnter"/>: the other side, with what the contact did to the receiver.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Total impulse that resolved the contact in its first step, as applied to the receiver's side (newton-seconds).</summary>
    public Vector3 Impulse { get; internal set; }
    /// <summary>World point of the contact.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal, pointing towards the receiver's side.</summary>
    public Vector3 Normal { get; internal set; }
}
