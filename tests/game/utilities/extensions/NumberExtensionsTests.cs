/*
 * Checks the helpers that turn numbers into text, remap and wrap floats, and work on layer bits.
 * Most tests are tables of input and expected output, with rows chosen at the borders where a rule
 * changes. Where formatting can depend on the culture, the assertion runs inside WithCulture,
 * which sets the culture and puts the old one back. The layer tests run the same bits through
 * plain int and LayerMask, so both forms must agree.
 */
using System.Globalization;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class NumberExtensionsTests
{
    /// <summary>
    /// Integer formatting takes its minus sign from the current culture, so the -7 row is the one
    /// that can expose a culture-dependent text.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(305, "305")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10000")]
    [InlineData(-7, "-7")]
    public void Count_text_is_the_plain_number_whatever_the_culture_and_is_made_once(int count, string expected) =>
        WithCulture(new CultureInfo("ar-SA"), () =>
        {
            Assert.Equal(expected, count.ToCountText());
            // Only counts from 0 up to the cache size must return the very same string object;
            // other counts are compared by text alone.
            if (count is >= 0 and < IntExtensions.CachedCountTexts) Assert.Same(count.ToCountText(), count.ToCountText());
        });

    /// <summary>
    /// The value's share of the source range is clamped to 0..1 and then applied to the target. 15
    /// in 10..20 gives 0.5. A target may run downwards: 0.25 of 10 to -10 is 10 - 0.25 * 20 = 5.
    /// The row with an empty source range, 10 to 10, expects the upper target end.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f, 20f, 0f, 1f, 0.5f)]
    [InlineData(25f, 10f, 20f, 0f, 1f, 1f)]
    [InlineData(5f, 10f, 20f, 0f, 1f, 0f)]
    [InlineData(5f, 10f, 10f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0f, 1f, 10f, -10f, 5f)]
    public void Remap_clamps_to_the_source_range(float value, float min, float max, float minNew, float maxNew, float expected) =>
        Assert.Equal(expected, value.Remap(min, max, minNew, maxNew), 1e-5f);

    /// <summary>
    /// Whole turns of 360 are added or taken away: -1000 + 3 * 360 = 80, and 1e9 - 2777777 * 360 =
    /// 280. The value 360 in 0..360 comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, 360f, 330f)]
    [InlineData(720f, 0f, 360f, 0f)]
    [InlineData(360f, 0f, 360f, 0f)]
    [InlineData(190f, -180f, 180f, -170f)]
    [InlineData(-1000f, -180f, 180f, 80f)]
    [InlineData(1e9f, 0f, 360f, 280f)]
    public void AngleFix_wraps_whole_turns_into_the_range(float angle, float min, float max, float expected)
    {
        float fixedAngle = angle.AngleFix(min, max);
        Assert.InRange(fixedAngle, min, max);
        Assert.Equal(expected, fixedAngle, 1e-3f);
    }

    [Fact]
    public void AngleFix_returns_at_once_for_angles_without_a_turn_count()
    {
        // Infinity and NaN have no finite number of turns to remove, so they come back unchanged.
        Assert.Equal(float.PositiveInfinity, float.PositiveInfinity.AngleFix(0f, 360f));
        Assert.True(float.IsNaN(float.NaN.AngleFix(0f, 360f)));
        // Near 3e12 neighbouring floats are 262144 apart, far more than a turn, so only the range
        // is checked and no exact angle.
        Assert.InRange(3e12f.AngleFix(0f, 360f), 0f, 360f);
    }

    [Theory]
    [InlineData(1, "once")]
    [InlineData(2, "twice")]
    [InlineData(5, "5 times")]
    [InlineData(0, "0 times")]
    [InlineData(-1, "-1 times")]
    public void Get_times_text(int number, string expected) => Assert.Equal(expected, number.GetTimesText());

    /// <summary>
    /// The last two digits decide first: 11, 12 and 13 take th, also within 112. Otherwise the last
    /// digit decides, so 21 gives st and 1003 gives rd. Zero and the negative row stay plain
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(112, "112th")]
    [InlineData(1003, "1003rd")]
    [InlineData(0, "0")]
    [InlineData(-2, "-2")]
    public void To_ordinal(int num, string expected) => Assert.Equal(expected, num.ToOrdinal());

    /// <summary>
    /// Shortening starts at 1000, the negative row stays plain, and K is the largest unit used:
    /// 2,500,000 becomes 2500K. The fixed culture keeps the point in 1.5K.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(-5000, "-5000")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(12000, "12K")]
    [InlineData(2_500_000, "2500K")]
    public void Shorten_in_thousands(int num, string expected) => WithCulture(CultureInfo.InvariantCulture, () => Assert.Equal(expected, num.Shorten()));

    [Fact]
    public void Shorten_uses_the_current_cultures_separator() =>
        WithCulture(new CultureInfo("de-DE"), () => Assert.Equal("1,5K", 1500.Shorten()));

    /// <summary>
    /// The single digits 7 and 0 gain a leading zero, while -3 stays as it is, where the D2 format
    /// would give -03.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(10, "10")]
    [InlineData(-3, "-3")]
    public void Double_digitize(int number, string expected) => Assert.Equal(expected, number.DoubleDigitize());

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so layer 40 reads bit 8 and layer -1
    /// reads bit 31. With int.MinValue the masked result is negative, so the test for a set bit
    /// must be "not zero" and not "greater than zero".
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 8, true)]
    [InlineData(1 << 8, 40, true)]
    [InlineData(1 << 8, 7, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, -1, true)]
    public void HasLayer_reads_bit_layer_mod_32(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.HasLayer(layer));
        Assert.Equal(expected, ((LayerMask)mask).HasLayer(layer));
    }

    [Fact]
    public void Layer_flags_add_and_remove_bit_patterns()
    {
        // The argument is a pattern of bits, not a layer index as in HasLayer. 4 joined with 96
        // gives 100, and taking 36 away leaves 64.
        int mask = (1 << 2).AddFlag((1 << 5) | (1 << 6));
        Assert.Equal((1 << 2) | (1 << 5) | (1 << 6), mask);
        Assert.Equal(1 << 6, mask.RemoveFlag((1 << 2) | (1 << 5)));

        // The mask type answers the same bits and converts both ways without loss.
        LayerMask layers = 1 << 2;
        layers = layers.AddFlag((1 << 5) | (1 << 6));
        Assert.Equal(mask, layers.value);
        Assert.Equal(new LayerMask(1 << 6), layers.RemoveFlag((1 << 2) | (1 << 5)));
        // The sign bit must survive the trip into the mask type and back.
        int back = (LayerMask)int.MinValue;
        Assert.Equal(int.MinValue, back);
    }

    /// <summary>
    /// Runs the action under the given culture. The finally block restores the old culture even
    /// when an assertion throws, because the thread may go on to run other tests. The action has to
    /// finish its work before it returns, since the restore follows at once.
    /// </summary>
    internal static void WithCulture(CultureInfo culture, Action action)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try { action(); }
        finally { CultureInfo.CurrentCulture = previous; }
    }
}
