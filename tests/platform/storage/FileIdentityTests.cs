/*
 * Checks that the preferences store respects what kind of file it finds at its path. Each test
 * prepares that path as a regular file, a symbolic link, a FIFO or a device, then opens a store,
 * sets a value and flushes. For regular files and links a second store reads the value back, which
 * proves that the flush really wrote. For special files, folder snapshots show that nothing was
 * touched, and the store must say why it cannot write.
 */
using System.Runtime.Versioning;

namespace Driftwood.Platform.Tests.Storage;

/// <summary>A flush replaces the file's content, not what the file is: a link stays a link, a private file stays private.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class FileIdentityTests : IDisposable
{
    private readonly StorageFolder _folder = new();
    private string Data => _folder.Data;
    private string PrefsFile => _folder.PrefsFile;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Mode 0600, the lowest of those tested; the others add to it and give 0640 and 0664.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [UnixTheory]
    [InlineData(Private)]
    [InlineData(Private | UnixFileMode.GroupRead)]
    [InlineData(Private | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead)]
    public void The_file_keeps_its_mode(UnixFileMode mode)
    {
        _folder.WritePrefs("{}");
        // Set explicitly since a new file's mode is cut by the umask: with the common 022, a
        // replacement file created as 0664 would end up 0644.
        File.SetUnixFileMode(PrefsFile, mode);
        var p = new FilePreferences(Data);
        p.SetInt("a", 1);
        Assert.True(p.TryFlush(out var problem), problem);
        Assert.Equal(mode, File.GetUnixFileMode(PrefsFile));
        Assert.Equal(1, new FilePreferences(Data).GetInt("a"));
    }

    [UnixTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_linked_file_is_written_through_the_link(bool targetExists)
    {
        string elsewhere = Path.Combine(_folder.Root, "elsewhere");
        string target = Path.Combine(elsewhere, "real.json");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(Data);
        if (targetExists)
        {
            File.WriteAllText(target, """{"save": "linked"}""");
            File.SetUnixFileMode(target, Private);
        }
        // A relative link is resolved from the folder that holds it, so this one leads from the
        // data folder up to the root and into "elsewhere".
        string linkText = Path.Combine("..", "elsewhere", "real.json");
        File.CreateSymbolicLink(PrefsFile, linkText);

        var p = new FilePreferences(Data);
        Assert.Empty(p.Problems);
        Assert.Equal(target, p.TargetPath);
        // A link whose target does not exist yet opens as an empty store without a problem; the
        // flush then creates the target.
        Assert.Equal(targetExists ? "linked" : "", p.GetString("save"));
        p.SetString("save", "updated");
        Assert.True(p.TryFlush(out var problem), problem);

        // Compares the link's own text, so replacing the link with a file, or rewriting it as an
        // absolute path, would fail.
        Assert.Equal(linkText, new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal("updated", new FilePreferences(Data).GetString("save"));
        if (targetExists) Assert.Equal(Private, File.GetUnixFileMode(target));
        Assert.Equal([PrefsFile], Directory.GetFileSystemEntries(Data));
        // Together with the line above, this shows that no temporary file stays behind on either
        // side of the link.
        Assert.Equal([target], Directory.GetFileSystemEntries(elsewhere));
    }

    [UnixTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fifo_is_neither_read_nor_written(bool throughLink) => SpecialFileIsLeftAlone(StorageFolder.Special.Fifo, throughLink);

    /// <summary>
    /// Making a device node normally needs root, unlike a FIFO, so these cases are flagged apart.
    /// </summary>
    [UnixTheory(MakesDevices = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void A_device_is_neither_read_nor_written(bool throughLink) => SpecialFileIsLeftAlone(StorageFolder.Special.Device, throughLink);

    private void SpecialFileIsLeftAlone(StorageFolder.Special kind, bool throughLink)
    {
        string elsewhere = Path.Combine(_folder.Root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(Data);
        string special = throughLink ? Path.Combine(elsewhere, "null") : PrefsFile;
        StorageFolder.MakeSpecial(special, kind);
        if (throughLink) File.CreateSymbolicLink(PrefsFile, special);
        var before = _folder.Snapshot();

        // A store that reads a FIFO waits for a writer that never comes: the wait only decides how soon that fails.
        var opening = Task.Run(() => new FilePreferences(Data));
        // Opening runs on a task so that a blocked read ends in this message after 30 seconds and
        // does not hang the test run.
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "Opening the store waits on the FIFO.");
        var p = opening.Result;
        Assert.True(p.IsReadOnly);
        // The reason names the special file itself, even when the store reached it through a link.
        Assert.Contains(special, p.WriteBlockedReason);
        Assert.Contains("not a regular file", p.WriteBlockedReason);
        Assert.Equal([p.WriteBlockedReason!], p.Problems);

        // Setting a value still works in memory; only the flush is refused, and it repeats the
        // reason found at opening.
        p.SetString("save", "fresh");
        Assert.False(p.TryFlush(out var problem));
        Assert.Contains(p.WriteBlockedReason!, problem);
        Assert.Equal(before, _folder.Snapshot());
    }

    [UnixFact]
    public void A_file_replaced_by_a_fifo_during_play_is_not_written_over()
    {
        _folder.WritePrefs("""{"save": "progress"}""");
        var p = new FilePreferences(Data);
        // The store opened a regular file, so only a check made at flush time can notice the swap.
        File.Delete(PrefsFile);
        StorageFolder.MakeSpecial(PrefsFile, StorageFolder.Special.Fifo);
        var before = _folder.Snapshot();

        p.SetString("save", "more");
        Assert.False(p.TryFlush(out var problem));
        Assert.Contains(PrefsFile, problem);
        Assert.Contains("is now a FIFO", problem);
        Assert.Equal(before, _folder.Snapshot());
        // The refusal holds for that flush only. Once the FIFO is gone, the same store writes the
        // value it kept in memory.
        Assert.False(p.IsReadOnly);

        File.Delete(PrefsFile);
        Assert.True(p.TryFlush(out problem), problem);
        Assert.Equal("more", new FilePreferences(Data).GetString("save"));
    }
}
