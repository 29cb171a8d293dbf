namespace Driftwood.Desktop.Tests;

public sealed class LinuxRumbleTests
{
    [Theory]
    // A pad with rumble, periodic and gain effects (FF_RUMBLE is bit 80: the second word from the end, bit 16).
    [InlineData("107030000 0", 0x50, true)]
    [InlineData("107030000 0", 0x51, true)]
    [InlineData("107020000 0", 0x50, false)]
    // One word only: no bit above 63, and no force feedback at all.
    [InlineData("0", 0x50, false)]
    [InlineData("10000", 16, true)]
    [InlineData("", 0x50, false)]
    public void Force_feedback_capabilities_are_read_from_the_sys_words(string capabilities, int bit, bool has)
    {
        Assert.Equal(has, LinuxRumble.HasBit(capabilities, bit));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 32768)]
    [InlineData(1f, 65535)]
    [InlineData(1.5f, 65535)]
    [InlineData(-1f, 0)]
    public void Motor_strengths_become_the_kernels_magnitudes(float strength, int magnitude)
    {
        Assert.Equal(magnitude, LinuxRumble.Magnitude(strength));
    }
}
