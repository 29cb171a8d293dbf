using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>
/// The game has nothing to type, so its window needs no compose table (the dead-key and Compose-key sequences that
/// make accented letters). Xlib reads and parses the locale's whole table while the window opens, about 15 ms with a
/// UTF-8 locale, so this process names an empty one instead. A table the player names in XCOMPOSEFILE is kept.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";
    private const string Empty = "/dev/null";

    /// <summary>Names the empty table unless the player named one; call before any use of Xlib, while no other thread
    /// of the game reads the environment (the C library's environment is not safe to change beside a reader). The game
    /// starts no other program that would inherit the setting.</summary>
    public static void SkipUnlessNamed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setenv(Variable, Empty, overwrite: 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
