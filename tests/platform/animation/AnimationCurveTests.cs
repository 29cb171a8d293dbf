/*
 * Checks that AnimationCurve sorts its keys, interpolates linearly, holds its end values outside
 * them and refuses to be empty; time 3 lies halfway from 8 to 100 and gives 54, while NaN gives
 * the first value.
 */
namespace Driftwood.Platform.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 5f)]
    [InlineData(0f, 5f)]
    [InlineData(1f, 6.5f)]
    [InlineData(2f, 8f)]
    [InlineData(3f, 54f)]
    [InlineData(9f, 100f)]
    [InlineData(float.NaN, 5f)]
    public void The_curve_runs_straight_between_keys_and_holds_beyond_its_ends(float time, float value)
    {
        // Keys given out of order are sorted.
        var curve = new AnimationCurve(new CurveKey(4f, 100f), new CurveKey(0f, 5f), new CurveKey(2f, 8f));
        Assert.Equal(value, curve.Evaluate(time), 4);
    }

    [Fact]
    public void A_curve_needs_a_key()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve());
    }
}
