namespace Driftwood.Desktop;

/// <summary>
/// Pictures of the window as PNG files: the player's F12 shots, kept in the data folder, and the smoke runs'
/// <c>--screenshot</c>. A picture that cannot be written is logged; the game goes on.
/// </summary>
internal static class Screenshots
{
    public const Key TakeKey = Key.F12;
    public const string Folder = "screenshots";

    /// <summary>
    /// Where the player's shot of <paramref name="frame"/> goes: <c>screenshots/driftwood-FRAME.png</c> in the data folder,
    /// with a number added when that name is taken, so a shot from an earlier run is never overwritten.
    /// </summary>
    public static string PathFor(string dataDir, long frame, Func<string, bool> exists)
    {
        string stem = Path.Combine(dataDir, Folder, $"driftwood-{frame}");
        string path = stem + ".png";
        for (int n = 2; exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    /// <summary>Creates the folder of <paramref name="path"/> and has <paramref name="writePng"/> write the picture; logs either way.</summary>
    public static bool TryWrite(string path, Log log, Func<string, bool> writePng)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        if (writePng(path))
        {
            log.Info($"Screenshot saved to {path}");
            return true;
        }
        log.Error($"The screenshot could not be written to {path}");
        return false;
    }
}
