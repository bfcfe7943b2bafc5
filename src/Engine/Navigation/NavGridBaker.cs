using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Fills a <see cref="NavGrid"/> from the still, solid colliders of a physics world and keeps it up to date. Each
/// collider marks only the cells under its own footprint (walls block, ground underneath lets a cell be walked), so
/// a bake costs the colliders' footprints rather than a physics query per cell; <see cref="Refresh"/> compares the
/// colliders with those of the last bake and re-reads only the cells where one came, went or moved, so a door that
/// opens costs the door's cells, not the level's.
/// </summary>
public sealed class NavGridBaker
{
    readonly PhysicsWorld _physics;
    readonly int _layerMask;
    readonly bool _requireFloor;
    readonly float _bottom, _top, _floorFrom, _floorReach, _half;
    readonly List<Collider> _scratch = new();
    List<Baked> _baked = new(), _current = new();
    readonly List<Aabb> _dirty = new();
    bool[] _floor, _blocked;

    struct Baked
    {
        public Collider Collider;
        public int Serial;
        public int Layer;
        public WorldShape Shape;
    }

    NavGridBaker(PhysicsWorld physics, NavGrid grid, float agentRadius, float agentHeight, float stepHeight, int layerMask, bool requireFloor)
    {
        _physics = physics;
        Grid = grid;
        _layerMask = layerMask;
        _requireFloor = requireFloor;
        float y = grid.FloorY;
        _bottom = y + stepHeight;
        _top = y + MathF.Max(agentHeight, stepHeight + 0.01f);
        // a cell is open when its centre keeps (nearly) the agent's radius from every wall; the mover slides the rest
        _half = agentRadius * 0.9f;
        _floorFrom = y + stepHeight;
        _floorReach = stepHeight * 2f + 0.5f;
        _floor = new bool[grid.CellCount];
        _blocked = new bool[grid.CellCount];
    }

    public NavGrid Grid { get; }

    /// <summary>Bakes a grid over the box <paramref name="min"/>..<paramref name="max"/>; see <see cref="NavGrid.Build"/>.</summary>
    public static NavGridBaker Bake(PhysicsWorld physics, Vector3 min, Vector3 max, float cellSize, float agentRadius,
        float agentHeight, float stepHeight, int layerMask, bool requireFloor)
    {
        var grid = new NavGrid(min, NavGrid.Cells(max.X - min.X, cellSize), NavGrid.Cells(max.Z - min.Z, cellSize), cellSize, min.Y);
        var baker = new NavGridBaker(physics, grid, agentRadius, agentHeight, stepHeight, layerMask, requireFloor);
        baker.Collect(baker._baked);
        // room for the level's colliders twice over, so the first door that opens in play allocates nothing
        int room = Math.Max(64, 2 * physics.ColliderCount);
        baker._current.EnsureCapacity(room);
        baker._baked.EnsureCapacity(room);
        baker._scratch.EnsureCapacity(room);
        baker._dirty.EnsureCapacity(room);
        baker.Fill(0, 0, grid.Width - 1, grid.Depth - 1);
        return baker;
    }

    /// <summary>The overall box of the still solid colliders that can shape a floor at <paramref name="floorY"/>
    /// (standing in it or under it, within reach of its ground); false when there are none. A lock's close-up far
    /// below the level does not stretch the grid.</summary>
    public static bool StillExtent(PhysicsWorld physics, List<Collider> scratch, float floorY, float agentHeight, float stepHeight, out Aabb all)
    {
        physics.SyncTransforms();
        physics.AllColliders(scratch);
        float low = floorY - stepHeight - 0.5f, high = floorY + MathF.Max(agentHeight, stepHeight + 0.01f);
        all = default;
        bool any = false;
        foreach (var c in scratch)
        {
            if (c.IsTrigger || !c.IsStatic) continue;
            c.BuildShape(out var s);
            if (s.Bounds.Max.Y < low || s.Bounds.Min.Y > high) continue;
            all = any ? Aabb.Union(all, s.Bounds) : s.Bounds;
            any = true;
        }
        scratch.Clear();
        return any;
    }

    /// <summary>Re-reads the cells where a still collider came, went, moved or changed layer since the last bake.
    /// Returns false when one now lies outside the grid's box, which then needs baking anew.</summary>
    public bool Refresh()
    {
        _physics.SyncTransforms();
        Collect(_current);
        _dirty.Clear();
        // both lists run in the order the colliders joined, so one walk pairs them
        int i = 0, j = 0;
        while (i < _baked.Count || j < _current.Count)
        {
            if (j == _current.Count || (i < _baked.Count && _baked[i].Serial < _current[j].Serial)) { _dirty.Add(_baked[i++].Shape.Bounds); continue; }
            if (i == _baked.Count || _current[j].Serial < _baked[i].Serial) { _dirty.Add(_current[j++].Shape.Bounds); continue; }
            var was = _baked[i++];
            var now = _current[j++];
            if (ReferenceEquals(was.Collider, now.Collider) && was.Layer == now.Layer && Same(was.Shape, now.Shape)) continue;
            _dirty.Add(was.Shape.Bounds);
            _dirty.Add(now.Shape.Bounds);
        }
        (_baked, _current) = (_current, _baked);
        var g = Grid;
        float gx1 = g.Origin.X + g.Width * g.CellSize, gz1 = g.Origin.Z + g.Depth * g.CellSize;
        bool many = _dirty.Count > WholeGridAfter;
        foreach (var b in _dirty)
        {
            if (b.Max.Y < _floorFrom - _floorReach || b.Min.Y > _top) continue; // above or below this floor
            if (b.Min.X >= g.Origin.X && b.Min.Z >= g.Origin.Z && b.Max.X <= gx1 && b.Max.Z <= gz1) continue;
            // beyond the grid only new ground matters: a prop set out there on nothing is no reason to grow it
            if (WalkableNear(b)) return false;
        }
        if (many)
        {
            Fill(0, 0, g.Width - 1, g.Depth - 1);
            return true;
        }
        foreach (var b in _dirty)
        {
            var (x0, z0) = g.CellOf(new Vector3(b.Min.X - _half, 0f, b.Min.Z - _half));
            var (x1, z1) = g.CellOf(new Vector3(b.Max.X + _half, 0f, b.Max.Z + _half));
            // a cell either side: what decides a cell is its centre's neighbourhood, and the edges round
            x0 = Math.Max(0, x0 - 1); z0 = Math.Max(0, z0 - 1);
            x1 = Math.Min(g.Width - 1, x1 + 1); z1 = Math.Min(g.Depth - 1, z1 + 1);
            if (x0 <= x1 && z0 <= z1) Fill(x0, z0, x1, z1); // else wholly beyond the grid
        }
        return true;
    }

