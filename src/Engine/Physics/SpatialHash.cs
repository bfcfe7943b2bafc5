namespace Engine.Physics;

/// <summary>
/// A uniform grid over world space keyed by cell, holding proxy slots. Inserting and clearing reuse their
/// storage, so a warm grid allocates nothing.
/// </summary>
internal sealed class SpatialHash
{
    readonly Dictionary<long, int> _heads = new();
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
        _heads.Clear();
        _count = 0;
    }

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public int CellOf(float v) => (int)MathF.Floor(v * InvCell);

    /// <summary>How many cells a box covers.</summary>
    public long CellSpan(in Aabb b) =>
        (long)(CellOf(b.Max.X) - CellOf(b.Min.X) + 1) * (CellOf(b.Max.Y) - CellOf(b.Min.Y) + 1) * (CellOf(b.Max.Z) - CellOf(b.Min.Z) + 1);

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
        _item[_count] = slot;
        _next[_count] = _heads.TryGetValue(key, out int head) ? head : -1;
        _heads[key] = _count;
        _count++;
    }

    /// <summary>The first entry of a cell, or -1; walk on with <see cref="Next"/>.</summary>
    public int First(long key) => _heads.TryGetValue(key, out int head) ? head : -1;
    public int Next(int entry) => _next[entry];
    public int Item(int entry) => _item[entry];
}
