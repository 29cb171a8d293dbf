using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// Filled 2D shapes drawn from Raylib's primitives in any winding: Raylib culls triangles whose corners do not
/// run counter-clockwise on the screen, so every triangle is put in that order here.
/// </summary>
internal static class Shapes
{
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // On a y-down screen a counter-clockwise triangle has a negative cross product.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A convex polygon, as a fan from its first corner.</summary>
    public static void Convex(ReadOnlySpan<Vector2> corners, RlColor color)
    {
        for (int i = 1; i + 1 < corners.Length; i++) Triangle(corners[0], corners[i], corners[i + 1], color);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>An ellipse, or the part of it between two angles (degrees, clockwise on the screen from +x).</summary>
    public static void Ellipse(Vector2 center, Vector2 radii, RlColor color, float startAngle = 0f, float endAngle = 360f)
    {
        int segments = Segments(MathF.Max(radii.X, radii.Y), endAngle - startAngle);
        float step = (endAngle - startAngle) / segments * MathF.PI / 180f;
        float a = startAngle * MathF.PI / 180f;
        var previous = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        for (int i = 1; i <= segments; i++)
        {
            a += step;
            var next = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
            Triangle(center, previous, next, color);
            previous = next;
        }
    }

    /// <summary>A band between two ellipses scaled from the same radii (inner is a fraction of outer), optionally a sector.</summary>
    public static void EllipseRing(Vector2 center, Vector2 radii, float innerFraction, RlColor color,
        float startAngle = 0f, float endAngle = 360f)
    {
        int segments = Segments(MathF.Max(radii.X, radii.Y), endAngle - startAngle);
        float step = (endAngle - startAngle) / segments * MathF.PI / 180f;
        float a = startAngle * MathF.PI / 180f;
        var inner = radii * Math.Clamp(innerFraction, 0f, 1f);
        for (int i = 0; i < segments; i++, a += step)
        {
            var d0 = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var d1 = new Vector2(MathF.Cos(a + step), MathF.Sin(a + step));
            Quad(center + d0 * radii, center + d1 * radii, center + d1 * inner, center + d0 * inner, color);
        }
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Stroke(Vector2 from, Vector2 to, float width, RlColor color)
    {
        Raylib.DrawLineEx(from, to, width, color);
        Raylib.DrawCircleV(from, width * 0.5f, color);
        Raylib.DrawCircleV(to, width * 0.5f, color);
    }

    public static void RoundedRect(Rectangle rect, float radius, RlColor color)
    {
        float roundness = UiGeometry.Roundness(rect, radius);
        if (roundness <= 0f) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, roundness, Segments(radius, 90f), color);
    }

    /// <summary>Enough segments for a smooth curve at the size it is drawn, and no more.</summary>
    private static int Segments(float radius, float degrees) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Abs(degrees) / 360f * Math.Clamp(radius * 0.6f, 12f, 72f)), 2, 96);
}
