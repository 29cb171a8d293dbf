/*
 * Covers what a start sets up and what the save record carries into the next start. A restart is a
 * second host given the first one's preferences, after a save by focus loss or by quitting. Since
 * the save manager is reached through a static instance, values of the first run are copied out
 * before the second begins.
 */
using Driftwood.Game;
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>The real game scene as a player starts it: managers, fog, frame rate and the save record.</summary>
public class GameSceneStartTests
{
    private static HeadlessHost StartGame(MemoryPreferences? preferences = null) => GameStart.Host(preferences);

    [Fact]
    public void Starting_the_game_applies_the_raft_fog_and_60_fps_and_writes_a_fresh_record()
    {
        var host = StartGame();

        Assert.Equal(60, host.Engine.Time.TargetFrameRate);
        Assert.Equal(ManagersBuilder.FogStart, host.Engine.Render.FogStartDistance);
        Assert.Equal(ManagersBuilder.FogEnd, host.Engine.Render.FogEndDistance);
        Assert.Equal(SurfaceType.Raft, GameplayManager.Instance.currentSurface);
        Assert.True(host.Preferences.HasKey(SaveManager.SaveKey));
        Assert.Equal(1, host.LogLines.Count("No save file found, creating a new one!"));
    }

    [Fact]
    public void Focus_loss_saves_and_a_restarted_game_loads_the_same_record()
    {
        var host = StartGame();
        host.Step(30);
        // A fresh record would not carry this flag, so finding it later shows that the stored one
        // was loaded.
        SaveManager.Instance.state.playedCutTreeTutorial = true;
        host.Engine.SetFocus(false);
        string stored = host.Preferences.GetString(SaveManager.SaveKey);
        float savedTime = SaveManager.Instance.state.gameTime;
        Assert.True(savedTime > 0.4f);

        var restarted = StartGame(host.Preferences);
        var loaded = SaveManager.Instance.state;

        // The restarted scene has played a frame or two since its load.
        Assert.InRange(loaded.gameTime, savedTime, savedTime + 3 * HeadlessHost.DefaultFrameTime);
        Assert.True(loaded.playedCutTreeTutorial);
        Assert.Equal(0, restarted.LogLines.Count("No save file found, creating a new one!"));
        // Game time has already moved on in memory, so equal text shows that starting from an
        // existing record doesn't rewrite it at once.
        Assert.Equal(stored, restarted.Preferences.GetString(SaveManager.SaveKey));
    }

    [Fact]
    public void Quitting_saves_the_time_played_since_the_last_save()
    {
        var host = StartGame();
        host.Step(60);
        host.Engine.Quit();

        var restarted = StartGame(host.Preferences);
        // Allows one frame of the 60 to go uncounted.
        Assert.True(SaveManager.Instance.state.gameTime >= 59 * HeadlessHost.DefaultFrameTime);
        Assert.Equal(SaveManager.Instance.state.gameTime, SaveManager.Instance.state.onRaftTime, 3);
    }
}
