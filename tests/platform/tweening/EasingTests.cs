/*
 * Checks the easing curves through their end points, their symmetry and a table of known values.
 * Evaluate takes an ease and a progress from 0 to 1 and depends on nothing else here, so the tests
 * need no engine or clock.
 */
namespace Driftwood.Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Rows come from the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void In_mirrors_out_and_in_out_is_point_symmetric(string family)
    {
        // Builds the enum names from the family, such as InQuad, OutQuad and InOutQuad. Parse
        // throws if a family lacks one of the three.
        var ein = Enum.Parse<Ease>("In" + family);
        var eout = Enum.Parse<Ease>("Out" + family);
        var einOut = Enum.Parse<Ease>("InOut" + family);
        for (float x = 0.05f; x < 1f; x += 0.05f)
        {
            // For Quad at x = 0.3, In gives 0.09 and Out at 0.7 gives 0.91, which add up to 1.
            Assert.Equal(1f - Easing.Evaluate(eout, 1f - x), Easing.Evaluate(ein, x), 1e-4f);
            Assert.Equal(1f, Easing.Evaluate(einOut, x) + Easing.Evaluate(einOut, 1f - x), 1e-4f);
        }
        Assert.Equal(0.5f, Easing.Evaluate(einOut, 0.5f), 4);
    }

    /// <summary>
    /// InBack falls below 0 and OutElastic rises above 1, so results must not be clamped to the 0
    /// to 1 range. InExpo at 0.5 is 2 to the power -5, or 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Known_values(Ease ease, float x, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, x), 1e-4f);
}
