using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// Draws a registered icon from its shapes, centred in the largest square that fits the rect. Each shape's colour
/// is multiplied by the tint. Icons are laid out in a unit square with y up; pixels run y down, so the square is
/// mapped flipped and angles turn the other way.
/// </summary>
internal static class IconPainter
{
    /// <summary>Segments per corner of an outlined rectangle, as the outlines were first drawn.</summary>
    private const int OutlineCornerSegments = 6;

    public static void Draw(Icon icon, Rectangle rect, Platform.Color tint)
    {
        var pen = new Pen(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), MathF.Min(rect.Width, rect.Height), tint);
        Span<Vector2> corners = stackalloc Vector2[16];
        // Indexed: a foreach over the interface list would box an enumerator per icon per frame.
        var shapes = icon.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var color = pen.C(shape.Color);
            switch (shape)
            {
                case IconEllipse e:
                    Shapes.Ellipse(pen.P(e.Center), e.Radii * pen.Size, color, -e.EndDegrees, -e.StartDegrees);
                    break;
                case IconRing r:
                    Shapes.EllipseRing(pen.P(r.Center), new Vector2(pen.L(r.Radius)), r.InnerRadius / r.Radius, color, -r.EndDegrees, -r.StartDegrees);
                    break;
                case IconRect b:
                    var box = pen.R(b.Min, b.Max);
                    if (b.OutlineWidth > 0f)
                        Raylib.DrawRectangleRoundedLinesEx(box, UiGeometry.Roundness(box, pen.L(b.CornerRadius)), OutlineCornerSegments, pen.L(b.OutlineWidth), color);
                    else Shapes.RoundedRect(box, pen.L(b.CornerRadius), color);
                    break;
                case IconLine l:
                    Shapes.Stroke(pen.P(l.From), pen.P(l.To), pen.L(l.Width), color);
                    break;
                case IconPolygon p:
                    var points = p.Corners.Length <= corners.Length ? corners[..p.Corners.Length] : new Vector2[p.Corners.Length];
                    for (int i = 0; i < points.Length; i++) points[i] = pen.P(p.Corners[i]);
                    Shapes.Convex(points, color);
                    break;
            }
        }
    }

    /// <summary>Maps icon units (the unit square centred on 0, y up) to pixels and tints colours.</summary>
    private readonly record struct Pen(Vector2 Center, float Size, Platform.Color Tint)
    {
        public Vector2 P(Vector2 p) => Center + new Vector2(p.X, -p.Y) * Size;
        public float L(float length) => length * Size;
        public RlColor C(Platform.Color color) => SceneRenderer.ToRaylib(color * Tint);

        /// <summary>The pixel rect between two icon corners.</summary>
        public Rectangle R(Vector2 min, Vector2 max)
        {
            var topLeft = P(new Vector2(min.X, max.Y));
            return new Rectangle(topLeft.X, topLeft.Y, L(max.X - min.X), L(max.Y - min.Y));
        }
    }
}
