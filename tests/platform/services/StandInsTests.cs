using System.Text.Json;
using Driftwood.Platform.Services;

namespace Driftwood.Platform.Tests.Services;

/// <summary>The service stand-ins' own behaviour: fill spread, unscaled ad time, event lines.</summary>
public sealed class StandInsTests
{
    /// <summary>
    /// In these patterns the number of fills after n loads is n × percent / 100, rounded up. At 33
    /// that gives 0.33, 0.66 and 0.99, all 1, then 1.32, which makes 2: loads one and four fill.
    /// </summary>
    [Theory]
    [InlineData(100, "FFFFFF")]
    [InlineData(0, "------")]
    [InlineData(50, "F-F-F-")]
    [InlineData(33, "F--F--")]
    public void Ad_loads_fill_evenly_at_the_set_share_never_at_random(int percent, string pattern)
    {
        var host = new HeadlessHost();
        var ads = ServiceStandIns.Install(host.Engine, new StandInSettings { AdFillPercent = percent, AdLoadSeconds = 0f }).Ads;
        // Both events write to one list, so order counts, and a load that reported twice or not at
        // all would also break the comparison.
        var outcomes = new List<char>();
        ads.InterstitialAdLoaded += (_, _) => outcomes.Add('F');
        ads.InterstitialAdLoadFailed += (_, _) => outcomes.Add('-');
        ads.InitializeSdk();

        for (int i = 0; i < pattern.Length; i++)
        {
            ads.LoadInterstitial("unit");
            host.Step();
        }

        Assert.Equal(pattern, new string(outcomes.ToArray()));
    }

    /// <summary>The ad screen on the design's shape, a tall phone and a broad window: what is drawn at the top stays on it.</summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(768, 1000)]
    public void The_ad_screens_close_control_and_tag_stay_on_the_screen_on_any_window_shape(int width, int height)
    {
        var host = new HeadlessHost();
        host.Engine.Screen.SetSize(width, height);
        // The zero load and close times let one step finish the load and one more bring up the
        // screen with its close control.
        var ads = ServiceStandIns.Install(host.Engine, new StandInSettings { AdFillPercent = 100, AdLoadSeconds = 0f, InterstitialCloseSeconds = 0f }).Ads;
        ads.InitializeSdk();
        ads.LoadInterstitial("unit");
        host.Step();
        ads.ShowInterstitial("unit");
        host.Step();

        foreach (string name in new[] { AdMediationService.CloseButton, "Tag" })
        {
            var rect = host.Engine.Scenes.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            // Edges are inclusive: a control that ends exactly at the window's width or height
            // still passes.
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.X + rect.Width <= width && rect.Y + rect.Height <= height,
                $"{name} at {rect} leaves the {width}x{height} screen");
        }
    }

    [Fact]
    public void A_rewarded_ad_counts_down_in_unscaled_time_so_a_paused_game_does_not_stop_it()
    {
        var host = new HeadlessHost();
        var ads = ServiceStandIns.Install(host.Engine, new StandInSettings { AdFillPercent = 100, RewardedSeconds = 2f }).Ads;
        var rewards = new List<AdReward>();
        ads.RewardedAdReceivedReward += (_, reward, _) => rewards.Add(reward);
        ads.InitializeSdk();
        ads.LoadRewardedAd("unit");
        // The load time is left at its default here, so this second has to cover it, and it runs
        // before the time scale drops to zero.
        host.StepSeconds(1f);
        host.Engine.Time.TimeScale = 0f;

        ads.ShowRewardedAd("unit");
        // Half a second more than the ad's two seconds, so the countdown is surely over and a
        // reward given twice would be seen.
        host.StepSeconds(2.5f);

        Assert.Equal([new AdReward(1, AdMediationService.RewardLabel)], rewards);
        Assert.False(ads.IsRewardedAdReady("unit"));
        // Earning the reward does not close the ad: it goes on showing, though it no longer counts
        // as ready.
        Assert.Equal(AdKind.Rewarded, ads.Showing);
    }

    [Fact]
    public void Event_lines_go_to_the_data_folder_one_json_object_each_and_a_folder_that_cannot_be_written_keeps_them_in_memory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftwood-lines-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var host = new HeadlessHost();
            var events = ServiceStandIns.Install(host.Engine, new StandInSettings { DataFolder = dir }).EventAnalytics;
            // JSON has no number for NaN, so the value is expected as the string "NaN"; reading it
            // as a string below would throw if it were a number.
            events.LogEvent("a", "value", double.NaN);
            events.LogEvent("b", new EventParameter("n", 2L), new EventParameter("t", "x"));
            events.SetAnalyticsCollectionEnabled(false);
            events.LogEvent("dropped", "value", 1.0);

            // Read with no flush or shutdown before it: a logged event has to be in the file once
            // the call returns. The event logged after collection was turned off must be missing.
            var lines = File.ReadAllLines(Path.Combine(dir, EventAnalyticsService.FileName));
            Assert.Equal(2, lines.Length);
            Assert.Equal("NaN", JsonDocument.Parse(lines[0]).RootElement.GetProperty("params").GetProperty("value").GetString());
            Assert.Equal(2, JsonDocument.Parse(lines[1]).RootElement.GetProperty("params").GetProperty("n").GetInt32());

            // Neither folder of this path exists, so both appends fail to reach the disk.
            var blocked = new JsonLinesFile(Path.Combine(dir, "missing", "folder"), "x.jsonl", host.Engine.Log);
            blocked.Append("{}");
            blocked.Append("{}");
            Assert.Equal(2, blocked.Lines.Count);
            // Two failed appends give one warning, not one each, and the events logged earlier on
            // this host gave none.
            Assert.Single(host.LogLines.Texts(LogLevel.Warning));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Hours of play add calls without end: the record keeps the latest ones, in order, and no more.</summary>
    [Fact]
    public void A_stand_ins_call_record_keeps_the_latest_calls_in_order_within_its_capacity()
    {
        var record = new CallRecord<int>(8);
        for (int i = 0; i < 1000; i++) record.Add(i);

        // The count may lie below the capacity, which leaves the record free to drop several old
        // calls at once. With 8 kept, the content must be 992 to 999.
        Assert.InRange(record.Count, 5, 8);
        Assert.Equal(999, record[^1]);
        Assert.Equal(Enumerable.Range(1000 - record.Count, record.Count), record);
    }
}
