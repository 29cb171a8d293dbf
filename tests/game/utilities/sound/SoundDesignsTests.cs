/*
 * Builds the synthesised clips by name and checks that each carries its name, is long enough and
 * loud enough to hear, and comes out with the same samples when built again. The music loop is
 * also held to its length and its quiet ends.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public sealed class SoundDesignsTests
{
    public static TheoryData<string> SynthClips => new() { "Click", "Chop", "Splash", "Pop", "Coin", "MusicLoop", "BigClick", "Tick", "Pickup", "HandOver", "Unlock", "Catch" };

    /// <summary>
    /// MusicLoop has no arm of its own: the default yields it, so a misspelled name fails on the
    /// clip name check.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "Click" => SoundDesigns.Click(),
        "Chop" => SoundDesigns.Chop(),
        "Splash" => SoundDesigns.Splash(),
        "Pop" => SoundDesigns.Pop(),
        "Coin" => SoundDesigns.Coin(),
        "BigClick" => SoundDesigns.BigClick(),
        "Tick" => SoundDesigns.Tick(),
        "Pickup" => SoundDesigns.Pickup(),
        "HandOver" => SoundDesigns.HandOver(),
        "Unlock" => SoundDesigns.Unlock(),
        "Catch" => SoundDesigns.Catch(),
        _ => SoundDesigns.MusicLoop(),
    };

    [Theory]
    [MemberData(nameof(SynthClips))]
    public void Synth_clips_are_audible_and_the_same_every_time(string name)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.True(clip.Length > 0.02f);

        double sum = 0;
        foreach (short s in clip.Data) sum += (double)s * s;
        // The limit of 500 is about 1.5 % of the 16-bit peak of 32767.
        double rms = Math.Sqrt(sum / clip.Data.Length);
        Assert.True(rms > 500, $"{name} is nearly silent (rms {rms:F0})");
        Assert.True(clip.Data.ToArray().SequenceEqual(Make(name).Data.ToArray()));
    }

    [Fact]
    public void Music_loop_is_several_seconds_and_starts_and_ends_near_silence()
    {
        var clip = SoundDesigns.MusicLoop();
        Assert.InRange(clip.Length, 8f, 12f);
        // The cast to int matters because Math.Abs on a short throws for short.MinValue.
        Assert.True(Math.Abs((int)clip.Data[0]) < 200);
        Assert.True(Math.Abs((int)clip.Data[^1]) < 200);
    }
}
