namespace Tessory.Utilities;

public static class ListExtensions
{
    /// <summary>Shuffles in place the way <see cref="ArrayExtensions.Shuffle{T}"/> does, with the engine's shared generator.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        var random = Engine.Current.Random;
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniformly drawn element, or default when empty.</summary>
    public static T? GetRandom<T>(this List<T> list) =>
        list.Count == 0 ? default : list[Engine.Current.Random.Range(0, list.Count)];

    /// <summary>Removes and answers a uniformly drawn element, or default when empty.</summary>
    public static T? GetRandomAndRemove<T>(this List<T> list) =>
        list.Count == 0 ? default : list.GetAndRemoveAt(Engine.Current.Random.Range(0, list.Count));

    /// <summary>Removes and answers the element at index, or default when the list is empty.</summary>
    public static T? GetAndRemoveAt<T>(this List<T> list, int index)
    {
        if (list.Count == 0) return default;
        T element = list[index];
        list.RemoveAt(index);
        return element;
    }

    /// <summary>Removes and answers the last element, or default when empty.</summary>
    public static T? Pop<T>(this List<T> list) => list.Count == 0 ? default : list.GetAndRemoveAt(list.Count - 1);

    /// <summary>The last element; an empty list throws.</summary>
    public static T GetLast<T>(this List<T> list) => list[^1];

    /// <summary>Removes the first element that matches; answers whether one was removed.</summary>
    public static bool RemoveWhere<T>(this List<T> list, Predicate<T> match)
    {
        int index = list.FindIndex(match);
        if (index < 0) return false;
        list.RemoveAt(index);
        return true;
    }
}
