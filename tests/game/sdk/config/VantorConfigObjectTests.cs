/*
 * Checks that settings survive the way between the asset, its record and its JSON file, and that
 * bad or secret values do not leak into messages. ToVantorConfig and FromVantorConfig convert
 * between asset and record, and FromJson and LoadDefault build an asset from a file. Several tests
 * walk the record's properties by reflection, so a newly added key is covered without being named
 * here.
 */
using Orvel.Vantor.Runtime.Core;

namespace Driftwood.Game.Tests.Sdk;

/// <summary>The SDK's settings asset, its record and its settings file.</summary>
public sealed class VantorConfigObjectTests
{
    [Fact]
    public void A_new_asset_has_both_debug_switches_off_under_their_keys_and_every_other_value_empty()
    {
        var asset = new VantorConfigObject();
        var config = asset.ToVantorConfig();

        Assert.False(asset.usercentrics_debugMode || asset.adjust_debugMode);
        Assert.All(typeof(VantorConfig).GetProperties().Where(p => p.PropertyType == typeof(string)), p => Assert.Equal("", p.GetValue(config)));
        Assert.False(config.ironsource_enableAdmob);
        Assert.False(config.maxsdk_enableAdmob);
        // The fixed count makes adding or removing a record property fail here, so this number has
        // to change along with the record.
        Assert.Equal(27, typeof(VantorConfig).GetProperties().Length);
    }

    [Fact]
    public void Clearing_empties_the_keys_and_turns_both_enable_switches_off_but_keeps_the_debug_switches_and_a_round_trip_changes_nothing()
    {
        var asset = new VantorConfigObject { adjust_debugMode = true, maxsdk_applovinSdkKey = "key", maxsdk_enableAdmob = true, facebook_appId = "id" };

        asset.Clear();
        // The round trip runs on the cleared asset, so the checks below hold only if both Clear
        // and the two conversions keep these values.
        asset.FromVantorConfig(asset.ToVantorConfig());

        Assert.True(asset.adjust_debugMode);
        Assert.Equal("", asset.maxsdk_applovinSdkKey);
        Assert.Equal("", asset.facebook_appId);
        Assert.False(asset.maxsdk_enableAdmob || asset.ironsource_enableAdmob);
    }

    [Fact]
    public void Every_key_survives_the_record_both_ways()
    {
        var record = new VantorConfig();
        // Each text is filled with its own property name, so two keys swapped in the mapping would
        // differ as surely as one left out. Comparing the records at the end compares all their
        // properties by value.
        foreach (var p in typeof(VantorConfig).GetProperties())
            p.SetValue(record, p.PropertyType == typeof(string) ? "value of " + p.Name : true);

        var asset = new VantorConfigObject();
        asset.FromVantorConfig(record);

        Assert.Equal(record, asset.ToVantorConfig());
    }

    [Theory]
    [InlineData("null", false)]
    [InlineData("\"\"", false)]
    [InlineData("\" \"", false)]
    [InlineData("true", true)]
    [InlineData("\"True\"", true)]
    [InlineData("false", false)]
    public void An_empty_optional_bool_becomes_false_in_the_asset(string json, bool expected)
    {
        // The same JSON value goes to an enable switch and a debug switch. With two dollar signs
        // only doubled braces are filled in, so the single ones stay part of the JSON.
        var asset = VantorConfigObject.FromJson($$"""{ "maxsdk_enableAdmob": {{json}}, "adjust_debugMode": {{json}} }""");
        Assert.Equal(expected, asset.maxsdk_enableAdmob);
        Assert.Equal(expected, asset.adjust_debugMode);

        // Null can also arrive through the record, without JSON. It must become false or an empty
        // text, since the asset itself holds no nulls for these.
        var asset2 = new VantorConfigObject();
        asset2.FromVantorConfig(new VantorConfig { ironsource_enableAdmob = null, maxsdk_adUnitAndroidBanner = null });
        Assert.False(asset2.ironsource_enableAdmob);
        Assert.Equal("", asset2.maxsdk_adUnitAndroidBanner);
    }

    [Theory]
    [InlineData("""{ "maxsdk_applovinSdkKey": 5 }""", "'maxsdk_applovinSdkKey' must be a text")]
    [InlineData("""{ "maxsdk_enableAdmob": "perhaps-secret" }""", "'maxsdk_enableAdmob' must be true, false or empty")]
    [InlineData("""{ "maxsdk_sdkKey": "x" }""", "unknown key 'maxsdk_sdkKey'")]
    [InlineData("""[ ]""", "one JSON object")]
    public void A_settings_file_with_a_wrong_value_is_refused_naming_the_key_but_never_the_value(string json, string message)
    {
        var error = Assert.Throws<FormatException>(() => VantorConfigObject.FromJson(json));
        Assert.Contains(message, error.Message);
        // Only the second row contains this value. Settings can hold secret keys, so an error
        // names the key and leaves out what was found.
        Assert.DoesNotContain("perhaps-secret", error.Message);
    }

    [Fact]
    public void The_shipped_settings_file_holds_every_key_empty_and_the_records_text_shows_no_value()
    {
        var asset = VantorConfigObject.LoadDefault();
        // Record equality covers every key at once; the two enable switches are set to false
        // explicitly so that the expected values do not depend on how a new asset fills them.
        Assert.Equal(new VantorConfigObject().ToVantorConfig() with { ironsource_enableAdmob = false, maxsdk_enableAdmob = false }, asset.ToVantorConfig());

        var config = new VantorConfig { gameanalytics_androidSecretKey = "s3cr3t", maxsdk_applovinSdkKey = "k3y" };
        string text = config.ToString();
        Assert.DoesNotContain("s3cr3t", text);
        Assert.DoesNotContain("k3y", text);
        // The property name must still appear, which shows that the text hides the values and is
        // not simply empty.
        Assert.Contains("gameanalytics_androidSecretKey", text);
    }

    [Fact]
    public void Keyed_values_carry_their_key_and_value()
    {
        AVantorRemoteConfig[] values =
            [new VantorRemoteConfigBool("b", true), new VantorRemoteConfigInteger("i", -3), new VantorRemoteConfigLong("l", 1L << 40), new VantorRemoteConfigString("s", "x")];
        Assert.Equal(["b", "i", "l", "s"], values.Select(v => v.Key));
        // 1L << 40 is 1,099,511,627,776, too large for 32 bits, so a value narrowed to an int on
        // the way would fail.
        Assert.Equal(1L << 40, ((VantorRemoteConfigLong)values[2]).Value);
    }
}
