/*
 * Checks on Unix that FilePreferences keeps a file's permissions and symbolic link when it
 * flushes. Each test prepares the file with plain file calls, changes one value through a store,
 * flushes, and then inspects the disk and reads the value back with a fresh store.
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

    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The modes are 600, 640 and 664. Under the common umask of 022 a new file gets 644, so a
    /// flush that forgot to carry the mode over would be noticed.
    /// </summary>
    [UnixTheory]
    [InlineData(Private)]
    [InlineData(Private | UnixFileMode.GroupRead)]
    [InlineData(Private | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead)]
    public void The_file_keeps_its_mode(UnixFileMode mode)
    {
        _folder.WritePrefs("{}");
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
        // A relative link is resolved from the folder that holds it, not from the working
        // directory.
        string linkText = Path.Combine("..", "elsewhere", "real.json");
        File.CreateSymbolicLink(PrefsFile, linkText);

        var p = new FilePreferences(Data);
        Assert.Empty(p.Problems);
        Assert.Equal(target, p.TargetPath);
        // A link whose target does not exist yet counts as an empty store without a problem, and
        // the flush then creates the target.
        Assert.Equal(targetExists ? "linked" : "", p.GetString("save"));
        p.SetString("save", "updated");
        Assert.True(p.TryFlush(out var problem), problem);

        Assert.Equal(linkText, new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal("updated", new FilePreferences(Data).GetString("save"));
        if (targetExists) Assert.Equal(Private, File.GetUnixFileMode(target));
        // One entry in each folder means that the link was not replaced and that no temporary file
        // was left on either side.
        Assert.Equal([PrefsFile], Directory.GetFileSystemEntries(Data));
        Assert.Equal([target], Directory.GetFileSystemEntries(elsewhere));
    }
}
