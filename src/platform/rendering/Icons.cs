namespace Driftwood.Platform;

/// <summary>
/// One filled part of an icon, laid out in the icon's unit square: −0.5 to 0.5 across and up, centred on 0,
/// y up. Parts are drawn in list order, later ones on top; a part's colour is multiplied by the tint the icon is
/// drawn with, so a white part takes the tint's colour.
/// </summary>
public abstract record IconShape(Color Color);

/// <summary>An ellipse, or the slice of it from <see cref="StartDegrees"/> to <see cref="EndDegrees"/>
/// (anticlockwise from +x).</summary>
public sealed record IconEllipse(Vector2 Center, Vector2 Radii, Color Color, float StartDegrees = 0f, float EndDegrees = 360f) : IconShape(Color);

/// <summary>The band between two circles around one centre, or the part of it between two angles (anticlockwise from +x).</summary>
public sealed record IconRing(Vector2 Center, float Radius, float InnerRadius, Color Color, float StartDegrees = 0f, float EndDegrees = 360f)
    : IconShape(Color);

/// <summary>A rectangle between two corners with rounded corners; with an <see cref="OutlineWidth"/> only its outline.</summary>
public sealed record IconRect(Vector2 Min, Vector2 Max, float CornerRadius, Color Color, float OutlineWidth = 0f) : IconShape(Color);

/// <summary>A convex polygon (a triangle or more), its corners in either winding.</summary>
public sealed record IconPolygon(Vector2[] Corners, Color Color) : IconShape(Color);

/// <summary>A thick line with round ends.</summary>
public sealed record IconLine(Vector2 From, Vector2 To, float Width, Color Color) : IconShape(Color);

/// <summary>A named picture made of simple shapes, for UI images and sprites (<see cref="Sprite.Icon"/>).</summary>
public sealed record Icon(string Name, IReadOnlyList<IconShape> Shapes);

/// <summary>
/// The icons one engine can draw, by name. Whoever owns the pictures registers them (the game its own, a
/// demonstration what it shows); renderers draw any registered icon from its shapes without knowing what it shows.
/// </summary>
public sealed class IconRegistry
{
    private readonly Dictionary<string, Icon> _icons = new(StringComparer.Ordinal);

    /// <summary>Grows with every registration, so a renderer knows when to draw its copies again.</summary>
    public int Version { get; private set; }

    public IEnumerable<Icon> All => _icons.Values;

    /// <summary>Adds the icon, or replaces the one registered under its name.</summary>
    public void Register(Icon icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        if (string.IsNullOrEmpty(icon.Name)) throw new ArgumentException("An icon needs a name.", nameof(icon));
        _icons[icon.Name] = icon;
        Version++;
    }

    public bool Contains(string name) => _icons.ContainsKey(name);

    public Icon? Find(string name) => _icons.GetValueOrDefault(name);
}
