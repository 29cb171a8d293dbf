using System.Text;
using CsCheck;
using Driftwood.Tests;

namespace Driftwood.Platform.Tests.Storage;

/// <summary>
/// The preferences reader and the store's write and read, over generated files and entries: JSON documents near what
/// the game writes (the keys it uses, duplicates, escapes, every kind of value, deep nesting), the same cut short or
/// with flipped bits, and plain noise. The fuzzing harness (fuzz/) runs the same checks for as long as it is given.
/// </summary>
public sealed class PreferencesPropertyTests : IDisposable
{
    private readonly StorageFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static readonly string[] Keys = ["save", "save.unreadable.1", "SoftCurrency", "WalkSpeedLevel", "SoundOn", "a", ""];

    private static readonly Gen<string> Text =
        Gen.OneOf(
            Gen.Char['a', 'z'].Array[0, 6].Select(c => new string(c)),
            Gen.Char.Array[0, 6].Select(c => new string(c)),
            Gen.Select(Gen.Char['\ud800', '\udfff'], Gen.Bool).Select((c, first) => first ? c + "x" : "x" + c),   // a lone surrogate
            Gen.OneOf(Gen.Const("é ü ß"), Gen.Const("🛶"), Gen.Const("\"\\\n\t"), Gen.Const("\u2028"), Gen.Const("\0")));

    private static readonly Gen<string> Key = Gen.Frequency((3, Gen.OneOf(Keys.Select(Gen.Const).ToArray())), (1, Text));

    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString()), Gen.Long.Select(l => l.ToString()),
        Gen.OneOf(new[] { "-0", "1e2", "0.5", "3.0", "1E400", "-2147483649", "2147483648", "12345678901234567890" }.Select(Gen.Const).ToArray()));

    /// <summary>A JSON string literal, with escapes the writer would not make (\u00e9, a lone \ud800).</summary>
    private static readonly Gen<string> StringLiteral = Gen.OneOf(
        Text.Select(t => System.Text.Json.JsonSerializer.Serialize(t)),
        Gen.OneOf(new[] { "\"\\u00e9\"", "\"\\ud800\"", "\"\\udc00x\"", "\"\\ud83d\\udef6\"", "\"\\/\"" }.Select(Gen.Const).ToArray()));

    private static Gen<string> Value(int depth) => depth == 0
        ? Gen.OneOf(StringLiteral, Number, Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null")))
        : Gen.Frequency(
            (4, Value(0)),
            (1, Value(depth - 1).Array[0, 3].Select(v => "[" + string.Join(",", v) + "]")),
            (1, Gen.Select(Key, Value(depth - 1)).Array[0, 3].Select(m => "{" + string.Join(",", m.Select(p => Json(p.Item1) + ":" + p.Item2)) + "}")));

    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>A preferences document: an object of members, keys often repeated, values of every kind.</summary>
    private static readonly Gen<string> Document =
        Gen.Select(Key.Select(Json), Value(3)).Array[0, 6].Select(m => "{\n  " + string.Join(",\n  ", m.Select(p => p.Item1 + ": " + p.Item2)) + "\n}");

    /// <summary>Nesting deeper than any reader allows, or just within it.</summary>
    private static readonly Gen<string> Deep = Gen.Int[60, 70].Select(n => "{\"deep\":" + new string('[', n) + new string(']', n) + "}");

    /// <summary>Bytes as they may lie on a disk: a document as written, cut short, with bits flipped, or noise.</summary>
    public static readonly Gen<byte[]> FileBytes = Gen.Frequency(
        (3, Document.Select(Encoding.UTF8.GetBytes)),
        (1, Deep.Select(Encoding.UTF8.GetBytes)),
        (2, Gen.Select(Document.Select(Encoding.UTF8.GetBytes), Gen.Double.Unit).Select((b, f) => b[..(int)(b.Length * f)])),
        (3, Gen.Select(Document.Select(Encoding.UTF8.GetBytes), Gen.Int.Array[1, 4], Gen.Int[0, 7]).Select(Flip)),
        (1, Document.Select(d => Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(d)).ToArray())),
        (1, Gen.Byte.Array[0, 40]));

    private static byte[] Flip(byte[] bytes, int[] at, int bit)
    {
        var flipped = (byte[])bytes.Clone();
        if (flipped.Length == 0) return flipped;
        foreach (int i in at) flipped[(int)((uint)i % flipped.Length)] ^= (byte)(1 << bit);
        return flipped;
    }

    public static readonly Gen<PreferencesChecks.Entry> Entry = Gen.Frequency(
        (3, Gen.Select(Key, Text).Select((k, t) => new PreferencesChecks.Entry(k, t, null, null))),
        (2, Gen.Select(Key, Gen.Int).Select((k, n) => new PreferencesChecks.Entry(k, null, n, null))),
        (2, Gen.Select(Key, Value(3)).Select((k, j) => new PreferencesChecks.Entry(k, null, null, j))),
        (1, Gen.Select(Key, Deep).Select((k, j) => new PreferencesChecks.Entry(k, null, null, j))));

    [Fact]
    public void Any_file_is_read_or_kept_aside_and_what_is_read_writes_back_alike()
    {
        PropertyCases.Check(FileBytes, 300, bytes => PreferencesChecks.ReadAnyFile(_folder.Data, bytes),
            bytes => PreferencesChecks.Escaped(Encoding.Latin1.GetString(bytes)));
    }

    [Fact]
    public void Entries_set_and_flushed_read_back_the_same_from_the_file()
    {
        PropertyCases.Check(Entry.Array[0, 8], 300, entries => PreferencesChecks.WriteThenRead(_folder.Data, entries),
            entries => string.Join("; ", entries));
    }
}
