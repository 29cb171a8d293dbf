using Driftwood.Platform;

namespace Driftwood.Desktop;

/// <summary>
/// Whether a path names an ordinary file. Opening a FIFO waits for a writer, and a device or a folder is no file at all,
/// so a file the game opens by name in its own folder is asked about first.
/// </summary>
internal static class FileKind
{
    /// <summary>
    /// True when <paramref name="path"/> names a regular file, through links, or nothing at all; false for a FIFO, a
    /// device, a socket or a folder, and for a path that cannot be asked about. True where the system cannot tell.
    /// </summary>
    public static bool IsRegularOrMissing(string path)
    {
        if (!UnixFiles.Supported) return !Directory.Exists(path);
        try { return UnixFiles.Stat(path, followLinks: true).Kind is UnixFiles.Kind.Regular or UnixFiles.Kind.Missing; }
        catch (IOException) { return false; }
    }
}
