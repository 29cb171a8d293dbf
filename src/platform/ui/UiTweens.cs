namespace Driftwood.Platform;

/// <summary>Tweens of UI elements; each has the element as its target, so it dies with its object.</summary>
public static class UiTweens
{
    /// <summary>Fades the alpha of a text or image.</summary>
    public static Tween DoFade(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.color.A, a => graphic.color = graphic.color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    public static Tween DoColor(this Graphic graphic, Color color, float duration) =>
        Tweens.To(() => graphic.color, c => graphic.color = c, color, duration).SetTarget(graphic);

    public static Tween DoFillAmount(this Image image, float fill, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, fill, duration).SetTarget(image);

    public static Tween DoAnchorPos(this RectTransform rect, Vector2 position, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, duration).SetTarget(rect);

    public static Tween DoFade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration).SetTarget(group);
}
