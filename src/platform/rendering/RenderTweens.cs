/*
 * Starts tweens that fade or recolour sprites, world texts and materials. Each extension method
 * wraps its object in a small struct whose Get and Set reach one property, hands that to Tweens.To
 * with the end value and duration, and sets the same object as the tween's target.
 */
namespace Driftwood.Platform;

/// <summary>Tweens of drawn things; each has its component as the target, so it dies with its object.</summary>
public static class RenderTweens
{
    public static Tween DoFade(this SpriteRenderer sprite, float alpha, float duration) =>
        Tweens.To(new SpriteAlpha(sprite), alpha, duration).SetTarget(sprite);

    /// <summary>
    /// The end value is a whole Color, its A included.
    /// </summary>
    public static Tween DoColor(this SpriteRenderer sprite, Color color, float duration) =>
        Tweens.To(new SpriteColor(sprite), color, duration).SetTarget(sprite);

    public static Tween DoFade(this WorldText text, float alpha, float duration) =>
        Tweens.To(new TextAlpha(text), alpha, duration).SetTarget(text);

    /// <summary>Tweens a material's colour; with a shared material every renderer using it changes.</summary>
    public static Tween DoColor(this Material material, Color color, float duration) =>
        Tweens.To(new MaterialColor(material), color, duration).SetTarget(material);

    /// <summary>
    /// Holds a reference to the sprite, so Set changes the sprite itself even through a copy of
    /// this readonly struct.
    /// </summary>
    private readonly struct SpriteAlpha(SpriteRenderer sprite) : ITweenProperty<float>
    {
        public float Get() => sprite.Alpha;
        public void Set(float value) => sprite.Alpha = value;
    }

    private readonly struct SpriteColor(SpriteRenderer sprite) : ITweenProperty<Color>
    {
        public Color Get() => sprite.color;
        public void Set(Color value) => sprite.color = value;
    }

    private readonly struct TextAlpha(WorldText text) : ITweenProperty<float>
    {
        public float Get() => text.Alpha;
        public void Set(float value) => text.Alpha = value;
    }

    /// <summary>
    /// Writes to the very Material it was given, which is also the tween's target here in place of
    /// a component.
    /// </summary>
    private readonly struct MaterialColor(Material material) : ITweenProperty<Color>
    {
        public Color Get() => material.Color;
        public void Set(Color value) => material.Color = value;
    }
}
