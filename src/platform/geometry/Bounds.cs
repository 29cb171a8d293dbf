namespace Driftwood.Platform;

/// <summary>
/// An axis-aligned box, for collider shapes and the physics broad phase as for meshes and renderers.
/// It is kept as its corners, which the overlap tests of every physics step read directly; centre and half
/// extents are worked out from them.
/// </summary>
public readonly record struct Bounds
{
    public Vector3 Min { get; init; }
    public Vector3 Max { get; init; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { Min = min, Max = max };

    public static Bounds FromCenter(Vector3 center, Vector3 extents) => new() { Min = center - extents, Max = center + extents };

    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public bool Overlaps(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Union(in Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Grown by <paramref name="margin"/> on every side.</summary>
    public Bounds Expanded(float margin) => FromMinMax(Min - new Vector3(margin), Max + new Vector3(margin));

    public Bounds Translated(Vector3 delta) => FromMinMax(Min + delta, Max + delta);

    /// <summary>The box around this box after <paramref name="transform"/>.</summary>
    public Bounds Transformed(Matrix4x4 transform)
    {
        var center = Vector3.Transform(Center, transform);
        var e = Extents;
        // Each new half extent is the sum of the absolute projections of the local axes.
        var extents = new Vector3(
            MathF.Abs(transform.M11) * e.X + MathF.Abs(transform.M21) * e.Y + MathF.Abs(transform.M31) * e.Z,
            MathF.Abs(transform.M12) * e.X + MathF.Abs(transform.M22) * e.Y + MathF.Abs(transform.M32) * e.Z,
            MathF.Abs(transform.M13) * e.X + MathF.Abs(transform.M23) * e.Y + MathF.Abs(transform.M33) * e.Z);
        return FromCenter(center, extents);
    }
}
