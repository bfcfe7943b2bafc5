using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: eight neighbours, no corner cutting, octile distance; then string-pulling
/// drops every corner that a straight walk can skip. Its buffers are kept between searches, so a warm search
/// allocates nothing but the caller's list.
/// </summary>
public sealed class NavPathfinder
{
    readonly NavGrid _grid;
    readonly float[] _g;
    readonly int[] _parent;
    readonly int[] _seen;   // search number that last touched the cell
    readonly bool[] _closed;
    int[] _heap;
    float[] _heapKey;
    int _heapCount;
    int _search;
    readonly List<int> _cells = new(256);
    readonly List<int> _runCells = new(256);
    readonly int[][] _runs = new int[4][];
    int _runsVersion = -1;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new bool[n];
        _heap = new int[256];
        _heapKey = new float[256];
        for (int d = 0; d < 4; d++) _runs[d] = new int[n];
    }

    public NavGrid Grid => _grid;

    /// <summary>Cells the last search expanded (a measure of its cost).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Finds a path from start to goal. The corners (start first, goal last, on the floor) go into
    /// <paramref name="corners"/> (cleared first). A goal inside a wall is moved to the nearest walkable cell.
    /// Returns false when no path exists.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        var g = _grid;
        if (!g.NearestWalkable(start, out int sx, out int sz) || !g.NearestWalkable(goal, out int gx, out int gz)) return false;
        var startPoint = g.IsWalkable(start) ? new Vector3(start.X, g.FloorY, start.Z) : g.CellCenter(sx, sz);
        var goalPoint = g.IsWalkable(goal) ? new Vector3(goal.X, g.FloorY, goal.Z) : g.CellCenter(gx, gz);
        if (sx == gx && sz == gz || g.LineOfSight(startPoint, goalPoint))
        {
            corners.Add(startPoint);
            corners.Add(goalPoint);
            return true;
        }
        if (!Search(sx + sz * g.Width, gx + gz * g.Width)) return false;

        // cells from start to goal, then pull the string tight
        // the jump points, start to goal: the runs between them are straight, so the string is pulled over them
        _cells.Clear();
        for (int c = gx + gz * g.Width; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        corners.Add(startPoint);
        var anchor = startPoint;
        for (int i = 1; i < _cells.Count; i++)
        {
            var next = i == _cells.Count - 1 ? goalPoint : Center(_cells[i + 1]);
            if (!g.LineOfSight(anchor, next))
            {
                anchor = Center(_cells[i]);
                corners.Add(anchor);
            }
        }
        corners.Add(goalPoint);
        // a second pass drops any corner that its neighbours can see past
        for (int i = 1; i < corners.Count - 1;)
        {
            if (g.LineOfSight(corners[i - 1], corners[i + 1])) corners.RemoveAt(i);
            else i++;
        }
        return true;
    }

    Vector3 Center(int cell) => _grid.CellCenter(cell % _grid.Width, cell / _grid.Width);

    /// <summary>
    /// Jump-point search: A* that, along straight and diagonal runs through open ground, only stops at cells where a
    /// wall forces a turn, so large open areas cost a scan rather than a heap entry per cell. Diagonal steps need both
    /// side cells open. Parents link jump points.
    /// </summary>
    bool Search(int start, int goal)
    {
        var g = _grid;
        int w = g.Width;
        if (++_search == int.MaxValue) { Array.Clear(_seen); _search = 1; }
        _heapCount = 0;
        LastExpanded = 0;
        _goalX = goal % w; _goalZ = goal / w;
        if (_runsVersion != g.Version)
        {
            for (int d = 0; d < 4; d++) Array.Fill(_runs[d], Unknown);
            _runsVersion = g.Version;
        }
        Touch(start, 0f, -1);
        Push(start, Heuristic(start, goal));
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur]) continue;
            if (cur == goal) return true;
            _closed[cur] = true;
            LastExpanded++;
            int cx = cur % w, cz = cur / w;
            int parent = _parent[cur];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    if (parent >= 0 && !Natural(cx, cz, parent % w, parent / w, dx, dz)) continue;
                    if (!CanStep(cx, cz, dx, dz)) continue;
                    if (!Jump(cx + dx, cz + dz, dx, dz, out int jx, out int jz)) continue;
                    int n = jz * w + jx;
                    int ddx = Math.Abs(jx - cx), ddz = Math.Abs(jz - cz);
                    float cost = _g[cur] + Math.Max(ddx, ddz) + 0.41421356f * Math.Min(ddx, ddz);
                    if (_seen[n] == _search && (_closed[n] || cost >= _g[n])) continue;
                    Touch(n, cost, cur);
                    Push(n, cost + Heuristic(n, goal));
                }
        }
        return false;
    }

    int _goalX, _goalZ;

    bool Open(int x, int z) => _grid.IsWalkable(x, z);

    bool CanStep(int x, int z, int dx, int dz) =>
        Open(x + dx, z + dz) && (dx == 0 || dz == 0 || (Open(x + dx, z) && Open(x, z + dz)));

    /// <summary>Whether a direction is worth trying from a cell reached from its parent (the pruning rules).</summary>
    bool Natural(int x, int z, int px, int pz, int dx, int dz)
    {
        int mx = Math.Sign(x - px), mz = Math.Sign(z - pz);
        if (mx != 0 && mz != 0)
            return (dx == mx && dz == 0) || (dx == 0 && dz == mz) || (dx == mx && dz == mz);
        if (mx != 0)
        {
            // straight along x: ahead, ahead-diagonals, and the two sides (a wall behind a side opens a turn)
            if (dx == mx) return true;
            return dx == 0 && dz != 0;
        }
        if (dz == mz) return true;
        return dz == 0 && dx != 0;
    }

    /// <summary>Runs from a cell in a direction until the goal, a forced turn, or a wall. Returns the stop cell.</summary>
    bool Jump(int x, int z, int dx, int dz, out int jx, out int jz)
    {
        jx = x; jz = z;
        if (dx == 0 || dz == 0) return StraightJump(x, z, dx, dz, out jx, out jz);
        while (true)
        {
            if (!Open(x, z)) return false;
            if ((x == _goalX && z == _goalZ) || StraightReaches(x, z, dx, 0) || StraightReaches(x, z, 0, dz)) { jx = x; jz = z; return true; }
            if (!CanStep(x, z, dx, dz)) return false;
            x += dx; z += dz;
        }
    }

    /// <summary>A straight run, answered from a table of where each run stops (filled as runs are first walked).</summary>
    bool StraightJump(int x, int z, int dx, int dz, out int jx, out int jz)
    {
        jx = x; jz = z;
        if (!Open(x, z)) return false;
        int dir = dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;
        int w = _grid.Width;
        int v = _runs[dir][z * w + x];
        if (v == Unknown) v = FillRun(x, z, dx, dz, dir);
        int reach = v >= 0 ? v : ~v - 1; // furthest open offset on the run
        int goalOffset = dx != 0
            ? (z == _goalZ && Math.Sign(_goalX - x) == dx || _goalX == x && z == _goalZ ? Math.Abs(_goalX - x) : -1)
            : (x == _goalX && Math.Sign(_goalZ - z) == dz || _goalZ == z && x == _goalX ? Math.Abs(_goalZ - z) : -1);
        if (goalOffset >= 0 && goalOffset <= reach && (v < 0 || goalOffset <= v))
        {
            jx = _goalX; jz = _goalZ;
            return true;
        }
        if (v < 0) return false;
        jx = x + dx * v; jz = z + dz * v;
        return true;
    }

    const int Unknown = int.MinValue;

    /// <summary>Walks a straight run once and records, for every cell on it, how far its run goes.
    /// A value k >= 0: a forced turn k cells on; a value ~n: n open cells and then a wall, no turn.</summary>
    int FillRun(int x, int z, int dx, int dz, int dir)
    {
        int w = _grid.Width;
        var table = _runs[dir];
        _runCells.Clear();
        int cx = x, cz = z, forcedAt = -1;
        while (Open(cx, cz))
        {
            int known = table[cz * w + cx];
            _runCells.Add(cz * w + cx);
            if (Forced(cx, cz, dx, dz)) { forcedAt = _runCells.Count - 1; break; }
            if (known != Unknown && _runCells.Count > 1)
            {
                // the rest of this run is already known: extend it backward
                _runCells.RemoveAt(_runCells.Count - 1);
                int n = _runCells.Count;
                for (int i = 0; i < n; i++) table[_runCells[i]] = known >= 0 ? known + (n - i) : ~(~known + (n - i));
                return table[z * w + x];
            }
            cx += dx; cz += dz;
        }
        int count = _runCells.Count;
        for (int i = 0; i < count; i++) table[_runCells[i]] = forcedAt >= 0 ? forcedAt - i : ~(count - i);
        return table[z * w + x];
    }

    /// <summary>A straight run's forced turn: a side cell opens where the cell behind it on that side was a wall.</summary>
    bool Forced(int x, int z, int dx, int dz)
    {
        if (dx != 0)
            return (Open(x, z + 1) && !Open(x - dx, z + 1)) || (Open(x, z - 1) && !Open(x - dx, z - 1));
        return (Open(x + 1, z) && !Open(x + 1, z - dz)) || (Open(x - 1, z) && !Open(x - 1, z - dz));
    }

    /// <summary>Whether a straight run from the cell's neighbour in that direction finds a jump point.</summary>
    bool StraightReaches(int x, int z, int dx, int dz) => StraightJump(x + dx, z + dz, dx, dz, out _, out _);

    void Touch(int cell, float g, int parent)
    {
        if (_seen[cell] != _search) { _seen[cell] = _search; _closed[cell] = false; }
        _g[cell] = g;
        _parent[cell] = parent;
    }

    float Heuristic(int a, int b)
    {
        int w = _grid.Width;
        int dx = Math.Abs(a % w - b % w), dz = Math.Abs(a / w - b / w);
        // a hair over the true distance breaks ties toward the goal, so open ground is not flooded
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * 1.001f;
    }

    void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p]; _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = cell; _heapKey[i] = key;
    }

    int Pop()
    {
        int top = _heap[0];
        int lastCell = _heap[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= lastKey) break;
            _heap[i] = _heap[c]; _heapKey[i] = _heapKey[c];
            i = c;
        }
        _heap[i] = lastCell; _heapKey[i] = lastKey;
        return top;
    }
}
