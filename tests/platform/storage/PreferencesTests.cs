using System.Text.Json;

namespace Driftwood.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftwood-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string PrefsFile => Path.Combine(_dir, FilePreferences.FileName);

    public static TheoryData<Func<string, IPreferences>> Stores => new()
    {
        _ => new MemoryPreferences(),
        dir => new FilePreferences(dir),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void StringsAndIntegersAreKeptByKey(Func<string, IPreferences> make)
    {
        var p = make(_dir);
        Assert.False(p.HasKey("SoundOn"));
        Assert.Equal(7, p.GetInt("SoundOn", 7));
        Assert.Equal("none", p.GetString("save", "none"));

        p.SetInt("SoundOn", 1);
        p.SetString("save", "abc");
        Assert.True(p.HasKey("SoundOn"));
        Assert.Equal(1, p.GetInt("SoundOn"));
        Assert.Equal("abc", p.GetString("save"));
        // An entry holds one kind; asking for the other kind gives the default.
        Assert.Equal("", p.GetString("SoundOn"));
        Assert.Equal(0, p.GetInt("save"));

        p.SetString("SoundOn", "yes");
        Assert.Equal("yes", p.GetString("SoundOn"));
        Assert.Equal(-3, p.GetInt("SoundOn", -3));

        p.DeleteKey("SoundOn");
        p.DeleteKey("missing");
        Assert.False(p.HasKey("SoundOn"));
        Assert.Throws<ArgumentNullException>(() => p.SetString("k", null!));
        p.Flush();
    }

    [Fact]
    public void MemoryPreferencesCountFlushesAndListKeys()
    {
        var p = new MemoryPreferences();
        p.SetInt("b", 1);
        p.SetInt("a", 2);
        p.Flush();
        p.Flush();
        Assert.Equal(2, p.FlushCount);
        Assert.Equal(["a", "b"], p.Keys);
    }

    [Fact]
    public void AFlushWritesOneReadableJsonObjectThatTheNextStartReadsBack()
    {
        var first = new FilePreferences(_dir);
        Assert.False(File.Exists(PrefsFile));
        first.SetInt("VibrationOn", 0);
        first.SetInt("negative", int.MinValue);
        first.SetString("save", "c2F2ZQ==");
        first.Flush();
        Assert.True(File.Exists(PrefsFile));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        var text = File.ReadAllText(PrefsFile);
        using (var doc = JsonDocument.Parse(text))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            Assert.Equal(0, doc.RootElement.GetProperty("VibrationOn").GetInt32());
            Assert.Equal("c2F2ZQ==", doc.RootElement.GetProperty("save").GetString());
        }
        Assert.Contains("\"save\": \"c2F2ZQ==\"", text);
        Assert.Contains('\n', text);

        var second = new FilePreferences(_dir);
        Assert.Null(second.LoadProblem);
        Assert.Equal(0, second.GetInt("VibrationOn", 5));
        Assert.Equal(int.MinValue, second.GetInt("negative"));
        Assert.Equal("c2F2ZQ==", second.GetString("save"));

        second.DeleteKey("save");
        second.Flush();
        Assert.False(new FilePreferences(_dir).HasKey("save"));
    }

    [Fact]
    public void ChangesReachTheDiskOnlyWhenFlushed()
    {
        var p = new FilePreferences(_dir);
        p.SetInt("a", 1);
        p.Flush();
        p.SetInt("a", 2);
        Assert.Equal(1, new FilePreferences(_dir).GetInt("a"));
    }

    [Theory]
    [InlineData("quote \" and \\ backslash", "value with \"quotes\"")]
    [InlineData("Flöße ⛵ 木", "рыба 🐟\ttab\nnewline")]
    [InlineData("</script>&'+", "")]
    public void KeysAndValuesWithQuotesAndUnicodeRoundTripAndStayReadable(string key, string value)
    {
        var p = new FilePreferences(_dir);
        p.SetString(key, value);
        p.Flush();
        Assert.Equal(value, new FilePreferences(_dir).GetString(key, "missing"));

        // Letters outside ASCII are written as themselves, not as escapes (the JSON writer escapes those beyond 16 bits).
        var text = File.ReadAllText(PrefsFile);
        foreach (var rune in (key + value).EnumerateRunes())
            if (rune.Value > 127 && rune.IsBmp) Assert.Contains(rune.ToString(), text);
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void AnUnreadableFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, content);
        var p = new FilePreferences(_dir);
        Assert.NotNull(p.LoadProblem);
        Assert.Empty(p.Keys);
        var aside = PrefsFile + ".unreadable";
        Assert.Equal(content, File.ReadAllText(aside));

        p.SetInt("SoundOn", 1);
        p.Flush();
        Assert.Equal(1, new FilePreferences(_dir).GetInt("SoundOn"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void EntriesOfOtherKindsAreIgnoredOnLoad()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, """{ "i": 3, "f": 1.5, "big": 99999999999, "b": true, "n": null, "o": {}, "s": "x" }""");
        var p = new FilePreferences(_dir);
        Assert.Null(p.LoadProblem);
        Assert.Equal(["i", "s"], p.Keys);
    }

    [Fact]
    public void ALeftoverTemporaryFileFromAnEarlierCrashDoesNotStopAFlush()
    {
        var p = new FilePreferences(_dir);
        p.SetInt("a", 1);
        p.Flush();
        File.WriteAllText(PrefsFile + ".tmp", "half a fil");
        var again = new FilePreferences(_dir);
        Assert.Equal(1, again.GetInt("a"));
        again.SetInt("a", 2);
        again.Flush();
        Assert.Equal(2, new FilePreferences(_dir).GetInt("a"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void TheDataFolderIsCreatedWhenMissing()
    {
        var nested = Path.Combine(_dir, "a", "b");
        var p = new FilePreferences(nested);
        p.SetInt("x", 1);
        p.Flush();
        Assert.True(File.Exists(Path.Combine(nested, FilePreferences.FileName)));
    }
}
