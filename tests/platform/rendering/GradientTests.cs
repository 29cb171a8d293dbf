/*
 * Checks that a gradient sorts its colour keys, blends linearly between neighbours, holds the end
 * colours outside them, and still gives a colour with one key or none.
 */
namespace Driftwood.Platform.Tests.Rendering;

public class GradientTests
{
    /// <summary>
    /// The keys are given out of order on purpose. Once sorted they are red at 0.2, green at 0.6
    /// and blue at 1, so 0.8 is halfway from green to blue.
    /// </summary>
    private static readonly Gradient ThreeKeys = new(
        new GradientColorKey(1f, new Color(0f, 0f, 1f)),
        new GradientColorKey(0.2f, new Color(1f, 0f, 0f)),
        new GradientColorKey(0.6f, new Color(0f, 1f, 0f)));

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]     // before the first key: its colour
    [InlineData(0.2f, 1f, 0f, 0f)]
    [InlineData(0.4f, 0.5f, 0.5f, 0f)] // halfway between the first two keys, given out of order
    [InlineData(0.8f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f)]      // clamped
    public void Colours_blend_linearly_between_sorted_keys_and_hold_past_the_ends(float at, float r, float g, float b)
    {
        var c = ThreeKeys.Evaluate(at);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_white_and_one_key_is_that_colour_everywhere()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        var single = new Gradient(new GradientColorKey(0.5f, Color.Red));
        Assert.Equal(Color.Red, single.Evaluate(0f));
        Assert.Equal(Color.Red, single.Evaluate(1f));
        // NaN fails every ordered comparison, so it must not fall through the search for a key.
        Assert.Equal(Color.Red, single.Evaluate(float.NaN));
    }
}
