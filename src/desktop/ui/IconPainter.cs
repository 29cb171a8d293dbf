using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// Draws the glyphs of <see cref="Sprite.IconNames"/> from 2D primitives, centred in a square that fits the rect.
/// Resource icons (wood, fish, jellyfish, coin) have their own colours, multiplied by the image's tint; control
/// glyphs are white, so the tint alone colours them.
/// Glyphs are designed on a square from −1 to 1 with y up, mapped here onto the pixel frame (y down).
/// </summary>
internal static class IconPainter
{
    private static readonly Platform.Color Bark = Platform.Color.FromHex("#8A5A2B");
    private static readonly Platform.Color BarkDark = Platform.Color.FromHex("#6B4220");
    private static readonly Platform.Color Wood = Platform.Color.FromHex("#E2B47A");
    private static readonly Platform.Color FishBody = Platform.Color.FromHex("#F28C28");
    private static readonly Platform.Color FishFin = Platform.Color.FromHex("#D86A12");
    private static readonly Platform.Color Jelly = Platform.Color.FromHex("#F49AC8");
    private static readonly Platform.Color JellyDark = Platform.Color.FromHex("#D9679F");
    private static readonly Platform.Color Gold = Platform.Color.FromHex("#F7C531");
    private static readonly Platform.Color GoldDark = Platform.Color.FromHex("#C98A0E");
    private static readonly Platform.Color GoldLight = Platform.Color.FromHex("#FFE68A");
    private static readonly Platform.Color Ink = Platform.Color.FromHex("#2B2B33");
    private static readonly Platform.Color White = Platform.Color.White;

