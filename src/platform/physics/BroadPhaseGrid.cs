namespace Driftwood.Platform;

/// <summary>A collider listed in a cell, with a copy of its bounds so most rejections never touch the collider, and which of
/// the collider's cells this is (their order in its box, x outermost).</summary>
internal struct GridEntry
{
    public Bounds Bounds;
    public Collider Collider;
    public int Ordinal;
}

/// <summary>
/// The colliders listed in one cell. Each collider keeps its place in each of its cells (<see cref="Collider.cellSlots"/>),
/// so re-listing a moved body, or taking one out, never searches a crowded cell: a dense swarm costs the same per fish as
/// a sparse one.
/// </summary>
internal sealed class GridCell
{
    public GridEntry[] Items = new GridEntry[4];
    public int Count;

    public void Add(Collider c, int ordinal)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        c.cellSlots[ordinal] = Count;
        Items[Count++] = new GridEntry { Bounds = c.shape.Bounds, Collider = c, Ordinal = ordinal };
    }

    public void Remove(Collider c, int ordinal)
    {
        int i = c.cellSlots[ordinal];
        var moved = Items[i] = Items[--Count];
        Items[Count] = default;
        moved.Collider.cellSlots[moved.Ordinal] = i;
    }

    public void Refresh(Collider c, int ordinal) => Items[c.cellSlots[ordinal]].Bounds = c.shape.Bounds;
}

/// <summary>
/// A hashed uniform grid of cubic cells. Each collider is listed in every cell its bounds touch; colliders spanning more
/// than <see cref="MaxCellsPerCollider"/> cells (the sea, a huge floor) sit in one "large" list that every query checks.
/// Empty cells go back to a pool, so moving bodies allocate nothing once the pool is warm.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const int MaxCellsPerCollider = 64;
    private const int CoordinateLimit = (1 << 20) - 1;

    private readonly CellMap _cells = new();
    private readonly Stack<GridCell> _spareCells = new();
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _all = new();
    private int _mark;
    private bool _hasBounds;
    private Bounds _bounds;

    public BroadPhaseGrid(float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive");
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }
    public float InverseCellSize { get; }
    public IReadOnlyList<Collider> All => _all;
    public List<Collider> Large => _large;

    /// <summary>Bounds of everything ever listed; it only grows, which keeps ray clipping safe.</summary>
    public bool TryGetBounds(out Bounds bounds)
    {
        bounds = _bounds;
        return _hasBounds;
    }

    public int Cell(float v) => Math.Clamp((int)MathF.Floor(v * InverseCellSize), -CoordinateLimit, CoordinateLimit);

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public bool TryGetCell(int x, int y, int z, out GridCell cell) => _cells.TryGetValue(Key(x, y, z), out cell!);

    /// <summary>A fresh stamp for de-duplicating colliders listed in several cells.</summary>
    public int NextMark() => ++_mark;

    public void Insert(Collider c)
    {
        c.gridIndex = _all.Count;
        _all.Add(c);
        Place(c);
    }

    public void Remove(Collider c)
    {
        if (c.gridIndex < 0) return;
        Unplace(c);
        int last = _all.Count - 1;
        var moved = _all[last];
        _all[c.gridIndex] = moved;
        moved.gridIndex = c.gridIndex;
        _all.RemoveAt(last);
        c.gridIndex = -1;
    }

    /// <summary>Re-lists a collider whose shape changed, when its cells did.</summary>
    public void Update(Collider c)
    {
        if (c.gridIndex < 0) return;
        var b = c.shape.Bounds;
        GrowBounds(b);
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        if (c.gridLarge && (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider) return;
        if (!c.gridLarge && x0 == c.cellMinX && y0 == c.cellMinY && z0 == c.cellMinZ && x1 == c.cellMaxX && y1 == c.cellMaxY && z1 == c.cellMaxZ)
        {
            int ordinal = 0;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++, ordinal++)
                        if (_cells.TryGetValue(Key(x, y, z), out var cell)) cell.Refresh(c, ordinal);
            return;
        }
        Unplace(c);
        Place(c);
    }

    /// <summary>Adds to <paramref name="results"/> every listed collider whose cells touch <paramref name="box"/>, each once.</summary>
    public void Query(in Bounds box, CandidateBuffer results)
    {
        int mark = NextMark();
        foreach (var c in _large)
        {
            c.queryMark = mark;
            if (c.shape.Bounds.Overlaps(box)) results.Add(c);
        }
        int x0 = Cell(box.Min.X), y0 = Cell(box.Min.Y), z0 = Cell(box.Min.Z), x1 = Cell(box.Max.X), y1 = Cell(box.Max.Y), z1 = Cell(box.Max.Z);
        long cellCount = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cellCount > _all.Count + 16)
        {
            // A box larger than the population: walking the colliders is cheaper than walking the cells.
            foreach (var c in _all)
                if (c.queryMark != mark && c.shape.Bounds.Overlaps(box)) { c.queryMark = mark; results.Add(c); }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var cell)) continue;
                    var items = cell.Items;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        ref readonly var e = ref items[i];
                        if (!e.Bounds.Overlaps(box)) continue;
                        // A collider in several cells is reported from the one cell holding the low corner of the overlap.
                        if ((x != x0 && Cell(float.MaxNative(e.Bounds.Min.X, box.Min.X)) != x) ||
                            (y != y0 && Cell(float.MaxNative(e.Bounds.Min.Y, box.Min.Y)) != y) ||
                            (z != z0 && Cell(float.MaxNative(e.Bounds.Min.Z, box.Min.Z)) != z)) continue;
                        results.Add(e.Collider);
                    }
                }
    }

    private void Place(Collider c)
    {
        var b = c.shape.Bounds;
        GrowBounds(b);
        c.cellMinX = Cell(b.Min.X); c.cellMinY = Cell(b.Min.Y); c.cellMinZ = Cell(b.Min.Z);
        c.cellMaxX = Cell(b.Max.X); c.cellMaxY = Cell(b.Max.Y); c.cellMaxZ = Cell(b.Max.Z);
        long cellCount = (long)(c.cellMaxX - c.cellMinX + 1) * (c.cellMaxY - c.cellMinY + 1) * (c.cellMaxZ - c.cellMinZ + 1);
        if (cellCount > MaxCellsPerCollider)
        {
            c.gridLarge = true;
            _large.Add(c);
            return;
        }
        c.gridLarge = false;
        if (c.cellSlots.Length < cellCount) c.cellSlots = new int[Math.Max((int)cellCount, c.cellSlots.Length * 2)];
        int ordinal = 0;
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int y = c.cellMinY; y <= c.cellMaxY; y++)
                for (int z = c.cellMinZ; z <= c.cellMaxZ; z++, ordinal++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = _spareCells.Count > 0 ? _spareCells.Pop() : new GridCell();
                        _cells.Add(key, cell);
                    }
                    cell.Add(c, ordinal);
                }
    }

    private void Unplace(Collider c)
    {
        if (c.gridLarge)
        {
            _large.Remove(c);
            c.gridLarge = false;
            return;
        }
        int ordinal = 0;
        for (int x = c.cellMinX; x <= c.cellMaxX; x++)
            for (int y = c.cellMinY; y <= c.cellMaxY; y++)
                for (int z = c.cellMinZ; z <= c.cellMaxZ; z++, ordinal++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell)) continue;
                    cell.Remove(c, ordinal);
                    if (cell.Count == 0)
                    {
                        _cells.Remove(key);
                        _spareCells.Push(cell);
                    }
                }
    }

    private void GrowBounds(in Bounds b)
    {
        _bounds = _hasBounds ? _bounds.Union(b) : b;
        _hasBounds = true;
    }
}

