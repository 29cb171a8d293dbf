namespace Driftwood.Platform;

/// <summary>Ray queries against an infinite plane (a <see cref="Plane"/> of normal n and distance d holds the points p with n·p + d = 0).</summary>
public static class PlaneCasts
{
    /// <summary>A horizontal or tilted plane with unit normal <paramref name="normal"/> through <paramref name="point"/>.</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>
    /// Where the ray meets the plane: true with the distance along the ray when it meets it in front of its origin.
    /// A ray parallel to the plane gives false and 0; a ray that points away gives false and the negative distance
    /// at which the line behind the origin meets it, so <paramref name="enter"/> on false is no point on the ray.
    /// </summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.Direction, plane.Normal);
        float fromPlane = -Vector3.Dot(ray.Origin, plane.Normal) - plane.D;
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = fromPlane / along;
        return enter > 0f;
    }
}
