using Driftwood.Harness;

namespace Driftwood.Game.Tests.Harness;

public sealed class KillLoopTempFilesTests
{
    [Fact]
    public void Temporary_files_of_kills_since_the_last_start_that_opened_the_store_may_stay_and_no_others()
    {
        var temps = new TempFiles();
        temps.Killed(101, openedStore: true);   // killed in the middle of a write
        temps.Killed(102, openedStore: false);  // killed before its store removed 101's file
        temps.Killed(103, openedStore: false);

        Assert.All(new[] { 101, 102, 103 }, id => Assert.True(temps.MayStay(TempFiles.NameFor(id))));
        Assert.False(temps.MayStay(TempFiles.NameFor(99)));
        Assert.False(temps.MayStay(FilePreferences.FileName + ".unreadable.1"));

        // This start opened the store, which removes the files of dead games: an earlier one left now is a leftover.
        temps.Killed(104, openedStore: true);
        Assert.True(temps.MayStay(TempFiles.NameFor(104)));
        Assert.All(new[] { 101, 102, 103 }, id => Assert.False(temps.MayStay(TempFiles.NameFor(id))));
    }
}
