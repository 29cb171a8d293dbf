using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// The font the UI is written in: a bold TrueType system font rendered once at a large size and scaled down with
/// bilinear filtering, so numbers stay crisp at any window size. Raylib's built-in 10 px font is the fallback.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Glyph size of the atlas; drawing scales from it, so it is large to stay sharp on big windows.</summary>
    public const int BaseSize = 64;

    // As the window library pads glyphs in its own atlases.
    private const int GlyphPadding = 4;

    private readonly Log _log;
    private readonly Task<PreparedAtlas?> _preparing;
    private Font? _font;
    private bool _owned;

    /// <summary>The glyphs and the atlas image with its mipmaps, made without a GL context.</summary>
    private sealed record PreparedAtlas(string Path, nint Glyphs, nint Recs, int GlyphCount, Raylib_cs.Image Atlas);

    /// <summary>Ready at first use: the atlas was prepared on a worker, so only its upload is left.</summary>
    public Font Font => _font ??= Upload();

    /// <summary>Pixels between letters at a font size: the TrueType font has its own spacing, the bitmap one needs some.</summary>
    public float Spacing(float fontSize)
    {
        _ = Font; // which of the two it is, is known once loaded
        return _owned ? 0f : fontSize / 10f;
    }

    private UiFont(Log log)
    {
        _log = log;
        _preparing = Task.Run(Prepare);
    }

    /// <summary>
    /// Starts preparing the font at once. Rasterising the glyphs and building the mipmaps is CPU work that took a good
    /// part of start-up, so it runs on a worker (call this before the window opens); only the upload needs the window.
    /// </summary>
    public static UiFont Load(Log log) => new(log);

    private PreparedAtlas? Prepare()
    {
        var path = FontLocator.Find(FontLocator.Candidates(Environment.GetEnvironmentVariable), File.Exists);
        if (path == null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new PreparedAtlas(path, 0, 0, 0, default); }
        int[] codepoints = Codepoints();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return new PreparedAtlas(path, 0, 0, 0, default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            // Mipmaps made here on the CPU: the GL call that makes them after the upload is slow on software GL.
            Raylib.ImageMipmaps(&atlas);
            return new PreparedAtlas(path, (nint)glyphs, (nint)recs, codepoints.Length, atlas);
        }
    }

    private Font Upload()
    {
        var prepared = _preparing.GetAwaiter().GetResult();
        if (prepared is { Glyphs: not 0 } p && Raylib.IsImageValid(p.Atlas))
        {
            var texture = Raylib.LoadTextureFromImage(p.Atlas);
            Raylib.UnloadImage(p.Atlas);
            if (Raylib.IsTextureValid(texture))
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                _owned = true;
                return new Font
                {
                    BaseSize = BaseSize,
                    GlyphCount = p.GlyphCount,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = (Rectangle*)p.Recs,
                    Glyphs = (GlyphInfo*)p.Glyphs,
                };
            }
        }
        _log.Info(prepared == null
            ? "No TrueType font found (Debian package: fonts-dejavu-core); UI text uses Raylib's small built-in font."
            : $"The font {prepared.Path} could not be loaded; UI text uses Raylib's small built-in font.");
        return Raylib.GetFontDefault();
    }

    /// <summary>Printable ASCII and Latin-1, plus the few symbols a counter or label may use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2026, 0x20AC, 0x2013, 0x2014, 0x2022]);
        return list.ToArray();
    }

    public Vector2 Measure(string text, float fontSize) => Raylib.MeasureTextEx(Font, text, fontSize, Spacing(fontSize));

    public void Dispose()
    {
        if (_owned && _font is { } font) Raylib.UnloadFont(font);
        // Prepared but never shown: its memory is the window library's, freed the same way.
        else if (_font == null && _preparing.IsCompletedSuccessfully && _preparing.Result is { Glyphs: not 0 } p)
        {
            Raylib.UnloadImage(p.Atlas);
            Raylib.UnloadFontData((GlyphInfo*)p.Glyphs, p.GlyphCount);
            Raylib.MemFree((void*)p.Recs);
        }
    }
}

/// <summary>Where a bold sans-serif TrueType font is looked for, first found wins.</summary>
internal static class FontLocator
{
    /// <summary>Bold sans fonts in the usual places of Debian-like and other Linux systems, Windows and macOS.</summary>
    public static IEnumerable<string> Candidates(Func<string, string?> getEnvironment)
    {
        string[] linuxFolders = ["/usr/share/fonts/truetype", "/usr/share/fonts", "/usr/share/fonts/TTF", "/usr/local/share/fonts"];
        string[] linuxFiles =
        [
            "dejavu/DejaVuSans-Bold.ttf", "DejaVuSans-Bold.ttf", "dejavu-sans-fonts/DejaVuSans-Bold.ttf",
            "liberation/LiberationSans-Bold.ttf", "liberation-sans/LiberationSans-Bold.ttf",
            "noto/NotoSans-Bold.ttf", "google-noto/NotoSans-Bold.ttf", "freefont/FreeSansBold.ttf",
        ];
        foreach (var file in linuxFiles)
            foreach (var folder in linuxFolders)
                yield return folder + "/" + file;

        var windows = getEnvironment("WINDIR") ?? getEnvironment("SystemRoot");
        if (!string.IsNullOrEmpty(windows))
            foreach (var file in new[] { "segoeuib.ttf", "arialbd.ttf", "verdanab.ttf" })
                yield return Path.Combine(windows, "Fonts", file);

        yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
        yield return "/Library/Fonts/Arial Bold.ttf";
        yield return "/System/Library/Fonts/Supplemental/Verdana Bold.ttf";
    }

    /// <summary>The first candidate that exists, or null.</summary>
    public static string? Find(IEnumerable<string> candidates, Func<string, bool> exists)
    {
        foreach (var path in candidates)
            if (exists(path)) return path;
        return null;
    }
}
