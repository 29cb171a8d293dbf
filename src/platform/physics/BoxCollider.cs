namespace Driftwood.Platform;

/// <summary>An oriented box of <see cref="size"/> around <see cref="Collider.center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter, _builtSize;

    internal override WorldShape BuildShape()
    {
        _builtCenter = center;
        _builtSize = size;
        var t = Transform;
        var half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), half, t.Rotation);
    }

    internal override bool ShapeFieldsChanged() => center != _builtCenter || size != _builtSize;
}
