namespace Engine.Physics;

/// <summary>
/// A uniform grid over world space keyed by cell, holding proxy slots. The cell table is open-addressed and
/// cleared by bumping a generation, so a rebuild costs what was inserted, not the size of the table; a warm
/// grid allocates nothing.
/// Cell indexes are clamped to ±<see cref="CellLimit"/>: anything farther out (or NaN) shares the edge cells,
/// which costs lookups but can neither overflow an index nor loop without end.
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

    Cell[] _cells = new Cell[1024];

    // One bit per hashed cell, set when anything is in a cell of that hash: most lookups are of empty cells
    // (a zone asking the sparse moving grid), and this small table answers them without touching _cells.
    const int OccupiedBits = 1 << 18;
    readonly ulong[] _occupied = new ulong[OccupiedBits / 64];
    int _generation = 1;
    int _used;
    int _mask = 1023;
    int _shift = 64 - 10;

    int[] _next = new int[4096];
    int[] _item = new int[4096];
    int _count;

    public SpatialHash(float cellSize) => CellSize = cellSize;

    public float CellSize { get; private set; }
    public float InvCell => 1f / CellSize;
    public int Count => _count;

    public void Reset(float cellSize)
    {
        CellSize = cellSize;
        Clear();
    }

    public void Clear()
    {
        if (_used > 0) Array.Clear(_occupied);
        _count = 0;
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

    public void Insert(int slot, in Aabb b)
    {
        int x0 = CellOf(b.Min.X), x1 = CellOf(b.Max.X);
        int y0 = CellOf(b.Min.Y), y1 = CellOf(b.Max.Y);
        int z0 = CellOf(b.Min.Z), z1 = CellOf(b.Max.Z);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    Add(Key(x, y, z), slot);
    }

    void Add(long key, int slot)
    {
        if (_count == _next.Length)
        {
            Array.Resize(ref _next, _count * 2);
            Array.Resize(ref _item, _count * 2);
        }
        if ((_used + 1) * 2 > _cells.Length) Grow();
        int i = Find(key);
        _item[_count] = slot;
        if (i >= 0)
        {
            _next[_count] = _cells[i].Head;
        }
        else
        {
            i = ~i;
            _cells[i].Key = key;
            _cells[i].Generation = _generation;
            int bit = OccupiedBit(key);
            _occupied[bit >> 6] |= 1UL << bit;
            _next[_count] = -1;
            _used++;
        }
        _cells[i].Head = _count;
        _count++;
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

    /// <summary>The first entry of a cell, or -1; walk on with <see cref="Next"/>.</summary>
    public int First(long key)
    {
        int bit = OccupiedBit(key);
        if ((_occupied[bit >> 6] & (1UL << bit)) == 0) return -1;
        int i = Find(key);
        return i >= 0 ? _cells[i].Head : -1;
    }

    public int Next(int entry) => _next[entry];
    public int Item(int entry) => _item[entry];
}
