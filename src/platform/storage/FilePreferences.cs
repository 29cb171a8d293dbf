using System.Text.Encodings.Web;
using System.Text.Json;

namespace Driftwood.Platform;

/// <summary>
/// The preferences store kept as one JSON object of string and integer entries, so a person can read it.
/// Each flush writes a temporary file, flushes it to disk and renames it over the old one, so a crash
/// mid-write leaves either the old file or the new one, never a torn one.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public const string FileName = "preferences.json";

    public string FilePath { get; }

    // The file is never embedded in a web page, so letters stay as they are and a person can read them.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Set when the file on disk could not be read; its content is then kept aside, not overwritten.</summary>
    public string? LoadProblem { get; }

    public FilePreferences(string directory)
    {
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) entries[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) entries[p.Name] = i;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = FilePath + ".unreadable";
            try
            {
                File.Copy(FilePath, aside, true);
                LoadProblem = $"The preferences file could not be read ({e.Message}); it was kept as {aside}.";
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                LoadProblem = $"The preferences file could not be read ({e.Message}) nor kept aside ({copy.Message}).";
            }
        }
    }

    public override void Flush()
    {
        base.Flush();
        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, WriterOptions))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in entries)
                {
                    if (value is int i) writer.WriteNumber(key, i);
                    else writer.WriteString(key, (string)value);
                }
                writer.WriteEndObject();
            }
            stream.Flush(true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }
}
