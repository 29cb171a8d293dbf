namespace Driftwood.Platform;

/// <summary>
/// Closed outlines in the XZ plane as (x, z) points, counter-clockwise in x, z, centred on the origin:
/// the loops that <see cref="RingMeshes.Strip"/> stitches into flat meshes.
/// </summary>
public static class Outlines
{
    /// <summary>A circle of <paramref name="segments"/> points, the first on +X.</summary>
    public static Vector2[] Circle(float radius, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var points = new Vector2[segments];
        for (int k = 0; k < segments; k++)
        {
            float a = MathF.Tau * k / segments;
            points[k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>
    /// A square whose corners are quarter circles of <paramref name="radius"/> about (±inner, ±inner), so its half size
    /// is inner + radius; each corner has <paramref name="cornerSegments"/> + 1 points, starting at the +X, +Z corner.
    /// </summary>
    public static Vector2[] RoundedSquare(float inner, float radius, int cornerSegments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cornerSegments, 1);
        var points = new Vector2[4 * (cornerSegments + 1)];
        ReadOnlySpan<Vector2> centres = [new(inner, inner), new(-inner, inner), new(-inner, -inner), new(inner, -inner)];
        int n = 0;
        for (int c = 0; c < 4; c++)
            for (int s = 0; s <= cornerSegments; s++)
            {
                float a = MathF.PI * 0.5f * (c + s / (float)cornerSegments);
                points[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        return points;
    }
}
