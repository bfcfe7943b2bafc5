using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Renderer;

/// <summary>
/// Finds the faces of a still cell's boxes that lie against another box of the cell, facing into it: the
/// sides between two blocks of a wall, the ends of overlapping trims. Nobody can see them, yet a software
/// rasteriser pays for every triangle it is sent, so the cell is built without them. Only boxes square to
/// the world's axes are looked at; anything else keeps all its faces.
/// A box's bottom that stands on floor tiles (still planes facing up, square to the axes, in any cell) goes too when
/// the tiles cover it: it could be seen only from under the floor, where no view of the game goes.
/// </summary>
internal sealed class HiddenFaces
{
    const float Touch = 1e-3f;   // how near a face must lie to the other box's side to count as against it
    const float Grid = 4f;       // metres per square of the lookup grid over the ground
    const int MaxSquares = 64;   // a box over more squares than this is checked against every face

    struct Box
    {
        public Vector3 Min, Max;
        /// <summary>For each face: the world axis its normal runs along and the sign, packed as axis * 2 + (sign > 0 ? 1 : 0).</summary>
        public int F0, F1, F2, F3, F4, F5;
    }

    const float FloorSample = 0.5f; // metres between the points of a bottom face checked against the floor tiles

    readonly List<Box> _boxes = new();
    readonly List<Box> _floors = new();   // floor tiles: Min.Y == Max.Y, the tile's height
    readonly Dictionary<(int X, int Z), List<int>> _floorGrid = new();
    readonly List<int> _largeFloors = new();
    readonly List<int> _owner = new(); // index into the caller's list, per box
    readonly Dictionary<(int X, int Z), List<int>> _grid = new();
    readonly List<int> _large = new();
    readonly Stack<List<int>> _spare = new();

    /// <summary>Works out <paramref name="masks"/>[i] for each item: the faces of box items to leave out (0 for anything else),
    /// bit <c>f</c> for the box's face <c>f</c> in its own order (-X, +X, -Y, +Y, -Z, +Z).</summary>
    public void Find(IReadOnlyList<StaticTrack> items, List<int> masks)
    {
        masks.Clear();
        Reset();
        for (int i = 0; i < items.Count; i++)
        {
            masks.Add(0);
            ref readonly var it = ref items[i].Item;
            if (it.Mesh is null && it.Shape == PrimitiveShape.Box && Squared(it.World, out var box))
            {
                _boxes.Add(box);
                _owner.Add(i);
            }
        }
        if (_boxes.Count == 0 || (_boxes.Count < 2 && _floors.Count == 0)) return;
        for (int b = 0; b < _boxes.Count; b++) Index(_boxes[b], b, _grid, _large);
        for (int b = 0; b < _boxes.Count; b++)
        {
            int mask = 0;
            for (int f = 0; f < 6; f++)
                if (Covered(b, f)) mask |= 1 << f;
            masks[_owner[b]] = mask;
        }
    }

    /// <summary>Takes the floor tiles from all the still geometry: a wall and the tiles it stands on are kept in
    /// different cells when their looks differ. Call before <see cref="Find"/> whenever the still geometry changed.</summary>
    public void SetFloors(List<StaticCell> cells)
    {
        _floors.Clear();
        _largeFloors.Clear();
        foreach (var list in _floorGrid.Values) { list.Clear(); _spare.Push(list); }
        _floorGrid.Clear();
        foreach (var cell in cells)
            foreach (var track in cell.Items)
                AddFloor(in track.Item);
        for (int t = 0; t < _floors.Count; t++) Index(_floors[t], t, _floorGrid, _largeFloors);
    }

    void AddFloor(in RenderItem it)
    {
        if (it.Mesh is null && it.Shape == PrimitiveShape.Plane && FloorTile(it.World, out var tile)) _floors.Add(tile);
    }

    void Reset()
    {
        _boxes.Clear();
        _owner.Clear();
        _large.Clear();
        foreach (var list in _grid.Values) { list.Clear(); _spare.Push(list); }
        _grid.Clear();
    }

