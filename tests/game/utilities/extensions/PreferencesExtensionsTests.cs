/*
 * Checks how a stored JSON value is read as a whole number through TryGetStoredInt over in-memory
 * preferences. A value that reads leaves the store and the log alone. One that does not gives
 * false and 0, is copied under a free "Coins.unreadable.N" key and is named in a warning. The
 * private Raw helper fetches copies in JSON form for comparison.
 */
using Driftwood.Platform;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class PreferencesExtensionsTests
{
    /// <summary>A stored number reads back; anything else is kept aside, since the next save writes a number over it.</summary>
    [Theory]
    [InlineData("12", true, 12, null)]
    [InlineData("-3", true, -3, null)]
    [InlineData("\"77\"", false, 0, "\"77\"")]
    [InlineData("1.5", false, 0, "1.5")]
    [InlineData("{\"coins\":4}", false, 0, "{\"coins\":4}")]
    [InlineData("99999999999", false, 0, "99999999999")]
    public void A_stored_whole_number_is_read_and_anything_else_is_kept_aside_and_said(string json, bool read, int expected, string? keptAside)
    {
        var preferences = new MemoryPreferences();
        preferences.SetRaw("Coins", json);
        // Takes slot 1 beforehand, so the new copy has to go to slot 2 and the earlier one must
        // survive.
        preferences.SetRaw("Coins.unreadable.1", "\"an earlier copy\"");
        var sink = new MemoryLogSink();

        Assert.Equal(read, preferences.TryGetStoredInt("Coins", new Log(sink), out int value));
        Assert.Equal(expected, value);
        Assert.Equal("\"an earlier copy\"", Raw(preferences, "Coins.unreadable.1"));
        if (keptAside == null)
        {
            Assert.False(preferences.HasKey("Coins.unreadable.2"));
            Assert.Empty(sink.Lines);
        }
        else
        {
            Assert.Equal(keptAside, Raw(preferences, "Coins.unreadable.2"));
            Assert.Contains(sink.Texts(LogLevel.Warning), t => t.Contains("Coins.unreadable.2"));
        }
    }

    [Fact]
    public void A_missing_key_is_no_number_and_nothing_is_kept()
    {
        var preferences = new MemoryPreferences();
        Assert.False(preferences.TryGetStoredInt("Coins", new Log(), out _));
        Assert.False(preferences.HasKey("Coins.unreadable.1"));
    }

    /// <summary>
    /// Falls back to serialising the plain string, which puts its quotes back: the text 77 compares
    /// as "77" with quotes, just as it was stored.
    /// </summary>
    private static string Raw(MemoryPreferences preferences, string key) =>
        preferences.TryGetRaw(key, out var json) ? json : System.Text.Json.JsonSerializer.Serialize(preferences.GetString(key));
}
