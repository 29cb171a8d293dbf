using Driftwood.Platform;

namespace Tessory.Utilities;

public static class PreferencesExtensions
{
    /// <summary>
    /// Reads a whole number kept under <paramref name="key"/>. Something else there (text, a fraction, an object) is not
    /// read as a number: a copy of it goes under the first free "KEY.unreadable.N" first, because the next save writes a
    /// number over the key, and the log says so. False when the key is missing or holds no number.
    /// </summary>
    public static bool TryGetStoredInt(this IPreferences preferences, string key, Log log, out int value)
    {
        value = 0;
        if (!preferences.HasKey(key)) return false;
        var raw = preferences as IRawPreferences;
        string? json = null;
        if (raw != null && raw.TryGetRaw(key, out var text))
        {
            if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value))
                return true;
            json = text;
        }
        else if (raw == null)
        {
            value = preferences.GetInt(key);
            return true;
        }
        int n = 1;
        while (preferences.HasKey($"{key}.unreadable.{n}")) n++;
        string aside = $"{key}.unreadable.{n}";
        if (json != null) raw!.SetRaw(aside, json);
        else preferences.SetString(aside, preferences.GetString(key));
        log.Warning($"The stored '{key}' is not a whole number; it is kept as '{aside}' and the scene's value is used.");
        return false;
    }
}
