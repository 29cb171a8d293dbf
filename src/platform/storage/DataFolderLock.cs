namespace Driftwood.Platform;

/// <summary>
/// One game per data folder. Take it at start, before the preferences store is opened; keep the instance alive until the
/// final flush is done, then dispose it.
/// <para>The lock is a handle on <see cref="FileName"/> that no other handle may share: on Unix an advisory lock (flock)
/// that the kernel drops when the process ends, on Windows an exclusive share mode, so a crashed game never leaves the
/// folder locked. Two handles in one process exclude each other the same way, which is how the tests open it twice.
/// The holder's process id goes in <see cref="OwnerFileName"/> beside it, only to name the holder in the message: the
/// locked file itself cannot be opened by anyone else to read it.</para>
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "preferences.lock";
    public const string OwnerFileName = "preferences.lock.owner";

    private readonly FileStream _handle;
    private readonly string _ownerPath;
    private bool _released;

    private DataFolderLock(FileStream handle, string ownerPath)
    {
        _handle = handle;
        _ownerPath = ownerPath;
    }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>, creating the folder when missing. Answers null with the reason when
    /// another process holds it (named by its process id when known) or it cannot be taken; it has then written nothing,
    /// and the game should not start.
    /// </summary>
    public static DataFolderLock? TryAcquire(string directory, out string? problem) => TryAcquire(directory, out problem, out _);

    /// <inheritdoc cref="TryAcquire(string, out string?)"/>
    /// <param name="heldByAnother">True when the lock failed because another game holds it, not because the folder cannot be used.</param>
    public static DataFolderLock? TryAcquire(string directory, out string? problem, out bool heldByAnother)
    {
        string lockPath = Path.Combine(directory, FileName);
        string ownerPath = Path.Combine(directory, OwnerFileName);
        FileStream handle;
        try
        {
            Directory.CreateDirectory(directory);
            handle = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            heldByAnother = e is IOException && File.Exists(lockPath);
            problem = heldByAnother
                ? $"The data folder {directory} is in use by another game ({Holder(ownerPath)}). Close that game first, or start this one on another data folder."
                : $"The data folder {directory} cannot be locked for this game ({e.Message}).";
            return null;
        }
        try { File.WriteAllText(ownerPath, $"{Environment.ProcessId}\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        problem = null;
        heldByAnother = false;
        return new DataFolderLock(handle, ownerPath);
    }

    private static string Holder(string ownerPath)
    {
        try
        {
            if (int.TryParse(File.ReadAllText(ownerPath).Trim(), out int pid) && ProcessIds.IsRunning(pid)) return $"process {pid}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "a process whose id is not recorded";
    }

    /// <summary>Releases the folder; the lock file stays, since removing it could let two games lock two different files.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        try { File.Delete(_ownerPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _handle.Dispose();
    }
}
