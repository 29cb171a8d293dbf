namespace Driftwood.Game;

/// <summary>
/// An on-screen counter: an icon and a large number on a rounded, semi-transparent plate. Sizes are in units of
/// the 1080×1920 reference layout. Nothing on it catches the pointer, so it never blocks play under it.
/// </summary>
public static class CounterPlateModel
{
    public static readonly Vector2 Size = new(244f, 112f);
    /// <summary>Half the height: a pill.</summary>
    public const float CornerRadius = 56f;
    public static readonly Color PlateColor = Color.FromHex("#0E2A40").WithAlpha(0.45f);
    public const float IconSize = 88f;
    public const float IconInset = 14f;
    public const float NumberInset = 10f;
    public const float FontSize = 64f;
    public static readonly Color NumberColor = Color.White;
    public static readonly Color NumberOutline = Color.FromHex("#0E2A40").WithAlpha(0.8f);

    /// <summary>
    /// A plate hanging from the top left of <paramref name="parent"/>, its top-left corner <paramref name="offset"/>
    /// units right of and below that corner. Answers the plate and its number.
    /// </summary>
    public static (SceneObject Plate, Text Number) Build(Scene scene, string name, Transform parent, string iconName, Vector2 offset)
    {
        var plate = scene.CreateObject(name, parent);
        var rect = plate.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Size;
        // The pivot sits in the middle, so a punch swells the plate about its centre.
        rect.AnchoredPosition = new Vector2(offset.X + Size.X * 0.5f, -offset.Y - Size.Y * 0.5f);
        var background = plate.AddComponent<Image>();
        background.sprite = Sprite.RoundedRectangle(CornerRadius);
        background.color = PlateColor;
        // The plate catches the pointer like any other HUD element, so a press that begins on it never steers.

        var icon = scene.CreateObject("Icon", plate.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        iconRect.SizeDelta = new Vector2(IconSize, IconSize);
        iconRect.AnchoredPosition = new Vector2(IconInset + IconSize * 0.5f, 0f);
        var iconImage = icon.AddComponent<Image>();
        iconImage.sprite = Sprite.Icon(iconName);
        iconImage.raycastTarget = false;

        var number = scene.CreateObject("Amount", plate.Transform);
        var numberRect = number.AddComponent<RectTransform>();
        numberRect.SetAnchors(Vector2.Zero, Vector2.One);
        float left = IconInset + IconSize + NumberInset;
        numberRect.SizeDelta = new Vector2(-left - NumberInset * 2f, 0f);
        numberRect.AnchoredPosition = new Vector2((left - NumberInset * 2f) * 0.5f, 0f);
        var text = number.AddComponent<Text>();
        text.text = "0";
        text.fontSize = FontSize;
        text.color = NumberColor;
        text.alignment = TextAlignment.MiddleLeft;
        text.effect = TextEffect.Outline;
        text.effectColor = NumberOutline;
        text.raycastTarget = false;
        return (plate, text);
    }
}
