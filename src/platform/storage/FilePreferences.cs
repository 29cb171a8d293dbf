using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Driftwood.Platform;

/// <summary>
/// The preferences store kept as one indented JSON object in a folder, so a person can read it.
/// <para>Each flush writes a temporary file named by this process, flushes it to disk, renames it over the old one and
/// flushes the folder, so a crash mid-write leaves either the old file or the new one, never a torn one, and a power
/// cut keeps the new name. A symlinked file is written through the link (the link stays), and the file's mode is kept.
/// Only a regular file is read or written: a FIFO, a device, a socket or a folder at the file's place (or at the end of
/// its link) is left as it is, and the store never writes in this run.</para>
/// <para>A file that cannot be read (bad JSON, invalid UTF-8, undecodable text, a key given twice, a read error) is
/// copied aside under a numbered name of its own, flushed to disk, before anything replaces it, and the store starts
/// empty. When it can neither be read nor copied aside, the store never writes it in this run
/// (<see cref="WriteBlockedReason"/>). Nothing here throws after the folder exists: problems are answered as text for
/// the host to log (<see cref="Problems"/>, <see cref="TryFlush"/>).</para>
/// <para>One game per folder: take the folder's <see cref="DataFolderLock"/> before creating the store, and give it to
/// the store, which checks before each write that it still holds the folder.</para>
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
    private readonly DataFolderLock? _folderLock;
    private readonly Action<string>? _synced;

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
    public FilePreferences(string directory) : this(directory, null) { }

    /// <inheritdoc cref="FilePreferences(string)"/>
    /// <param name="folderLock">This game's lock of <paramref name="directory"/>, confirmed before each write
    /// (<see cref="DataFolderLock.Confirm"/>): a folder the game no longer holds is not written.</param>
    public FilePreferences(string directory, DataFolderLock? folderLock) : this(directory, folderLock, null) { }

    /// <param name="synced">Told each file or folder this store has just flushed to disk, in order.</param>
    internal FilePreferences(string directory, DataFolderLock? folderLock, Action<string>? synced)
    {
        Directory.CreateDirectory(directory);
        _folderLock = folderLock;
        _synced = synced;
        FilePath = Path.Combine(directory, FileName);
        TargetPath = ResolveLink(FilePath);
        _tempPath = $"{TargetPath}.{Environment.ProcessId}.tmp";

        byte[]? bytes;
        try
        {
            if (NotRegular() is { } kind) throw new NotRegularFileException(kind);
            RemoveStaleTempFiles();
            bytes = ReadTarget();
        }
        catch (NotRegularFileException e)
        {
            WriteBlockedReason = $"The preferences file {TargetPath} is {e.Message}, not a regular file, so it is neither read nor " +
                                 "written in this run; changes are kept in memory only.";
            _problems.Add(WriteBlockedReason);
            return;
        }
        catch (Exception e)
        {
            WriteBlockedReason = KeepAside($"could not be read ({e.Message})");
            return;
        }
        if (bytes == null) return;
        try { Load(bytes); }
        catch (Exception e)
        {
            // Whatever the decoder or parser threw, the file is unreadable; nothing read from it stays.
            entries.Clear();
            WriteBlockedReason = KeepAside($"could not be read ({e.Message})");
        }
    }

    /// <summary>
    /// Runs, on a spare core, the first use of what opening a store runs (the strict decoder, the JSON reader and a
    /// folder listing with a wildcard), so the read of the real file at start-up does not pay for it: that first use
    /// cost the start about ten milliseconds. Touches no file of the game; a failure is left for the real read to meet.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(() =>
    {
        try
        {
            string text = StrictUtf8.GetString("{\"a\":1,\"b\":\"\u00e9\",\"c\":{\"d\":[1.5,true,null]}}"u8);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxFileDepth });
            var seen = new Dictionary<string, object>();
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!seen.ContainsKey(p.Name)) seen[p.Name] = ValueOf(p.Value);
            _ = Directory.GetFiles(AppContext.BaseDirectory, FileName + ".*.none");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException) { }
    });

    private void Load(byte[] bytes)
    {
        string text = StrictUtf8.GetString(bytes);
        if (text.StartsWith('\uFEFF')) text = text[1..];
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxFileDepth });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Which of two values was meant cannot be known, and keeping one would drop the other: the whole file is
            // unreadable, so it is kept aside as it is.
            if (entries.ContainsKey(p.Name)) throw new JsonException($"the key \"{p.Name}\" is given more than once");
            entries[p.Name] = ValueOf(p.Value);
        }
    }

    /// <summary>
    /// The target's bytes, or null when there is no file. Opened without waiting and read only once the open handle is
    /// known to be a regular file, so a FIFO or a device put there meanwhile cannot hang the start.
    /// </summary>
    private byte[]? ReadTarget()
    {
        if (!UnixFiles.Supported)
        {
            try { return File.ReadAllBytes(TargetPath); }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        }
        SafeFileHandle handle;
        try { handle = UnixFiles.OpenToRead(TargetPath); }
        catch (IOException) when (UnixFiles.Stat(TargetPath, followLinks: true).Kind == UnixFiles.Kind.Missing) { return null; }
        using (handle)
        {
            var kind = UnixFiles.Stat(handle).Kind;
            if (kind != UnixFiles.Kind.Regular) throw new NotRegularFileException(UnixFiles.Describe(kind));
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return bytes.ToArray();
        }
    }

    /// <summary>What the target is when it exists and is not a regular file ("a FIFO"), else null.</summary>
    private string? NotRegular()
    {
        if (!UnixFiles.Supported) return Directory.Exists(TargetPath) ? UnixFiles.Describe(UnixFiles.Kind.Folder) : null;
        var kind = UnixFiles.Stat(TargetPath, followLinks: true).Kind;
        return kind is UnixFiles.Kind.Missing or UnixFiles.Kind.Regular ? null : UnixFiles.Describe(kind);
    }

    /// <summary>What a target that is not a regular file is, as its message.</summary>
    private sealed class NotRegularFileException(string kind) : IOException(kind);

    /// <summary>
    /// Copies the unreadable file aside and flushes the copy and its name to disk, so the original is never replaced
    /// while its copy could still be lost; answers the reason writes are blocked when that fails, else null.
    /// </summary>
    private string? KeepAside(string readProblem)
    {
        string aside = "";
        try
        {
            aside = $"{TargetPath}{UnreadableInfix}{NextUnreadableNumber()}";
            File.Copy(TargetPath, aside, overwrite: false);
            using (var copy = new FileStream(aside, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) copy.Flush(flushToDisk: true);
            Synced(aside);
            SyncFolder();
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

    /// <summary>
    /// The number after the newest copy's. When the numbers have run out, the copies are first renumbered from 1 in the
    /// same order, so the next one is still the newest and the oldest is still the first to go.
    /// </summary>
    private int NextUnreadableNumber()
    {
        var copies = UnreadableCopies();
        if (copies.Count == 0) return 1;
        if (copies[^1].Number < int.MaxValue) return copies[^1].Number + 1;
        for (int i = 0; i < copies.Count; i++)
        {
            // Each copy moves down to a number no copy still has: the ones below it have already moved below i + 1.
            if (copies[i].Number != i + 1) File.Move(copies[i].Path, $"{TargetPath}{UnreadableInfix}{i + 1}", overwrite: false);
        }
        SyncFolder();
        return copies.Count + 1;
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
        if (_folderLock?.Confirm() is { } notHeld) return $"The preferences could not be saved to {TargetPath}: {notHeld}";
        try
        {
            // What was a regular file at the start may since have been replaced by something a rename must not replace.
            if (NotRegular() is { } kind)
                return $"The preferences could not be saved to {TargetPath}: it is now {kind}, not a regular file, so it is left as it is; they are kept in memory.";
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                KeepMode(stream);
                using (var writer = new Utf8JsonWriter(stream, WriterOptions)) WriteEntries(writer);
                stream.Flush(true);
            }
            Synced(_tempPath);
            File.Move(_tempPath, TargetPath, overwrite: true);
        }
        catch (Exception e)
        {
            DeleteQuietly(_tempPath);
            return $"The preferences could not be saved to {TargetPath} ({e.Message}); they are kept in memory and written at the next save.";
        }
        try
        {
            SyncFolder();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The preferences were written to {TargetPath}, but its folder could not be flushed to disk ({e.Message}), " +
                   "so a power cut could still lose them; the next save tries again.";
        }
    }

    /// <summary>Flushes the target's folder, so the names just given in it survive a power cut (where the system allows it).</summary>
    private void SyncFolder()
    {
        if (!UnixFiles.Supported) return;
        string folder = Path.GetDirectoryName(TargetPath)!;
        UnixFiles.SyncFolder(folder);
        Synced(folder);
    }

    private void Synced(string path) => _synced?.Invoke(path);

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
