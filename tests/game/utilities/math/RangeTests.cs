/*
 * Checks the float and integer ranges: membership, clamping, remapping and random draws. The draw
 * tests first construct a HeadlessHost with a seed and drop the reference, because its
 * construction sets up the random source the ranges then use. One test shows that an equal seed
 * restarts the same sequence.
 */
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class RangeTests
{
    [Theory]
    [InlineData(1f, 3f, 1f, true)]
    [InlineData(1f, 3f, 3f, true)]
    [InlineData(1f, 3f, 0.999f, false)]
    [InlineData(1f, 3f, 3.001f, false)]
    public void RangeFloat_is_closed_at_both_ends(float min, float max, float value, bool inRange) =>
        Assert.Equal(inRange, new RangeFloat(min, max).IsInRange(value));

    [Theory]
    [InlineData(-1f, 2f, -5f, -1f)]
    [InlineData(-1f, 2f, 5f, 2f)]
    [InlineData(-1f, 2f, 0.5f, 0.5f)]
    public void RangeFloat_clamps(float min, float max, float value, float expected) =>
        Assert.Equal(expected, new RangeFloat(min, max).Clamp(value));

    [Fact]
    public void RangeFloat_remaps_into_and_out_of_itself()
    {
        var range = new RangeFloat(10f, 20f);
        // Remap goes from 0..1 into the range (0.5 gives 15) and RemapTo goes out of it (12.5
        // gives 0.25). The input 30 lies past the end and gives 1, so the result is clamped.
        Assert.Equal(15f, range.Remap(0.5f, 0f, 1f));
        Assert.Equal(0.25f, range.RemapTo(12.5f, 0f, 1f));
        Assert.Equal(1f, range.RemapTo(30f, 0f, 1f));
    }

    [Fact]
    public void Random_draws_stay_in_range_and_reach_the_ends()
    {
        new HeadlessHost(seed: 42);
        var ints = new RangeInt(2, 5);
        // The integer maximum is exclusive, so 2..5 can yield 2, 3 and 4; 300 draws make a missing
        // value very unlikely.
        var drawn = Enumerable.Range(0, 300).Select(_ => ints.GetRandomInRange()).ToHashSet();
        Assert.Equal(new[] { 2, 3, 4 }, drawn.Order().ToArray());

        var floats = new RangeFloat(-1f, 1f);
        for (int i = 0; i < 300; i++) Assert.InRange(floats.GetRandomInRange(), -1f, 1f);
    }

    [Fact]
    public void Seeded_hosts_repeat_the_same_draws()
    {
        new HeadlessHost(seed: 9);
        var first = Enumerable.Range(0, 10).Select(_ => new RangeInt(0, 1000).GetRandomInRange()).ToArray();
        new HeadlessHost(seed: 9);
        var second = Enumerable.Range(0, 10).Select(_ => new RangeInt(0, 1000).GetRandomInRange()).ToArray();
        Assert.Equal(first, second);
    }
}
