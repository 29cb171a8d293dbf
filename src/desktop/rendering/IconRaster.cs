namespace Driftwood.Desktop;

/// <summary>
/// Draws an icon's shapes into RGBA pixels on the CPU, for the sprite textures: no GL is needed, so it can be done on a
/// worker before the window is open, and its edges are smoothed by each pixel's distance to them. The pixels are
/// white where nothing is drawn, with zero alpha, so a tint colours the shapes alone; rows run bottom first, as the
/// generated shapes' do. Shapes are drawn in list order, each over the ones before it.
/// </summary>
internal static class IconRaster
{
    public static byte[] Pixels(Icon icon, int resolution)
    {
        var pixels = new float[resolution * resolution * 4];
        for (int i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 1f;
        var shapes = icon.Shapes;
        for (int s = 0; s < shapes.Count; s++) Draw(shapes[s], pixels, resolution);
        var bytes = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) bytes[i] = (byte)(Math.Clamp(pixels[i], 0f, 1f) * 255f + 0.5f);
        return bytes;
    }

    private static void Draw(IconShape shape, float[] pixels, int resolution)
    {
        var (min, max) = Bounds(shape);
        // One pixel more round the bounds, for the smoothed edge.
        int x0 = Math.Max(0, (int)MathF.Floor((min.X + 0.5f) * resolution) - 1), x1 = Math.Min(resolution - 1, (int)MathF.Ceiling((max.X + 0.5f) * resolution) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y + 0.5f) * resolution) - 1), y1 = Math.Min(resolution - 1, (int)MathF.Ceiling((max.Y + 0.5f) * resolution) + 1);
        var color = shape.Color;
        for (int y = y0; y <= y1; y++)
        {
            float py = (y + 0.5f) / resolution - 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / resolution - 0.5f, py);
                // Distance in pixels, negative inside: half a pixel either side of the edge is blended.
                float coverage = Math.Clamp(0.5f - Distance(shape, p) * resolution, 0f, 1f);
                if (coverage > 0f) Over(pixels, (y * resolution + x) * 4, color, color.A * coverage);
            }
        }
    }

    /// <summary>Straight-alpha "over": where nothing was drawn the shape keeps its own colour, with no white at its edge.</summary>
    private static void Over(float[] pixels, int i, Platform.Color color, float alpha)
    {
        float below = pixels[i + 3] * (1f - alpha), outAlpha = alpha + below;
        if (outAlpha <= 0f) return;
        pixels[i] = (color.R * alpha + pixels[i] * below) / outAlpha;
        pixels[i + 1] = (color.G * alpha + pixels[i + 1] * below) / outAlpha;
        pixels[i + 2] = (color.B * alpha + pixels[i + 2] * below) / outAlpha;
        pixels[i + 3] = outAlpha;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(IconShape shape)
    {
        switch (shape)
        {
            case IconEllipse e: return (e.Center - e.Radii, e.Center + e.Radii);
            case IconRing r: return (r.Center - new Vector2(r.Radius), r.Center + new Vector2(r.Radius));
            case IconRect b: return (b.Min - new Vector2(b.OutlineWidth), b.Max + new Vector2(b.OutlineWidth));
            case IconLine l:
                var half = new Vector2(l.Width * 0.5f);
                return (Vector2.Min(l.From, l.To) - half, Vector2.Max(l.From, l.To) + half);
            case IconPolygon p when p.Corners.Length > 0:
                Vector2 min = p.Corners[0], max = p.Corners[0];
                foreach (var c in p.Corners)
                {
                    min = Vector2.Min(min, c);
                    max = Vector2.Max(max, c);
                }
                return (min, max);
            default: return (Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>Signed distance from <paramref name="p"/> to the shape's edge in icon units, negative inside.</summary>
    internal static float Distance(IconShape shape, Vector2 p) => shape switch
    {
        IconEllipse e => MathF.Max(Ellipse(p - e.Center, e.Radii), Wedge(p - e.Center, e.StartDegrees, e.EndDegrees)),
        IconRing r => MathF.Max(MathF.Max((p - r.Center).Length() - r.Radius, r.InnerRadius - (p - r.Center).Length()),
            Wedge(p - r.Center, r.StartDegrees, r.EndDegrees)),
        IconRect b => Rect(p, b),
        IconLine l => Segment(p, l.From, l.To) - l.Width * 0.5f,
        IconPolygon poly => Convex(p, poly.Corners),
        _ => float.PositiveInfinity,
    };

    /// <summary>The ellipse's implicit function over its gradient: close to the true distance near the edge, which is
    /// all the smoothing needs.</summary>
    private static float Ellipse(Vector2 d, Vector2 radii)
    {
        if (radii.X <= 0f || radii.Y <= 0f) return float.PositiveInfinity;
        var q = d / radii;
        float f = q.LengthSquared() - 1f;
        float gradient = 2f * (d / (radii * radii)).Length();
        return gradient > 1e-6f ? f / gradient : -MathF.Min(radii.X, radii.Y);
    }

    /// <summary>The slice from <paramref name="startDegrees"/> anticlockwise to <paramref name="endDegrees"/>: the
    /// space left of the start ray and right of the end ray, both of them for a slice up to a half turn, either for more.</summary>
    private static float Wedge(Vector2 d, float startDegrees, float endDegrees)
    {
        float span = endDegrees - startDegrees;
        if (span >= 360f) return float.NegativeInfinity;
        if (span <= 0f) return float.PositiveInfinity;
        float a0 = startDegrees * MathF.PI / 180f, a1 = endDegrees * MathF.PI / 180f;
        float outsideStart = d.X * MathF.Sin(a0) - d.Y * MathF.Cos(a0);
        float outsideEnd = d.Y * MathF.Cos(a1) - d.X * MathF.Sin(a1);
        return span <= 180f ? MathF.Max(outsideStart, outsideEnd) : MathF.Min(outsideStart, outsideEnd);
    }

    /// <summary>A rounded rectangle; an outlined one is the band of the outline's width round its outside, as the
    /// window layer draws outlines.</summary>
    private static float Rect(Vector2 p, IconRect b)
    {
        var center = (b.Min + b.Max) * 0.5f;
        var half = Vector2.Abs(b.Max - b.Min) * 0.5f;
        float radius = Math.Clamp(b.CornerRadius, 0f, MathF.Min(half.X, half.Y));
        float inner = RoundedBox(p - center, half, radius);
        if (b.OutlineWidth <= 0f) return inner;
        float w = b.OutlineWidth;
        float outer = RoundedBox(p - center, half + new Vector2(w), radius > 0f ? radius + w : 0f);
        return MathF.Max(outer, -inner);
    }

    private static float RoundedBox(Vector2 d, Vector2 half, float radius)
    {
        var q = Vector2.Abs(d) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return (p - (a + ab * t)).Length();
    }

    /// <summary>The largest distance outside any edge: exact inside a convex polygon and near its edges.</summary>
    private static float Convex(Vector2 p, Vector2[] corners)
    {
        if (corners.Length < 3) return float.PositiveInfinity;
        float area = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float winding = area >= 0f ? 1f : -1f;
        float distance = float.NegativeInfinity;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var edge = corners[(i + 1) % corners.Length] - a;
            float length = edge.Length();
            if (length <= 0f) continue;
            // Anticlockwise corners have the inside on the left of each edge.
            float outside = -winding * (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / length;
            distance = MathF.Max(distance, outside);
        }
        return distance;
    }
}
