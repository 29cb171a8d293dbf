using Driftwood.Game;
using Driftwood.Platform.Services;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The ads of the real game scene over the ad stand-in: the interstitial rhythm and the rewarded wood bonus.</summary>
public sealed class GameSceneAdsTests
{
    /// <summary>
    /// Consent is accepted up front, so no dialogue stands between the start and the ads.
    /// </summary>
    private static StandInSettings Fill(int percent, StandInFailures failures = StandInFailures.None) =>
        new() { AdFillPercent = percent, Failures = failures, Consent = ConsentPrompt.Accept };

    /// <summary>Puts what a first-ring site needs into the bag and the character at the deck's edge beside it, until it is built.</summary>
    private static void Build(ServicedGame game, int index)
    {
        var level = LevelManagerRaft.Instance.CurrentLevel!;
        var site = level.raftLayers[1].Pieces[index].resourceTaker!;
        foreach (var need in site.neededResources.ToArray()) game.Bag.AddResource(need.collectableType, need.amount, true);
        var inward = RaftBuilder.Inward(RaftBuilder.LayerCells(1)[index]);
        game.Engine.Scenes.Find("Character")!.Transform.Position = site.Transform.Position
            + new Vector3(inward.x, 0f, inward.y) * (RaftPieceModel.PieceSize * 0.5f + 0.4f) + new Vector3(0f, RaftPieceModel.PlankTopHeight, 0f);
        Assert.True(game.Host.StepUntil(() => site.isCompleted, 300), $"{site.Name} was not built");
    }

    [Fact]
    public void No_interstitial_breaks_into_the_first_ring_the_first_comes_30_s_after_the_second_opens_and_the_next_60_s_after_it()
    {
        var game = new ServicedGame(Fill(100));
        var events = game.CustomEvents();

        // A new player's first ring: however long it takes, and with one piece built, no interstitial.
        game.Host.StepSeconds(AdsBuilder.FirstInterstitialSeconds + AdsBuilder.InterstitialIntervalSeconds);
        Build(game, 0);
        game.Host.StepSeconds(AdsBuilder.FirstInterstitialSeconds + 5f);
        Assert.Null(game.Ads.Showing);
        Build(game, 2);
        float start = game.Engine.Time.Elapsed;

        Assert.True(game.Host.StepUntil(() => game.Ads.Showing != null, 40 * 30), "no interstitial within 40 s");
        Assert.Equal(AdKind.Interstitial, game.Ads.Showing);
        Assert.InRange(game.Engine.Time.Elapsed - start, AdsBuilder.FirstInterstitialSeconds - 1f, AdsBuilder.FirstInterstitialSeconds + 0.5f);
        Assert.DoesNotContain(events, e => e.Key == AdManager.InterstitialShownEvent);
        events.Clear();
        Assert.True(game.Host.StepUntil(() => game.Ads.CloseControl != null, 90));
        game.Click(AdMediationService.CloseButton);
        game.Host.Step(2);
        Assert.Null(game.Ads.Showing);
        Assert.Equal([AdManager.InterstitialShownEvent], events.Select(e => e.Key));
        Assert.True(float.IsNaN(events[0].Value));
        float first = game.Engine.Time.Elapsed;

        Assert.True(game.Host.StepUntil(() => game.Ads.Showing != null, 70 * 30), "no second interstitial within 70 s");
        // The wait runs from the first one's showing, and the second still has to load.
        Assert.InRange(game.Engine.Time.Elapsed - first, AdsBuilder.InterstitialIntervalSeconds - 3f, AdsBuilder.InterstitialIntervalSeconds + 1f);
        Assert.Empty(game.Errors);
        Assert.Equal(0, game.Engine.Guard.FailureCount);
    }

