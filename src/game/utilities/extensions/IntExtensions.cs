using System.Globalization;

namespace Tessory.Utilities;

public static class IntExtensions
{
    /// <summary>How many counts keep their text once made; counters redraw on every change, and the runtime keeps
    /// only the first few hundred numbers' texts itself.</summary>
    public const int CachedCountTexts = 10_000;
    private static readonly string?[] _countTexts = new string?[CachedCountTexts];

    /// <summary>The count in plain decimal digits, as counters show it; made once for each count below
    /// <see cref="CachedCountTexts"/>, so a counter that keeps changing allocates nothing.</summary>
    public static string ToCountText(this int count)
    {
        if (count < 0 || count >= CachedCountTexts) return count.ToString(CultureInfo.InvariantCulture);
        // Two threads making the same text at once both get a correct one; the cache keeps either.
        return _countTexts[count] ??= count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"once", "twice", otherwise the number followed by " times".</summary>
    public static string GetTimesText(this int number) => number switch
    {
        1 => "once",
        2 => "twice",
        _ => number + " times",
    };

    /// <summary>1st, 2nd, 3rd, 4th, 11th…13th, 21st; numbers at or below 0 get no ending.</summary>
    public static string ToOrdinal(this int num)
    {
        if (num <= 0) return num.ToString();
        switch (num % 100)
        {
            case 11:
            case 12:
            case 13:
                return num + "th";
        }
        return (num % 10) switch
        {
            1 => num + "st",
            2 => num + "nd",
            3 => num + "rd",
            _ => num + "th",
        };
    }

    /// <summary>Below 1000 the number itself; otherwise thousands with one decimal (none when whole) and "K".</summary>
    public static string Shorten(this int num)
    {
        if (num < 1000) return num.ToString();
        float thousands = num / 1000f;
        return thousands.ToString(num % 1000 != 0 ? "0.0" : "0", CultureInfo.CurrentCulture) + "K";
    }

    /// <summary>0 to 9 with a leading "0"; any other value as it is.</summary>
    public static string DoubleDigitize(this int number) => number is >= 0 and <= 9 ? "0" + number : number.ToString();
}
