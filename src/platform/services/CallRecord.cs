namespace Driftwood.Platform.Services;

/// <summary>
/// What a stand-in was asked, newest last, for tests and the window's trace. It keeps only the latest
/// <see cref="Capacity"/> entries: a game left running for hours would otherwise grow the record without end.
/// </summary>
public sealed class CallRecord<T> : IReadOnlyList<T>
{
    public const int DefaultCapacity = 256;

    private readonly List<T> _items = new();

    public CallRecord(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        Capacity = capacity;
    }

    public int Capacity { get; }
    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T item)
    {
        // The older half goes at once, so dropping is rare rather than a shift on every call once full.
        if (_items.Count == Capacity) _items.RemoveRange(0, Capacity / 2);
        _items.Add(item);
    }

    public void Clear() => _items.Clear();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
