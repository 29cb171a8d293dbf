/*
 * Exercises saving when the file system refuses it and when earlier saves left debris behind. The
 * first test saves once, lets Break spoil the folder, expects refusals that change nothing on
 * disk, then calls the repair action Break returned and expects the same store to save. The second
 * plants a leftover beside the file and checks whether it survives the next store's load and
 * flush. Both begin with a successful flush, because the data folder does not exist before it.
 */
using System.Runtime.Versioning;

namespace Driftwood.Platform.Tests.Storage;

/// <summary>A flush the system refuses is reported, never thrown; the entries stay in memory and the next flush retries.</summary>
public sealed class WriteFailureTests : IDisposable
{
    private readonly StorageFolder _folder = new();
    private string Data => _folder.Data;
    private string PrefsFile => _folder.PrefsFile;

    public void Dispose() => _folder.Dispose();

    public enum Failure { FolderAtTempFile, FolderAtFile, ReadOnlyFolder }

    [UnixTheory]
    [InlineData(Failure.FolderAtTempFile)]
    [InlineData(Failure.FolderAtFile)]
    [InlineData(Failure.ReadOnlyFolder)]
    [UnsupportedOSPlatform("windows")]
    public void A_failed_flush_is_reported_kept_in_memory_and_retried(Failure failure)
    {
        var p = new FilePreferences(Data);
        p.SetInt("a", 1);
        Assert.True(p.TryFlush(out _));

        var repair = Break(failure);
        // Taken after the damage, so it records the broken state that failed flushes must leave
        // exactly as it is.
        var before = _folder.Snapshot();
        p.SetInt("a", 2);
        p.Flush();
        Assert.False(p.TryFlush(out var problem));
        Assert.Contains(PrefsFile, problem);
        Assert.Equal(problem, p.LastFlushProblem);
        // Unlike a file that could not be read, a refused write does not make the store read-only;
        // that is what lets the retry after the repair succeed.
        Assert.False(p.IsReadOnly);
        Assert.Equal(2, p.GetInt("a"));
        Assert.Equal(before, _folder.Snapshot());

        repair();
        Assert.True(p.TryFlush(out problem), problem);
        // A successful flush clears the earlier problem, so a value here always concerns the
        // latest attempt.
        Assert.Null(p.LastFlushProblem);
        Assert.Equal(2, new FilePreferences(Data).GetInt("a"));
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));
    }

    /// <summary>
    /// Each case returns the action that undoes its own damage, and the caller runs it once the
    /// refusals have been checked.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    private Action Break(Failure failure)
    {
        switch (failure)
        {
            case Failure.FolderAtTempFile:
                return FolderAt(_folder.OwnTempFile);
            case Failure.FolderAtFile:
                // The file has to go first, since a folder cannot be created under a name that a
                // file holds.
                File.Delete(PrefsFile);
                return FolderAt(PrefsFile);
            case Failure.ReadOnlyFolder when !StorageFolder.IsRoot:
                // Without the write bit on the folder no entry can be created or renamed in it,
                // though the existing file can still be read. Root is not bound by this, so the
                // guard sends it to the default case.
                File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return () => File.SetUnixFileMode(Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            default:
                // Root writes into a read-only folder, so the folder becomes a plain file, which refuses every create the same way.
                string away = Path.Combine(_folder.Root, "away");
                Directory.Move(Data, away);
                File.WriteAllText(Data, "");
                return () =>
                {
                    // The plain file must be deleted before the move, because the real folder
                    // needs its name back.
                    File.Delete(Data);
                    Directory.Move(away, Data);
                };
        }
    }

    private static Action FolderAt(string path)
    {
        Directory.CreateDirectory(path);
        // The inner file keeps the folder from being removed by a non-recursive delete, and
        // Snapshot would show if it had been touched.
        File.WriteAllText(Path.Combine(path, "inside.txt"), "a folder's own file");
        return () => Directory.Delete(path, recursive: true);
    }

    public enum Leftover { OldTempFile, OldTempFolder, DeadProcessTemp, OwnTemp, LiveProcessTemp }

    [Theory]
    [InlineData(Leftover.OldTempFile)]
    [InlineData(Leftover.OldTempFolder)]
    [InlineData(Leftover.DeadProcessTemp)]
    [InlineData(Leftover.OwnTemp)]
    [InlineData(Leftover.LiveProcessTemp)]
    public void Leftovers_of_earlier_writes_do_not_stop_a_flush_and_only_provably_stale_ones_are_removed(Leftover leftover)
    {
        var p = new FilePreferences(Data);
        p.SetInt("a", 1);
        p.Flush();
        // A process id above any the system hands out never runs; the first process always does.
        int livePid = OperatingSystem.IsWindows() ? 4 : 1;
        string path = leftover switch
        {
            Leftover.OldTempFile or Leftover.OldTempFolder => PrefsFile + ".tmp",
            Leftover.DeadProcessTemp => $"{PrefsFile}.{int.MaxValue}.tmp",
            Leftover.OwnTemp => _folder.OwnTempFile,
            _ => $"{PrefsFile}.{livePid}.tmp",
        };
        // An old leftover may be a folder as well as a file; neither form may stop the flush.
        if (leftover == Leftover.OldTempFolder) Directory.CreateDirectory(path);
        else File.WriteAllText(path, "half a fil");

        var again = new FilePreferences(Data);
        Assert.Equal(1, again.GetInt("a"));
        again.SetInt("a", 2);
        Assert.True(again.TryFlush(out var problem), problem);
        Assert.Equal(2, new FilePreferences(Data).GetInt("a"));
        // Expected to vanish are the file carrying an id that no process has and the one carrying
        // this process's own id. A plain .tmp names no owner and the live process may still be
        // writing, so those must stay.
        Assert.Equal(leftover is not (Leftover.DeadProcessTemp or Leftover.OwnTemp), Path.Exists(path));
    }
}
