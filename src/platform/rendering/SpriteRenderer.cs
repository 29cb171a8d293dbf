namespace Driftwood.Platform;

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat quad in its object's XY plane, placed by the sprite's pivot and seen the
/// right way round by a camera looking along the object's forward (+Z); both sides show. With <see cref="billboard"/>
/// the quad turns to face the camera instead, keeping the object's position and scale.
/// A disc sprite reads the float "_Arc2" (<see cref="Sprite.ArcProperty"/>) from its property block or material:
/// the angle in degrees left empty, 0 (full disc) to 360 (nothing), cut clockwise from the top so the filled
/// part shrinks towards the top anticlockwise. A material without the property shows the full disc.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public static readonly int ArcId = ShaderProperty.Id(Sprite.ArcProperty);

    public Sprite? sprite;

    /// <summary>Tint and transparency, multiplied with the material colour.</summary>
    public Color color = Color.White;

    public bool flipX;
    public bool flipY;

    /// <summary>Size in world units before the transform's scale; null takes the sprite's own <see cref="Sprite.WorldSize"/>.</summary>
    public Vector2? size;

    /// <summary>Turn towards the camera every frame instead of lying in the object's XY plane.</summary>
    public bool billboard;

    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Width and height in world units before the transform's scale.</summary>
    public Vector2 Size => size ?? sprite?.WorldSize ?? Vector2.One;

    /// <summary>The colour drawn: the tint times the effective material colour.</summary>
    public Color DrawColor => color * EffectiveColor;

    /// <summary>The empty angle of a radial fill, clamped to 0..360 (0 when neither block nor material sets it).</summary>
    public float ArcDegrees
    {
        get
        {
            float arc = PropertyBlock != null && PropertyBlock.TryGetFloat(ArcId, out var b) ? b : sharedMaterial?.GetFloat(ArcId) ?? 0f;
            return float.IsNaN(arc) ? 0f : Math.Clamp(arc, 0f, 360f);
        }
    }

    /// <summary>How much of the disc shows, 1 (full) to 0 (empty).</summary>
    public float FillAmount => 1f - ArcDegrees / 360f;

    /// <summary>The quad's corner offset in local units: where the pivot puts the bottom-left corner, and the far corner.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var s = Size;
            var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            var min = -pivot * s;
            return (min, min + s);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var (min, max) = LocalRect;
            var local = Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
            if (!billboard) return local.Transformed(Transform.LocalToWorld);
            // Facing the camera can point the quad any way: a sphere around it is the honest box.
            float r = MathF.Max(min.Length(), max.Length()) * MaxScale(Transform.LossyScale);
            return Bounds.FromCenter(Transform.Position, new Vector3(r));
        }
    }

    public override bool IsVisible => base.IsVisible && sprite != null && DrawColor.A > 0f && FillAmount > 0f;

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
