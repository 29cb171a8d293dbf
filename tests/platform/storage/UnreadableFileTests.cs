/*
 * Checks what FilePreferences does with an existing file it cannot load. Content that can be read
 * but is not a valid preferences object is copied to a numbered .unreadable file, and the store
 * starts empty and writable. A file that can be neither read nor copied makes the store read-only
 * for its whole life, though it still keeps entries in memory. Both decisions fall in the
 * constructor, so each test first puts the bytes or the blocker in place, then constructs the
 * store and compares Problems and the folder with what it expects.
 */
using System.Runtime.Versioning;
using System.Text;

namespace Driftwood.Platform.Tests.Storage;

/// <summary>A file the store cannot read is set aside before anything replaces it, or else never written.</summary>
public sealed class UnreadableFileTests : IDisposable
{
    private readonly StorageFolder _folder = new();
    private string Data => _folder.Data;
    private string PrefsFile => _folder.PrefsFile;

    public void Dispose() => _folder.Dispose();

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    private static readonly Dictionary<string, byte[]> Unreadable = new()
    {
        ["not JSON"] = Text("{ this is not json"),
        ["an array"] = Text("[1, 2, 3]"),
        ["empty"] = [],
        ["a string, not an object"] = Text("\"save\""),
        ["null"] = Text("null"),
        ["text after the object"] = Text("""{"a": 1} x"""),
        ["two objects"] = Text("{}{}"),
        ["cut short"] = Text("{\"save\": \"c2F2"),
        ["nested too deep"] = Text("""{"a": """ + new string('[', 100) + new string(']', 100) + "}"),
        ["a lone surrogate escape after a good entry"] = Text("""{"save": "progress", "k": "\ud800"}"""),
        ["a lone low surrogate escape"] = Text("""{"k": "\udc00x"}"""),
        ["a lone surrogate escape in a key"] = Text("""{"\ud800": 1}"""),
        ["invalid UTF-8 in a value"] = [.. Text("{\"k\": \""), 0xFF, .. Text("\"}")],
        ["UTF-8 cut mid-letter"] = [.. Text("{\"k\": \""), 0xC3, .. Text("\"}")],
        ["overlong UTF-8"] = [.. Text("{\"k\": \""), 0xC0, 0xAF, .. Text("\"}")],
        ["a surrogate encoded as UTF-8"] = [.. Text("{\"k\": \""), 0xED, 0xA0, 0x80, .. Text("\"}")],
        ["UTF-16 text"] = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("""{"k": 1}""")],
        ["NUL bytes"] = new byte[16],
        ["a good record then a bad one under the same key"] = Text("""{"save": "c2F2ZQ==", "SoundOn": 1, "save": "garbled"}"""),
        ["a key given twice, once escaped"] = Text("""{"save": 1, "s\u0061ve": 2}"""),
    };

    /// <summary>
    /// Only the names go to the theory, so a failing case is reported by its name; the test looks
    /// up the bytes.
    /// </summary>
    public static TheoryData<string> UnreadableNames => new(Unreadable.Keys);

    [Theory]
    [MemberData(nameof(UnreadableNames))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string name)
    {
        var content = Unreadable[name];
        _folder.WritePrefs(content);
        var p = new FilePreferences(Data);
        var aside = _folder.UnreadableCopy(1);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(p.Problems));
        Assert.NotNull(p.LoadProblem);
        Assert.False(p.IsReadOnly);
        Assert.Empty(p.Keys);
        // The file is copied, not moved: the original stays in place until a flush replaces it.
        Assert.Equal(content, File.ReadAllBytes(PrefsFile));

        p.SetInt("SoundOn", 1);
        Assert.True(p.TryFlush(out var problem), problem);
        // The next start must find a good file and make no second copy.
        var next = new FilePreferences(Data);
        Assert.Empty(next.Problems);
        Assert.Equal(1, next.GetInt("SoundOn"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Each_unreadable_file_is_kept_under_a_new_number_and_only_the_newest_are_kept()
    {
        // Creates the data folder so the next line can write into it; the loop overwrites this
        // empty file.
        _folder.WritePrefs("");
        File.WriteAllText(PrefsFile + ".unreadable", "kept by an earlier version");
        const int kept = FilePreferences.KeptUnreadableCopies;
        // Two runs more than are kept, so the two oldest copies must go. If kept were 5, runs 1 to
        // 7 would leave copies 3 to 7.
        int runs = kept + 2;
        for (int run = 1; run <= runs; run++)
        {
            _folder.WritePrefs($"broken {run}");
            var p = new FilePreferences(Data);
            Assert.Equal($"broken {run}", File.ReadAllText(_folder.UnreadableCopy(run)));
            // Past the limit a second problem names the copy that was removed: with 5 kept, run 6
            // removes copy 1. The colon stops ".1" from matching ".10".
            if (run <= kept) Assert.Single(p.Problems);
            else Assert.Contains(_folder.UnreadableCopy(run - kept) + ":", p.Problems[1]);
        }
        // A removed copy counts as null, so one loop checks both the kept and the removed numbers.
        for (int n = 1; n <= runs; n++)
            Assert.Equal(n > runs - kept ? $"broken {n}" : null, File.Exists(_folder.UnreadableCopy(n)) ? File.ReadAllText(_folder.UnreadableCopy(n)) : null);
        Assert.Equal("kept by an earlier version", File.ReadAllText(PrefsFile + ".unreadable"));
    }

    [Fact]
    public void Copies_are_renumbered_in_their_order_when_the_numbers_run_out()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(_folder.UnreadableCopy(5), "older");
        // No higher number is left after this one, which forces the renumbering.
        File.WriteAllText(_folder.UnreadableCopy(int.MaxValue), "newest so far");
        for (int run = 1; run <= 2; run++)
        {
            _folder.WritePrefs($"broken {run}");
            var p = new FilePreferences(Data);
            Assert.False(p.IsReadOnly, p.LoadProblem);
            // The two older copies become 1 and 2, so the first run adds 3 and the second 4. The
            // test needs KeptUnreadableCopies to be at least 4.
            Assert.Contains(_folder.UnreadableCopy(2 + run), Assert.Single(p.Problems));
        }
        Assert.Equal(["older", "newest so far", "broken 1", "broken 2"],
            Enumerable.Range(1, 4).Select(n => File.ReadAllText(_folder.UnreadableCopy(n))));
        // Four copies and the preferences file; a copy left under its old number would make more.
        Assert.Equal(5, Directory.GetFiles(Data).Length);
    }

    [Fact]
    public void The_copy_aside_and_each_new_file_reach_the_disk_with_their_names_before_they_are_relied_on()
    {
        _folder.WritePrefs("broken");
        var synced = new List<string>();
        // The last argument is called with each path flushed to disk, so the list records them in
        // order.
        var p = new FilePreferences(Data, null, synced.Add);
        // Folders can be flushed only where the system allows it (not on Windows).
        string[] folder = UnixFiles.Supported ? [Data] : [];
        // The folder comes after the copy, because the new name is an entry of the folder and
        // needs its own flush.
        Assert.Equal([_folder.UnreadableCopy(1), .. folder], synced);

        synced.Clear();
        p.SetInt("a", 1);
        Assert.True(p.TryFlush(out var problem), problem);
        // The content is flushed under its temporary name, before the rename, so PrefsFile itself
        // is not in the list.
        Assert.Equal([_folder.OwnTempFile, .. folder], synced);
    }

    public enum Blocker { FolderAtFile, LinkLoop, LockedElsewhere, NoReadPermission }

    [UnixTheory]
    [InlineData(Blocker.FolderAtFile)]
    [InlineData(Blocker.LinkLoop)]
    [InlineData(Blocker.LockedElsewhere)]
    [UnsupportedOSPlatform("windows")]
    public void A_file_that_can_neither_be_read_nor_copied_aside_is_never_written(Blocker blocker) => NeverWritten(blocker);

    /// <summary>
    /// Apart from the theory because root ignores mode bits, so only this case must be skipped for
    /// root.
    /// </summary>
    [UnixFact(NotAsRoot = true)]
    [UnsupportedOSPlatform("windows")]
    public void A_file_this_user_may_not_read_is_never_written() => NeverWritten(Blocker.NoReadPermission);

    [UnsupportedOSPlatform("windows")]
    private void NeverWritten(Blocker blocker)
    {
        _folder.WritePrefs("""{"save": "progress"}""");
        // The using lifts the blocker even when an assertion fails; the early Dispose below is
        // harmless, since Undo acts only once.
        using (var cause = Block(blocker))
        {
            // Taken after the blocker is in place, so any difference later comes from the store.
            var before = _folder.Snapshot();
            var p = new FilePreferences(Data);
            Assert.True(p.IsReadOnly);
            Assert.Contains(PrefsFile, p.WriteBlockedReason);
            Assert.Equal([p.WriteBlockedReason!], p.Problems);
            Assert.Empty(p.Keys);

            p.SetString("save", "fresh");
            // Flush must not throw when writing is blocked; TryFlush reports the reason instead.
            p.Flush();
            Assert.False(p.TryFlush(out var problem));
            Assert.Contains(p.WriteBlockedReason!, problem);
            Assert.Equal(problem, p.LastFlushProblem);
            Assert.Equal("fresh", p.GetString("save"));
            Assert.Equal(before, _folder.Snapshot());

            // Once blocked, blocked for the whole run, even when the file becomes readable.
            cause.Dispose();
            Assert.False(p.TryFlush(out _));
        }
        // The other two blockers deleted the original file, so only these can show its content.
        // Snapshot records a file it cannot open as "(cannot be read)", which would not reveal a
        // change.
        if (blocker is Blocker.LockedElsewhere or Blocker.NoReadPermission)
            Assert.Equal("progress", new FilePreferences(Data).GetString("save"));
    }

    [UnsupportedOSPlatform("windows")]
    private IDisposable Block(Blocker blocker)
    {
        switch (blocker)
        {
            case Blocker.FolderAtFile:
                File.Delete(PrefsFile);
                Directory.CreateDirectory(PrefsFile);
                File.WriteAllText(Path.Combine(PrefsFile, "inside.txt"), "a folder's own file");
                // Nothing to undo: the folder goes with the test's root.
                return new Undo(() => { });
            case Blocker.LinkLoop:
                File.Delete(PrefsFile);
                string other = Path.Combine(Data, "other.json");
                // The two links point at each other, so opening either never reaches a file.
                File.CreateSymbolicLink(PrefsFile, other);
                File.CreateSymbolicLink(other, PrefsFile);
                return new Undo(() => { });
            case Blocker.LockedElsewhere:
                // On Unix, .NET turns FileShare.None into an exclusive advisory lock, which also
                // refuses other opens by .NET in this same process.
                var held = new FileStream(PrefsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
                return new Undo(held.Dispose);
            default:
                File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
                // Gives read access back, without which the last check could not read "progress".
                return new Undo(() => File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite));
        }
    }

    private sealed class Undo(Action action) : IDisposable
    {
        private Action? _action = action;

        public void Dispose()
        {
            _action?.Invoke();
            // Cleared so that a second Dispose does nothing.
            _action = null;
        }
    }
}
