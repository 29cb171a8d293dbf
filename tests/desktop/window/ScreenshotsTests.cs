/*
 * Tests how a screenshot gets its path and how it is written. PathFor takes the check for existing
 * files as a delegate, and TryWrite takes the writer as one, so names can be tested without a disk
 * and failures without a real picture. TryWrite answers false and logs the path when a shot cannot
 * be written.
 */
namespace Driftwood.Desktop.Tests;

public sealed class ScreenshotsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_shot_is_named_by_its_frame_in_the_screenshots_folder_and_never_replaces_an_earlier_one()
    {
        var folder = Path.Combine("data", "screenshots");
        var taken = new HashSet<string> { Path.Combine(folder, "driftwood-42.png"), Path.Combine(folder, "driftwood-42-2.png") };

        Assert.Equal(Path.Combine(folder, "driftwood-7.png"), Screenshots.PathFor("data", 7, taken.Contains));
        // Both driftwood-42.png and its -2 variant are taken, so the suffix counts on to 3.
        Assert.Equal(Path.Combine(folder, "driftwood-42-3.png"), Screenshots.PathFor("data", 42, taken.Contains));
    }

    [Fact]
    public void The_folder_is_made_and_the_path_logged()
    {
        var sink = new MemoryLogSink();
        var path = Screenshots.PathFor(_dir, 3, File.Exists);

        // File.WriteAllText does not create folders, so this passes only if TryWrite makes the
        // folder before it calls the writer.
        Assert.True(Screenshots.TryWrite(path, new Log(sink), p => { File.WriteAllText(p, "png"); return true; }));
        Assert.True(File.Exists(path));
        Assert.Contains(sink.Texts(LogLevel.Info), t => t.Contains(path));
    }

    [Fact]
    public void A_shot_that_cannot_be_written_is_logged_with_its_path_not_thrown()
    {
        // A file where the folder should be, and a writer that fails.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, Screenshots.Folder), "");
        var blocked = Screenshots.PathFor(_dir, 1, File.Exists);
        var unwritable = Path.Combine(_dir, "other", "shot.png");
        var sink = new MemoryLogSink();
        var log = new Log(sink);
        bool wrote = false;

        // This writer would report success, so the false result comes from the folder that cannot
        // be made, and the writer is not reached.
        Assert.False(Screenshots.TryWrite(blocked, log, _ => wrote = true));
        Assert.False(wrote);
        Assert.False(Screenshots.TryWrite(unwritable, log, _ => false));
        Assert.Collection(sink.Texts(LogLevel.Error),
            t => Assert.Contains(blocked, t),
            t => Assert.Contains(unwritable, t));
    }
}