    void Index(in Box box, int index, Dictionary<(int X, int Z), List<int>> grid, List<int> large)
    {
        int x0 = Square(box.Min.X), x1 = Square(box.Max.X), z0 = Square(box.Min.Z), z1 = Square(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxSquares) { large.Add(index); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!grid.TryGetValue((x, z), out var list))
                    grid[(x, z)] = list = _spare.Count > 0 ? _spare.Pop() : new List<int>();
                list.Add(index);
            }
    }

    static int Square(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / Grid);

    bool Covered(int b, int f)
    {
        var box = _boxes[b];
        int packed = f switch { 0 => box.F0, 1 => box.F1, 2 => box.F2, 3 => box.F3, 4 => box.F4, _ => box.F5 };
        int axis = packed >> 1;
        bool up = (packed & 1) != 0;
        float plane = up ? box.Max[axis] : box.Min[axis];
        // The face's rectangle, on the other two axes; any box that covers it holds its middle.
        var mid = (box.Min + box.Max) * 0.5f;
        mid[axis] = plane;
        if (_grid.TryGetValue((Square(mid.X), Square(mid.Z)), out var near))
            foreach (int o in near)
                if (o != b && Against(box, axis, up, plane, _boxes[o])) return true;
        foreach (int o in _large)
            if (o != b && Against(box, axis, up, plane, _boxes[o])) return true;
        return axis == 1 && !up && _floors.Count > 0 && OnFloor(box);
    }

    /// <summary>Whether floor tiles at the height of the box's bottom hold every point of it, checked at
    /// <see cref="FloorSample"/> spacing with its edges: tiles laid edge to edge under a long wall count together.</summary>
    bool OnFloor(in Box box)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((box.Max.X - box.Min.X) / FloorSample));
        int nz = Math.Max(1, (int)MathF.Ceiling((box.Max.Z - box.Min.Z) / FloorSample));
        if ((long)(nx + 1) * (nz + 1) > 4096) return false; // a slab that large keeps its bottom rather than cost the build
        for (int i = 0; i <= nx; i++)
            for (int k = 0; k <= nz; k++)
            {
                float x = box.Min.X + (box.Max.X - box.Min.X) * i / nx, z = box.Min.Z + (box.Max.Z - box.Min.Z) * k / nz;
                if (!FloorHolds(x, box.Min.Y, z)) return false;
            }
        return true;
    }

    bool FloorHolds(float x, float y, float z)
    {
        if (_floorGrid.TryGetValue((Square(x), Square(z)), out var near))
            foreach (int t in near)
                if (Holds(_floors[t], x, y, z)) return true;
        foreach (int t in _largeFloors)
            if (Holds(_floors[t], x, y, z)) return true;
        return false;
    }

    static bool Holds(in Box tile, float x, float y, float z) =>
        MathF.Abs(tile.Min.Y - y) <= Touch && x >= tile.Min.X - Touch && x <= tile.Max.X + Touch && z >= tile.Min.Z - Touch && z <= tile.Max.Z + Touch;

    /// <summary>The world rectangle of a plane placed by <paramref name="world"/> (row vectors), if it faces straight up
    /// and its sides run along the world's X and Z axes. The plane's mesh is 10 by 10 about its origin: square like a
    /// unit box, ten times as wide, its own +Y face looking up.</summary>
    static bool FloorTile(in Matrix4x4 world, out Box tile)
    {
        const int LooksUp = 1 * 2 + 1;
        if (!Squared(world, out tile) || tile.F3 != LooksUp) return false;
        var half = (tile.Max - tile.Min) * 5f;
        var c = world.Translation;
        tile.Min = new Vector3(c.X - half.X, c.Y, c.Z - half.Z);
        tile.Max = new Vector3(c.X + half.X, c.Y, c.Z + half.Z);
        return true;
    }

    /// <summary>Whether <paramref name="other"/> holds the whole face and goes on past it, on the side the face looks to.</summary>
    static bool Against(in Box box, int axis, bool up, float plane, in Box other)
    {
        for (int a = 0; a < 3; a++)
        {
            if (a == axis) continue;
            if (other.Min[a] > box.Min[a] + Touch || other.Max[a] < box.Max[a] - Touch) return false;
        }
        return up
            ? other.Min[axis] <= plane + Touch && other.Max[axis] > plane + Touch
            : other.Max[axis] >= plane - Touch && other.Min[axis] < plane - Touch;
    }

    /// <summary>The world box of a unit box placed by <paramref name="world"/> (row vectors), if each of its axes runs along a world axis.</summary>
    static bool Squared(in Matrix4x4 world, out Box box)
    {
        box = default;
        Span<Vector3> rows = [new(world.M11, world.M12, world.M13), new(world.M21, world.M22, world.M23), new(world.M31, world.M32, world.M33)];
        Span<int> faces = stackalloc int[6];
        var half = Vector3.Zero;
        for (int a = 0; a < 3; a++)
        {
            var r = rows[a];
            var abs = Vector3.Abs(r);
            int w = abs.X >= abs.Y && abs.X >= abs.Z ? 0 : abs.Y >= abs.Z ? 1 : 2;
            float len = abs[w];
            if (len < 1e-6f || abs[(w + 1) % 3] > len * 1e-4f || abs[(w + 2) % 3] > len * 1e-4f) return false;
            half[w] = len * 0.5f;
            bool positive = r[w] > 0f;
            // The local face -a looks along -row a, the face +a along +row a.
            faces[a * 2] = w * 2 + (positive ? 0 : 1);
            faces[a * 2 + 1] = w * 2 + (positive ? 1 : 0);
        }
        if (half.X == 0f || half.Y == 0f || half.Z == 0f) return false; // two rows on one axis
        var c = world.Translation;
        box.Min = c - half;
        box.Max = c + half;
        (box.F0, box.F1, box.F2, box.F3, box.F4, box.F5) = (faces[0], faces[1], faces[2], faces[3], faces[4], faces[5]);
        return true;
    }
}
