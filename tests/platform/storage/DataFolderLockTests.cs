/*
 * Checks the lock that keeps two games from using one data folder. Acquiring it yields a
 * disposable holder, or null with a problem text, while a separate owner file names the holding
 * process. The tests compare snapshots of the folder around refused attempts to show that these
 * change nothing. One test holds the lock from a real second process and kills it; the last passes
 * the lock to a preferences store, whose flush has to notice that the folder was removed and lock
 * it again.
 */
using System.Diagnostics;

namespace Driftwood.Platform.Tests.Storage;

/// <summary>One game per data folder: a second is told who holds it and writes nothing; an ended holder blocks no one.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the lock or
    /// files of another.
    /// </summary>
    private readonly StorageFolder _folder = new();
    private string Data => _folder.Data;
    private string LockFile => Path.Combine(Data, DataFolderLock.FileName);
    private string OwnerFile => Path.Combine(Data, DataFolderLock.OwnerFileName);

    public void Dispose() => _folder.Dispose();

    // Two handles in one process exclude each other as two processes do (flock works per open file, share modes per handle).
    [Fact]
    public void A_second_game_is_told_who_holds_the_folder_and_writes_nothing()
    {
        using var first = DataFolderLock.TryAcquire(Data, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);
        // The owner file can be read while the lock is held, which is how a refused game learns
        // the process id.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(OwnerFile));

        var before = _folder.Snapshot();
        Assert.Null(DataFolderLock.TryAcquire(Data, out problem));
        Assert.Contains(Data, problem);
        Assert.Contains($"process {Environment.ProcessId}", problem);
        Assert.Equal(before, _folder.Snapshot());

        // The using declaration disposes the lock again at the end of the test, so a second
        // Dispose must do no harm.
        first.Dispose();
        Assert.False(File.Exists(OwnerFile));
        using var next = DataFolderLock.TryAcquire(Data, out problem);
        Assert.NotNull(next);
        Assert.Null(problem);
    }

    [UnixFact]
    public void A_lock_held_by_another_process_is_released_when_that_process_ends()
    {
        if (!File.Exists("/usr/bin/flock") && !File.Exists("/bin/flock"))
            Assert.Fail("This test holds the lock from a second process with flock (Debian package util-linux).");
        Directory.CreateDirectory(Data);
        // A leftover owner file with an id that no live process is expected to have; the refusal
        // must not name it as the holder.
        File.WriteAllText(OwnerFile, $"{int.MaxValue}\n");
        // -o: only flock itself holds the lock, not the command it runs, so ending flock ends the hold.
        var holder = Process.Start(new ProcessStartInfo("flock", ["-n", "-o", LockFile, "-c", "echo held; exec cat"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // flock runs the command only once it has the lock, so this line proves the lock is
            // held. If locking fails, the output ends and null is read.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            Assert.Null(DataFolderLock.TryAcquire(Data, out var problem));
            Assert.Contains("in use by another game", problem);
            Assert.DoesNotContain(int.MaxValue.ToString(), problem);

            holder.Kill();
            // Kill does not wait for the process to end, and the lock is free only once it has.
            Assert.True(holder.WaitForExit(10_000));
            using var taken = DataFolderLock.TryAcquire(Data, out problem);
            Assert.NotNull(taken);
            Assert.Null(problem);
        }
        finally
        {
            if (!holder.HasExited) holder.Kill();
            // Killing flock leaves its child cat running; closing the input gives cat its end of
            // file, so it exits too.
            holder.StandardInput.Close();
            holder.Dispose();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_that_cannot_be_locked_is_reported_not_thrown(bool folderAtLockFile)
    {
        string folder = Data;
        // Two ways to fail: a directory sits where the lock file belongs, or the data folder's
        // path leads through a plain file and cannot be created.
        if (folderAtLockFile) Directory.CreateDirectory(LockFile);
        else
        {
            File.WriteAllText(Path.Combine(_folder.Root, "plain"), "");
            folder = Path.Combine(_folder.Root, "plain", "data");
        }
        var before = _folder.Snapshot();
        Assert.Null(DataFolderLock.TryAcquire(folder, out var problem));
        Assert.Contains("cannot be locked", problem);
        Assert.Equal(before, _folder.Snapshot());
    }

    // On Windows the held lock keeps the folder from being removed at all.
    [UnixTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_removed_during_play_is_locked_again_unless_another_game_took_it_meanwhile(bool anotherGameCame)
    {
        using var first = DataFolderLock.TryAcquire(Data, out _)!;
        var firstGame = new FilePreferences(Data, first);
        firstGame.SetString("save", "1236 s");
        Assert.True(firstGame.TryFlush(out var problem), problem);
        // This removes the lock file as well, but the first game still holds its open handle to
        // the deleted file.
        Directory.Delete(Data, recursive: true);

        if (anotherGameCame)
        {
            // Succeeds because a new lock file is created at the path, and the first game's lock
            // is on the old one. The block's end releases it before the first game flushes.
            using (var second = DataFolderLock.TryAcquire(Data, out problem))
            {
                Assert.NotNull(second);
                var secondGame = new FilePreferences(Data, second);
                secondGame.SetString("save", "2.6 s");
                Assert.True(secondGame.TryFlush(out problem), problem);
            }
            var before = _folder.Snapshot();
            // Not even once that game has ended: what it saved would be overwritten.
            for (int flush = 0; flush < 2; flush++)
            {
                Assert.False(firstGame.TryFlush(out problem));
                Assert.Contains($"The data folder {Data} was removed", problem);
            }
            Assert.Equal(before, _folder.Snapshot());
            Assert.Equal("2.6 s", new FilePreferences(Data).GetString("save"));
            return;
        }

        // Nothing was set since the last flush, yet this one must create the folder, take the lock
        // and write the entries again.
        Assert.True(firstGame.TryFlush(out problem), problem);
        Assert.Equal("1236 s", new FilePreferences(Data).GetString("save"));
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(OwnerFile));
        // The extra result tells a folder in use from one that cannot be locked; here the holder
        // is the first game's renewed lock.
        Assert.Null(DataFolderLock.TryAcquire(Data, out problem, out bool heldByAnother));
        Assert.True(heldByAnother, problem);
        // The refused attempt must not have disturbed the first game's hold.
        Assert.True(firstGame.TryFlush(out problem), problem);
    }
}
