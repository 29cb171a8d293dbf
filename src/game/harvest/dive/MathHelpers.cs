using Tessory.Utilities;

/// <summary>Curve points and random placements shared by the hose and the ropes.</summary>
public static class MathHelpers
{
    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        float uu = u * u, tt = t * t;
        return uu * u * p0 + 3f * uu * t * p1 + 3f * u * tt * p2 + tt * t * p3;
    }

    /// <summary>
    /// A point on a ring sector around <paramref name="center"/> in the horizontal plane: a random radius and a random
    /// angle (degrees, from world forward about world up) within their ranges; an empty range gives its minimum.
    /// </summary>
    public static Vector3 GetRandomPositionFromPartialDonut(Vector3 center, float minAngle, float maxAngle, float minRadius, float maxRadius)
    {
        var random = Engine.Current.Random;
        float radius = minRadius < maxRadius ? random.Range(minRadius, maxRadius) : minRadius;
        float angle = minAngle < maxAngle ? random.Range(minAngle, maxAngle) : minAngle;
        return center + Vector3.UnitZ.RotateAroundAxis(angle, Vector3.UnitY) * radius;
    }

    /// <summary>The rotation of a mid anchor between two ends: looking from the end to the start, turned a quarter about world up.</summary>
    internal static Quaternion AcrossRotation(Vector3 start, Vector3 end) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Rotations.Deg2Rad) * Rotations.LookRotation(start - end, Vector3.UnitY);
}
