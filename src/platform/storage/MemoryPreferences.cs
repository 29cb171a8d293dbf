namespace Driftwood.Platform;

/// <summary>A preferences store in memory; one entry keeps either a string or an integer.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly SortedDictionary<string, object> entries = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => entries[key] = value ?? throw new ArgumentNullException(nameof(value));

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => entries[key] = value;

    public void DeleteKey(string key) => entries.Remove(key);

    public virtual void Flush() => FlushCount++;

    public IReadOnlyCollection<string> Keys => entries.Keys;
}
