/*
 * Drives the event manager inside the real game scene and checks what arrives at the SDK's
 * analytics hooks. The nested Game class starts the scene, lets it settle and then records each
 * event as text, so tests compare plain strings in order. Play times are made by stepping the host
 * while GameplayManager's current surface is set by hand, and the expected numbers come from the
 * save record.
 */
using Driftwood.Game;
using Orvel.Vantor.Runtime.Core;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>Progression and onboarding events as the real game scene sends them through the SDK facade.</summary>
public sealed class RaftEventManagerTests
{
    /// <summary>The game as a player starts it, with an analytics hook that writes down every event it receives.</summary>
    private sealed class Game
    {
        public HeadlessHost Host { get; } = new(seed: 1);
        public List<string> Events { get; } = new();
        public RaftEventManager Manager => RaftEventManager.Instance;
        public SaveState Record => SaveManager.Instance.state;

        /// <summary>
        /// The hooks are added only after the start-up frames, so events sent while the scene opens
        /// do not appear in Events. Tests can therefore compare the whole list with just their own
        /// calls.
        /// </summary>
        public Game()
        {
            GameScenes.RegisterAll(Host.Engine);
            Host.Engine.Scenes.Load(GameScenes.StartSceneIndex);
            Host.Step(3);
            Vantor.ActionsAnalyticsLevelStart.Add(level => Events.Add($"start {level}"));
            Vantor.ActionsAnalyticsLevelComplete.Add(level => Events.Add($"complete {level}"));
            Vantor.ActionsAnalyticsCustomEvent.Add((key, value) => Events.Add($"{key} {value}"));
        }
    }

    [Fact]
    public void The_game_scene_holds_the_event_manager_with_the_scenes_save_manager()
    {
        var game = new Game();

        var manager = game.Manager;

        Assert.Equal("Managers", manager.Name);
        Assert.Same(SaveManager.Instance, manager.saveManager);
        // This text would be logged if a manager the scene relies on were missing.
        Assert.DoesNotContain(game.Host.LogLines.Lines, line => line.Text.Contains("is needed in the scene"));
    }

    [Fact]
    public void A_layer_completion_is_reported_before_the_start_of_the_next_layer()
    {
        var game = new Game();
        // The start-up already reported the layer it opens with; only what follows is looked at.
        game.Host.LogLines.Clear();

        game.Manager.SendProgressionStartEvent(1);
        game.Manager.SendProgressionCompletedEvent(1);
        game.Manager.SendProgressionStartEvent(2);

        Assert.Equal(["start 1", "complete 1", "start 2"], game.Events);
        // The log lines begin with the SDK object's name, so it is read from the live instance.
        // Each call must log its end before the next one starts.
        string name = Vantor.Instance.Name;
        Assert.Equal(
            [
                name + ".ANALYTICS_LevelStart start level: 1", name + ".ANALYTICS_LevelStart end",
                name + ".ANALYTICS_LevelComplete start level: 1", name + ".ANALYTICS_LevelComplete end",
                name + ".ANALYTICS_LevelStart start level: 2", name + ".ANALYTICS_LevelStart end",
            ],
            game.Host.LogLines.Lines.Select(line => line.Text).Where(text => text.Contains(".ANALYTICS_")));
    }

    [Fact]
    public void Each_surface_reports_its_own_accumulated_time_and_a_second_dive_reports_more()
    {
        var game = new Game();
        game.Host.Step(30);
        game.Manager.SendOnSurfaceProgressionData(SurfaceType.Raft);
        float firstRaftTime = game.Record.onRaftTime;

        // Frame time is credited to whichever surface is current, so the next 12 frames go to the
        // underwater total only.
        GameplayManager.Instance.currentSurface = SurfaceType.UnderWater;
        game.Host.Step(12);
        game.Manager.SendOnSurfaceProgressionData(SurfaceType.UnderWater);
        GameplayManager.Instance.currentSurface = SurfaceType.Raft;
        game.Host.Step(30);
        game.Manager.SendOnSurfaceProgressionData(SurfaceType.Raft);

        float secondRaftTime = game.Record.onRaftTime;
        // The second value is a running total, not the length of the last stay: it contains the
        // first 30 frames and the 30 that follow the dive.
        Assert.True(firstRaftTime > 0.4f && secondRaftTime > firstRaftTime + 0.4f);
        Assert.Equal(12 * HeadlessHost.DefaultFrameTime, game.Record.underWaterTime, 4);
        // The floats are formatted here the same way as in the hook, so the comparison holds under
        // any culture. The event name spells Underwater with a small w, unlike the enum member.
        Assert.Equal(
            [$"Progression_OnRaftTime {firstRaftTime}", $"Progression_UnderwaterTime {game.Record.underWaterTime}", $"Progression_OnRaftTime {secondRaftTime}"],
            game.Events);
    }

    /// <summary>
    /// The event names are passed bare; the manager adds "OnBoarding_" itself, so a caller that
    /// included the prefix would send it twice.
    /// </summary>
    [Theory]
    [InlineData("TreeChoppedDown")]
    [InlineData("FirstDive")]
    [InlineData("FishCaught")]
    [InlineData("SwimUp")]
    [InlineData("RaftPieceUnlocked")]
    public void An_onboarding_event_carries_the_prefix_once_and_the_total_play_time(string eventName)
    {
        var game = new Game();
        game.Host.Step(20);
        GameplayManager.Instance.currentSurface = SurfaceType.UnderWater;
        game.Host.Step(10);

        game.Manager.SendOnBoardingEvent(eventName);

        float total = game.Record.gameTime;
        // Both surfaces are used so that the total differs from either part. The sum is compared
        // to 4 decimals because the three floats are accumulated separately.
        Assert.Equal(total, game.Record.onRaftTime + game.Record.underWaterTime, 4);
        Assert.Equal([$"OnBoarding_{eventName} {total}"], game.Events);
    }

    [Fact]
    public void Without_a_save_manager_an_event_fails_with_a_clear_message()
    {
        var game = new Game();
        // Cleared after start-up, so the scene itself opens normally and only the event call meets
        // the missing reference.
        game.Manager.saveManager = null;

        var error = Assert.Throws<InvalidOperationException>(() => game.Manager.SendOnBoardingEvent("FirstDive"));

        Assert.Equal("'Managers' has no save manager set, so it has no play times to report.", error.Message);
        // The check comes before the send, so no half-filled event reaches the hooks.
        Assert.Empty(game.Events);
    }
}
