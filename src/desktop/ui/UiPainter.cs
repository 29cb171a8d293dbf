using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftwood.Desktop;

/// <summary>
/// Draws the UI system's draw list over the 3D view. Each graphic is drawn in a frame whose origin is its pivot,
/// turned by its rotation, so every shape and text rotates about the pivot alike. Horizontal and vertical fills
/// clip with the scissor when the graphic is upright, and shrink the shape when it is turned (the scissor only
/// clips screen-aligned boxes).
/// </summary>
internal sealed class UiPainter
{
    private const float LineHeight = 1.15f;
    private const float EffectOffset = 0.06f;

    private readonly UiFont _font;
    private readonly List<UiDrawItem> _items = new();
    private readonly TextLines _textLines = new();
    private string[] _lines = [];
    private readonly List<float> _lineWidths = new();

    public UiPainter(UiFont font) => _font = font;

    /// <summary>The font, shared with the world texts so all lettering looks alike; its owner, the host, frees it.</summary>
    public UiFont Font => _font;

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemCount => _items.Count;

    public void Draw(UiSystem ui, int screenHeight)
    {
        ui.CollectDrawList(_items);
        if (_items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var item in _items) DrawItem(item, screenHeight);
        DrawFocus(ui, screenHeight);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Pixels of the ring round the control the gamepad's focus is on, and its gap from the control.</summary>
    private const float FocusRing = 4f, FocusGap = 3f;
    private static readonly Raylib_cs.Color FocusColor = new(255, 214, 64, 255);

    /// <summary>A bright ring round the control the gamepad's South button would press, so the player sees where the focus is.</summary>
    private static void DrawFocus(UiSystem ui, int screenHeight)
    {
        if (!ui.FocusShown || ui.Focused?.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.ScreenRect;
        float grow = FocusRing + FocusGap;
        var ring = new Raylib_cs.Rectangle(r.X - grow, screenHeight - r.YMax - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        Raylib.DrawRectangleLinesEx(ring, FocusRing, FocusColor);
    }

    private void DrawItem(in UiDrawItem item, int screenHeight)
    {
        var pivot = UiGeometry.ToTopLeft(item.Pivot, screenHeight);
        var local = UiGeometry.AroundPivot(item.Rect, item.Pivot);
        bool upright = MathF.Abs(item.Rotation) < 0.01f;

        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        if (!upright) Rlgl.Rotatef(UiGeometry.ToRaylibDegrees(item.Rotation), 0f, 0f, 1f);
        try
        {
            if (item.IsText) DrawText(item, local);
            else DrawImage(item, local, upright, screenHeight);
        }
        finally { Rlgl.PopMatrix(); }
    }

    // ---- images ----

    private static void DrawImage(in UiDrawItem item, Rectangle rect, bool upright, int screenHeight)
    {
        var color = SceneRenderer.ToRaylib(item.Color);
        var fill = item.FillMethod;
        if (fill == ImageFillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawRadial(item, rect, color);
            return;
        }
        if (fill is ImageFillMethod.Horizontal or ImageFillMethod.Vertical && item.FillAmount < 1f)
        {
            var part = UiGeometry.FillPart(rect, fill, item.FillAmount);
            if (!upright)
            {
                DrawShape(item, part, color);
                return;
            }
            var screen = UiGeometry.FillPart(UiGeometry.ToTopLeft(item.Rect, screenHeight), fill, item.FillAmount);
            int x = (int)MathF.Floor(screen.X), y = (int)MathF.Floor(screen.Y);
            int w = (int)MathF.Ceiling(screen.X + screen.Width) - x, h = (int)MathF.Ceiling(screen.Y + screen.Height) - y;
            if (w <= 0 || h <= 0) return;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode(x, y, w, h);
            DrawShape(item, rect, color);
            Raylib.EndScissorMode();
            return;
        }
        DrawShape(item, rect, color);
    }

    private static void DrawShape(in UiDrawItem item, Rectangle rect, RlColor color)
    {
        var sprite = item.Sprite;
        var center = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var radii = new Vector2(rect.Width, rect.Height) * 0.5f;
        switch (sprite?.Shape)
        {
            case SpriteShape.Disc:
                Shapes.Ellipse(center, radii, color);
                break;
            case SpriteShape.Ring:
                Shapes.EllipseRing(center, radii, 1f - sprite.Thickness, color);
                break;
            case SpriteShape.RoundedRectangle:
                Shapes.RoundedRect(rect, sprite.CornerRadius * item.PixelScale, color);
                break;
            case SpriteShape.Arrow:
                DrawArrow(rect, color);
                break;
            case SpriteShape.Icon:
                // An icon nobody registered draws nothing.
                if (item.Graphic.Engine.RenderWorld.Icons.Find(sprite.IconName!) is { } icon) IconPainter.Draw(icon, rect, item.Color);
                break;
            default:
                // Plain images, and texture sprites: textures are not named anywhere a renderer can look them up yet.
                Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }

    /// <summary>A shaft and a head pointing along +x, filling the rect.</summary>
    private static void DrawArrow(Rectangle r, RlColor color)
    {
        float midY = r.Y + r.Height * 0.5f, headStart = r.X + r.Width * 0.55f;
        Raylib.DrawRectangleRec(new Rectangle(r.X, midY - r.Height * 0.18f, headStart - r.X + 1f, r.Height * 0.36f), color);
        Shapes.Triangle(new Vector2(headStart, r.Y), new Vector2(r.X + r.Width, midY), new Vector2(headStart, r.Y + r.Height), color);
    }

    /// <summary>A pie from the top, clockwise. Discs and rings fill their own shape; any other image fills the
    /// ellipse that its rect holds.</summary>
    private static void DrawRadial(in UiDrawItem item, Rectangle rect, RlColor color)
    {
        var center = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var radii = new Vector2(rect.Width, rect.Height) * 0.5f;
        var (start, end) = UiGeometry.RadialAngles(item.FillAmount);
        if (item.Sprite is { Shape: SpriteShape.Ring } ring) Shapes.EllipseRing(center, radii, 1f - ring.Thickness, color, start, end);
        else Shapes.Ellipse(center, radii, color, start, end);
    }

    // ---- texts ----

    private void DrawText(in UiDrawItem item, Rectangle rect)
    {
        float size = item.FontSize;
        if (size <= 0.5f) return;
        _lines = _textLines.Of(item.Text!);
        float lineStep = size * LineHeight;
        var block = new Vector2(0f, size + lineStep * (_lines.Length - 1));
        _lineWidths.Clear();
        foreach (var line in _lines)
        {
            float lineWidth = _font.Measure(line, size).X;
            _lineWidths.Add(lineWidth);
            block.X = MathF.Max(block.X, lineWidth);
        }
        var origin = UiGeometry.Align(rect, block, item.Alignment);
        int column = (int)item.Alignment % 3;

        var color = SceneRenderer.ToRaylib(item.Color);
        var effect = SceneRenderer.ToRaylib(item.EffectColor);
        float offset = MathF.Max(1f, size * EffectOffset);
        for (int i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            float width = _lineWidths[i];
            // Each line is aligned on its own within the block, as the alignment's column says.
            var at = new Vector2(origin.X + (block.X - width) * column * 0.5f, origin.Y + i * lineStep);
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            switch (item.Effect)
            {
                case TextEffect.Shadow:
                    DrawLine(line, at + new Vector2(offset, offset), size, effect);
                    break;
                case TextEffect.Outline:
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        DrawLine(line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * offset, size, effect);
                    }
                    break;
            }
            DrawLine(line, at, size, color);
        }
    }

    private void DrawLine(string line, Vector2 at, float size, RlColor color) =>
        Raylib.DrawTextEx(_font.Font, line, at, size, _font.Spacing(size), color);
}

/// <summary>
/// The lines of a text, split at line feeds (a carriage return before one is dropped). The lines of multi-line texts
/// seen lately are kept, so a steady frame makes no substrings; bounded, since a text that changes every frame (a
/// timer) would otherwise fill it. A single line is answered in an array that the next call reuses.
/// </summary>
internal sealed class TextLines
{
    internal const int MaxKept = 256;

    private readonly Dictionary<string, string[]> _kept = new(StringComparer.Ordinal);
    private readonly string[] _singleLine = new string[1];

    public string[] Of(string text)
    {
        if (text.IndexOf('\n') < 0 && !text.EndsWith('\r'))
        {
            _singleLine[0] = text;
            return _singleLine;
        }
        if (_kept.TryGetValue(text, out var lines)) return lines;
        var split = new List<string>();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            split.Add(text[start..i].TrimEnd('\r'));
            start = i + 1;
        }
        if (_kept.Count >= MaxKept) _kept.Clear();
        return _kept[text] = split.ToArray();
    }

    internal int KeptCount => _kept.Count;
}