    public static void Draw(string name, Rectangle rect, Platform.Color tint)
    {
        var pen = new Pen(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f),
            MathF.Min(rect.Width, rect.Height) * 0.5f, tint);
        switch (name)
        {
            case "wood": DrawWood(pen); break;
            case "fish": DrawFish(pen); break;
            case "jellyfish": DrawJellyfish(pen); break;
            case "coin": DrawCoin(pen); break;
            case "gear": DrawGear(pen); break;
            case "pause": DrawPause(pen); break;
            case "play": DrawPlay(pen); break;
            case "sound": DrawSound(pen); break;
            case "vibration": DrawVibration(pen); break;
            case "close": DrawClose(pen); break;
            case "check": DrawCheck(pen); break;
            case "hand": DrawHand(pen); break;
        }
    }

    /// <summary>Maps glyph units (−1..1, y up) to pixels and tints colours.</summary>
    private readonly record struct Pen(Vector2 Center, float Half, Platform.Color Tint)
    {
        public Vector2 P(float x, float y) => Center + new Vector2(x, -y) * Half;
        public float L(float length) => length * Half;
        public RlColor C(Platform.Color color) => SceneRenderer.ToRaylib(color * Tint);

        /// <summary>The rect between two glyph corners.</summary>
        public Rectangle R(float x0, float y0, float x1, float y1)
        {
            var a = P(MathF.Min(x0, x1), MathF.Max(y0, y1));
            return new Rectangle(a.X, a.Y, L(MathF.Abs(x1 - x0)), L(MathF.Abs(y1 - y0)));
        }

        public void Ellipse(float x, float y, float rx, float ry, Platform.Color color, float start = 0f, float end = 360f) =>
            Shapes.Ellipse(P(x, y), new Vector2(L(rx), L(ry)), C(color), start, end);

        public void Ring(float x, float y, float r, float inner, Platform.Color color, float start = 0f, float end = 360f) =>
            Shapes.EllipseRing(P(x, y), new Vector2(L(r), L(r)), inner / r, C(color), start, end);

        public void Stroke(float x0, float y0, float x1, float y1, float width, Platform.Color color) =>
            Shapes.Stroke(P(x0, y0), P(x1, y1), L(width), C(color));

        public void Box(float x0, float y0, float x1, float y1, float radius, Platform.Color color) =>
            Shapes.RoundedRect(R(x0, y0, x1, y1), L(radius), C(color));

        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, Platform.Color color) =>
            Shapes.Triangle(P(x0, y0), P(x1, y1), P(x2, y2), C(color));
    }

    /// <summary>A log lying on its side, the cut end showing its rings.</summary>
    private static void DrawWood(Pen p)
    {
        p.Box(-0.95f, -0.5f, 0.5f, 0.5f, 0.22f, BarkDark);
        p.Box(-0.9f, -0.44f, 0.5f, 0.44f, 0.2f, Bark);
        p.Stroke(-0.7f, 0.18f, -0.1f, 0.18f, 0.07f, BarkDark);
        p.Stroke(-0.45f, -0.15f, 0.15f, -0.15f, 0.07f, BarkDark);
        p.Ellipse(0.5f, 0f, 0.42f, 0.5f, BarkDark);
        p.Ellipse(0.5f, 0f, 0.36f, 0.44f, Wood);
        p.Ring(0.5f, 0f, 0.27f, 0.22f, Bark);
        p.Ring(0.5f, 0f, 0.13f, 0.08f, Bark);
    }

    /// <summary>A fish swimming right: oval body, forked tail, a fin and an eye.</summary>
    private static void DrawFish(Pen p)
    {
        p.Triangle(-0.5f, 0f, -0.98f, 0.5f, -0.98f, -0.5f, FishFin);
        p.Triangle(-0.1f, 0.3f, 0.25f, 0.3f, -0.2f, 0.62f, FishFin);
        p.Ellipse(0.1f, 0f, 0.75f, 0.42f, FishBody);
        p.Stroke(-0.05f, 0.22f, -0.05f, -0.22f, 0.08f, FishFin);
        p.Ellipse(0.5f, 0.08f, 0.11f, 0.11f, White);
        p.Ellipse(0.53f, 0.08f, 0.055f, 0.055f, Ink);
    }

    /// <summary>A dome with a scalloped rim and wavy tentacles.</summary>
    private static void DrawJellyfish(Pen p)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = -0.45f + i * 0.3f;
            p.Stroke(x, -0.05f, x + 0.1f, -0.4f, 0.09f, JellyDark);
            p.Stroke(x + 0.1f, -0.4f, x - 0.02f, -0.7f, 0.09f, JellyDark);
            p.Stroke(x - 0.02f, -0.7f, x + 0.08f, -0.92f, 0.09f, JellyDark);
        }
        p.Ellipse(0f, 0.05f, 0.75f, 0.75f, Jelly, 180f, 360f);
        for (int i = 0; i < 5; i++) p.Ellipse(-0.6f + i * 0.3f, 0.05f, 0.15f, 0.12f, Jelly);
        p.Ellipse(-0.28f, 0.42f, 0.14f, 0.09f, White.WithAlpha(0.6f));
    }

    /// <summary>A gold disc with a darker rim and a raised inner ring.</summary>
    private static void DrawCoin(Pen p)
    {
        p.Ellipse(0f, 0f, 0.95f, 0.95f, GoldDark);
        p.Ellipse(0f, 0f, 0.84f, 0.84f, Gold);
        p.Ring(0f, 0f, 0.62f, 0.52f, GoldDark);
        p.Box(-0.09f, -0.36f, 0.09f, 0.36f, 0.09f, GoldDark);
        p.Ring(0f, 0f, 0.78f, 0.7f, GoldLight, 200f, 250f);
    }

    /// <summary>Eight teeth round a ring with a hole.</summary>
    private static void DrawGear(Pen p)
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.PI * 2f / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * 0.17f;
            Vector2 In(float r, float s) => dir * r + side * s;
            var (a0, a1, a2, a3) = (In(0.55f, -1.2f), In(0.95f, -0.85f), In(0.95f, 0.85f), In(0.55f, 1.2f));
            Shapes.Quad(p.P(a0.X, a0.Y), p.P(a1.X, a1.Y), p.P(a2.X, a2.Y), p.P(a3.X, a3.Y), p.C(White));
        }
        p.Ring(0f, 0f, 0.72f, 0.3f, White);
    }

    private static void DrawPause(Pen p)
    {
        p.Box(-0.6f, -0.75f, -0.15f, 0.75f, 0.12f, White);
        p.Box(0.15f, -0.75f, 0.6f, 0.75f, 0.12f, White);
    }

    private static void DrawPlay(Pen p) => p.Triangle(-0.55f, 0.8f, -0.55f, -0.8f, 0.8f, 0f, White);

    /// <summary>A speaker with two sound waves.</summary>
    private static void DrawSound(Pen p)
    {
        p.Box(-0.9f, -0.28f, -0.5f, 0.28f, 0.06f, White);
        Shapes.Convex([p.P(-0.55f, 0.28f), p.P(-0.05f, 0.7f), p.P(-0.05f, -0.7f), p.P(-0.55f, -0.28f)], p.C(White));
        p.Ring(0f, 0f, 0.48f, 0.34f, White, -45f, 45f);
        p.Ring(0f, 0f, 0.86f, 0.72f, White, -45f, 45f);
    }

    /// <summary>A phone outline between zigzag shakes.</summary>
    private static void DrawVibration(Pen p)
    {
        var body = p.R(-0.38f, -0.78f, 0.38f, 0.78f);
        Raylib.DrawRectangleRoundedLinesEx(body, UiGeometry.Roundness(body, p.L(0.14f)), 6, p.L(0.12f), p.C(White));
        p.Stroke(-0.1f, -0.58f, 0.1f, -0.58f, 0.09f, White);
        foreach (float sx in new[] { -1f, 1f })
        {
            p.Stroke(sx * 0.56f, 0.4f, sx * 0.74f, 0.2f, 0.1f, White);
            p.Stroke(sx * 0.74f, 0.2f, sx * 0.56f, 0f, 0.1f, White);
            p.Stroke(sx * 0.56f, 0f, sx * 0.74f, -0.2f, 0.1f, White);
            p.Stroke(sx * 0.74f, -0.2f, sx * 0.56f, -0.4f, 0.1f, White);
        }
    }

    private static void DrawClose(Pen p)
    {
        p.Stroke(-0.6f, 0.6f, 0.6f, -0.6f, 0.28f, White);
        p.Stroke(-0.6f, -0.6f, 0.6f, 0.6f, 0.28f, White);
    }

    private static void DrawCheck(Pen p)
    {
        p.Stroke(-0.7f, 0.02f, -0.2f, -0.5f, 0.28f, White);
        p.Stroke(-0.2f, -0.5f, 0.72f, 0.55f, 0.28f, White);
    }

    /// <summary>A pointing hand (index finger up), white with a dark outline so it reads over any background.</summary>
    private static void DrawHand(Pen p)
    {
        DrawHandParts(p, 0.08f, Ink);
        DrawHandParts(p, 0f, White);
    }

    private static void DrawHandParts(Pen p, float grow, Platform.Color color)
    {
        float g = grow;
        p.Box(-0.32f - g, -0.05f - g, -0.04f + g, 0.92f + g, 0.14f + g, color);   // index finger
        p.Box(-0.04f - g, -0.05f - g, 0.2f + g, 0.3f + g, 0.12f + g, color);      // folded fingers
        p.Box(0.2f - g, -0.1f - g, 0.44f + g, 0.22f + g, 0.12f + g, color);
        p.Box(0.44f - g, -0.15f - g, 0.66f + g, 0.12f + g, 0.11f + g, color);
        p.Box(-0.42f - g, -0.92f - g, 0.66f + g, 0.08f + g, 0.3f + g, color);     // palm
        p.Stroke(-0.62f, -0.05f, -0.4f, -0.45f, 0.26f + g * 2f, color);          // thumb
    }
}
