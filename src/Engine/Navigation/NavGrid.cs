using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// A walkable grid over a level's floor: square cells of <see cref="CellSize"/> metres on the floor plane at
/// <see cref="FloorY"/>, each walkable or blocked. Built from the floor's extent and the static colliders standing on it.
/// </summary>
public sealed class NavGrid
{
    readonly bool[] _walkable;

    public NavGrid(Vector3 min, int width, int depth, float cellSize, float floorY = 0f)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a grid needs at least one cell each way");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        Origin = new Vector3(min.X, floorY, min.Z);
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        FloorY = floorY;
        _walkable = new bool[width * depth];
        Array.Fill(_walkable, true);
    }

    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float FloorY { get; }
    public int CellCount => _walkable.Length;

    /// <summary>
    /// Builds a grid over the box <paramref name="min"/>..<paramref name="max"/> (x and z; the floor is at min.Y).
    /// A cell is blocked where a solid static collider stands between <paramref name="stepHeight"/> above the floor and
    /// the agent's height, within about <paramref name="agentRadius"/> of the cell's centre. With <paramref name="requireFloor"/>
    /// a cell also needs still ground under it (a hole or a drop is blocked; a parked car is no floor).
    /// </summary>
    public static NavGrid Build(PhysicsWorld physics, Vector3 min, Vector3 max, float cellSize = 0.5f, float agentRadius = 0.4f,
        float agentHeight = 1.8f, float stepHeight = 0.3f, int layerMask = Layers.AllMask, bool requireFloor = false)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        physics.SyncTransforms();
        return NavGridBaker.Bake(physics, min, max, cellSize, agentRadius, agentHeight, stepHeight, layerMask, requireFloor).Grid;
    }

    /// <summary>The most cells a built grid has each way: a collider far out cannot make it overflow or fill memory;
    /// what lies beyond is not walkable.</summary>
    public const int MaxSide = 4096;

    internal static int Cells(float extent, float cellSize)
    {
        double n = Math.Ceiling((double)extent / cellSize);
        return double.IsNaN(n) ? 1 : (int)Math.Clamp(n, 1, MaxSide);
    }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool walkable)
    {
        if (!InBounds(x, z) || _walkable[z * Width + x] == walkable) return;
        _walkable[z * Width + x] = walkable;
        Version++;
    }

    /// <summary>Counts changes to the cells, so path finders drop what they cached.</summary>
    public int Version { get; private set; }

    /// <summary>Blocks (or frees) every cell whose centre lies in the rectangle.</summary>
    public void SetWalkable(Vector3 min, Vector3 max, bool walkable)
    {
        var (x0, z0) = CellOf(min);
        var (x1, z1) = CellOf(max);
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
                SetWalkable(x, z, walkable);
    }

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Z) / CellSize));

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, FloorY, Origin.Z + (z + 0.5f) * CellSize);

    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return IsWalkable(x, z);
    }

    /// <summary>The walkable cell nearest to a point (searching outward ring by ring), or false when none lies within reach.</summary>
    public bool NearestWalkable(Vector3 p, out int cx, out int cz, int maxRings = 64)
    {
        var (x, z) = CellOf(p);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        cx = x; cz = z;
        if (IsWalkable(x, z)) return true;
        float best = float.MaxValue;
        bool found = false;
        for (int r = 1; r <= maxRings && !found; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!IsWalkable(nx, nz)) continue;
                    float dist = Vector3.DistanceSquared(CellCenter(nx, nz), new Vector3(p.X, FloorY, p.Z));
                    if (dist < best) { best = dist; cx = nx; cz = nz; found = true; }
                }
        return found;
    }

    /// <summary>Whether a straight walk between two points crosses only walkable cells (every cell the segment touches).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        if (!IsWalkable(x, z)) return false;
        // walk cell boundaries in order until the next one lies past the segment's end
        while (MathF.Min(tmx, tmz) < 1f - 1e-6f)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // through a corner: both side cells must be open, so the walk does not cut a wall's corner
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }
}
