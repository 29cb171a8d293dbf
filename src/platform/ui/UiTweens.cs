/*
 * Starts tweens that animate one property of a UI element. Each method wraps its element in a
 * small private struct whose Get and Set reach that property, passes it to Tweens.To with the end
 * value and duration, and names the element itself, not the struct, as the tween's target.
 */
namespace Driftwood.Platform;

/// <summary>Tweens of UI elements; each has the element as its target, so it dies with its object.</summary>
public static class UiTweens
{
    /// <summary>Fades the alpha of a text or image.</summary>
    public static Tween DoFade(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(new GraphicAlpha(graphic), alpha, duration).SetTarget(graphic);

    public static Tween DoColor(this Graphic graphic, Color color, float duration) =>
        Tweens.To(new GraphicColor(graphic), color, duration).SetTarget(graphic);

    /// <summary>
    /// UiSystem clamps the fill to 0..1 when drawing and uses 1 while the image's fillMethod is
    /// None, so on such an image this tween changes nothing on screen.
    /// </summary>
    public static Tween DoFillAmount(this Image image, float fill, float duration) =>
        Tweens.To(new ImageFill(image), fill, duration).SetTarget(image);

    public static Tween DoAnchorPos(this RectTransform rect, Vector2 position, float duration) =>
        Tweens.To(new AnchoredPosition(rect), position, duration).SetTarget(rect);

    /// <summary>
    /// Group alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25. At 0 the graphics leave
    /// the draw list but can still catch presses, because that depends on blocksRaycasts.
    /// </summary>
    public static Tween DoFade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(new GroupAlpha(group), alpha, duration).SetTarget(group);

    private readonly struct GraphicAlpha(Graphic graphic) : ITweenProperty<float>
    {
        public float Get() => graphic.Alpha;
        public void Set(float value) => graphic.Alpha = value;
    }

    private readonly struct GraphicColor(Graphic graphic) : ITweenProperty<Color>
    {
        public Color Get() => graphic.color;
        public void Set(Color value) => graphic.color = value;
    }

    private readonly struct ImageFill(Image image) : ITweenProperty<float>
    {
        public float Get() => image.fillAmount;
        public void Set(float value) => image.fillAmount = value;
    }

    private readonly struct AnchoredPosition(RectTransform rect) : ITweenProperty<Vector2>
    {
        public Vector2 Get() => rect.AnchoredPosition;
        public void Set(Vector2 value) => rect.AnchoredPosition = value;
    }

    private readonly struct GroupAlpha(CanvasGroup group) : ITweenProperty<float>
    {
        public float Get() => group.alpha;
        public void Set(float value) => group.alpha = value;
    }
}