    /// <summary>Whether any cell of the grid's lattice, carried on past its edge, would be walkable near the box.</summary>
    bool WalkableNear(in Aabb b)
    {
        var g = Grid;
        float cs = g.CellSize;
        int x0 = (int)MathF.Floor((b.Min.X - _half - g.Origin.X) / cs), x1 = (int)MathF.Floor((b.Max.X + _half - g.Origin.X) / cs);
        int z0 = (int)MathF.Floor((b.Min.Z - _half - g.Origin.Z) / cs), z1 = (int)MathF.Floor((b.Max.Z + _half - g.Origin.Z) / cs);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 1 << 16) return true; // a whole new area: bake
        var half = new Vector3(_half, (_top - _bottom) * 0.5f, _half);
        float midY = (_top + _bottom) * 0.5f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (g.InBounds(x, z)) continue;
                var c = new Vector3(g.Origin.X + (x + 0.5f) * cs, 0f, g.Origin.Z + (z + 0.5f) * cs);
                var probe = WorldShape.Box(new Vector3(c.X, midY, c.Z), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half);
                bool floor = !_requireFloor, blocked = false;
                foreach (var k in _baked)
                {
                    if (!floor && Geometry.Raycast(k.Shape, new Vector3(c.X, _floorFrom, c.Z), -Vector3.UnitY, _floorReach, out _, out _)) floor = true;
                    if (Geometry.Overlaps(probe, k.Shape)) { blocked = true; break; }
                }
                if (floor && !blocked) return true;
            }
        return false;
    }

    /// <summary>Past this many changed colliders (a new scene, a whole set switched on) one pass over the grid is cheaper.</summary>
    const int WholeGridAfter = 32;

    static bool Same(in WorldShape a, in WorldShape b) =>
        a.Kind == b.Kind && a.Center == b.Center && a.A == b.A && a.B == b.B && a.Radius == b.Radius && a.Half == b.Half &&
        a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.AxisZ == b.AxisZ;

    void Collect(List<Baked> into)
    {
        into.Clear();
        _physics.AllColliders(_scratch);
        foreach (var c in _scratch)
        {
            if (c.IsTrigger || !c.IsStatic || (_layerMask & (1 << (c.Object.Layer & 31))) == 0) continue;
            c.BuildShape(out var s);
            into.Add(new Baked { Collider = c, Serial = c.Serial, Layer = c.Object.Layer, Shape = s });
        }
        _scratch.Clear();
    }

    /// <summary>Decides every cell of the rectangle afresh from the colliders baked.</summary>
    void Fill(int x0, int z0, int x1, int z1)
    {
        var g = Grid;
        int w = g.Width;
        for (int z = z0; z <= z1; z++)
        {
            Array.Fill(_floor, false, z * w + x0, x1 - x0 + 1);
            Array.Fill(_blocked, false, z * w + x0, x1 - x0 + 1);
        }
        float cs = g.CellSize, ox = g.Origin.X, oz = g.Origin.Z;
        float floorLow = _floorFrom - _floorReach;
        var half = new Vector3(_half, (_top - _bottom) * 0.5f, _half);
        float midY = (_top + _bottom) * 0.5f;
        foreach (var b in _baked)
        {
            var s = b.Shape;
            var bounds = s.Bounds;
            bool walls = bounds.Min.Y <= _top && bounds.Max.Y >= _bottom;
            bool ground = _requireFloor && bounds.Min.Y <= _floorFrom && bounds.Max.Y >= floorLow;
            if (!walls && !ground) continue;
            // the cells whose probe box (walls) or centre (ground) can meet the collider's box
            int cx0 = Math.Max(x0, (int)MathF.Floor((bounds.Min.X - _half - ox) / cs - 0.5f));
            int cx1 = Math.Min(x1, (int)MathF.Ceiling((bounds.Max.X + _half - ox) / cs - 0.5f));
            int cz0 = Math.Max(z0, (int)MathF.Floor((bounds.Min.Z - _half - oz) / cs - 0.5f));
            int cz1 = Math.Min(z1, (int)MathF.Ceiling((bounds.Max.Z + _half - oz) / cs - 0.5f));
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                {
                    int cell = z * w + x;
                    var c = g.CellCenter(x, z);
                    if (walls && !_blocked[cell] && Geometry.Overlaps(WorldShape.Box(new Vector3(c.X, midY, c.Z), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half), s))
                        _blocked[cell] = true;
                    if (ground && !_floor[cell] && Geometry.Raycast(s, new Vector3(c.X, _floorFrom, c.Z), -Vector3.UnitY, _floorReach, out _, out _))
                        _floor[cell] = true;
                }
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * w + x;
                g.SetWalkable(x, z, !_blocked[cell] && (!_requireFloor || _floor[cell]));
            }
    }
}