    [Theory]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Rewarded)]
    public void An_ad_on_show_takes_the_focus_so_play_pauses_it_saves_and_no_press_walks_until_a_fresh_one_after_it(AdKind kind)
    {
        var game = new ServicedGame(Fill(100));
        var character = game.Engine.Scenes.Find("Character")!.Transform;
        // Whether the game had focus at each save.
        var saves = new List<bool>();
        SaveManager.Instance.OnBeforeSave += () => saves.Add(game.Engine.Time.HasFocus);
        var middle = new Vector2(540f, 700f);
        if (kind == AdKind.Interstitial)
        {
            // Interstitials wait for the second ring; then a walk held from before the ad appears.
            Build(game, 0);
            Build(game, 2);
            game.Host.StepSeconds(AdsBuilder.FirstInterstitialSeconds - 1f);
            game.Hands.Press(middle);
            game.Host.Step();
            game.Hands.DragTo(middle + new Vector2(0f, -60f));
            Assert.True(game.Host.StepUntil(() => game.Ads.Showing != null, 60), "no interstitial");
        }
        else
        {
            // After the first start's camera shot, which holds the joystick back by itself.
            game.Host.StepSeconds(10f);
            game.Click(AdBonusBuilder.ButtonName);
            Assert.Equal(AdKind.Rewarded, game.Ads.Showing);
        }
        Assert.False(game.Engine.Time.HasFocus);
        Assert.Equal(1, game.Host.LogLines.Count("Focus: False"));
        Assert.Contains(false, saves);

        var position = character.Position;
        float elapsed = game.Engine.Time.Elapsed;
        // Presses and drags over the ad, the walk's press still held, and one begun under the ad.
        game.Host.StepSeconds(0.5f);
        game.Hands.Release();
        game.Host.Step();
        game.Hands.Drag(game.Host, middle, middle + new Vector2(80f, 0f), 10);
        game.Hands.Press(middle);
        game.Host.Step();
        game.Hands.DragTo(middle + new Vector2(-80f, 0f));
        game.Host.StepSeconds(kind == AdKind.Rewarded ? game.StandIns.Settings.RewardedSeconds : 1f);
        Assert.Equal(position, character.Position);
        Assert.Equal(elapsed, game.Engine.Time.Elapsed);

        game.Ads.Close();
        game.Host.Step(2);
        Assert.Null(game.Ads.Showing);
        Assert.True(game.Engine.Time.HasFocus);
        Assert.True(game.Engine.Time.Elapsed > elapsed);
        // The press held through the ad does not walk once it is gone (a walk the ad cut short only eases out); a fresh one does.
        game.Host.StepSeconds(0.5f);
        var settled = character.Position;
        game.Host.StepSeconds(0.5f);
        Near.Equal(settled, character.Position, 0.01f);
        Assert.Equal(position.X, character.Position.X, 2);
        game.Hands.Release();
        game.Host.Step();
        game.Hands.Press(middle);
        game.Host.Step();
        game.Hands.DragTo(middle + new Vector2(0f, 60f));
        game.Host.StepSeconds(0.3f);
        Assert.True(character.Position.Z > position.Z + 0.2f, $"a fresh press walked only to {character.Position}");
    }

    /// <summary>
    /// The last case is marked as watched although the ad fails to display, so its zero comes from
    /// the failure and not from closing too early.
    /// </summary>
    public static TheoryData<string, int, StandInFailures, bool, int> Bonuses => new()
    {
        // case, fill, failures, watched to the reward, wood granted
        { "watched to its reward", 100, StandInFailures.None, true, AdBonusBuilder.RewardAmount },
        { "closed before its reward", 100, StandInFailures.None, false, 0 },
        { "failing to display", 100, StandInFailures.AdDisplay, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void The_corner_bonus_grants_its_wood_only_for_an_ad_watched_to_its_reward(string ad, int fill, StandInFailures failures,
        bool watch, int granted)
    {
        var game = new ServicedGame(Fill(fill, failures));
        var events = game.CustomEvents();
        game.Host.StepSeconds(1f);
        Assert.True(game.Bonus.IsReady, ad);
        // Compared as a difference, so wood already in the bag does not matter.
        int wood = game.Bag.CountOf(CollectableType.Wood);

        game.Click(AdBonusBuilder.ButtonName);
        Assert.True(game.Bonus.IsShowing);
        Assert.False(game.Engine.Scenes.Find(AdBonusBuilder.ButtonName)!.GetComponent<Button>()!.IsInteractable());
        // Half a second beyond the reward time earns the wood; closing after one second is too
        // early for it.
        game.Host.StepSeconds(watch ? game.StandIns.Settings.RewardedSeconds + 0.5f : 1f);
        game.Ads.Close();
        game.Host.Step(2);

        Assert.Null(game.Ads.Showing);
        Assert.False(game.Bonus.IsShowing);
        Assert.Equal(wood + granted, game.Bag.CountOf(CollectableType.Wood));
        Assert.Equal(granted > 0 ? [AdManager.RewardedShownEvent] : [], events.Select(e => e.Key));
        // The next ad is asked for at once, and the button is offered again once it has loaded.
        game.Host.StepSeconds(1f);
        Assert.True(game.Bonus.IsReady);
        Assert.Equal(0, game.Engine.Guard.FailureCount);
    }

    /// <summary>
    /// A fill of 0 means no request brings an ad. One request is made in the first second, and two
    /// retry intervals add two more, giving three. The press in between must start nothing and
    /// grant nothing.
    /// </summary>
    [Fact]
    public void Without_an_ad_to_show_the_bonus_stays_greyed_ignores_presses_and_asks_again_every_10_s()
    {
        var game = new ServicedGame(Fill(0));
        game.Host.StepSeconds(1f);
        var bonus = game.Bonus;
        var group = bonus.GetComponent<CanvasGroup>()!;
        int loads = game.Ads.Calls.Count(c => c == "LoadRewardedAd");

        game.Click(AdBonusBuilder.ButtonName);

        Assert.False(bonus.IsReady || bonus.IsShowing);
        Assert.Null(game.Ads.Showing);
        Assert.False(group.interactable);
        Assert.True(group.alpha < 1f);
        Assert.Equal(1, loads);
        game.Host.StepSeconds(2 * AdBonusBuilder.RetrySeconds);
        Assert.Equal(3, game.Ads.Calls.Count(c => c == "LoadRewardedAd"));
        Assert.Equal(0, bonus.Granted);
    }

    [Fact]
    public void The_bonus_is_offered_once_an_ad_has_loaded_in_full_colour()
    {
        var game = new ServicedGame(Fill(100));
        var group = game.Bonus.GetComponent<CanvasGroup>()!;
        // Read before any further frame, while the first ad is still loading, so the button must
        // start out greyed.
        Assert.False(group.interactable);

        // The extra 0.1 s leaves a few frames for the finished load to reach the button.
        game.Host.StepSeconds(game.StandIns.Settings.AdLoadSeconds + 0.1f);

        Assert.True(game.Bonus.IsReady);
        Assert.True(group.interactable);
        Assert.Equal(1f, group.alpha);
    }
}
