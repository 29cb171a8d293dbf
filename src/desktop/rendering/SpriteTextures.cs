using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// The pictures of procedural sprites, drawn once per shape (and ring thickness or corner size) into a small
/// white texture whose alpha is the shape, so a tint colours it. Registered icons are drawn once each, on the CPU
/// (<see cref="IconRaster"/>), into their own textures. A texture sprite, which has no image store yet, draws as a
/// plain white quad.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    public const int Resolution = 128;

    private readonly Dictionary<(SpriteShape Shape, float Parameter), Texture2D> _textures = new();
    private readonly Dictionary<string, (Icon Icon, Texture2D Texture)> _icons = new(StringComparer.Ordinal);
    private IconRegistry? _iconsDrawn;
    private int _iconsVersion = -1;

    private static readonly (SpriteShape Shape, float Parameter)[] UsualShapes =
        [Key(Sprite.Disc()), Key(Sprite.Ring()), Key(Sprite.RoundedRectangle()), Key(Sprite.Arrow())];

    private static Task<byte[][]>? _usualPixels;

    private static Task<Dictionary<Icon, byte[]>>? _iconPixels;

    /// <summary>
    /// Starts working out the usual shapes' pictures on a worker. It is CPU work (a few milliseconds) that needs no
    /// window, so it is done while the window opens (call this before) rather than between its opening and the first
    /// frame; only the upload is left for then.
    /// </summary>
    public static void PrepareAhead() =>
        _usualPixels ??= Task.Run(() => UsualShapes.Select(key => Pixels(key.Shape, key.Parameter)).ToArray());

    /// <summary>
    /// Starts drawing the pictures of the icons registered so far, on spare cores: start-up calls it once the game has
    /// registered its icons, before it builds the game scene, so the first frame only uploads them. The icons are taken
    /// now, on the caller's thread, the one that owns the registry.
    /// </summary>
    public static void PrepareIconsAhead(IconRegistry icons)
    {
        var taken = icons.All.ToArray();
        _iconPixels = Task.Run(() =>
        {
            var pixels = new byte[taken.Length][];
            Parallel.For(0, taken.Length, i => pixels[i] = IconRaster.Pixels(taken[i], Resolution));
            var byIcon = new Dictionary<Icon, byte[]>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < taken.Length; i++) byIcon[taken[i]] = pixels[i];
            return byIcon;
        });
    }

    /// <summary>The icon's picture: drawn ahead where it was registered as it is now, else drawn here. A picture drawn
    /// ahead is handed out once, to its upload, and not kept after it. Called on the window's thread only.</summary>
    private static byte[] IconPixels(Icon icon) =>
        _iconPixels?.GetAwaiter().GetResult() is { } ready && ready.Remove(icon, out var pixels) ? pixels : IconRaster.Pixels(icon, Resolution);

    /// <summary>Draws the usual shapes up front, so the first frame that shows them does not stall.</summary>
    public SpriteTextures()
    {
        byte[][]? ready = _usualPixels?.GetAwaiter().GetResult();
        for (int i = 0; i < UsualShapes.Length; i++)
        {
            var key = UsualShapes[i];
            _textures[key] = Upload(ready?[i] ?? Pixels(key.Shape, key.Parameter));
        }
    }

    /// <summary>Icons uploaded in a frame beyond those its sprites show. A scene registers a score or more at once, and
    /// an icon registered after start-up is drawn on the CPU before its upload, so the rest go a few a frame.</summary>
    internal const int SpareIconsPerFrame = 2;

    /// <summary>Uploads the icons registered (or replaced) since they were last all uploaded: those this frame's sprites
    /// show at once, the rest a few a frame. The renderer calls this before its frame's passes.</summary>
    public void PrepareIcons(IconRegistry icons, ReadOnlySpan<SpriteDraw> shown)
    {
        // A version counts within one registry: another engine's (a warm-up's) may stand at the same number.
        if (ReferenceEquals(icons, _iconsDrawn) && icons.Version == _iconsVersion) return;
        var toDraw = IconsToDraw(icons, shown, IsDrawn, SpareIconsPerFrame, out bool complete);
        foreach (var icon in toDraw)
        {
            if (_icons.TryGetValue(icon.Name, out var drawn)) Raylib.UnloadTexture(drawn.Texture);
            _icons[icon.Name] = (icon, Upload(IconPixels(icon)));
        }
        if (complete) (_iconsDrawn, _iconsVersion) = (icons, icons.Version);
    }

    private bool IsDrawn(Icon icon) => _icons.TryGetValue(icon.Name, out var drawn) && ReferenceEquals(drawn.Icon, icon);

    /// <summary>
    /// The icons to draw before a frame: each registered one that <paramref name="shown"/> sprites name and that is not
    /// drawn as registered, then up to <paramref name="spare"/> more of the others not drawn; <paramref name="complete"/>
    /// when none is left undrawn after these.
    /// </summary>
    internal static List<Icon> IconsToDraw(IconRegistry icons, ReadOnlySpan<SpriteDraw> shown, Func<Icon, bool> isDrawn, int spare, out bool complete)
    {
        var toDraw = new List<Icon>();
        foreach (ref readonly var s in shown)
        {
            if (s.Sprite is { Shape: SpriteShape.Icon, IconName: { } name } && icons.Find(name) is { } icon && !isDrawn(icon) && !toDraw.Contains(icon))
                toDraw.Add(icon);
        }
        complete = true;
        foreach (var icon in icons.All)
        {
            if (isDrawn(icon) || toDraw.Contains(icon)) continue;
            if (spare-- <= 0)
            {
                complete = false;
                break;
            }
            toDraw.Add(icon);
        }
        return toDraw;
    }

    public Texture2D For(Sprite? sprite)
    {
        if (sprite is { Shape: SpriteShape.Icon, IconName: { } icon } && _icons.TryGetValue(icon, out var picture)) return picture.Texture;
        var key = Key(sprite);
        if (_textures.TryGetValue(key, out var texture)) return texture;
        texture = Upload(Pixels(key.Shape, key.Parameter));
        _textures[key] = texture;
        return texture;
    }

    private static (SpriteShape Shape, float Parameter) Key(Sprite? sprite) => sprite?.Shape switch
    {
        null or SpriteShape.Texture => (SpriteShape.Texture, 0f),
        SpriteShape.Ring => (SpriteShape.Ring, sprite.Thickness),
        // The corner as a fraction of the shorter side, so the texture stays square.
        SpriteShape.RoundedRectangle => (SpriteShape.RoundedRectangle,
            MathF.Min(0.5f, sprite.CornerRadius / MathF.Max(1f, MathF.Min(sprite.Size.X, sprite.Size.Y)))),
        SpriteShape.Arrow => (SpriteShape.Arrow, 0f),
        _ => (SpriteShape.Disc, 0f),
    };

    /// <summary>The RGBA pixels of a shape's picture: white, its alpha the shape, drawn as the icons are.</summary>
    private static byte[] Pixels(SpriteShape shape, float parameter) => IconRaster.Pixels(ShapeIcon(shape, parameter), Resolution);

    /// <summary>A shape laid out in the unit square (centred on 0, y up) as an icon of white parts.</summary>
    internal static Icon ShapeIcon(SpriteShape shape, float parameter) => new(shape.ToString(), shape switch
    {
        SpriteShape.Texture => [new IconRect(new Vector2(-0.5f), new Vector2(0.5f), 0f, Platform.Color.White)],
        SpriteShape.Ring => [new IconRing(Vector2.Zero, 0.5f, 0.5f * (1f - parameter), Platform.Color.White)],
        SpriteShape.RoundedRectangle => [new IconRect(new Vector2(-0.5f), new Vector2(0.5f), parameter, Platform.Color.White)],
        // A shaft and a head pointing along +x.
        SpriteShape.Arrow =>
        [
            new IconRect(new Vector2(-0.45f, -0.11f), new Vector2(0.05f, 0.11f), 0f, Platform.Color.White),
            new IconPolygon([new(0f, 0.3f), new(0.45f, 0f), new(0f, -0.3f)], Platform.Color.White),
        ],
        _ => [new IconEllipse(Vector2.Zero, new Vector2(0.5f), Platform.Color.White)],
    });

    private static Texture2D Upload(byte[] pixels)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            uint id = Rlgl.LoadTexture(p, Resolution, Resolution, PixelFormat.UncompressedR8G8B8A8, 1);
            texture = new Texture2D { Id = id, Width = Resolution, Height = Resolution, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
        foreach (var (_, texture) in _icons.Values) Raylib.UnloadTexture(texture);
        _icons.Clear();
    }
}
