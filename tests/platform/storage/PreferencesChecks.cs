using System.Text;

namespace Driftwood.Platform.Tests.Storage;

/// <summary>
/// What the preferences store must do with any file and any entries, as checks that throw
/// <see cref="PreferencesCheckFailed"/>: shared by the property tests and the fuzzing harness, so it needs no test
/// framework. Each check works in a folder of its own, which it empties first.
/// </summary>
public static class PreferencesChecks
{
    /// <summary>
    /// Whatever <paramref name="bytes"/> hold, opening the store never throws, and nothing is lost: what it reads it
    /// writes back and reads again alike; what it cannot read is kept aside byte for byte, or left untouched when even
    /// that fails.
    /// </summary>
    public static void ReadAnyFile(string folder, byte[] bytes)
    {
        Reset(folder);
        string file = Path.Combine(folder, FilePreferences.FileName);
        File.WriteAllBytes(file, bytes);
        var store = new FilePreferences(folder);
        if (store.IsReadOnly)
        {
            Expect(File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes), "a file that could not be kept aside was changed");
            return;
        }
        if (store.Problems.Count > 0)
        {
            // The copy aside is the one place the unread bytes live on.
            var copies = Directory.GetFiles(folder, FilePreferences.FileName + ".unreadable.*");
            Expect(copies.Any(c => File.ReadAllBytes(c).AsSpan().SequenceEqual(bytes)),
                $"a problem was reported ({store.LoadProblem}) but no copy aside holds the file as it was");
        }
        var read = Entries(store);
        Expect(store.TryFlush(out var problem), "the first flush failed: " + problem);
        var again = new FilePreferences(folder);
        Expect(again.Problems.Count == 0, "the file the store wrote could not be read back: " + again.LoadProblem);
        ExpectSame(read, Entries(again), "after a write and a read");
    }

    /// <summary>One entry to set: a string, an integer, or any JSON value as text.</summary>
    public readonly record struct Entry(string Key, string? Text, int? Number, string? Json)
    {
        public override string ToString() =>
            $"{Escaped(Key)} = {(Text != null ? "string " + Escaped(Text) : Number != null ? "int " + Number : "json " + Escaped(Json!))}";
    }

    /// <summary>
    /// Entries set in a store, flushed, read back by a new store: the same keys with the same values. A value the store refuses with an argument error is left out; one it accepts must come back exactly.
    /// </summary>
    public static void WriteThenRead(string folder, IReadOnlyList<Entry> entries)
    {
        Reset(folder);
        var store = new FilePreferences(folder);
        foreach (var e in entries)
        {
            try
            {
                if (e.Text != null) store.SetString(e.Key, e.Text);
                else if (e.Number is int n) store.SetInt(e.Key, n);
                else store.SetRaw(e.Key, e.Json!);
            }
            catch (ArgumentException) { } // refused: it never enters the store
        }
        var written = Entries(store);
        Expect(store.TryFlush(out var problem), "the flush failed: " + problem);
        var again = new FilePreferences(folder);
        Expect(again.Problems.Count == 0, "the file the store wrote could not be read back: " + again.LoadProblem);
        ExpectSame(written, Entries(again), "after a write and a read");
        // Filtered by hand: the listing's wildcard also matches the file itself.
        Expect(!Directory.GetFiles(folder).Any(f => Path.GetFileName(f).StartsWith(FilePreferences.FileName + ".", StringComparison.Ordinal)),
            "files were left beside the preferences");
    }

    /// <summary>Every entry of a store as "key: kind value", in ordinal order of the keys.</summary>
    public static List<string> Entries(MemoryPreferences store)
    {
        var keys = new List<string>(store.Keys);
        return keys.Select(k => store.TryGetRaw(k, out var json) ? $"{Escaped(k)}: raw {Escaped(json)}" : $"{Escaped(k)}: string {Escaped(store.GetString(k))}").ToList();
    }

    private static void ExpectSame(List<string> before, List<string> after, string when)
    {
        if (before.SequenceEqual(after)) return;
        var lost = before.Except(after).Take(3);
        var gained = after.Except(before).Take(3);
        throw new PreferencesCheckFailed($"the entries changed {when}: lost [{string.Join("; ", lost)}], gained [{string.Join("; ", gained)}]");
    }

    /// <summary>Text with every character outside printable ASCII as its code, so a message shows what differs.</summary>
    public static string Escaped(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in text) sb.Append(c is >= ' ' and <= '~' ? c.ToString() : $"\\u{(int)c:x4}");
        return sb.Append('"').ToString();
    }

    private static void Expect(bool condition, string problem)
    {
        if (!condition) throw new PreferencesCheckFailed(problem);
    }

    private static void Reset(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}

public sealed class PreferencesCheckFailed(string message) : Exception(message);
