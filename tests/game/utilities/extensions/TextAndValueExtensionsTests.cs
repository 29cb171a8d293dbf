/*
 * Checks helpers for strings, enum flags, colours and dates. The flag tests go through values that
 * convert to a signed 64-bit integer and values that cannot, and show that IsFlag answers false
 * for the latter while AddFlag and RemoveFlag throw. Two private enums supply those cases, one
 * with ordinary bits and one whose value is too large. Dates are passed in as a pair, so the
 * system clock plays no part.
 */
using System.Globalization;
using Tessory.Utilities;

namespace Driftwood.Game.Tests.Utilities;

public class TextAndValueExtensionsTests
{
    [Flags]
    private enum Parts { None = 0, Hull = 1, Mast = 2, Sail = 4 }

    /// <summary>
    /// ulong.MaxValue is above long.MaxValue, so converting this member to a signed 64-bit integer
    /// overflows.
    /// </summary>
    private enum Wide : ulong { Top = ulong.MaxValue }

    /// <summary>
    /// The helper is called by its class name because string has an instance Contains with the same
    /// parameters, which would win over the extension. The empty substring counts as contained.
    /// </summary>
    [Theory]
    [InlineData("Driftwood", "WOOD", StringComparison.OrdinalIgnoreCase, true)]
    [InlineData("Driftwood", "WOOD", StringComparison.Ordinal, false)]
    [InlineData("Driftwood", "wood", StringComparison.InvariantCulture, true)]
    [InlineData("Driftwood", "", StringComparison.CurrentCulture, true)]
    public void Contains_under_a_comparison_mode(string str, string substring, StringComparison comp, bool expected) =>
        Assert.Equal(expected, StringExtensions.Contains(str, substring, comp));

    [Fact]
    public void Contains_rejects_a_missing_substring_and_an_unknown_mode()
    {
        // ThrowsAny also accepts subclasses such as ArgumentNullException, where Throws demands
        // the exact type. Messages are compared by their start because ArgumentException adds the
        // parameter name at the end.
        var missing = Assert.ThrowsAny<ArgumentException>(() => StringExtensions.Contains("abc", null, StringComparison.Ordinal));
        Assert.Equal("substring", missing.ParamName);
        Assert.StartsWith("substring cannot be null.", missing.Message);

        // The defined StringComparison members run from 0 to 5, so 6 is the first value past them.
        var mode = Assert.Throws<ArgumentException>(() => StringExtensions.Contains("abc", "a", (StringComparison)6));
        Assert.Equal("comp", mode.ParamName);
        Assert.StartsWith("comp is not a member of StringComparison", mode.Message);
    }

    [Theory]
    [InlineData("Raft12Piece3", "RaftPiece")]
    [InlineData("0123456789", "")]
    [InlineData("no digits", "no digits")]
    public void Remove_numeric(string str, string expected) => Assert.Equal(expected, str.RemoveNumeric());

    [Fact]
    public void IsFlag_is_an_equality_test_of_the_integers()
    {
        Assert.True(Parts.Mast.IsFlag(Parts.Mast));
        Assert.True(Parts.Mast.IsFlag(2));
        Assert.False((Parts.Hull | Parts.Mast).IsFlag(Parts.Mast));   // not a bit test
        // Text that is no number and a null both answer false; neither throws.
        Assert.False(Parts.Mast.IsFlag("mast"));
        Assert.False(Parts.Mast.IsFlag<object?>(null));
        Assert.False(Wide.Top.IsFlag(Wide.Top));                      // beyond 64-bit signed: unreadable
    }

    [Fact]
    public void Flags_are_added_and_removed_as_the_value_type()
    {
        Assert.Equal(Parts.Hull | Parts.Sail, Parts.Hull.AddFlag(Parts.Sail));
        Assert.Equal(Parts.Sail, (Parts.Hull | Parts.Sail).RemoveFlag(Parts.Hull));
        // The result takes the argument's type, so an int flag gives an int: 2 | 4 = 6.
        Assert.Equal(6, Parts.Mast.AddFlag(4));
    }

    [Fact]
    public void Flag_failures_name_the_type_and_keep_the_cause()
    {
        // The message names the type of the argument, not that of the enum being changed, and the
        // conversion error is kept as the inner exception.
        var add = Assert.Throws<ArgumentException>(() => Parts.Mast.AddFlag("sail"));
        Assert.Equal("Could not append value from enumerated type 'String'.", add.Message);
        Assert.NotNull(add.InnerException);

        var remove = Assert.Throws<ArgumentException>(() => Parts.Mast.RemoveFlag(Wide.Top));
        Assert.Equal("Could not remove value from enumerated type 'Wide'.", remove.Message);
        Assert.IsType<OverflowException>(remove.InnerException);
    }

    [Fact]
    public void ChangeAlpha_keeps_the_colour()
    {
        var color = new Color(0.1f, 0.2f, 0.3f, 1f).ChangeAlpha(0.25f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), color);
    }

    /// <summary>
    /// 5 March is day 64 in 2023 but day 65 in 2024, so that row differs in day as well as year.
    /// Only the last row has equal days, which makes it the one that proves the year is compared.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05T00:00:00", "2024-03-05T23:59:59", true)]
    [InlineData("2024-03-05T10:00:00", "2024-03-06T00:00:00", false)]
    [InlineData("2023-03-05T10:00:00", "2024-03-05T10:00:00", false)]
    [InlineData("2023-12-31T10:00:00", "2024-12-30T10:00:00", false)]   // same day of year 365, other year
    public void IsToday_compares_day_of_year_and_year(string date, string now, bool expected) =>
        Assert.Equal(expected, DateTime.Parse(date, CultureInfo.InvariantCulture).IsToday(DateTime.Parse(now, CultureInfo.InvariantCulture)));
}
