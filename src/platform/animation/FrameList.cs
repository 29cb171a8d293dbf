namespace Driftwood.Platform;

/// <summary>
/// The components a frame system steps: adding and removing are safe while it iterates, since removal leaves a
/// gap that is compacted afterwards and additions start on the next pass. Shared by animation, particles and audio.
/// </summary>
internal sealed class FrameList<T> where T : Component
{
    private readonly List<T?> _items = new();
    private bool _hasGaps;
    private int _iterating;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var item in _items) if (item != null) n++;
            return n;
        }
    }

    /// <summary>Slots including gaps, for index loops that must not allocate; <see cref="this[int]"/> may be null.</summary>
    public int SlotCount => _items.Count;
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        if (_iterating > 0) { _items[i] = null; _hasGaps = true; }
        else _items.RemoveAt(i);
    }

    /// <summary>Calls <paramref name="step"/> on every live item that was present when the pass began.</summary>
    public void ForEach<TState>(TState state, Action<T, TState> step)
    {
        _iterating++;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item == null) continue;
                if (!item.IsAlive) { _items[i] = null; _hasGaps = true; continue; }
                step(item, state);
            }
        }
        finally { _iterating--; }
        if (_hasGaps && _iterating == 0)
        {
            _items.RemoveAll(static x => x == null);
            _hasGaps = false;
        }
    }

    /// <summary>The first live item matching <paramref name="match"/>, or null.</summary>
    public T? Find(Func<T, bool> match)
    {
        foreach (var item in _items)
            if (item != null && item.IsAlive && match(item)) return item;
        return null;
    }
}
