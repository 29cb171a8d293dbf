namespace Driftwood.Platform;

/// <summary>
/// A capsule around <see cref="Collider.center"/> along a local axis (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z).
/// <see cref="height"/> is the full length including both caps; a height below twice the radius gives a sphere.
/// The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _builtCenter;
    private float _builtRadius, _builtHeight;
    private int _builtDirection;

    internal override WorldShape BuildShape()
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        var t = Transform;
        var s = t.LossyScale;
        int axis = Math.Clamp(direction, 0, 2);
        var localAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float axisScale = MathF.Abs(axis == 0 ? s.X : axis == 1 ? s.Y : s.Z);
        float radiusScale = axis == 0 ? MaxAbs(s.Y, s.Z) : axis == 1 ? MaxAbs(s.X, s.Z) : MaxAbs(s.X, s.Y);
        float r = MathF.Abs(radius) * radiusScale;
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var c = t.TransformPoint(center);
        var worldAxis = t.TransformDirection(localAxis) * halfSegment;
        return WorldShape.Capsule(c - worldAxis, c + worldAxis, r);
    }

    internal override bool ShapeFieldsChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;
}
