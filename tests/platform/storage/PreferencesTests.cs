/*
 * Checks what the key-value preference stores promise through IRawPreferences and, for
 * FilePreferences, what ends up on disk. Theories fed by Stores run one body against both
 * MemoryPreferences and FilePreferences, so the two have to answer alike. Tests of the file set
 * entries, flush, and then construct another FilePreferences on the same folder, which plays the
 * next start because loading happens in the constructor. The only shared state is _folder; xUnit
 * constructs the class anew for each test case, so no case sees another's file.
 */
using System.Text.Json;

namespace Driftwood.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly StorageFolder _folder = new();
    private string Data => _folder.Data;
    private string PrefsFile => _folder.PrefsFile;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Factories rather than stores, because this property is static while the folder belongs to
    /// one test instance; each test passes its own Data. The memory store ignores the path.
    /// </summary>
    public static TheoryData<Func<string, IRawPreferences>> Stores => new()
    {
        _ => new MemoryPreferences(),
        dir => new FilePreferences(dir),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Strings_and_integers_are_kept_by_key(Func<string, IRawPreferences> make)
    {
        // StorageFolder creates only its root, so the data folder does not exist yet, and a
        // missing file has to mean an empty store.
        var p = make(Data);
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
        // Deleting a key that was never set must pass without an exception.
        p.DeleteKey("missing");
        Assert.False(p.HasKey("SoundOn"));
        Assert.Throws<ArgumentNullException>(() => p.SetString("k", null!));
        p.Flush();
    }

    [Fact]
    public void Memory_preferences_count_flushes_and_list_keys()
    {
        var p = new MemoryPreferences();
        p.SetInt("b", 1);
        p.SetInt("a", 2);
        p.Flush();
        p.Flush();
        // The second flush has nothing new to write and is counted all the same.
        Assert.Equal(2, p.FlushCount);
        // The keys come back sorted: "b" was set first, yet "a" is listed first.
        Assert.Equal(["a", "b"], p.Keys);
    }

    [Fact]
    public void A_flush_writes_one_readable_json_object_that_the_next_start_reads_back()
    {
        var first = new FilePreferences(Data);
        // Constructing a store must not create the file; only a flush does.
        Assert.False(File.Exists(PrefsFile));
        first.SetInt("VibrationOn", 0);
        first.SetInt("negative", int.MinValue);
        first.SetString("save", "c2F2ZQ==");
        first.Flush();
        Assert.True(File.Exists(PrefsFile));
        // A flush writes a temporary file and renames it, so one left behind would show here.
        Assert.Empty(Directory.GetFiles(Data, "*.tmp"));

        var text = File.ReadAllText(PrefsFile);
        using (var doc = JsonDocument.Parse(text))
        {
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            Assert.Equal(0, doc.RootElement.GetProperty("VibrationOn").GetInt32());
            Assert.Equal("c2F2ZQ==", doc.RootElement.GetProperty("save").GetString());
        }
        // Parsing accepts any spacing, so the text itself is checked for the space after the colon
        // and, below, for line breaks.
        Assert.Contains("\"save\": \"c2F2ZQ==\"", text);
        Assert.Contains('\n', text);

        var second = new FilePreferences(Data);
        Assert.Null(second.LoadProblem);
        // The default 5 differs from the stored 0, so a lost entry cannot pass as a kept one.
        Assert.Equal(0, second.GetInt("VibrationOn", 5));
        Assert.Equal(int.MinValue, second.GetInt("negative"));
        Assert.Equal("c2F2ZQ==", second.GetString("save"));

        second.DeleteKey("save");
        second.Flush();
        Assert.False(new FilePreferences(Data).HasKey("save"));
    }

    [Fact]
    public void Changes_reach_the_disk_only_when_flushed()
    {
        var p = new FilePreferences(Data);
        p.SetInt("a", 1);
        p.Flush();
        p.SetInt("a", 2);
        // The second store sees only the flushed 1; the 2 is still in the memory of p alone.
        Assert.Equal(1, new FilePreferences(Data).GetInt("a"));
    }

    [Theory]
    [InlineData("quote \" and \\ backslash", "value with \"quotes\"")]
    [InlineData("Flöße ⛵ 木", "рыба 🐟\ttab\nnewline")]
    [InlineData("</script>&'+", "")]
    public void Keys_and_values_with_quotes_and_unicode_round_trip_and_stay_readable(string key, string value)
    {
        var p = new FilePreferences(Data);
        p.SetString(key, value);
        p.Flush();
        // The default matters for the row with an empty value: a lost key would answer "missing"
        // instead of "".
        Assert.Equal(value, new FilePreferences(Data).GetString(key, "missing"));

        // Letters outside ASCII are written as themselves, not as escapes (the JSON writer escapes those beyond 16 bits).
        var text = File.ReadAllText(PrefsFile);
        // Runes join surrogate pairs, so the fish emoji counts as one rune outside the 16-bit
        // range and is skipped, while ö (246) must appear as itself.
        foreach (var rune in (key + value).EnumerateRunes())
            if (rune.Value > 127 && rune.IsBmp) Assert.Contains(rune.ToString(), text);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_of_other_kinds_are_kept_as_json_text_until_a_string_or_integer_replaces_them(Func<string, IRawPreferences> make)
    {
        var p = make(Data);
        // (stored JSON, string it reads as, integer it reads as, raw text it answers)
        (string Json, string? Text, int? Number, string? Raw)[] cases =
        [
            ("\"text\"", "text", null, null),
            ("-12", null, -12, "-12"),
            ("true", null, null, "true"),
            ("0.5", null, null, "0.5"),
            ("4294967296", null, null, "4294967296"),
            ("-0", null, null, "-0"),
            ("null", null, null, "null"),
            ("{\"a\": [1, {\"b\": null}]}", null, null, "{\"a\": [1, {\"b\": null}]}"),
            ("[]", null, null, "[]"),
        ];
        // A null in the table means the getter falls back to its default. 4294967296 is 2^32, too
        // large for an int, so GetInt answers 99 while TryGetRaw still gives the digits. All rows
        // reuse one key, so each SetRaw also has to replace the kind stored before it.
        foreach (var (json, text, number, raw) in cases)
        {
            p.SetRaw("k", json);
            Assert.True(p.HasKey("k"), json);
            Assert.Equal(text ?? "default", p.GetString("k", "default"));
            Assert.Equal(number ?? 99, p.GetInt("k", 99));
            // Only the JSON string has no raw text, since it is held as a plain string; the
            // integer -12 answers both ways.
            Assert.Equal(raw != null, p.TryGetRaw("k", out string answered));
            if (raw != null) Assert.Equal(raw, answered);
        }

        p.SetRaw("k", "[1, 2]");
        p.SetString("k", "replaced");
        Assert.False(p.TryGetRaw("k", out _));
        Assert.Equal("replaced", p.GetString("k"));
        p.SetRaw("k", "{}");
        p.SetInt("k", 4);
        Assert.Equal(4, p.GetInt("k"));
        p.SetRaw("k", "{}");
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
        Assert.False(p.TryGetRaw("missing", out _));

        // Each of these is something other than exactly one valid JSON value: nothing, an
        // unfinished one, two in a row, wrong quotes, or an escape for half a surrogate pair.
        foreach (var notOneValue in new[] { "", "{", "1 2", "{} {}", "'single'", "\"\\ud800\"" })
            Assert.Throws<ArgumentException>(() => p.SetRaw("k", notOneValue));
        // The key was deleted before the loop, so this shows that a refused value leaves no entry
        // behind.
        Assert.False(p.HasKey("k"));
        p.Flush();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Text_with_a_lone_surrogate_is_refused_rather_than_stored_as_another_text(Func<string, IRawPreferences> make)
    {
        var p = make(Data);
        // Kept as delegates so that each call runs inside Assert.Throws. The first three have a
        // bad value, the others a bad key, one for each setter.
        Action[] refused =
        [
            () => p.SetString("k", "\ud800"),
            () => p.SetString("k", "fish \udc00"),
            () => p.SetString("k", "\udfff\ud800"),
            () => p.SetString("\ud800", "v"),
            () => p.SetInt("a\udbff", 1),
            () => p.SetRaw("\udc00", "1"),
        ];
        foreach (var set in refused) Assert.Throws<ArgumentException>(set);
        // The cast holds for both stores only while FilePreferences derives from
        // MemoryPreferences.
        Assert.Empty(((MemoryPreferences)p).Keys);

        // A high and a low surrogate in the right order form the same string as the emoji, so they
        // are accepted as key and value.
        p.SetString("🐟", "\ud83d\udc1f");
        Assert.Equal("🐟", p.GetString("\ud83d\udc1f"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_value_is_taken_only_as_deep_as_the_next_start_reads_it(Func<string, IRawPreferences> make)
    {
        // Nested(2) gives "[[]]". The file's outer object adds one level, so 63 arrays make 64
        // levels, which the next start still reads, and 64 arrays make 65, which SetRaw must
        // refuse.
        static string Nested(int depth) => new string('[', depth) + new string(']', depth);
        var p = make(Data);
        Assert.Throws<ArgumentException>(() => p.SetRaw("deep", Nested(64)));
        Assert.False(p.HasKey("deep"));

        p.SetRaw("deep", Nested(63));
        p.Flush();
        // The memory store has no file to start from again, so its part ends here.
        if (p is not FilePreferences) return;
        var next = new FilePreferences(Data);
        Assert.Empty(next.Problems);
        Assert.True(next.TryGetRaw("deep", out string json));
        Assert.Equal(Nested(63), json);
    }

    [Fact]
    public void Values_the_store_does_not_model_are_written_back_unchanged_in_their_order()
    {
        // As this store writes it, so one load and flush must give back the very same bytes.
        const string file = """
            {
              "zeta": 1,
              "f": 1.5,
              "big": 99999999999,
              "b": true,
              "n": null,
              "o": {"nested": [1, 2.5, {"deep": "x"}], "empty": {}},
              "save": "c2F2ZQ==",
              "a": [],
              "exp": 1e2,
              "neg0": -0,
              "i": 3,
              "s": "x"
            }
            """;
        // The literal has the line endings of this source file; the store writes the platform's,
        // and the comparison below is byte for byte.
        _folder.WritePrefs(file.ReplaceLineEndings(Environment.NewLine));
        var before = File.ReadAllBytes(PrefsFile);
        var p = new FilePreferences(Data);
        Assert.Null(p.LoadProblem);
        // Keys are listed sorted, although the file keeps its own order.
        Assert.Equal(["a", "b", "big", "exp", "f", "i", "n", "neg0", "o", "s", "save", "zeta"], p.Keys);
        Assert.Equal("c2F2ZQ==", p.GetString("save"));
        Assert.True(p.TryGetRaw("o", out string o));
        Assert.Equal("""{"nested": [1, 2.5, {"deep": "x"}], "empty": {}}""", o);
        Assert.Equal(0, p.GetInt("neg0", 0));
        Assert.Equal("", p.GetString("b"));

        p.Flush();
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));

        // Setting one of them replaces it in its place; new keys come last.
        p.SetInt("b", 0);
        p.SetString("new", "last");
        p.Flush();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // EnumerateObject follows the order in the document: "b" is still fourth after changing
        // from true to 0.
        Assert.Equal(["zeta", "f", "big", "b", "n", "o", "save", "a", "exp", "neg0", "i", "s", "new"],
            doc.RootElement.EnumerateObject().Select(e => e.Name));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("b").ValueKind);
        Assert.Equal("99999999999", doc.RootElement.GetProperty("big").GetRawText());
    }

    [Fact]
    public void The_data_folder_is_created_when_missing()
    {
        // Not even Data exists at this point, so the flush has to create three levels of folders.
        var nested = Path.Combine(Data, "a", "b");
        var p = new FilePreferences(nested);
        p.SetInt("x", 1);
        p.Flush();
        Assert.True(File.Exists(Path.Combine(nested, FilePreferences.FileName)));
    }
}
