namespace Driftwood.Desktop.Tests;

public sealed class RaylibInputTests
{
    [Theory]
    [InlineData(false, false, 0, false)] // nothing happened
    [InlineData(true, false, 0, true)]   // held across frames, no new press
    [InlineData(false, false, 1, true)]  // a click that came and went between two frames: down for this one frame
    [InlineData(false, true, 0, true)]   // a press only Raylib's polls caught, released again
    [InlineData(true, true, 1, true)]    // one press seen by both sources and still down
    [InlineData(false, true, 1, true)]   // one quick press seen by both: still one frame of "held", not two
    [InlineData(false, false, 3, true)]  // several clicks in one frame read as one
    public void A_press_since_the_last_frame_reads_as_held_this_frame(bool down, bool pressLatched, int rawPresses, bool held) =>
        Assert.Equal(held, RaylibInput.HeldThisFrame(down, pressLatched, rawPresses));
}
