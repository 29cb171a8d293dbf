using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Xml;
using System.Xml.Serialization;

namespace Tessory.LevelManager;

/// <summary>
/// The stored form of the save record: its JSON text, encrypted with triple DES (ECB, PKCS#7) under a key
/// derived from a passphrase, in Base64.
/// </summary>
public static class SaveHelper
{
    public const string DefaultPassphrase = "qT7m#Lr2e?Kx9!pZw";

    /// <summary>Environment variable that, when set and not empty, replaces the default passphrase.</summary>
    public const string PassphraseVariable = "DRIFTWOOD_SAVE_PASSPHRASE";

    /// <summary>The passphrase the cipher key is derived from. Records written with one passphrase can only be read with the same one.</summary>
    public static string hash = PassphraseFrom(Environment.GetEnvironmentVariable(PassphraseVariable));

    private static readonly object _cipherLock = new();
    private static string? _cipherPassphrase;
    private static TripleDES? _cipher;

    internal static string PassphraseFrom(string? configured) => string.IsNullOrEmpty(configured) ? DefaultPassphrase : configured;

    /// <summary>Base64 of the triple-DES cipher text of the UTF-8 bytes of <paramref name="input"/>.</summary>
    public static string Encrypt(string input) => Convert.ToBase64String(EncryptBytes(Encoding.UTF8.GetBytes(input)));

    /// <summary>The text <see cref="Encrypt"/> made. Throws <see cref="FormatException"/> for text that is not Base64
    /// and <see cref="CryptographicException"/> for cipher text that was cut off or made under another passphrase.</summary>
    public static string Decrypt(string input) => Encoding.UTF8.GetString(DecryptBytes(Convert.FromBase64String(input)));

    public static byte[] EncryptBytes(ReadOnlySpan<byte> plain)
    {
        lock (_cipherLock) return Cipher().EncryptEcb(plain, PaddingMode.PKCS7);
    }

    public static byte[] DecryptBytes(ReadOnlySpan<byte> cipher)
    {
        lock (_cipherLock) return Cipher().DecryptEcb(cipher, PaddingMode.PKCS7);
    }

    /// <summary>
    /// The two-key triple-DES key of a passphrase: its 16-byte MD5 digest as K1|K2, written out as K1|K2|K1.
    /// The 24-byte form gives the same cipher text and works with every crypto back end.
    /// </summary>
    internal static byte[] KeyFrom(string passphrase)
    {
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(Encoding.UTF8.GetBytes(passphrase), digest);
        var key = new byte[24];
        digest.CopyTo(key);
        digest[..8].CopyTo(key.AsSpan(16));
        return key;
    }

    // The cipher is kept while the passphrase stays the same; MD5 and the key schedule run once.
    private static TripleDES Cipher()
    {
        string passphrase = hash;
        if (_cipher == null || !string.Equals(passphrase, _cipherPassphrase, StringComparison.Ordinal))
        {
            var cipher = TripleDES.Create();
            cipher.Key = KeyFrom(passphrase);
            _cipher?.Dispose();
            _cipher = cipher;
            _cipherPassphrase = passphrase;
        }
        return _cipher;
    }

