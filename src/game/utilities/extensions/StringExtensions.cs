using System.Text.RegularExpressions;

namespace Tessory.Utilities;

public static partial class StringExtensions
{
    /// <summary>Whether substring occurs in str under the comparison mode comp.</summary>
    public static bool Contains(this string str, string? substring, StringComparison comp)
    {
        if (substring == null) throw new ArgumentNullException(nameof(substring), "substring cannot be null.");
        if (!Enum.IsDefined(comp)) throw new ArgumentException("comp is not a member of StringComparison", nameof(comp));
        return str.IndexOf(substring, comp) >= 0;
    }

    /// <summary>str with every digit 0–9 removed.</summary>
    public static string RemoveNumeric(this string str) => Digits().Replace(str, "");

    [GeneratedRegex("[0-9]")]
    private static partial Regex Digits();
}
