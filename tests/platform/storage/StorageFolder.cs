using System.Runtime.Versioning;

namespace Driftwood.Platform.Tests.Storage;

/// <summary>
/// A real temporary folder for one test, deleted afterwards: <see cref="Data"/> is the data folder inside it, so a test
/// can also place things beside the data folder (a link target, the data folder moved away).
/// </summary>
public sealed class StorageFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "driftwood-prefs-" + Guid.NewGuid().ToString("N"));
    public string Data => Path.Combine(Root, "data");
    public string PrefsFile => Path.Combine(Data, FilePreferences.FileName);

    /// <summary>The temporary file a flush from this process writes before its rename.</summary>
    public string OwnTempFile => $"{PrefsFile}.{Environment.ProcessId}.tmp";

    public string UnreadableCopy(int number) => $"{PrefsFile}.unreadable.{number}";

    /// <summary>Root ignores mode bits, so tests that need a refused read or write find another way when run as root.</summary>
    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess;

    public StorageFolder() => Directory.CreateDirectory(Root);

    public void WritePrefs(byte[] content)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(PrefsFile, content);
    }

    public void WritePrefs(string content) => WritePrefs(System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>Every entry under the root, with its content and mode, so a test can show that nothing was written.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(Root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var info = new FileInfo(path);
            string mode = OperatingSystem.IsWindows() ? "" : $" {info.UnixFileMode}";
            // A special file is never opened (a FIFO would hang the read): its kind and inode show it is still the same.
            var status = UnixFiles.Supported ? UnixFiles.Stat(path, followLinks: false) : default;
            entries[Path.GetRelativePath(Root, path)] =
                info.LinkTarget != null ? "link to " + info.LinkTarget
                : Directory.Exists(path) ? "folder" + mode
                : status.Kind is not (UnixFiles.Kind.Regular or UnixFiles.Kind.Missing) ? $"{status.Kind} {status.Inode}" + mode
                : Read(path) + mode;
        }
        return entries;
    }

    public enum Special { Fifo, Device }

    /// <summary>
    /// Makes a FIFO, or a character device with the numbers of the null device (so even a faulty read or write of it is
    /// harmless), at <paramref name="path"/>. Tests never link to a real device: a store that wrongly replaced its
    /// target would replace that device.
    /// </summary>
    public static void MakeSpecial(string path, Special kind)
    {
        string[] args = kind == Special.Fifo ? [path] : [path, "c", "1", "3"];
        using var made = System.Diagnostics.Process.Start(kind == Special.Fifo ? "mkfifo" : "mknod", args);
        made.WaitForExit();
        if (made.ExitCode != 0) throw new IOException($"Could not make {kind} {path}.");
    }

    /// <summary>Whether device nodes can be made here (root with the right to, on a system that allows it).</summary>
    public static bool CanMakeDevices => CanMakeDevicesOnce.Value;

    private static readonly Lazy<bool> CanMakeDevicesOnce = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return false;
        using var folder = new StorageFolder();
        try
        {
            MakeSpecial(Path.Combine(folder.Root, "probe"), Special.Device);
            return true;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception) { return false; }
    });

    private static string Read(string path)
    {
        try { return Convert.ToBase64String(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(cannot be read)"; }
    }

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows()) AllowWrites(Root);
        Directory.Delete(Root, recursive: true);
    }

    // Tests take permissions away; give them back so the folder can be removed without root.
    [UnsupportedOSPlatform("windows")]
    private static void AllowWrites(string folder)
    {
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var sub in Directory.GetDirectories(folder))
            if (new DirectoryInfo(sub).LinkTarget == null) AllowWrites(sub);
    }
}

/// <summary>A test that needs Unix file semantics (modes, links, advisory locks); skipped elsewhere, with the reason.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() => Skip = UnixSkip.Reason(false);

    /// <summary>For a test that needs mode bits to be obeyed, which root ignores.</summary>
    public bool NotAsRoot { get; set { field = value; Skip = UnixSkip.Reason(value); } }
}

public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute() => Skip = UnixSkip.Reason(false);

    /// <summary>For a test that makes device nodes (<see cref="StorageFolder.MakeSpecial"/>), which needs root on Linux.</summary>
    public bool MakesDevices
    {
        get;
        set
        {
            field = value;
            Skip = UnixSkip.Reason(false) ?? (value && !StorageFolder.CanMakeDevices ? "Making a device node needs root (with CAP_MKNOD) on Linux." : null);
        }
    }
}

internal static class UnixSkip
{
    public static string? Reason(bool notAsRoot) =>
        OperatingSystem.IsWindows() ? "Needs Unix file modes, links and locks."
        : notAsRoot && StorageFolder.IsRoot ? "Root reads and writes whatever the mode bits say; the same refusal is tested through a lock held elsewhere."
        : null;
}
