namespace Driftwood.Platform;

/// <summary>Tweens of drawn things; each has its component as the target, so it dies with its object.</summary>
public static class RenderTweens
{
    public static Tween DoFade(this SpriteRenderer sprite, float alpha, float duration) =>
        Tweens.To(() => sprite.color.A, a => sprite.color = sprite.color.WithAlpha(a), alpha, duration).SetTarget(sprite);

    public static Tween DoColor(this SpriteRenderer sprite, Color color, float duration) =>
        Tweens.To(() => sprite.color, c => sprite.color = c, color, duration).SetTarget(sprite);

    public static Tween DoFade(this WorldText text, float alpha, float duration) =>
        Tweens.To(() => text.color.A, a => text.color = text.color.WithAlpha(a), alpha, duration).SetTarget(text);

    /// <summary>Tweens a material's colour; with a shared material every renderer using it changes.</summary>
    public static Tween DoColor(this Material material, Color color, float duration) =>
        Tweens.To(() => material.Color, c => material.Color = c, color, duration).SetTarget(material);
}
