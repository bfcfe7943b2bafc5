using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Physics;

/// <summary>
/// A uniform grid over world space keyed by cell, holding proxy slots. The cell table is open-addressed and
/// cleared by bumping a generation, so a rebuild costs what was inserted, not the size of the table; a warm
/// grid allocates nothing.
/// Cell indexes are clamped to ±<see cref="CellLimit"/>: anything farther out (or NaN) shares the edge cells,
/// which costs lookups but can neither overflow an index nor loop without end.
/// Each entry carries its slot's layer bit, and the grid the union of them all, so a query for layers that cannot meet
/// anything here skips the grid or the entry without reading the slot.
/// Within a cell, entries run from the highest slot to the lowest however they were added: queries see the same
/// order after a slot is moved on its own (<see cref="Move"/>) as after a full rebuild.
/// </summary>
internal sealed class SpatialHash
{
    /// <summary>The largest cell index on each axis; a key holds 21 bits per axis.</summary>
    public const int CellLimit = (1 << 20) - 1;

    // key, first entry and generation side by side: a lookup touches one cache line
    struct Cell
    {
        public long Key;
        public int Head;
        public int Generation;
    }

    /// <summary>The cells a box covers, inclusive on each axis.</summary>
    public struct CellBox
    {
        public int X0, Y0, Z0, X1, Y1, Z1;

        /// <summary>No cells at all.</summary>
        public static readonly CellBox None = new() { X0 = 0, X1 = -1 };

        public readonly bool SameAs(in CellBox o) =>
            X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1;
    }

    Cell[] _cells = new Cell[1024];

    // One bit per hashed cell, set when anything is in a cell of that hash: most lookups are of empty cells
    // (a zone asking the sparse moving grid), and this small table answers them without touching _cells.
    const int OccupiedBits = 1 << 18;
    readonly ulong[] _occupied = new ulong[OccupiedBits / 64];
    // the words of _occupied set since the last clear: a small grid clears a few words, not the whole table
    readonly int[] _touchedWords = new int[OccupiedBits / 64];
    int _touchedCount;
    int _generation = 1;
    int _used;
    int _mask = 1023;
    int _shift = 64 - 10;

    /// <summary>One slot in one cell: the next entry of the cell, the slot and its layer bit, side by side.</summary>
    public struct Entry
    {
        public int Next;
        public int Item;
        public int Bits;
    }

    Entry[] _entries = new Entry[4096];
    int _count;
    int _live; // entries still linked into a cell
    // A grid of what does not move keeps each entry's box beside it, and after a rebuild lays each cell's entries side
    // by side (Compact): a query then tests the boxes of a cell from a line or two of memory instead of fetching the
    // slot of every entry, which in a large level is a wait on memory each.
    readonly bool _keepsBounds;
    Aabb[] _entryBounds = [];
    Entry[] _spare = [];
    Aabb[] _spareBounds = [];

    public SpatialHash(float cellSize, bool keepsBounds = false)
    {
        CellSize = cellSize;
        _keepsBounds = keepsBounds;
        if (keepsBounds) _entryBounds = new Aabb[_entries.Length];
    }

    /// <summary>Whether each entry carries its slot's box as it was added (<see cref="BoundsAt"/>).</summary>
    public bool KeepsBounds => _keepsBounds;

    public float CellSize
    {
        get => _cellSize;
        private set
        {
            _cellSize = value;
            InvCell = 1f / value; // once here rather than a division in every cell lookup
        }
    }

    float _cellSize;

    public float InvCell { get; private set; }
    public int Count => _count;

    /// <summary>Entries moved out of their cells, kept until the next clear.</summary>
    public int Stale => _count - _live;

    /// <summary>Whether a move into these cells fits the tables as they are: a grid kept up move by move is built
    /// afresh instead of growing them, so steady play allocates nothing.</summary>
    public bool Fits(in CellBox c)
    {
        long n = (long)(c.X1 - c.X0 + 1) * (c.Y1 - c.Y0 + 1) * (c.Z1 - c.Z0 + 1);
        return _count + n <= _entries.Length && (_used + n + 1) * 2 <= _cells.Length;
    }

    /// <summary>The layer bits of everything added since the last clear (moved-out entries may still count).</summary>
    public int Layers { get; private set; }

    public void Reset(float cellSize)
    {
        CellSize = cellSize;
        Clear();
    }

