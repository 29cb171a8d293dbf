namespace Tessory.Utilities;

public static class EnumerationFlagExtensions
{
    /// <summary>Whether the two values are equal as integers: an equality test, not a bit test.</summary>
    public static bool IsFlag<T>(this Enum type, T value)
    {
        try
        {
            return ToBits(type) == ToBits(value);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>type OR value, as T.</summary>
    public static T AddFlag<T>(this Enum type, T value)
    {
        try
        {
            return FromBits<T>(ToBits(type) | ToBits(value));
        }
        catch (Exception e)
        {
            throw new ArgumentException(string.Format("Could not append value from enumerated type '{0}'.", typeof(T).Name), e);
        }
    }

    /// <summary>type AND NOT value, as T.</summary>
    public static T RemoveFlag<T>(this Enum type, T value)
    {
        try
        {
            return FromBits<T>(ToBits(type) & ~ToBits(value));
        }
        catch (Exception e)
        {
            throw new ArgumentException(string.Format("Could not remove value from enumerated type '{0}'.", typeof(T).Name), e);
        }
    }

    // Convert would read a missing value as 0; a missing value is no integer at all.
    private static long ToBits(object? value) =>
        value is null ? throw new InvalidCastException("A missing value cannot be read as an integer.") : Convert.ToInt64(value);

    private static T FromBits<T>(long bits)
    {
        var target = typeof(T);
        if (target.IsEnum) return (T)Enum.ToObject(target, bits);
        return (T)Convert.ChangeType(bits, target);
    }
}
