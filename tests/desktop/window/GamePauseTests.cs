/*
 * Checks that GamePause stops game time by holding TimeScale at zero and gives the game's own
 * scale back on resuming. Toggle switches between the two states, while Hold, called after game
 * code has changed the scale during a pause, zeroes it again and keeps the new value for the
 * resume.
 */
namespace Driftwood.Desktop.Tests;

public sealed class GamePauseTests
{
    [Fact]
    public void Pausing_stops_game_time_and_resuming_restores_the_scale_the_game_had()
    {
        var host = new HeadlessHost(seed: 1);
        var time = host.Engine.Time;
        var pause = new GamePause();
        time.TimeScale = 0.5f; // the game's own slow motion

        pause.Toggle(time);
        host.Step(10);
        Assert.True(pause.Paused);
        Assert.Equal(0f, time.Elapsed);

        pause.Toggle(time);
        host.Step();
        Assert.False(pause.Paused);
        Assert.Equal(0.5f, time.TimeScale);
        // Ten paused steps added nothing, so Elapsed holds just this one step at half speed.
        Assert.Equal(HeadlessHost.DefaultFrameTime * 0.5f, time.Elapsed, precision: 6);
    }

    [Fact]
    public void A_scale_the_game_sets_while_paused_keeps_it_paused_and_is_the_one_resumed_at()
    {
        var time = new Time();
        var pause = new GamePause();
        pause.Toggle(time);

        time.TimeScale = 2f; // game code during a paused frame
        pause.Hold(time);
        Assert.Equal(0f, time.TimeScale);

        pause.Toggle(time);
        Assert.Equal(2f, time.TimeScale);
        pause.Hold(time); // not paused: the game's scale is its own
        Assert.Equal(2f, time.TimeScale);
    }
}
