/*
 * Checks how the level manager picks, places and counts levels, and how its state travels to and
 * from the save record. A restart is modelled by handing the preferences of one LevelScene to a
 * second. The tests then call InitializeLevelsAndSaveData, which brings stored play counts into
 * the scene's levels, before LoadNextLevel places a level. Results are read twice where it
 * matters: from the live manager and from the stored record.
 */
using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>Loading levels, counting them as played and keeping the save record in step.</summary>
public sealed class LevelManagerTests
{
    /// <summary>
    /// Produces the store an earlier run would leave behind. The record is loaded before it is
    /// filled, and saved afterwards so that the edits reach the preferences.
    /// </summary>
    private static MemoryPreferences StoreWithRecord(Action<SaveState> fill)
    {
        var earlier = new LevelScene();
        earlier.Save.Load();
        fill(earlier.Record);
        earlier.Save.Save(false);
        return earlier.Preferences;
    }

    [Fact]
    public void The_first_load_of_a_run_continues_with_the_recorded_level_and_counts_nothing()
    {
        var run = new LevelScene(StoreWithRecord(state => state.currentLevelID = 2));
        run.Levels.InitializeLevelsAndSaveData();

        run.Levels.LoadNextLevel();

        Assert.Equal(2, run.Levels.CurrentLevelID);
        Assert.Equal(["Level 2"], run.PlacedLevels());
        Assert.Same(run.Levels.CurrentLevel, run.Host.Engine.Scenes.FindFirst<LevelPrefab>());
        // Continuing a recorded level is not finishing one, so neither the play counts nor
        // playedLevelCounter move.
        Assert.All(run.Levels.levels, level => Assert.Equal(0, level.playedCount));
        var stored = run.StoredRecord;
        Assert.Equal(2, stored.currentLevelID);
        Assert.Equal(0, stored.playedLevelCounter);
        // The stored list is filled from the scene's levels, although the earlier record named
        // only a current level.
        Assert.Equal([0, 1, 2], stored.savedLevelDatas.Select(level => level.levelID));
    }

    [Fact]
    public void Loading_the_next_level_counts_the_current_one_replaces_it_and_saves_both()
    {
        var run = new LevelScene();
        run.Levels.InitializeLevelsAndSaveData();
        run.Levels.LoadNextLevel();

        // The first load opened level 0. This one counts it, giving 1 0 0, and goes on to level 1,
        // the first with the lowest count after it.
        run.Levels.LoadNextLevel();
        // A frame passes before the placed levels are listed, so the list shows what is left once
        // the replacement has settled.
        run.Host.Step();

        Assert.Equal(1, run.Levels.CurrentLevelID);
        Assert.Equal(["Level 1"], run.PlacedLevels());
        Assert.Equal([1, 0, 0], run.Levels.levels.Select(level => level.playedCount));
        var stored = run.StoredRecord;
        Assert.Equal(1, stored.currentLevelID);
        Assert.Equal(1, stored.playedLevelCounter);
        Assert.Equal([1, 0, 0], stored.savedLevelDatas.Select(level => level.playedCount));
        // The record holds the live entries themselves, so later counts reach it without a copy.
        Assert.Same(run.Levels.levels[0], run.Record.savedLevelDatas[0]);
    }

    [Fact]
    public void A_save_before_any_level_is_loaded_keeps_the_recorded_level()
    {
        var run = new LevelScene(StoreWithRecord(state => state.currentLevelID = 2));
        run.Levels.InitializeLevelsAndSaveData();

        // No level is current yet, so the manager must not put its own unset level ID over the
        // recorded 2. The load further down shows that the run still continues there.
        run.Save.Save(true);

        Assert.Equal(2, run.StoredRecord.currentLevelID);
        run.Levels.LoadNextLevel();
        Assert.Equal(2, run.Levels.CurrentLevelID);
        Assert.Equal(["Level 2"], run.PlacedLevels());
    }

    [Fact]
    public void A_restart_takes_back_the_stored_play_counts_of_matching_levels_only()
    {
        // The scene has levels 0, 1 and 2. Entry 1 matches and hands over its count of 4, while
        // entry 9 matches nothing and is dropped. Level 0 has no stored entry and so keeps the 2
        // it is given below.
        var store = StoreWithRecord(state => state.savedLevelDatas =
        [
            new LevelData { levelID = 1, playedCount = 4, cantBePlayedMultipleTimes = true },
            new LevelData { levelID = 9, playedCount = 7 },
        ]);
        var run = new LevelScene(store);
        run.Levels.levels[0].playedCount = 2;

        run.Levels.InitializeLevelsAndSaveData();

        Assert.Equal([2, 4, 0], run.Levels.levels.Select(level => level.playedCount));
        // Only the count comes back; the scene decides whether a level is once-only.
        Assert.False(run.Levels.levels[1].cantBePlayedMultipleTimes);
    }

    [Fact]
    public void A_disabled_level_manager_no_longer_writes_into_the_record()
    {
        var run = new LevelScene();
        run.Levels.InitializeLevelsAndSaveData();
        run.Levels.LoadNextLevel();

        // An enabled manager writes its current level and level list into the record during a
        // save. Once it is disabled, the values set by hand below must come through unchanged: ID
        // 5 and an empty list.
        run.Levels.Enabled = false;
        run.Record.currentLevelID = 5;
        run.Record.savedLevelDatas = [];
        run.Save.Save(true);

        Assert.Equal(5, run.StoredRecord.currentLevelID);
        Assert.Empty(run.StoredRecord.savedLevelDatas);
    }

    [Fact]
    public void A_level_ID_that_no_level_has_logs_an_error_and_places_no_level()
    {
        // The scene's levels have the IDs 0 to 2, so 7 cannot be resolved when the recorded level
        // is continued.
        var run = new LevelScene(StoreWithRecord(state => state.currentLevelID = 7));
        run.Levels.InitializeLevelsAndSaveData();

        run.Levels.LoadNextLevel();
        run.Host.Step();

        Assert.Empty(run.PlacedLevels());
        Assert.Null(run.Levels.CurrentLevel);
        Assert.Equal("No level with ID 7 has a level template to place; no level is placed.",
            Assert.Single(run.Host.LogLines.Texts(LogLevel.Error)));
    }

    [Fact]
    public void A_template_without_the_level_marker_leaves_no_copy_behind()
    {
        var run = new LevelScene();
        // The template builds an object without a LevelPrefab component, and an empty store makes
        // level 0 the first to load. The copy therefore gets made before the missing marker can be
        // noticed, and has to be removed again.
        run.Levels.levels[0].levelPrefab = new Template("Bare", () => new SceneObject("Bare"));
        run.Levels.InitializeLevelsAndSaveData();

        run.Levels.LoadNextLevel();
        run.Host.Step();

        Assert.Null(run.Host.Engine.Scenes.Find("Bare"));
        Assert.Null(run.Levels.CurrentLevel);
        Assert.Single(run.Host.LogLines.Texts(LogLevel.Error));
    }

    /// <summary>
    /// The new ID is one above the last entry's, not the list's length: 0, 1, 4 gives 5 rather than
    /// 3. An empty list starts at 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 4 }, 5)]
    public void A_new_list_entry_is_numbered_after_the_last_and_not_added(int[] ids, int expected)
    {
        var run = new LevelScene(levelCount: 0);
        foreach (int id in ids) run.Levels.levels.Add(LevelScene.Level(id));

        var added = run.Levels.LevelsCustomAdd();

        Assert.Equal(expected, added.levelID);
        // The method only returns the entry; adding it to the list is left to the caller.
        Assert.Equal(ids.Length, run.Levels.levels.Count);
    }
}
