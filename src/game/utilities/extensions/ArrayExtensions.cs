namespace Tessory.Utilities;

public static class ArrayExtensions
{
    /// <summary>
    /// Shuffles in place with the engine's shared generator. Each element i (from the last down to 1) swaps
    /// with one drawn from [0, i), so every element leaves its place: the result is always a single cycle.
    /// </summary>
    public static void Shuffle<T>(this T[] array)
    {
        var random = Engine.Current.Random;
        for (int i = array.Length - 1; i > 0; i--)
        {
            int j = random.Range(0, i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static void ForEach<T>(this T[] array, Action<T> action)
    {
        foreach (var element in array) action(element);
    }

    /// <summary>The last element; an empty array throws.</summary>
    public static T GetLast<T>(this T[] array) => array[^1];

    /// <summary>A uniformly drawn element, or default for an empty array.</summary>
    public static T? GetRandom<T>(this T[] array) =>
        array.Length == 0 ? default : array[Engine.Current.Random.Range(0, array.Length)];

    public static bool IsIndexInBound<T>(this T[] array, int index) => index >= 0 && index < array.Length;
}
