namespace Driftwood.Platform;

/// <summary>What a sprite draws: a region of a texture, or a shape the renderer draws itself.</summary>
public enum SpriteShape { Texture, Disc, Ring, RoundedRectangle, Arrow, Icon }

/// <summary>
/// A picture for UI images and sprite renderers. The game has no image files, so most sprites are
/// procedural shapes; a texture region stays possible for generated textures.
/// <see cref="Size"/> is in sprite pixels: a sprite renderer shows it <see cref="Size"/> / <see cref="PixelsPerUnit"/>
/// world units large, a UI image stretches it over its rect. <see cref="Pivot"/> is the point (0..1 across the
/// sprite, from the bottom left) that sits on the renderer's position.
/// </summary>
public sealed record Sprite
{
    /// <summary>The material float that a radial fill disc reads: the angle left empty, 0 (full) to 360 (empty).</summary>
    public const string ArcProperty = "_Arc2";

    public const float DefaultPixelsPerUnit = 100f;
    private const float DefaultSize = 128f;

    public SpriteShape Shape { get; private init; }

    /// <summary>The texture's name, for <see cref="SpriteShape.Texture"/> only.</summary>
    public string? Texture { get; private init; }

    /// <summary>The region of the texture in texture pixels (origin bottom left), for <see cref="SpriteShape.Texture"/>.</summary>
    public PixelRect Region { get; private init; }

    /// <summary>The name of an icon registered with the engine (<see cref="RenderWorld.Icons"/>), for <see cref="SpriteShape.Icon"/>.</summary>
    public string? IconName { get; private init; }

    /// <summary>Corner radius in sprite pixels (rounded rectangle). A stretched image keeps its corners this size, scaled like its canvas.</summary>
    public float CornerRadius { get; private init; }

    /// <summary>Ring width as a fraction of the outer radius (ring).</summary>
    public float Thickness { get; private init; }

    public Vector2 Size { get; init; } = new(DefaultSize, DefaultSize);
    public float PixelsPerUnit { get; init; } = DefaultPixelsPerUnit;
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    private Sprite() { }

    /// <summary>Size in world units when drawn by a sprite renderer.</summary>
    public Vector2 WorldSize => Size / PixelsPerUnit;

    public static Sprite FromTexture(string texture, PixelRect region, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new()
        {
            Shape = SpriteShape.Texture,
            Texture = texture,
            Region = region,
            Size = new Vector2(region.Width, region.Height),
            PixelsPerUnit = pixelsPerUnit,
        };

    public static Sprite Disc() => new() { Shape = SpriteShape.Disc };

    public static Sprite Ring(float thickness = 0.2f)
    {
        if (thickness is <= 0f or > 1f) throw new ArgumentOutOfRangeException(nameof(thickness), "ring thickness must be in (0, 1]");
        return new() { Shape = SpriteShape.Ring, Thickness = thickness };
    }

    public static Sprite RoundedRectangle(float cornerRadius = 24f)
    {
        if (cornerRadius < 0f) throw new ArgumentOutOfRangeException(nameof(cornerRadius), "corner radius must not be negative");
        return new() { Shape = SpriteShape.RoundedRectangle, CornerRadius = cornerRadius };
    }

    /// <summary>An arrow pointing along +x (right), so turning it aims it.</summary>
    public static Sprite Arrow() => new() { Shape = SpriteShape.Arrow };

    /// <summary>A registered icon by name; one that is not registered draws nothing.</summary>
    public static Sprite Icon(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An icon sprite needs the icon's name.", nameof(name));
        return new() { Shape = SpriteShape.Icon, IconName = name };
    }
}
