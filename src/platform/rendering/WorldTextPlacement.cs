namespace Driftwood.Platform;

/// <summary>
/// Where a world text's block goes in the window: its own place, moved just inside the window's edges and below the
/// band kept clear at the top, and no larger than a share of the window, so a label never runs off or under the HUD.
/// </summary>
public static class WorldTextPlacement
{
    /// <summary>Room left between a text and the window's edges, as a share of the window's width.</summary>
    public const float EdgeMargin = 0.02f;

    /// <summary>The tallest a line may be drawn, as a share of the window's height.</summary>
    public const float MaximumLineShare = 0.06f;

    /// <summary>How far outside the picture (as a share of it) an anchor may lie and its text still be pulled in.</summary>
    public const float AnchorSlack = 0.05f;

    /// <summary>Whether a text anchored at <paramref name="viewport"/> (0..1, origin bottom left) is drawn at all: a text
    /// whose anchor lies well out of the picture belongs to something not in view, and pulling it in would pile it onto
    /// the labels of whatever else lies beyond the same edge.</summary>
    public static bool IsShown(Vector2 viewport) =>
        viewport.X is >= -AnchorSlack and <= 1f + AnchorSlack && viewport.Y is >= -AnchorSlack and <= 1f + AnchorSlack;

    /// <summary>The factor (at most 1) that makes a block of <paramref name="size"/> pixels fit across the window inside
    /// its margins.</summary>
    public static float FitScale(Vector2 size, float width)
    {
        float room = width * (1f - 2f * EdgeMargin);
        return size.X > room && size.X > 0f ? room / size.X : 1f;
    }

    /// <summary>The top left corner of a block of <paramref name="size"/> pixels meant for <paramref name="at"/> (pixels from
    /// the top left), kept inside the window and below <paramref name="topClear"/> of its height.</summary>
    public static Vector2 Place(Vector2 at, Vector2 size, float width, float height, float topClear)
    {
        float margin = width * EdgeMargin;
        float x = Math.Clamp(at.X, margin, MathF.Max(margin, width - margin - size.X));
        float top = MathF.Max(margin, topClear * height);
        float y = Math.Clamp(at.Y, top, MathF.Max(top, height - margin - size.Y));
        return new Vector2(x, y);
    }
}
