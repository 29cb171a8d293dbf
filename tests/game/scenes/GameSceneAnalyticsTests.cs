using System.Globalization;
using System.Text.Json;
using Driftwood.Game;
using Driftwood.Harness;
using Driftwood.Platform.Services;
using Orvel.Vantor.Runtime._Firebase.Scripts;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>
/// A new player's first start played through to layer 2 in the real scenes, with the consent dialogue answered and
/// the ads on, and what each analytics stand-in then holds: GameAnalytics' progression and design events, Firebase's
/// level and custom events, as lines in the data folder, and the same again after quitting and starting once more.
/// </summary>
public sealed class GameSceneAnalyticsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftwood-analytics-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string ProgressionFile => Path.Combine(_folder, ProgressionAnalytics.FileName);
    private string EventFile => Path.Combine(_folder, EventAnalyticsService.FileName);

    /// <summary>A GameAnalytics line in short: "level Start 1", "key" (no value) or "key = t" (a value, kept in <paramref name="values"/>).</summary>
    private static string ProgressionSummary(JsonElement line, List<double> values)
    {
        if (line.GetProperty("event").GetString() == "progression")
            return $"level {line.GetProperty("status").GetString()} {line.GetProperty("progression").GetString()}";
        string id = line.GetProperty("id").GetString()!;
        if (!line.TryGetProperty("value", out var value)) return id;
        values.Add(value.GetDouble());
        return id + " = t";
    }

    /// <summary>A Firebase line in the same short form; a custom event's "value" that is no number reads "NaN".</summary>
    private static string EventSummary(JsonElement line, List<double> values)
    {
        string name = line.GetProperty("event").GetString()!;
        var parameters = line.GetProperty("params");
        string? status = name switch { "vantor_level_start" => "Start", "vantor_level_end" => "Complete", "vantor_level_fail" => "Fail", _ => null };
        if (status != null) return $"level {status} {parameters.GetProperty("level").GetString()}";
        var value = parameters.GetProperty("value");
        if (value.ValueKind == JsonValueKind.String)
        {
            Assert.Equal("NaN", value.GetString());
            return name;
        }
        values.Add(value.GetDouble());
        return name + " = t";
    }

    /// <summary>The stand-in's in-memory record ("progression Start 1", "design key 12.5"), in the same short form.</summary>
    private static string ReceivedSummary(string received)
    {
        var parts = received.Split(' ');
        if (parts[0] == "progression") return $"level {parts[1]} {parts[2]}";
        return parts.Length > 2 ? parts[1] + " = t" : parts[1];
    }

    private static List<JsonElement> Lines(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];

    [Theory]
    [InlineData(ConsentService.AcceptAllButton, true)]
    [InlineData(ConsentService.DenyAllButton, false)]
    public void A_first_play_through_to_layer_2_reaches_both_analytics_services_as_the_game_reports_it(string answer, bool consented)
    {
        var settings = new StandInSettings { DataFolder = _folder, Consent = ConsentPrompt.Ask, AdFillPercent = 100 };
        var game = new ServicedGame(settings, consentAnswer: answer);
        var consentId = game.Engine.Scenes.FindFirst<ConsentService>(includeInactive: true)!.GetControllerId();

        // The bonus first, while the first ad is fresh: watched to its reward.
        game.Host.StepSeconds(1f);
        game.Click(AdBonusBuilder.ButtonName);
        game.Host.StepSeconds(settings.RewardedSeconds + 0.5f);
        game.Ads.Close();
        game.Host.Step(2);
        Assert.Equal(AdBonusBuilder.RewardAmount, game.Bag.CountOf(CollectableType.Wood));

        // Then play, closing each interstitial as soon as it can be closed.
        var bot = new RaftBot(game.Host);
        int interstitials = 0;
        bot.StepFrame = () =>
        {
            game.Host.Step();
            if (game.Ads.CloseControl == null) return;
            game.Ads.Close();
            interstitials++;
        };
        var level = LevelManagerRaft.Instance.CurrentLevel!;
        Assert.True(bot.BuildUntil(() => level.raftLayers[2].Pieces.All(p => p.SceneObject.ActiveSelf), 360f), "layer 2 did not open");
        // The first interstitial waits for layer 2 to open: stand about until it has come too.
        bot.Wait(AdsBuilder.FirstInterstitialSeconds + 2f);
        float gameTime = SaveManager.Instance.state.gameTime;
        game.Engine.Quit();
        Assert.Equal(1, interstitials);

        // What the game reported, ads aside, and the ads: the bonus once, each interstitial once, neither with a value.
        // The first tree felled ends the tree tutorial of a first start.
        string[] progress = ["level Start 1", "OnBoarding_TreeChoppedDown = t", "OnBoarding_RaftPieceUnlocked = t", "level Complete 1", "level Start 2"];
        var received = game.ProgressionAnalytics.Received.Select(ReceivedSummary).ToList();
        Assert.Equal(progress, received.Where(r => !r.EndsWith("AdShown", StringComparison.Ordinal)));
        Assert.Equal("RewardedAdShown", received[1]);
        Assert.Equal(interstitials, received.Count(r => r == "InterstitalAdShown"));
        Assert.Equal(progress.Length + 1 + interstitials, received.Count);

        var progressionValues = new List<double>();
        var eventValues = new List<double>();
        var progressionLines = Lines(ProgressionFile);
        var eventLines = Lines(EventFile);
        if (!consented)
        {
            // Refused: GameAnalytics is handed every event but submits none, Firebase collects none; nothing is written.
            Assert.Empty(progressionLines);
            Assert.Empty(eventLines);
            Assert.Empty(game.EventAnalytics.File.Lines);
            Assert.Null(game.ProgressionAnalytics.CustomId);
            Assert.Equal("NO", game.EventAnalytics.UserProperty(VantorFirebase.AdPersonalizationProperty));
            Assert.False(game.EventAnalytics.CollectionEnabled);
            return;
        }
        Assert.Equal(received, progressionLines.Select(l => ProgressionSummary(l, progressionValues)));
        Assert.Equal(received, eventLines.Select(l => EventSummary(l, eventValues)));
        Assert.Equal(game.EventAnalytics.File.Lines, File.ReadAllLines(EventFile));
        Assert.False(string.IsNullOrEmpty(consentId));
        Assert.All(progressionLines, l => Assert.Equal(consentId, l.GetProperty("user").GetString()));
        // The onboarding events carry the play time at their moment, in order, the same to both services.
        Assert.Equal(2, progressionValues.Count);
        var (choppedAt, unlockedAt) = (progressionValues[0], progressionValues[1]);
        Assert.InRange(choppedAt, 1.0, unlockedAt);
        Assert.InRange(unlockedAt, choppedAt, gameTime);
        Assert.Equal(progressionValues, eventValues, (a, b) => Math.Abs(a - b) < 1e-3);
        Assert.Empty(game.Errors);
        Assert.Equal(0, game.Engine.Guard.FailureCount);

        // A second start on the same device keeps the answer, asks nothing, and reports only the level it resumes.
        var again = new ServicedGame(settings, game.Host.Preferences);
        Assert.Equal([.. received, "level Start 2"], Lines(ProgressionFile).Select(l => ProgressionSummary(l, [])));
        Assert.Equal([.. received, "level Start 2"], Lines(EventFile).Select(l => EventSummary(l, [])));
        Assert.Equal(0, again.Engine.Guard.FailureCount);
    }
}
