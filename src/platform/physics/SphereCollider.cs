namespace Driftwood.Platform;

/// <summary>A sphere around <see cref="Collider.center"/>; the radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override WorldShape BuildShape()
    {
        _builtCenter = center;
        _builtRadius = radius;
        var t = Transform;
        var s = t.LossyScale;
        return WorldShape.Sphere(t.TransformPoint(center), MathF.Abs(radius) * MaxAbs(s.X, MaxAbs(s.Y, s.Z)));
    }

    internal override bool ShapeFieldsChanged() => center != _builtCenter || radius != _builtRadius;
}
