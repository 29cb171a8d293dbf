using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// The font the UI is written in: a bold TrueType system font rendered once at a large size and scaled down with
/// bilinear filtering, so numbers stay crisp at any window size. Raylib's built-in 10 px font is the fallback.
/// </summary>
internal sealed class UiFont : IDisposable
{
    /// <summary>Glyph size of the atlas; drawing scales from it, so it is large to stay sharp on big windows.</summary>
    public const int BaseSize = 64;

    private readonly Log _log;
    private Font? _font;
    private bool _owned;

    /// <summary>Loaded on first use: building the atlas takes a good part of start-up, and the game's first frames show no text.</summary>
    public Font Font => _font ??= LoadFont();

    /// <summary>Pixels between letters at a font size: the TrueType font has its own spacing, the bitmap one needs some.</summary>
    public float Spacing(float fontSize)
    {
        _ = Font; // which of the two it is, is known once loaded
        return _owned ? 0f : fontSize / 10f;
    }

    private UiFont(Log log) => _log = log;

    public static UiFont Load(Log log) => new(log);

    private Font LoadFont()
    {
        var path = FontLocator.Find(FontLocator.Candidates(Environment.GetEnvironmentVariable), File.Exists);
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, BaseSize, Codepoints(), 0);
            // Raylib answers a failed load with its default font, which must not be unloaded later.
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _owned = true;
                return font;
            }
        }
        _log.Info(path == null
            ? "No TrueType font found (Debian package: fonts-dejavu-core); UI text uses Raylib's small built-in font."
            : $"The font {path} could not be loaded; UI text uses Raylib's small built-in font.");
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
