/*
 * Pins the stored form of the save record: its JSON text, the triple DES cipher text in Base64, an
 * XML round trip and the choice of passphrase. The tests take records through ToJson and Encrypt
 * and back through Decrypt and FromJson, comparing with fixed texts, so a change of format shows
 * even where writer and reader still agree with each other. The static SaveHelper.hash is the
 * shared state: Encrypt and Decrypt work with the value it has when they are called, so a test
 * that swaps it puts it back in a finally block.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>
/// Two tests here swap SaveHelper.hash, so the class must stay in this collection; a test running
/// beside them could save under one passphrase and load under another.
/// </summary>
[Collection(PassphraseCollection.Name)]
public sealed class SaveHelperTests
{
    /// <summary>
    /// The comparison is on the exact text: member order, no white space, empty arrays instead of
    /// null, and zero floats written as 0. A member added to the record or moved within it changes
    /// this constant and SmallJson alike.
    /// </summary>
    internal const string FreshJson =
        "{\"currentLevelID\":0,\"savedLevelDatas\":[],\"playedLevelCounter\":0,\"gameState\":{\"currentResources\":[],\"resourceNeeders\":[]},"
        + "\"playedCutTreeTutorial\":false,\"playedDiveTutorial\":false,\"firstFishCaught\":false,\"firstSwimedUp\":false,\"firstRaftPieceUnlocked\":false,"
        + "\"gameTime\":0,\"onRaftTime\":0,\"underWaterTime\":0}";

    /// <summary>
    /// The JSON of SmallRecord. Kinds are written as numbers, here 0 for Wood and 1 for Fish1, and
    /// a whole float such as 10f as 10.
    /// </summary>
    private const string SmallJson =
        "{\"currentLevelID\":1,\"savedLevelDatas\":[{\"levelID\":1,\"playedCount\":2,\"cantBePlayedMultipleTimes\":false}],\"playedLevelCounter\":2,"
        + "\"gameState\":{\"currentResources\":[{\"collectableType\":0,\"amount\":7}],\"resourceNeeders\":[{\"neededResources\":[{\"collectableType\":1,\"amount\":3}]}]},"
        + "\"playedCutTreeTutorial\":true,\"playedDiveTutorial\":false,\"firstFishCaught\":false,\"firstSwimedUp\":false,\"firstRaftPieceUnlocked\":false,"
        + "\"gameTime\":12.5,\"onRaftTime\":10,\"underWaterTime\":2.5}";

    // Made outside this code: printf '%s' "$SmallJson" | openssl enc -des-ede3 -K <MD5 of the default passphrase as K1|K2|K1> -e -base64 -A
    private const string SmallCipherText =
        "rsufdBnaE8i6h8KpPRgNWlZ7SS+qh2wpp1hp8ry1YhaD9ZeR/jI60z7WuAwsi2KZhzhO1J97eeymAEG+fJxrsWvEBnOW2zYWIdK4O4uNuN9iAezRvhzI/tcJT8inVRMr"
        + "HJiczSuFM0mebvcQvO0NyqzJez6wMvBR4x0MZjkXekZm5LffTM3pWA0u1dKbIMdVIpEIW7qNoZTu7QiJPhAkLD+iZHUy2RqPrfq1iD1bW4MKpjDAo1z/lcowEp/f5mWg"
        + "PoyBKYzz0uBuQG+lPxn02lsRfo8bAmXBC3VxAf9J4afcwb06i2qHeskX7Ra8y/zvSv2xBMkuxWkPrNwdwPMxgCWh6ZWmWM7OTwetBAaxxasbRveWPsyoZfVz+/p7iJQf"
        + "IlYc7lJZukqhVMixJQgDC+juXEUdlDaftyCA4VaopbgiXy0uBh7lu9Ls/SEAi0/82KzTMVuIxf8iXy0uBh7luyNdmiLSGAroYZB7wCa/KUez3NQDIeWQo/1WLEskH9Ok"
        + "Ko3zvhBpfLR20HGNBZmdMBV2gUyj2CHVXkcepNkR0K/+T+t6uj4jrBxJxiiNACHypVbDMBqhfBVPxSMUhy5KQCAeGlvSZGmuo+s3aIt4viw=";

    /// <summary>
    /// Must stay in step with SmallJson, and through it with SmallCipherText: a changed value here
    /// means both texts have to be made again. Each call builds a new record, so no test sees
    /// another's changes.
    /// </summary>
    internal static SaveState SmallRecord() => new()
    {
        currentLevelID = 1,
        savedLevelDatas = [new LevelData { levelID = 1, playedCount = 2 }],
        playedLevelCounter = 2,
        gameState = new GameState
        {
            currentResources = [new ResourceAmountPair(CollectableType.Wood, 7)],
            resourceNeeders = [new ResourceTakerSaveData([new ResourceAmountPair(CollectableType.Fish1, 3)])],
        },
        playedCutTreeTutorial = true,
        gameTime = 12.5f,
        onRaftTime = 10f,
        underWaterTime = 2.5f,
    };

    /// <summary>
    /// Adds two fields that the stored form has no place for, to show that the entry is written as
    /// a plain LevelData whatever its runtime type.
    /// </summary>
    private sealed class RichLevelData : LevelData
    {
        public string levelPrefab = "RaftLevel_03";
        public int layerCount = 4;
    }

    /// <summary>
    /// "eight ch" is exactly 8 bytes, one full cipher block, which is the edge case for padding.
    /// The others cover characters outside ASCII, surrogate pairs, and control characters including
    /// a NUL inside the text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("eight ch")]
    [InlineData("{\"gameTime\":1.5}")]
    [InlineData("Grüße aus dem Floß – 魚を釣る 🐟🦈")]
    [InlineData("line\nbreak\ttab\0nul")]
    public void Decrypt_undoes_Encrypt_and_the_cipher_text_is_whole_blocks(string text)
    {
        string stored = SaveHelper.Encrypt(text);

        Assert.Equal(text, SaveHelper.Decrypt(stored));
        // Triple DES works on blocks of 8 bytes, so a length that is no multiple of 8 would mean a
        // cut or unpadded result.
        byte[] cipher = Convert.FromBase64String(stored);
        Assert.True(cipher.Length > 0 && cipher.Length % 8 == 0);
        // Needs a check of its own, because Convert.FromBase64String skips white space and would
        // accept a text broken into lines.
        Assert.DoesNotContain('\n', stored);
    }

    [Fact]
    public void A_small_record_gives_the_cipher_text_of_an_independent_triple_des()
    {
        // The JSON is compared first, so that a mismatch further down points to the encryption and
        // not to the text that went into it.
        string json = SaveHelper.ToJson(SmallRecord());
        Assert.Equal(SmallJson, json);

        // The expected text was made under the default passphrase, whatever this run is configured with.
        string configured = SaveHelper.hash;
        try
        {
            // Both directions are checked against the fixed text. A round trip alone would also
            // pass with a wrong key derivation or mode, as long as both methods shared it.
            SaveHelper.hash = SaveHelper.DefaultPassphrase;
            Assert.Equal(SmallCipherText, SaveHelper.Encrypt(json));
            Assert.Equal(SmallJson, SaveHelper.Decrypt(SmallCipherText));
        }
        finally { SaveHelper.hash = configured; }
    }

    [Fact]
    public void A_fresh_record_writes_every_member_in_order_and_reads_back_alike()
    {
        var fresh = new SaveState();
        Assert.Equal(FreshJson, SaveHelper.ToJson(fresh));
        // The fresh record holds only default values, so a member that is never read would go
        // unnoticed there; SmallJson has values that must survive reading and writing.
        Assert.Equal(SmallJson, SaveHelper.ToJson(SaveHelper.FromJson(SmallJson)));
    }

    [Fact]
    public void A_level_entry_of_a_subtype_keeps_only_the_three_level_fields()
    {
        var state = new SaveState { savedLevelDatas = [new RichLevelData { levelID = 5, playedCount = 1, cantBePlayedMultipleTimes = true }] };

        // Parsed again so that the names can be compared in order; the raw text below then fixes
        // the values as well.
        using var doc = JsonDocument.Parse(SaveHelper.ToJson(state));
        var entry = Assert.Single(doc.RootElement.GetProperty("savedLevelDatas").EnumerateArray());

        Assert.Equal(["levelID", "playedCount", "cantBePlayedMultipleTimes"], entry.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"levelID\":5,\"playedCount\":1,\"cantBePlayedMultipleTimes\":true}", entry.GetRawText());
    }

    [Fact]
    public void Members_missing_from_the_text_keep_their_fresh_values_and_unknown_ones_are_ignored()
    {
        // Covers gaps at three depths: top-level members, currentResources within gameState, and
        // an entry without neededResources, which must get an empty list and not null. The unknown
        // member holds an array, so the reader has to skip a whole nested value.
        var state = SaveHelper.FromJson("{\"playedLevelCounter\":4,\"gameState\":{\"resourceNeeders\":[{}]},\"somethingNew\":[1,2]}");

        Assert.Equal(4, state.playedLevelCounter);
        Assert.Empty(state.savedLevelDatas);
        Assert.Empty(state.gameState.currentResources);
        Assert.Empty(Assert.Single(state.gameState.resourceNeeders).neededResources);
        Assert.Equal(0f, state.gameTime);
        Assert.Equal(FreshJson, SaveHelper.ToJson(SaveHelper.FromJson("{}")));
    }

    /// <summary>
    /// The value counts, not the spelling: 30E-1 is 30 × 0.1 = 3 and is accepted, while 1.5 is
    /// refused in a later test. The same text goes to an int, an enum and a float member.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("3.0", 3)]
    [InlineData("3e0", 3)]
    [InlineData("30E-1", 3)]
    [InlineData("-2.000", -2)]
    [InlineData("2147483647", int.MaxValue)]
    public void Integer_members_accept_any_number_form_of_an_integral_value(string number, int expected)
    {
        var state = SaveHelper.FromJson(
            $"{{\"currentLevelID\":{number},\"gameState\":{{\"currentResources\":[{{\"collectableType\":{number},\"amount\":{number}}}]}},\"gameTime\":{number}}}");

        Assert.Equal(expected, state.currentLevelID);
        var pair = Assert.Single(state.gameState.currentResources);
        Assert.Equal(expected, (int)pair.collectableType);
        Assert.Equal(expected, pair.amount);
        // Compared as floats, so int.MaxValue is rounded on both sides to the same nearest float,
        // 2147483648.
        Assert.Equal(expected, state.gameTime);
    }

    /// <summary>
    /// 1.5e2 is 1.5 × 100 = 150. Negative zero compares equal to 0f, so the sign is not tested.
    /// </summary>
    [Theory]
    [InlineData("7", 7f)]
    [InlineData("0.25", 0.25f)]
    [InlineData("1.5e2", 150f)]
    [InlineData("-0", 0f)]
    public void Float_members_accept_any_number_form(string number, float expected)
    {
        Assert.Equal(expected, SaveHelper.FromJson($"{{\"underWaterTime\":{number}}}").underWaterTime);
    }

    /// <summary>
    /// The cases are a wrong top-level value, a number that is fractional or too large for its
    /// member, a wrong type, a null at several depths, and text cut off before its closing brace.
    /// 3000000000 is above int.MaxValue, 2147483647, and 1e39 is above the largest float, about
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"currentLevelID\":1.5}")]
    [InlineData("{\"currentLevelID\":3000000000}")]
    [InlineData("{\"currentLevelID\":\"1\"}")]
    [InlineData("{\"gameTime\":true}")]
    [InlineData("{\"gameState\":null}")]
    [InlineData("{\"savedLevelDatas\":null}")]
    [InlineData("{\"savedLevelDatas\":[null]}")]
    [InlineData("{\"gameState\":{\"currentResources\":[null]}}")]
    [InlineData("{\"gameState\":{\"resourceNeeders\":[{\"neededResources\":null}]}}")]
    [InlineData("{\"gameState\":{\"resourceNeeders\":[{\"neededResources\":[null]}]}}")]
    [InlineData("{\"currentLevelID\":1")]
    [InlineData("{\"gameTime\":1e39}")]
    public void Text_that_is_not_a_complete_record_is_refused(string json)
    {
        // Assert.Throws takes the exact type only, so a refusal must surface as JsonException
        // itself and not as a subclass or another exception.
        Assert.Throws<JsonException>(() => SaveHelper.FromJson(json));
    }

    [Fact]
    public void Another_passphrase_cannot_read_the_cipher_text()
    {
        // Made under whatever passphrase this run is configured with, which must therefore differ
        // from the one set below.
        string stored = SaveHelper.Encrypt(SmallJson);
        string original = SaveHelper.hash;
        try
        {
            SaveHelper.hash = "another passphrase";
            Assert.NotEqual(stored, SaveHelper.Encrypt(SmallJson));
            // ThrowsAny also accepts types derived from CryptographicException, unlike
            // Assert.Throws.
            Assert.ThrowsAny<CryptographicException>(() => SaveHelper.Decrypt(stored));
        }
        finally { SaveHelper.hash = original; }
        // With the first passphrase back in force the same text must decrypt again, which a key
        // kept from the swapped passphrase would prevent.
        Assert.Equal(SmallJson, SaveHelper.Decrypt(stored));
    }

    /// <summary>
    /// Null is what Environment.GetEnvironmentVariable returns for a variable that is not set. The
    /// rule is tested through its argument, so the environment of the process stays untouched.
    /// </summary>
    [Theory]
    [InlineData(null, SaveHelper.DefaultPassphrase)]
    [InlineData("", SaveHelper.DefaultPassphrase)]
    [InlineData("built-for-testing", "built-for-testing")]
    public void The_passphrase_comes_from_the_setting_when_given(string? configured, string expected)
    {
        Assert.Equal(expected, SaveHelper.PassphraseFrom(configured));
    }

    [Fact]
    public void The_passphrase_in_force_is_the_configured_one_or_the_default()
    {
        // The default is fixed here because text stored under it, SmallCipherText included, can no
        // longer be read once it changes.
        Assert.Equal("qT7m#Lr2e?Kx9!pZw", SaveHelper.DefaultPassphrase);
        // Applies the same rule to the same variable, so the test holds whether or not this run
        // sets it. It also relies on the other tests having put hash back.
        Assert.Equal(SaveHelper.PassphraseFrom(Environment.GetEnvironmentVariable(SaveHelper.PassphraseVariable)), SaveHelper.hash);
    }

    [Fact]
    public void Xml_text_reads_back_and_empty_text_stays_empty()
    {
        string xml = SaveHelper.Serialize(SmallRecord());
        var back = SaveHelper.Deserialize<SaveState>(xml);

        Assert.NotNull(back);
        // Comparing the JSON covers every stored member at once, without the record needing an
        // equality of its own.
        Assert.Equal(SmallJson, SaveHelper.ToJson(back));
        Assert.Null(SaveHelper.Deserialize<SaveState>(""));
    }
}