    /// <summary>
    /// Makes on a spare core what the first read of the record needs: both readers' JSON metadata (a hundred generic
    /// methods to compile where the code is not precompiled), the cipher and the digest, whose crypto library loads on
    /// first use. The save manager reads the record as the game scene starts, and doing all this there first held the
    /// start back. Each piece is made once, under its own lock, so a read beside it waits at most for what it needs.
    /// A failure here is left for that read to meet and report.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(() =>
    {
        try
        {
            _ = SaveJsonContext.Default.SaveState;
            _ = ExactSaveJsonContext.Default.SaveState;
            lock (_cipherLock) Cipher();
            _ = DigestOf("");
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException or TypeInitializationException) { }
    });

    /// <summary>The record's compact JSON text, members in declared order.</summary>
    public static string ToJson(SaveState state) => JsonSerializer.Serialize(state, SaveJsonContext.Default.SaveState);

    /// <summary>Reads a record; members missing from the text keep their fresh values. Members the record does not
    /// have are skipped, or, when <paramref name="allowUnknownMembers"/> is false, refused.
    /// Throws <see cref="JsonException"/> when the text is not a complete save record.</summary>
    public static SaveState FromJson(string json, bool allowUnknownMembers = true)
    {
        var info = allowUnknownMembers ? SaveJsonContext.Default.SaveState : ExactSaveJsonContext.Default.SaveState;
        var state = JsonSerializer.Deserialize(json, info) ?? throw new JsonException("The text holds null, not a save record.");
        CheckComplete(state);
        return state;
    }

    // Explicit nulls would reach the level, bag and build-site code; such a text is not a record this game wrote.
    private static void CheckComplete(SaveState state)
    {
        if (state.savedLevelDatas == null || Array.IndexOf(state.savedLevelDatas, null) >= 0) throw Missing("savedLevelDatas");
        var game = state.gameState ?? throw Missing("gameState");
        if (game.currentResources == null || Array.IndexOf(game.currentResources, null) >= 0) throw Missing("currentResources");
        if (game.resourceNeeders == null) throw Missing("resourceNeeders");
        foreach (var needer in game.resourceNeeders)
            if (needer?.neededResources == null || needer.neededResources.Contains(null!)) throw Missing("resourceNeeders");
    }

    private static JsonException Missing(string member) => new($"\"{member}\" holds null.");

    /// <summary>The SHA-256 digest of a stored value, in lower-case hex: stored beside the record so damage to it shows.</summary>
    public static string DigestOf(string stored) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(stored)));

    private const string XmlReflects = "The XML serializer reflects over T and generates code at run time.";

    /// <summary>XML text of <paramref name="value"/> from the standard XML serializer. The save path does not use it.</summary>
    [RequiresUnreferencedCode(XmlReflects), RequiresDynamicCode(XmlReflects)]
    public static string Serialize<T>(T value)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter();
        serializer.Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>Reads XML text made by <see cref="Serialize{T}"/>; empty text gives the default value.</summary>
    [RequiresUnreferencedCode(XmlReflects), RequiresDynamicCode(XmlReflects)]
    public static T? Deserialize<T>(string text)
    {
        if (string.IsNullOrEmpty(text)) return default;
        var serializer = new XmlSerializer(typeof(T));
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return (T?)serializer.Deserialize(reader);
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(AnyNumberInt32Converter), typeof(AnyNumberCollectableTypeConverter), typeof(FiniteSingleConverter)])]
[JsonSerializable(typeof(SaveState))]
internal partial class SaveJsonContext : JsonSerializerContext;

/// <summary>The same record, refusing any member it does not have.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(AnyNumberInt32Converter), typeof(AnyNumberCollectableTypeConverter), typeof(FiniteSingleConverter)])]
[JsonSerializable(typeof(SaveState))]
internal partial class ExactSaveJsonContext : JsonSerializerContext;

/// <summary>Reads an integer member from any JSON number form with an integral value (3, 3.0, 3e0).</summary>
internal sealed class AnyNumberInt32Converter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadInt32(ref reader);

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

    internal static int ReadInt32(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("Expected a number.");
        if (reader.TryGetInt32(out int value)) return value;
        // A fraction or a value outside 32 bits is not an integer any writer of this record made.
        if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        throw new JsonException("Expected a 32-bit integer.");
    }
}

/// <summary>Resource kinds are stored as their numbers.</summary>
internal sealed class AnyNumberCollectableTypeConverter : JsonConverter<CollectableType>
{
    public override CollectableType Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (CollectableType)AnyNumberInt32Converter.ReadInt32(ref reader);

    public override void Write(Utf8JsonWriter writer, CollectableType value, JsonSerializerOptions options) => writer.WriteNumberValue((int)value);
}

/// <summary>Reads a float member; a number beyond float range would read as infinity, which no writer can store again.</summary>
internal sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float value) && float.IsFinite(value)) return value;
        throw new JsonException("Expected a finite number.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
