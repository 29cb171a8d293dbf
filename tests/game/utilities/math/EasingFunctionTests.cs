/*
 * Checks the easing curves and their derivatives, which are fetched by enum value as functions of
 * start, end and progress. AllEases feeds the enum's members to the tests that hold for the whole
 * set, so a newly added curve is covered without a new row. One table compares single points with
 * known results, and the slope test checks each derivative against its own curve numerically. The
 * remaining tests fix the enum numbers, the null answer for unknown values and the clamping.
 */
using Tessory.Utilities;
using Ease = Tessory.Utilities.EasingFunction.Ease;

namespace Driftwood.Game.Tests.Utilities;

public class EasingFunctionTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    private static readonly Ease[] Exponential = { Ease.EaseInExpo, Ease.EaseOutExpo, Ease.EaseInOutExpo };

    /// <summary>
    /// The count and four anchor numbers are pinned, so inserting or removing a member before the
    /// end shifts at least one of them.
    /// </summary>
    [Fact]
    public void Enumeration_values_are_fixed()
    {
        Assert.Equal(32, Enum.GetValues<Ease>().Length);
        Assert.Equal(0, (int)Ease.EaseInQuad);
        Assert.Equal(21, (int)Ease.Linear);
        Assert.Equal(22, (int)Ease.Spring);
        Assert.Equal(31, (int)Ease.EaseInOutElastic);
    }

    /// <summary>
    /// Covers one past the last member, one before the first and a far value; the lookup answers
    /// null in each case and does not throw.
    /// </summary>
    [Theory]
    [InlineData(32)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Values_outside_the_enumeration_have_no_curve(int value)
    {
        Assert.Null(EasingFunction.GetEasingFunction((Ease)value));
        Assert.Null(EasingFunction.GetEasingFunctionDerivative((Ease)value));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_start_to_end(Ease ease)
    {
        var f = EasingFunction.GetEasingFunction(ease)!;
        // The exponential curves reach their ends only to within 2^-10 of the span.
        float tolerance = Exponential.Contains(ease) ? 5f / 1024f + 1e-4f : 1e-4f;
        // The span runs downwards from 2 to -3, which would expose a curve that assumes a zero
        // start or a rising range. Its length of 5 is the factor in the exponential tolerance.
        Assert.InRange(f(2f, -3f, 0f), 2f - tolerance, 2f + tolerance);
        Assert.InRange(f(2f, -3f, 1f), -3f - tolerance, -3f + tolerance);
    }

    /// <summary>
    /// Expected values are for a span of 0 to 1. EaseInOutCubic at 0.75 is 1 - 0.5^3 / 2 = 0.9375,
    /// and EaseInExpo at 0.5 is 2^-5 = 0.03125. The Back, Elastic and Spring rows leave the range
    /// 0..1 on purpose, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.EaseInOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.EaseInOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.EaseOutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.EaseInOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.EaseInCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.EaseOutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 1.5f, 1f)]
    [InlineData(Ease.Linear, -0.5f, 0f)]
    [InlineData(Ease.Spring, 0.5f, 1.0510158f)]
    [InlineData(Ease.Spring, 2f, 1f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.EaseInOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.EaseInOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.EaseInElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.EaseOutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.EaseInOutElastic, 0.25f, -0.0078125f)]
    public void Curves_match_the_easing_equations(Ease ease, float value, float expected)
    {
        var f = EasingFunction.GetEasingFunction(ease)!;
        Assert.Equal(expected, f(0f, 1f, value), 1e-5f);
        // Every curve is start + (end − start) × curve(value).
        Assert.Equal(10f + 4f * expected, f(10f, 14f, value), 1e-4f);
    }

    [Fact]
    public void Only_linear_and_spring_clamp_the_progress()
    {
        // Progress 2 is squared to 4, so an unclamped curve runs on past its end value.
        Assert.Equal(4f, EasingFunction.EaseInQuad(0f, 1f, 2f));
        Assert.Equal(10f, EasingFunction.GetEasingFunction(Ease.Spring)!(0f, 10f, 1f));
        // Progress -1 is treated as 0, which gives the start value.
        Assert.Equal(0f, EasingFunction.Spring(0f, 10f, -1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Derivatives_match_the_slope_of_their_curve(Ease ease)
    {
        var f = EasingFunction.GetEasingFunction(ease)!;
        var d = EasingFunction.GetEasingFunctionDerivative(ease)!;
        // Step of the central difference. A much smaller one would drown the slope in float
        // rounding, and a much larger one would blur the curve's bend.
        const float h = 1e-3f;
        // Away from the joins of the piecewise curves (0.5, the bounce arcs) and the ends.
        foreach (float v in new[] { 0.15f, 0.33f, 0.55f, 0.8f })
        {
            // The second span falls by 5, so a derivative that ignores the span's size or sign
            // fails here.
            foreach (var (s, e) in new[] { (0f, 1f), (2f, -3f) })
            {
                float slope = (f(s, e, v + h) - f(s, e, v - h)) / (2f * h);
                float derivative = d(s, e, v);
                // The allowed error is 0.01 for slopes up to 1 and one percent of the slope above
                // that, so steep curves are not held to an absolute limit.
                Assert.True(MathF.Abs(slope - derivative) <= 0.01f * MathF.Max(1f, MathF.Abs(slope)),
                    $"{ease} at {v} over ({s}, {e}): slope {slope}, derivative {derivative}");
            }
        }
    }

    [Fact]
    public void Clamped_curves_are_flat_outside_zero_to_one()
    {
        // Outside 0..1 the clamped progress no longer changes, so the slope is 0. Inside, the
        // linear slope is the span itself, 5 - 0.
        Assert.Equal(0f, EasingFunction.LinearD(0f, 5f, 1.5f));
        Assert.Equal(0f, EasingFunction.SpringD(0f, 5f, -0.5f));
        Assert.Equal(5f, EasingFunction.LinearD(0f, 5f, 0.5f));
    }
}