/// <summary>
/// Cells by key: open addressing with linear probing. Every query looks up each cell it walks, so this skips the
/// dictionary's comparer and bucket indirection; it allocates only when it grows.
/// </summary>
internal sealed class CellMap
{
    private struct Slot
    {
        public long Key;
        public GridCell? Cell;
    }

    private Slot[] _slots = new Slot[64];
    private int _shift = 64 - 6;
    private int _count;

    // Fibonacci hashing: the top bits of the product mix all three packed coordinates.
    private int Home(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);

    public bool TryGetValue(long key, out GridCell cell)
    {
        var slots = _slots;
        int mask = slots.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ref var s = ref slots[i];
            if (s.Cell == null) break;
            if (s.Key == key)
            {
                cell = s.Cell;
                return true;
            }
        }
        cell = null!;
        return false;
    }

    /// <summary>Adds a key that is not in the map yet.</summary>
    public void Add(long key, GridCell cell)
    {
        if ((_count + 1) * 2 > _slots.Length) Grow();
        Put(key, cell);
        _count++;
    }

    public void Remove(long key)
    {
        var slots = _slots;
        int mask = slots.Length - 1;
        int i = Home(key);
        while (true)
        {
            if (slots[i].Cell == null) return;
            if (slots[i].Key == key) break;
            i = (i + 1) & mask;
        }
        // Backward-shift deletion: pull later entries of the probe run into the hole, so lookups need no tombstones.
        for (int j = (i + 1) & mask; slots[j].Cell != null; j = (j + 1) & mask)
        {
            int home = Home(slots[j].Key);
            bool staysPut = i <= j ? i < home && home <= j : i < home || home <= j;
            if (staysPut) continue;
            slots[i] = slots[j];
            i = j;
        }
        slots[i] = default;
        _count--;
    }

    private void Put(long key, GridCell cell)
    {
        int mask = _slots.Length - 1;
        int i = Home(key);
        while (_slots[i].Cell != null) i = (i + 1) & mask;
        _slots[i] = new Slot { Key = key, Cell = cell };
    }

    private void Grow()
    {
        var old = _slots;
        _slots = new Slot[old.Length * 2];
        _shift--;
        foreach (var s in old)
            if (s.Cell != null) Put(s.Key, s.Cell);
    }
}

/// <summary>
/// A reusable list of colliders found by the broad phase. Slots are structs, so storing a collider skips the
/// array-variance check a plain collider array would pay on every write.
/// </summary>
internal sealed class CandidateBuffer
{
    private struct Slot
    {
        public Collider Value;
    }

    private Slot[] _slots = new Slot[64];

    public int Count { get; private set; }

    public Collider this[int index] => _slots[index].Value;

    public void Add(Collider c)
    {
        if (Count == _slots.Length) Array.Resize(ref _slots, Count * 2);
        _slots[Count++].Value = c;
    }

    /// <summary>Empties the buffer and lets go of the colliders it held.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, Count);
        Count = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly CandidateBuffer _buffer;
        private int _index;

        public Enumerator(CandidateBuffer buffer)
        {
            _buffer = buffer;
            _index = -1;
        }

        public readonly Collider Current => _buffer._slots[_index].Value;

        public bool MoveNext() => ++_index < _buffer.Count;
    }
}
