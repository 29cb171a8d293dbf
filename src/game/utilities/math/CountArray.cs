namespace Tessory.Utilities;

/// <summary>Hands out the array's elements in turn, optionally reshuffling the array at each wrap.</summary>
public class CountArray<T>
{
    public int currentIndex;
    public T[] array = Array.Empty<T>();
    public bool shuffleOnLoop;

    public T GetNext()
    {
        T element = array[currentIndex];
        currentIndex++;
        if (currentIndex >= array.Length)
        {
            currentIndex = 0;
            if (shuffleOnLoop) array.Shuffle();
        }
        return element;
    }
}

public class CountArrayString : CountArray<string> { }

public class CountArrayInt : CountArray<int> { }

public class CountArraySprite : CountArray<Sprite> { }
