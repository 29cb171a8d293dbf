using System.Collections;

namespace Driftwood.Platform;

/// <summary>
/// A read-only view of an engine-owned list. Unlike an <see cref="IReadOnlyList{T}"/>, a foreach over it uses the
/// list's struct enumerator, so walking children or components every frame allocates nothing.
/// </summary>
public readonly struct ReadOnlyItems<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    public ReadOnlyItems(List<T> items) => _items = items;

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