    public void Clear()
    {
        for (int i = 0; i < _touchedCount; i++) _occupied[_touchedWords[i]] = 0;
        _touchedCount = 0;
        _count = 0;
        _live = 0;
        Layers = 0;
        _used = 0;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_cells);
            _generation = 1;
        }
    }

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public int CellOf(float v)
    {
        float c = MathF.Floor(v * InvCell);
        if (!(c > -CellLimit)) return -CellLimit; // NaN lands here too
        return c >= CellLimit ? CellLimit : (int)c;
    }

    /// <summary>How many cells a box covers.</summary>
    public long CellSpan(in Aabb b) =>
        (CellOf(b.Max.X) - (long)CellOf(b.Min.X) + 1) * (CellOf(b.Max.Y) - (long)CellOf(b.Min.Y) + 1) * (CellOf(b.Max.Z) - (long)CellOf(b.Min.Z) + 1);

    public CellBox Cells(in Aabb b) => new()
    {
        X0 = CellOf(b.Min.X), Y0 = CellOf(b.Min.Y), Z0 = CellOf(b.Min.Z),
        X1 = CellOf(b.Max.X), Y1 = CellOf(b.Max.Y), Z1 = CellOf(b.Max.Z),
    };

    /// <summary>Adds a slot to every cell of the box. Slots must come in rising order between clears (a full rebuild);
    /// <see cref="Move"/> keeps the order for a slot moved on its own.</summary>
    public void Insert(int slot, in Aabb b, int layerBit = ~0) => AddToCells(slot, Cells(b), layerBit, b);

    /// <summary>The same for a slot whose cells are known; a grid that keeps bounds is filled by box instead.</summary>
    public void Insert(int slot, in CellBox c, int layerBit)
    {
        System.Diagnostics.Debug.Assert(!_keepsBounds, "a grid that keeps each entry's box is filled by box");
        AddToCells(slot, c, layerBit, default);
    }

    void AddToCells(int slot, in CellBox c, int layerBit, in Aabb b)
    {
        Layers |= layerBit;
        for (int x = c.X0; x <= c.X1; x++)
            for (int y = c.Y0; y <= c.Y1; y++)
                for (int z = c.Z0; z <= c.Z1; z++)
                {
                    Add(Key(x, y, z), slot, layerBit, sorted: false);
                    if (_keepsBounds) _entryBounds[_count - 1] = b;
                }
    }

    /// <summary>Lays the entries of each cell side by side, in the order the cell lists them. For a grid built once and
    /// then only read; allocates only when the entries outgrew the spare table.</summary>
    public void Compact()
    {
        if (_spare.Length < _entries.Length) _spare = new Entry[_entries.Length];
        if (_keepsBounds && _spareBounds.Length < _entries.Length) _spareBounds = new Aabb[_entries.Length];
        int n = 0;
        for (int i = 0; i < _cells.Length; i++)
        {
            ref var cell = ref _cells[i];
            if (cell.Generation != _generation || cell.Head < 0) continue;
            int head = n;
            for (int e = cell.Head; e >= 0; e = _entries[e].Next)
            {
                _spare[n] = _entries[e];
                _spare[n].Next = n + 1;
                if (_keepsBounds) _spareBounds[n] = _entryBounds[e];
                n++;
            }
            _spare[n - 1].Next = -1;
            cell.Head = head;
        }
        (_entries, _spare) = (_spare, _entries);
        if (_keepsBounds) (_entryBounds, _spareBounds) = (_spareBounds, _entryBounds);
        _count = n;
        _live = n;
    }

    /// <summary>Moves a slot from the cells it was added to into those of its new box.</summary>
    public void Move(int slot, in CellBox from, in CellBox to, int layerBit)
    {
        Layers |= layerBit;
        for (int x = from.X0; x <= from.X1; x++)
            for (int y = from.Y0; y <= from.Y1; y++)
                for (int z = from.Z0; z <= from.Z1; z++)
                    if (!Within(to, x, y, z)) Remove(Key(x, y, z), slot);
        for (int x = to.X0; x <= to.X1; x++)
            for (int y = to.Y0; y <= to.Y1; y++)
                for (int z = to.Z0; z <= to.Z1; z++)
                    if (!Within(from, x, y, z)) Add(Key(x, y, z), slot, layerBit, sorted: true);
    }

    static bool Within(in CellBox c, int x, int y, int z) =>
        x >= c.X0 && x <= c.X1 && y >= c.Y0 && y <= c.Y1 && z >= c.Z0 && z <= c.Z1;

    void Add(long key, int slot, int layerBit, bool sorted)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            if (_keepsBounds) Array.Resize(ref _entryBounds, _entries.Length);
        }
        if ((_used + 1) * 2 > _cells.Length) Grow();
        int i = Find(key);
        ref var entry = ref _entries[_count];
        entry.Item = slot;
        entry.Bits = layerBit;
        if (i < 0)
        {
            i = ~i;
            ref var fresh = ref _cells[i];
            fresh.Key = key;
            fresh.Generation = _generation;
            fresh.Head = -1;
            int bit = OccupiedBit(key);
            ref ulong word = ref _occupied[bit >> 6];
            if (word == 0) _touchedWords[_touchedCount++] = bit >> 6;
            word |= 1UL << bit;
            _used++;
        }
        ref var cell = ref _cells[i];
        if (!sorted || cell.Head < 0 || _entries[cell.Head].Item < slot)
        {
            entry.Next = cell.Head;
            cell.Head = _count;
        }
        else
        {
            // after the last entry of a higher slot
            int e = cell.Head;
            while (_entries[e].Next >= 0 && _entries[_entries[e].Next].Item > slot) e = _entries[e].Next;
            entry.Next = _entries[e].Next;
            _entries[e].Next = _count;
        }
        _count++;
        _live++;
    }

    void Remove(long key, int slot)
    {
        if (Find(key) is not (>= 0 and var i)) return;
        ref var cell = ref _cells[i];
        if (cell.Head >= 0 && _entries[cell.Head].Item == slot) { cell.Head = _entries[cell.Head].Next; _live--; return; }
        for (int e = cell.Head; e >= 0 && _entries[e].Next >= 0; e = _entries[e].Next)
        {
            int next = _entries[e].Next;
            if (_entries[next].Item == slot) { _entries[e].Next = _entries[next].Next; _live--; return; }
        }
    }

    static int OccupiedBit(long key) => (int)((ulong)key * 0xD6E8FEB86659FD93UL >> (64 - 18));

    /// <summary>The table index holding the key, or the complement of the free index where it would go.</summary>
    int Find(long key)
    {
        int i = (int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift);
        while (true)
        {
            ref var cell = ref _cells[i];
            if (cell.Generation != _generation) return ~i;
            if (cell.Key == key) return i;
            i = (i + 1) & _mask;
        }
    }

    void Grow()
    {
        var old = _cells;
        int size = old.Length * 2;
        _cells = new Cell[size];
        _mask = size - 1;
        _shift--;
        for (int j = 0; j < old.Length; j++)
        {
            if (old[j].Generation != _generation) continue;
            _cells[~Find(old[j].Key)] = old[j];
        }
    }

    /// <summary>Asks the processor to fetch the table lines of the box's occupied cells ahead of a query of it: a
    /// large level's table is far larger than the cache, and each lookup would otherwise wait on memory. With
    /// <paramref name="entries"/>, the cells are looked up (fetched by an earlier call) and their first entries are
    /// fetched. Nothing changes either way.</summary>
    public unsafe void Prefetch(in Aabb box, bool entries)
    {
        if (!Sse.IsSupported || _count == 0) return;
        var c = Cells(box);
        if ((long)(c.X1 - c.X0 + 1) * (c.Y1 - c.Y0 + 1) * (c.Z1 - c.Z0 + 1) > 8) return;
        for (int x = c.X0; x <= c.X1; x++)
            for (int y = c.Y0; y <= c.Y1; y++)
                for (int z = c.Z0; z <= c.Z1; z++)
                {
                    long key = Key(x, y, z);
                    int bit = OccupiedBit(key);
                    if ((_occupied[bit >> 6] & (1UL << bit)) == 0) continue;
                    if (!entries)
                    {
                        Sse.Prefetch0(Unsafe.AsPointer(ref _cells[(int)((ulong)key * 0x9E3779B97F4A7C15UL >> _shift)]));
                        continue;
                    }
                    int i = Find(key);
                    if (i < 0 || _cells[i].Head < 0) continue;
                    Sse.Prefetch0(Unsafe.AsPointer(ref _entries[_cells[i].Head]));
                    if (_keepsBounds) Sse.Prefetch0(Unsafe.AsPointer(ref _entryBounds[_cells[i].Head]));
                }
    }

    /// <summary>The first entry of a cell, or -1; walk on with <see cref="Next"/>.</summary>
    public int First(long key)
    {
        int bit = OccupiedBit(key);
        if ((_occupied[bit >> 6] & (1UL << bit)) == 0) return -1;
        int i = Find(key);
        return i >= 0 ? _cells[i].Head : -1;
    }

    public int Next(int entry) => _entries[entry].Next;
    public int Item(int entry) => _entries[entry].Item;
    public ref readonly Entry EntryAt(int entry) => ref _entries[entry];

    /// <summary>The box the entry's slot was added with; only where the grid <see cref="KeepsBounds"/>.</summary>
    public ref readonly Aabb BoundsAt(int entry) => ref _entryBounds[entry];
}
