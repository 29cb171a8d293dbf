/*
 * Checks FileKind.IsRegularOrMissing against real file system entries: each case builds the same
 * files, folder, FIFO and links in its own temporary folder, asks about one name, and deletes the
 * folder afterwards.
 */
using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Tests;

public sealed class FileKindTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftwood-kind-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LinuxTheory]
    [InlineData("file", true)]
    [InlineData("link to file", true)]
    [InlineData("missing", true)]
    [InlineData("missing/below", true)]
    [InlineData("dangling link", true)]
    [InlineData("folder", false)]
    [InlineData("fifo", false)]
    [InlineData("link to fifo", false)]
    [InlineData("/dev/null", false)]
    [InlineData("file/below", true)] // a file cannot hold another, so nothing is there
    public void Only_a_regular_file_or_nothing_is_a_file_to_open(string name, bool regularOrMissing)
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // Mode 0x180 is octal 600, read and write for the owner; a result other than 0 fails the
        // case here.
        Assert.Equal(0, mkfifo(Path.Combine(_dir, "fifo"), 0x180));
        File.CreateSymbolicLink(Path.Combine(_dir, "link to file"), Path.Combine(_dir, "file"));
        File.CreateSymbolicLink(Path.Combine(_dir, "link to fifo"), Path.Combine(_dir, "fifo"));
        // Nothing creates "missing", so this link points nowhere and must count as missing.
        File.CreateSymbolicLink(Path.Combine(_dir, "dangling link"), Path.Combine(_dir, "missing"));

        // Path.Combine drops _dir when the name is rooted, so "/dev/null" reaches the real device.
        Assert.Equal(regularOrMissing, FileKind.IsRegularOrMissing(Path.Combine(_dir, name)));
    }

    [DllImport("libc", SetLastError = true)] private static extern int mkfifo(string path, uint mode);
}
