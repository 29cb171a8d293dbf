namespace Driftwood.Platform;

/// <summary>
/// One game per data folder. Take it at start, before the preferences store is opened; keep the instance alive until the
/// final flush is done, then dispose it.
/// <para>The lock is a handle on <see cref="FileName"/> that no other handle may share: on Unix an advisory lock (flock)
/// that the kernel drops when the process ends, on Windows an exclusive share mode, so a crashed game never leaves the
/// folder locked. Two handles in one process exclude each other the same way, which is how the tests open it twice.
/// The holder's process id goes in <see cref="OwnerFileName"/> beside it, only to name the holder in the message: the
/// locked file itself cannot be opened by anyone else to read it.</para>
/// <para>A lock held on a file that was since removed holds nothing: check it with <see cref="Confirm"/> before each write
/// (the preferences store does, when given the lock).</para>
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "preferences.lock";
    public const string OwnerFileName = "preferences.lock.owner";

    private FileStream _handle;
    private readonly string _directory;
    private readonly string _ownerPath;
    private string? _lost;
    private bool _released;

    private DataFolderLock(FileStream handle, string directory, string ownerPath)
    {
        _handle = handle;
        _directory = directory;
        _ownerPath = ownerPath;
    }

    private string LockPath => Path.Combine(_directory, FileName);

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
        WriteOwner(ownerPath);
        problem = null;
        heldByAnother = false;
        return new DataFolderLock(handle, directory, ownerPath);
    }

    private static void WriteOwner(string ownerPath)
    {
        try { File.WriteAllText(ownerPath, $"{Environment.ProcessId}\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Answers null when the lock still holds the folder's lock file, so the folder may be written; else why not.
    /// <para>When the lock file is gone (the folder was removed during play), no other game can have used the folder
    /// since, because a game locks before it writes and no game removes the lock file. The folder and a new lock file are
    /// then made again (the file only if nobody else has made it meanwhile) and locked, and writing goes on.</para>
    /// <para>When another lock file stands there, another game has had the folder since, and what it saved may be there:
    /// this game's writes would overwrite it, so the folder is never written again in this run (the answer stays).</para>
    /// <para>A folder that cannot be checked or made again now is answered too, and checked again next time.</para>
    /// </summary>
    public string? Confirm()
    {
        if (_released) return $"The lock of the data folder {_directory} was released; nothing is written there any more.";
        if (_lost != null) return _lost;
        if (!UnixFiles.Supported) return null;
        try
        {
            var now = UnixFiles.Stat(LockPath, followLinks: true);
            if (now.SameFileAs(UnixFiles.Stat(_handle.SafeFileHandle))) return null;
            if (now.Kind != UnixFiles.Kind.Missing) return Lost();
            Directory.CreateDirectory(_directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {_directory} was removed during play and cannot be made again ({e.Message}); nothing is written until it can.";
        }
        FileStream handle;
        try
        {
            // Only a lock file this game makes itself: one made meanwhile may be another game's.
            handle = new FileStream(LockPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(LockPath)) return Lost();
            return $"The data folder {_directory} was removed during play and cannot be locked again ({e.Message}); nothing is written until it can.";
        }
        _handle.Dispose();
        _handle = handle;
        WriteOwner(_ownerPath);
        return null;
    }

    private string Lost() => _lost =
        $"The data folder {_directory} was removed or its lock file replaced during play, so another game may have saved there since; " +
        "this game no longer writes it, so it overwrites nothing that game saved.";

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
