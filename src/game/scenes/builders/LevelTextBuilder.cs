namespace Driftwood.Game;

/// <summary>The small "LEVEL n" text at the top right of the screen, under the counters' row, beside the coins.
/// Positions are in units of the 1080×1920 reference layout, measured from its top-left corner.</summary>
public static class LevelTextBuilder
{
    public const float FontSize = 46f;
    public static readonly Vector2 Size = new(300f, 70f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color OutlineColor = Color.FromHex("#1E3F5A").WithAlpha(0.8f);

    public static Text Build(Scene scene, ResourceCounters counters)
    {
        var obj = scene.CreateObject("Level Text", counters.Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(1f, 1f), new Vector2(1f, 1f));
        rect.SizeDelta = Size;
        float top = ResourceCountersBuilder.TopMargin + CounterPlateModel.Size.Y + ResourceCountersBuilder.Gap;
        rect.AnchoredPosition = new Vector2(-ResourceCountersBuilder.SideMargin - Size.X * 0.5f, -top - CounterPlateModel.Size.Y * 0.5f);
        var text = obj.AddComponent<Text>();
        text.fontSize = FontSize;
        text.color = TextColor;
        text.alignment = TextAlignment.MiddleRight;
        text.effect = TextEffect.Outline;
        text.effectColor = OutlineColor;
        text.raycastTarget = false;
        return text;
    }
}
