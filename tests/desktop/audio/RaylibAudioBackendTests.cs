namespace Driftwood.Desktop.Tests.Audio;

public class RaylibAudioBackendTests
{
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 1f)]    // Raylib's mixer gives its left channel the pan value
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-3f, 1f)]    // clamped
    [InlineData(3f, 0f)]
    public void Pan_maps_onto_raylibs_left_weight(float pan, float raylibPan) =>
        Assert.Equal(raylibPan, RaylibAudioBackend.ToRaylibPan(pan), 4);

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.01f)]   // Raylib would ignore it and keep the last pitch
    [InlineData(-2f, 0.01f)]
    public void Pitch_stays_positive(float pitch, float raylibPitch) =>
        Assert.Equal(raylibPitch, RaylibAudioBackend.ToRaylibPitch(pitch), 4);
}
