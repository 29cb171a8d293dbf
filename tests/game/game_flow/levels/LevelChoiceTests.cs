using Tessory.LevelManager;

namespace Driftwood.Game.Tests.GameFlow;

/// <summary>Which level follows which: play counts, once-only levels and the two scene options.</summary>
public sealed class LevelChoiceTests
{
    /// <param name="counts">Play counts of levels 0, 1, 2…; a "!" marks a level that can be played only once.</param>
    /// <param name="option">"", "index" (always prioritise index order) or "random" (randomise once all are played).</param>
    [Theory]
    [InlineData("0 0 0", 0, "", 1)]
    [InlineData("0 0 0", 2, "", 0)] // after the last level the search wraps round
    [InlineData("1 1 0", 2, "", 2)] // the last level stays a candidate and has the lowest count
    [InlineData("1 0 1", 1, "", 2)] // the previous level is left out; the search starts after it
    [InlineData("0 1 1", 1, "", 0)] // nothing eligible after the previous level: the first one before it
    [InlineData("0 1 0", 1, "", 2)]
    [InlineData("0 1 0", 1, "index", 0)]
    [InlineData("0 0 0", 7, "", 1)] // an unknown previous level counts as the first
    [InlineData("0 0 0", -1, "", 0)] // no previous level: the search begins at the start
    [InlineData("3", 0, "", 0)] // a single level follows itself
    [InlineData("0 1! 1", 0, "", 2)] // a once-only level that was played is passed over for a higher count
    [InlineData("1! 1! 1!", 0, "", 1)] // nothing playable: the first candidate
    [InlineData("1! 1! 1!", 0, "random", 1)] // nothing playable to draw from: the first candidate as well
    [InlineData("0 2 1", 0, "random", 2)] // not all played yet: no draw, the lowest count wins
    public void The_next_level_follows_the_choice_rule(string counts, int previous, string option, int expected)
    {
        var run = new LevelScene(levelCount: 0);
        var levels = run.Levels;
        string[] marks = counts.Split(' ');
        for (int id = 0; id < marks.Length; id++)
        {
            var level = LevelScene.Level(id);
            level.cantBePlayedMultipleTimes = marks[id].EndsWith('!');
            level.playedCount = int.Parse(marks[id].TrimEnd('!'));
            levels.levels.Add(level);
        }
        levels.alwaysPrioritizeIndexOrder = option == "index";
        levels.startRandomizingAfterAllLevelsArePlayed = option == "random";

        Assert.Equal(expected, levels.GetNextAvailableLevelID(previous));
    }

    [Fact]
    public void Levels_are_found_by_ID_not_by_position_and_the_first_of_a_repeated_ID_wins()
    {
        var run = new LevelScene(levelCount: 0);
        foreach (int id in new[] { 20, 10, 30, 10 }) run.Levels.levels.Add(LevelScene.Level(id));
        run.Levels.levels[3].playedCount = 5;

        // Previous 10 is the second entry, not the fourth: the search goes on with 30.
        Assert.Equal(30, run.Levels.GetNextAvailableLevelID(10));
        // Previous 30: the played 10 after it is passed over, and the search wraps round to 20.
        Assert.Equal(20, run.Levels.GetNextAvailableLevelID(30));
    }

    [Fact]
    public void Once_all_were_played_the_draw_picks_only_levels_of_the_lowest_count_and_reaches_each()
    {
        var run = new LevelScene(levelCount: 0);
        int[] counts = [2, 1, 1, 3, 1];
        for (int id = 0; id < counts.Length; id++)
        {
            var level = LevelScene.Level(id);
            level.playedCount = counts[id];
            run.Levels.levels.Add(level);
        }
        run.Levels.startRandomizingAfterAllLevelsArePlayed = true;

        var drawn = new SortedSet<int>();
        for (int i = 0; i < 200; i++) drawn.Add(run.Levels.GetNextAvailableLevelID(0));

        Assert.Equal([1, 2, 4], drawn);
    }

    [Fact]
    public void An_empty_level_list_has_no_next_level()
    {
        var run = new LevelScene(levelCount: 0);
        Assert.Equal(-1, run.Levels.GetNextAvailableLevelID(0));
    }
}
