using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>
/// Whether a path names an ordinary file. Opening a FIFO waits for a writer, and a device or a folder is no file at all,
/// so a file the game opens by name in its own folder is asked about first. .NET tells only folders from files, so
/// Linux is asked directly (its statx record has one layout on every architecture).
/// </summary>
internal static unsafe class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    /// <summary>
    /// True when <paramref name="path"/> names a regular file, through links, or nothing at all; false for a FIFO, a
    /// device, a socket or a folder, and for a path that cannot be asked about. True where the system cannot tell.
    /// </summary>
    public static bool IsRegularOrMissing(string path)
    {
        if (!OperatingSystem.IsLinux()) return !Directory.Exists(path);
        byte* record = stackalloc byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, record) != 0)
                return Marshal.GetLastPInvokeError() is NoSuchEntry or NotAFolder;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return !Directory.Exists(path);
        }
        return (*(ushort*)(record + ModeOffset) & TypeMask) == RegularType;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, string path, int flags, uint mask, byte* record);
}
