using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// Turns the UI draw list's screen geometry (origin bottom left, y up, counter-clockwise degrees) into Raylib's
/// (origin top left, y down). Shapes are drawn in a frame whose origin is the graphic's pivot, so the pivot is the
/// only point that needs the screen height.
/// </summary>
internal static class UiGeometry
{
    /// <summary>A bottom-left screen point in Raylib's top-left pixels.</summary>
    public static Vector2 ToTopLeft(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>A bottom-left screen rect in Raylib's top-left pixels.</summary>
    public static Rectangle ToTopLeft(PixelRect rect, float screenHeight) =>
        new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    /// <summary>The rect relative to its pivot, y down: what is drawn after moving the origin to the pivot.</summary>
    public static Rectangle AroundPivot(PixelRect rect, Vector2 pivot) =>
        new(rect.X - pivot.X, pivot.Y - rect.Y - rect.Height, rect.Width, rect.Height);

    /// <summary>Raylib turns clockwise on the screen for positive angles, since its y points down.</summary>
    public static float ToRaylibDegrees(float counterClockwise) => -counterClockwise;

    /// <summary>The part of a rect (y down) that a horizontal fill (from the left) or vertical fill (from the bottom) shows.</summary>
    public static Rectangle FillPart(Rectangle rect, ImageFillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            ImageFillMethod.Horizontal => rect with { Width = rect.Width * amount },
            ImageFillMethod.Vertical => new Rectangle(rect.X, rect.Y + rect.Height * (1f - amount), rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>Raylib sector angles (degrees from +x, clockwise on the screen) of a pie that starts at the top and
    /// runs clockwise over <paramref name="amount"/> of the turn.</summary>
    public static (float Start, float End) RadialAngles(float amount) => (-90f, -90f + 360f * Math.Clamp(amount, 0f, 1f));

    /// <summary>Where a block of <paramref name="size"/> sits in <paramref name="rect"/> (both y down) for an alignment.</summary>
    public static Vector2 Align(Rectangle rect, Vector2 size, TextAlignment alignment)
    {
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = rect.X + (rect.Width - size.X) * column * 0.5f;
        float y = rect.Y + (rect.Height - size.Y) * row * 0.5f;
        return new Vector2(x, y);
    }

    /// <summary>Raylib's rounded-rectangle roundness for a corner radius in pixels: radius over half the short side.</summary>
    public static float Roundness(Rectangle rect, float radius)
    {
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f || radius <= 0f) return 0f;
        return Math.Clamp(2f * radius / shortSide, 0f, 1f);
    }
}
