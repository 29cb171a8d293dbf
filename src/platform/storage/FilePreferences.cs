using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Driftwood.Platform;

/// <summary>
/// The preferences store kept as one indented JSON object in a folder, so a person can read it.
/// <para>Each flush writes a temporary file named by this process, flushes it to disk and renames it over the old one,
/// so a crash mid-write leaves either the old file or the new one, never a torn one. A symlinked file is written
/// through the link (the link stays), and the file's mode is kept.</para>
/// <para>A file that cannot be read (bad JSON, invalid UTF-8, undecodable text, a read error) is copied aside under a
/// numbered name of its own before anything replaces it, and the store starts empty. When it can neither be read nor
/// copied aside, the store never writes it in this run (<see cref="WriteBlockedReason"/>). Nothing here throws after
/// the folder exists: problems are answered as text for the host to log (<see cref="Problems"/>, <see cref="TryFlush"/>).</para>
/// <para>One game per folder: take the folder's <see cref="DataFolderLock"/> before creating the store.</para>
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public const string FileName = "preferences.json";

    /// <summary>How many unreadable copies are kept beside the file; the oldest beyond this are removed.</summary>
    public const int KeptUnreadableCopies = 10;

    private const string UnreadableInfix = ".unreadable.";

    /// <summary>The file in the data folder, as named; it may be a link.</summary>
    public string FilePath { get; }

    /// <summary>The file actually read and written: <see cref="FilePath"/>, or the file its link leads to.</summary>
    public string TargetPath { get; }

    // The file is never embedded in a web page, so letters stay as they are and a person can read them.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Invalid UTF-8 makes the file unreadable rather than quietly becoming replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<string> _problems = new();
    private readonly string _tempPath;

    /// <summary>What went wrong while opening the store, one line each, for the host to log; empty when all went well.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The lines of <see cref="Problems"/> joined, or null when there are none.</summary>
    public string? LoadProblem => _problems.Count == 0 ? null : string.Join(Environment.NewLine, _problems);

    /// <summary>
    /// Set when the file could be neither read nor copied aside: the store then never writes it in this run, so whatever
    /// it holds survives; flushes keep changes in memory and report. The host shows it and ends with a failure code.
    /// </summary>
    public string? WriteBlockedReason { get; }

    public bool IsReadOnly => WriteBlockedReason != null;

    /// <summary>Why the last flush did not reach the disk, or null when it did (or there was none yet).</summary>
    public string? LastFlushProblem { get; private set; }

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder; throws only when that fails.</summary>
    public FilePreferences(string directory)
    {
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        TargetPath = ResolveLink(FilePath);
        _tempPath = $"{TargetPath}.{Environment.ProcessId}.tmp";
        RemoveStaleTempFiles();

        byte[] bytes;
        try { bytes = File.ReadAllBytes(TargetPath); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e)
        {
            WriteBlockedReason = KeepAside($"could not be read ({e.Message})");
            return;
        }
        try { Load(bytes); }
        catch (Exception e)
        {
            // Whatever the decoder or parser threw, the file is unreadable; nothing read from it stays.
            entries.Clear();
            WriteBlockedReason = KeepAside($"could not be read ({e.Message})");
        }
    }

    private void Load(byte[] bytes)
    {
        string text = StrictUtf8.GetString(bytes);
        if (text.StartsWith('\uFEFF')) text = text[1..];
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject()) entries[p.Name] = ValueOf(p.Value);
    }

    /// <summary>Copies the unreadable file aside; answers the reason writes are blocked when that fails, else null.</summary>
    private string? KeepAside(string readProblem)
    {
        string aside = $"{TargetPath}{UnreadableInfix}{UnreadableCopies().LastOrDefault().Number + 1}";
        try
        {
            File.Copy(TargetPath, aside, overwrite: false);
        }
        catch (Exception e)
        {
            string blocked = $"The preferences file {TargetPath} {readProblem} nor copied aside ({e.Message}); " +
                             "it is not written in this run so nothing in it is lost, and changes are kept in memory only.";
            _problems.Add(blocked);
            return blocked;
        }
        _problems.Add($"The preferences file {TargetPath} {readProblem}; it was kept as {aside} and the game starts from empty preferences.");
        var copies = UnreadableCopies();
        foreach (var (path, _) in copies.Take(copies.Count - KeptUnreadableCopies))
        {
            try
            {
                File.Delete(path);
                _problems.Add($"Removed the oldest unreadable preferences copy {path}: only the newest {KeptUnreadableCopies} are kept.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _problems.Add($"Could not remove the old unreadable preferences copy {path} ({e.Message}).");
            }
        }
        return null;
    }

    /// <summary>The numbered unreadable copies beside the file, oldest (lowest number) first.</summary>
    private List<(string Path, int Number)> UnreadableCopies() =>
        NumberedBeside(UnreadableInfix, "").OrderBy(c => c.Number).ToList();

    public override void Flush() => TryFlush(out _);

    /// <summary>
    /// Writes the entries to the file; never throws. On failure answers false with a problem naming the file and the
    /// reason (also kept in <see cref="LastFlushProblem"/>); the entries stay in memory and the next flush tries again.
    /// </summary>
    public bool TryFlush(out string? problem)
    {
        base.Flush();
        problem = WriteBlockedReason != null ? "Preferences not saved: " + WriteBlockedReason : Write();
        LastFlushProblem = problem;
        return problem == null;
    }

    private string? Write()
    {
        try
        {
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                KeepMode(stream);
                using (var writer = new Utf8JsonWriter(stream, WriterOptions)) WriteEntries(writer);
                stream.Flush(true);
            }
            File.Move(_tempPath, TargetPath, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            DeleteQuietly(_tempPath);
            return $"The preferences could not be saved to {TargetPath} ({e.Message}); they are kept in memory and written at the next save.";
        }
    }

    private void WriteEntries(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: writer.WriteNumber(key, i); break;
                case string s: writer.WriteString(key, s); break;
                case RawValue raw:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(raw.Json);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>Gives the new file the old one's mode, so a private file (600) stays private.</summary>
    private void KeepMode(FileStream temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(TargetPath)) return;
        File.SetUnixFileMode(temp.SafeFileHandle, File.GetUnixFileMode(TargetPath));
    }

    /// <summary>Removes temporary files of this process or of processes that no longer run, left by a crash mid-write.</summary>
    private void RemoveStaleTempFiles()
    {
        foreach (var (path, pid) in NumberedBeside(".", ".tmp"))
            if (pid == Environment.ProcessId || !ProcessIds.IsRunning(pid)) DeleteQuietly(path);
    }

    /// <summary>Files beside the target named as it is plus infix, a positive number and suffix, with their numbers.</summary>
    private IEnumerable<(string Path, int Number)> NumberedBeside(string infix, string suffix)
    {
        string prefix = Path.GetFileName(TargetPath) + infix;
        string[] files;
        try { files = Directory.GetFiles(Path.GetDirectoryName(TargetPath)!, prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var path in files)
        {
            // Checked by hand: the folder listing's wildcards also match names that only resemble the pattern.
            string name = Path.GetFileName(path);
            if (name.Length <= prefix.Length + suffix.Length || !name.StartsWith(prefix, StringComparison.Ordinal) ||
                !name.EndsWith(suffix, StringComparison.Ordinal)) continue;
            if (int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length), NumberStyles.None,
                    CultureInfo.InvariantCulture, out int number) && number > 0)
                yield return (path, number);
        }
    }

    /// <summary>A link's final target, so writes replace the target rather than the link; the path itself otherwise.</summary>
    private static string ResolveLink(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget == null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A loop of links: reading fails too, so the file is kept as it is (never written).
            return path;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
