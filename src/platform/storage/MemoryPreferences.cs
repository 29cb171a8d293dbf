using System.Globalization;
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

    public int FlushCount { get; private set; }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => entries[key] = value ?? throw new ArgumentNullException(nameof(value));

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => entries[key] = value;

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
        try
        {
            using var doc = JsonDocument.Parse(json);
            entries[key] = ValueOf(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new ArgumentException($"Not one JSON value: {e.Message}", nameof(json), e);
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
