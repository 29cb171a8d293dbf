namespace Driftwood.Platform;

/// <summary>
/// The tweens of one runner: their common data in dense arrays, in creation order, addressed through versioned
/// slots so a stale handle finds nothing. Each tween's own values sit in the array of its adapter type. Dead
/// entries are compacted away in one pass, keeping the order, and give their slot, adapter place, path and
/// sequence data back for reuse, so once everything has grown, adding a tween allocates nothing.
/// </summary>
internal sealed class TweenStorage
{
    public TweenData[] items;
    public TweenLinks[] links;
    public int count;
    private int _deadCount;
    private int[] _slotIndex;
    private int[] _versions;
    private int _slotCount;
    private int[] _freeSlots;
    private int _freeCount;
    private readonly Dictionary<Type, TweenAdapterStore> _adapters = new();
    private readonly Stack<TweenPath> _pathPool = new();
    private readonly Stack<SequenceData> _sequencePool = new();

    public TweenStorage(int initialCapacity)
    {
        initialCapacity = Math.Max(4, initialCapacity);
        items = new TweenData[initialCapacity];
        links = new TweenLinks[initialCapacity];
        _slotIndex = new int[initialCapacity];
        _versions = new int[initialCapacity];
        _freeSlots = new int[initialCapacity];
    }

    /// <summary>Tweens and sequences alive now, nested ones included.</summary>
    public int LiveCount => count - _deadCount;

    public TweenAdapterStore<TAdapter> AdaptersOf<TAdapter>() where TAdapter : struct, ITweenAdapter
    {
        if (_adapters.TryGetValue(typeof(TAdapter), out var store)) return (TweenAdapterStore<TAdapter>)store;
        var added = new TweenAdapterStore<TAdapter>();
        _adapters.Add(typeof(TAdapter), added);
        return added;
    }

    public TweenPath RentPath() => _pathPool.Count > 0 ? _pathPool.Pop() : new TweenPath();
    public SequenceData RentSequence() => _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceData();

    /// <summary>Adds a running tween at the end; answers its index. <paramref name="adapters"/> is null for a sequence.</summary>
    public int Add(TweenAdapterStore? adapters, int adapterIndex, float duration)
    {
        int slot;
        if (_freeCount > 0) slot = _freeSlots[--_freeCount];
        else
        {
            if (_slotCount == _slotIndex.Length)
            {
                Array.Resize(ref _slotIndex, _slotCount * 2);
                Array.Resize(ref _versions, _slotCount * 2);
            }
            slot = _slotCount++;
            _versions[slot] = 1;
        }
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref links, count * 2);
        }
        int index = count++;
        _slotIndex[slot] = index;
        items[index] = new TweenData
        {
            slot = slot,
            state = TweenState.Running,
            ease = Tweens.DefaultEase,
            loops = 1,
            duration = MathF.Max(0f, duration),
            adapters = adapters,
            adapterIndex = adapterIndex,
        };
        links[index] = new TweenLinks { parentSlot = -1 };
        return index;
    }

    public int VersionOf(int slot) => _versions[slot];
    public int IndexOf(int slot) => _slotIndex[slot];

    public bool IsAlive(int slot, int version) => (uint)slot < (uint)_slotCount && _versions[slot] == version;

    public bool TryGet(int slot, int version, out int index)
    {
        if (IsAlive(slot, version))
        {
            index = _slotIndex[slot];
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>Ends a tween at once, and the tweens of a sequence with it; its handles go stale.</summary>
    public void MarkDead(int index)
    {
        ref var d = ref items[index];
        if (d.state is TweenState.Dead or TweenState.Free) return;
        d.state = TweenState.Dead;
        _versions[d.slot]++;
        _deadCount++;
        if (links[index].sequence is not { } data) return;
        var entries = data.entries;
        for (int k = 0; k < entries.Count; k++)
            if (entries[k].slot >= 0 && TryGet(entries[k].slot, entries[k].version, out int ci)) MarkDead(ci);
    }

    /// <summary>Removes dead entries, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (_deadCount == 0) return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            ref var d = ref items[read];
            if (d.state == TweenState.Dead)
            {
                ref var x = ref links[read];
                d.adapters?.Release(d.adapterIndex);
                if (x.path != null) _pathPool.Push(x.path);
                if (x.sequence != null)
                {
                    x.sequence.Clear();
                    _sequencePool.Push(x.sequence);
                }
                _slotIndex[d.slot] = -1;
                if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeSlots.Length * 2);
                _freeSlots[_freeCount++] = d.slot;
                continue;
            }
            if (write != read)
            {
                items[write] = d;
                links[write] = links[read];
                _slotIndex[d.slot] = write;
            }
            write++;
        }
        Array.Clear(items, write, count - write);
        Array.Clear(links, write, count - write);
        count = write;
        _deadCount = 0;
    }
}

internal enum TweenState : byte { Free, Running, Nested, Dead }

/// <summary>
/// The part of a tween read every frame: its timing, and where its adapter lives. The rest sits apart in
/// <see cref="TweenLinks"/>, so the frame loop walks less memory.
/// </summary>
internal struct TweenData
{
    public TweenState state;
    public Ease ease;
    public LoopType loopType;
    public bool started;
    public bool unscaled;
    public bool speedBased;
    public bool relative;
    public int slot;
    public int loops;
    public float delay;
    public float duration;
    public double elapsed;
    /// <summary>The array of this tween's adapter type; null for a sequence.</summary>
    public TweenAdapterStore? adapters;
    public int adapterIndex;
    public SceneObject? owner;
}

/// <summary>What a tween needs only at its start, its end or for some kinds: its sequence or parent, target,
/// callback, and the path to give back to the pool.</summary>
internal struct TweenLinks
{
    public int parentSlot;
    public object? target;
    public Action? onComplete;
    public SequenceData? sequence;
    public TweenPath? path;
}
