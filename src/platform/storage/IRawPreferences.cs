namespace Driftwood.Platform;

/// <summary>
/// A preferences store that also keeps values it does not model (booleans, fractions, large numbers, null,
/// objects, arrays) as their JSON text, so a newer or older version of the game, or a hand edit, loses nothing.
/// Game code reaches it as <c>Engine.Preferences as IRawPreferences</c>.
/// </summary>
public interface IRawPreferences : IPreferences
{
    /// <summary>
    /// True when <paramref name="key"/> holds something other than a string: its JSON text, verbatim as read for a
    /// value the store does not model, an integer as its digits. False for a string (read it with GetString) or no key.
    /// </summary>
    bool TryGetRaw(string key, out string json);

    /// <summary>
    /// Stores one JSON value given as text. A string or an integer becomes an ordinary entry; anything else is kept
    /// verbatim. Throws <see cref="ArgumentException"/> when <paramref name="json"/> is not exactly one JSON value.
    /// </summary>
    void SetRaw(string key, string json);
}
