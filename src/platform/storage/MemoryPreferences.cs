using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Driftwood.Platform;

/// <summary>
/// A preferences store in memory. An entry keeps a string, an integer, or the JSON text of a value of another kind.
/// Entries keep the order they were first set or read in, so a file written from them keeps its order.
/// </summary>
public class MemoryPreferences : IRawPreferences
{
    /// <summary>Values are <see cref="string"/>, <see cref="int"/> or <see cref="RawValue"/>.</summary>
    protected readonly OrderedDictionary<string, object> entries = new(StringComparer.Ordinal);

    /// <summary>A value of a kind the store does not model, kept as its JSON text.</summary>
    protected sealed record RawValue(string Json);

    /// <summary>How deep a stored file may nest (its object counts as one level), and so how deep a value may be, one less.</summary>
    protected const int MaxFileDepth = 64;

    public int FlushCount { get; private set; }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireText(key, nameof(key));
        RequireText(value, nameof(value));
        entries[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value)
    {
        RequireText(key, nameof(key));
        entries[key] = value;
    }

    public bool TryGetRaw(string key, out string json)
    {
        entries.TryGetValue(key, out var v);
        json = v switch
        {
            RawValue raw => raw.Json,
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => "",
        };
        return v is RawValue or int;
    }

    public void SetRaw(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        RequireText(key, nameof(key));
        try
        {
            // The value sits inside the file's object, one level down: a deeper one would make the whole file unreadable.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxFileDepth - 1 });
            entries[key] = ValueOf(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new ArgumentException($"Not one JSON value: {e.Message}", nameof(json), e);
        }
    }

    /// <summary>
    /// Refuses a string with a lone surrogate: UTF-8 cannot hold it, so it would be written as U+FFFD and read back as
    /// another string (two keys could become one).
    /// </summary>
    private static void RequireText(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text, name);
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out int used) != OperationStatus.Done)
                throw new ArgumentException("The text holds a lone surrogate (half of a UTF-16 pair), which cannot be stored.", name);
            rest = rest[used..];
        }
    }

    public void DeleteKey(string key) => entries.Remove(key);

    public virtual void Flush() => FlushCount++;

    /// <summary>The keys in ordinal order, whatever order the entries are kept in.</summary>
    public IReadOnlyCollection<string> Keys => [.. entries.Keys.Order(StringComparer.Ordinal)];

    /// <summary>
    /// The entry for one JSON value: a string, an integer whose text is its plain digits (so writing it back gives the
    /// same text: not "-0" or "1e2"), or else the verbatim text. Throws InvalidOperationException for a string that
    /// is not valid text (a lone surrogate escape).
    /// </summary>
    protected static object ValueOf(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        string json = value.GetRawText();
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) && json == i.ToString(CultureInfo.InvariantCulture))
            return i;
        return new RawValue(json);
    }
}
