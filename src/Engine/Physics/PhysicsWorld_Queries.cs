using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2): what a ray meets when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Slots whose boxes overlap the given box, each once, in a deterministic order.</summary>
    void Gather(in Aabb box, bool includeStatic) => Gather(box, includeStatic ? _static : null);

    /// <summary>Slots whose boxes overlap the given box from the moving grids, the given still grid (if any) and the
    /// large list. With a layer mask, slots on other layers are left out (the layers the proxies were read with);
    /// without moving triggers, the moving grid of triggers is not looked at. Either way the slots that remain come in
    /// the order they would have come in.</summary>
    void Gather(in Aabb box, SpatialHash? still, int layerMask = ~0, bool movingTriggers = true)
    {
        _candidates.Clear();
        if (++_stampValue == int.MaxValue) { Array.Clear(_stamp); _stampValue = 1; }
        GatherFrom(_moving, box, layerMask);
        if (movingTriggers) GatherFrom(_movingTriggers, box, layerMask);
        if (still is not null) GatherFrom(still, box, layerMask);
        for (int i = 0; i < _large.Count; i++)
        {
            int s = _large[i];
            if (_stamp[s] == _stampValue || (layerMask & (1 << (_proxies[s].Layer & 31))) == 0) continue;
            _stamp[s] = _stampValue;
            if (_bounds[s].Overlaps(box)) _candidates.Add(s);
        }
    }

    void GatherFrom(SpatialHash grid, in Aabb box, int layerMask)
    {
        if (grid.Count == 0 || (grid.Layers & layerMask) == 0) return;
        int x0 = grid.CellOf(box.Min.X), x1 = grid.CellOf(box.Max.X);
        int y0 = grid.CellOf(box.Min.Y), y1 = grid.CellOf(box.Max.Y);
        int z0 = grid.CellOf(box.Min.Z), z1 = grid.CellOf(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > 4096)
        {
            // a huge query box: walking the colliders is cheaper than walking the cells
            for (int s = 0; s < _slotCount; s++)
            {
                ref var p = ref _proxies[s];
                if (p.Collider is null || p.Large || _stamp[s] == _stampValue) continue;
                if ((grid == _static || grid == _staticTriggers) != p.InStatic) continue;
                if (grid == _staticTriggers && !p.IsTrigger) continue;
                if (!p.InStatic && (grid == _movingTriggers) != p.IsTrigger) continue;
                if ((layerMask & (1 << (p.Layer & 31))) == 0) continue;
                _stamp[s] = _stampValue;
                if (_bounds[s].Overlaps(box)) _candidates.Add(s);
            }
            return;
        }
        bool entryBounds = grid.KeepsBounds;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    for (int e = grid.First(SpatialHash.Key(x, y, z)); e >= 0;)
                    {
                        ref readonly var entry = ref grid.EntryAt(e);
                        bool overlaps = entryBounds ? grid.BoundsAt(e).Overlaps(box) : _bounds[entry.Item].Overlaps(box);
                        e = entry.Next;
                        if ((entry.Bits & layerMask) == 0) continue;
                        int s = entry.Item;
                        // the box first: most entries of a cell miss it, and a slot that misses once misses in every cell
                        if (!overlaps || _stamp[s] == _stampValue) continue;
                        _stamp[s] = _stampValue;
                        _candidates.Add(s);
                    }
    }

    /// <summary>Queries read the layer and trigger flag live: code may change them between steps.</summary>
    static bool Accepts(ref Proxy p, int layerMask, bool includeTriggers) =>
        p.Collider is { } c && (layerMask & (1 << (c.Object.Layer & 31))) != 0 && (includeTriggers || !c.IsTrigger);

    /// <summary>The nearest collider along a ray up to <paramref name="maxDistance"/>. A hit exactly at the limit counts.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        RaycastCore(new Ray(origin, direction), maxDistance, layerMask, includeTriggers, null, out hit);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false) =>
        RaycastCore(ray, maxDistance, layerMask, includeTriggers, null, out hit);

    /// <summary>Whether anything lies along the ray within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastCore(new Ray(origin, direction), maxDistance, layerMask, false, null, out _);

    /// <summary>Every collider along the ray, nearest first, added to <paramref name="into"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> into, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        into.Clear();
        EnsureSynced();
        if (!(maxDistance >= 0f) || direction0(ray)) return 0;
        var o = ray.Origin; var d = ray.Direction;
        float reach = ClampReach(o, maxDistance);
        WalkRay(o, d, reach, includeTriggers);
        for (int i = 0; i < _candidates.Count; i++)
        {
            int s = _candidates[i];
            ref var p = ref _proxies[s];
            if (!Accepts(ref p, layerMask, includeTriggers)) continue;
            if (Geometry.Raycast(_shapes[s], o, d, maxDistance, out float dist, out var n))
                into.Add(new RaycastHit { Collider = p.Collider!, Distance = dist, Normal = n, Point = o + d * dist });
        }
        into.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Serial.CompareTo(b.Collider.Serial));
        return into.Count;
    }

    static bool direction0(Ray r) => r.Direction == Vector3.Zero;

    internal bool RaycastCore(Ray ray, float maxDistance, int layerMask, bool includeTriggers, Rigidbody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        EnsureSynced();
        if (!(maxDistance >= 0f)) return false;
        var o = ray.Origin; var d = ray.Direction;
        float reach = ClampReach(o, maxDistance);
        WalkRay(o, d, reach, includeTriggers);
        float best = float.PositiveInfinity;
        int bestSerial = int.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            int s = _candidates[i];
            ref var p = ref _proxies[s];
            if (!Accepts(ref p, layerMask, includeTriggers)) continue;
            if (ignoreBody is not null && ReferenceEquals(p.Body, ignoreBody)) continue;
            if (!Geometry.Raycast(_shapes[s], o, d, maxDistance, out float dist, out var n)) continue;
            if (dist < best || (dist == best && p.Serial < bestSerial))
            {
                best = dist;
                bestSerial = p.Serial;
                hit = new RaycastHit { Collider = p.Collider!, Distance = dist, Normal = n, Point = o + d * dist };
            }
        }
        return hit.Collider is not null;
    }

    /// <summary>The part of a ray that can meet anything: cut at the colliders' overall extent.</summary>
    float ClampReach(Vector3 o, float maxDistance)
    {
        if (float.IsFinite(maxDistance) && maxDistance < 1e6f) return maxDistance;
        Aabb all = default;
        bool any = false;
        for (int s = 0; s < _slotCount; s++)
        {
            ref var p = ref _proxies[s];
            if (p.Collider is null) continue;
            all = any ? Aabb.Union(all, _bounds[s]) : _bounds[s];
            any = true;
        }
        if (!any) return 0f;
        var far = Vector3.Max(Vector3.Abs(all.Min - o), Vector3.Abs(all.Max - o));
        return MathF.Min(far.Length() + 1f, 1e6f);
    }

    /// <summary>Gathers the colliders in the grid cells that a ray segment crosses (a 3D digital line walk).</summary>
    void WalkRay(Vector3 o, Vector3 d, float reach, bool withTriggers)
    {
        _candidates.Clear();
        if (++_stampValue == int.MaxValue) { Array.Clear(_stamp); _stampValue = 1; }
        for (int i = 0; i < _large.Count; i++)
        {
            int s = _large[i];
            _stamp[s] = _stampValue;
            if (_proxies[s].Collider is not null) _candidates.Add(s);
        }
        float cell = _static.CellSize, inv = 1f / cell;
        int x = (int)MathF.Floor(o.X * inv), y = (int)MathF.Floor(o.Y * inv), z = (int)MathF.Floor(o.Z * inv);
        int sx = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, sy = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0, sz = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tdx = sx != 0 ? cell / MathF.Abs(d.X) : float.PositiveInfinity;
        float tdy = sy != 0 ? cell / MathF.Abs(d.Y) : float.PositiveInfinity;
        float tdz = sz != 0 ? cell / MathF.Abs(d.Z) : float.PositiveInfinity;
        float tmx = sx > 0 ? ((x + 1) * cell - o.X) / d.X : sx < 0 ? (x * cell - o.X) / d.X : float.PositiveInfinity;
        float tmy = sy > 0 ? ((y + 1) * cell - o.Y) / d.Y : sy < 0 ? (y * cell - o.Y) / d.Y : float.PositiveInfinity;
        float tmz = sz > 0 ? ((z + 1) * cell - o.Z) / d.Z : sz < 0 ? (z * cell - o.Z) / d.Z : float.PositiveInfinity;
        int guard = 0;
        while (guard++ < 100000)
        {
            VisitCell(_moving, x, y, z);
            if (withTriggers) VisitCell(_movingTriggers, x, y, z);
            VisitCell(_static, x, y, z);
            float tNext = MathF.Min(tmx, MathF.Min(tmy, tmz));
            if (tNext > reach) break;
            if (tmx <= tmy && tmx <= tmz) { x += sx; tmx += tdx; }
            else if (tmy <= tmz) { y += sy; tmy += tdy; }
            else { z += sz; tmz += tdz; }
        }
    }

    void VisitCell(SpatialHash grid, int x, int y, int z)
    {
        if (grid.Count == 0) return;
        for (int e = grid.First(SpatialHash.Key(x, y, z)); e >= 0; e = grid.Next(e))
        {
            int s = grid.Item(e);
            if (_stamp[s] == _stampValue) continue;
            _stamp[s] = _stampValue;
            if (_proxies[s].Collider is not null) _candidates.Add(s);
        }
    }

    /// <summary>Colliders that overlap a sphere, added to <paramref name="into"/> (cleared first) in the order they joined. Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> into, int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        return Overlap(probe, into, layerMask, includeTriggers);
    }

    /// <summary>Colliders that overlap a box (centre, half extents, rotation).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> into, int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        var probe = WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(halfExtents));
        return Overlap(probe, into, layerMask, includeTriggers);
    }

    /// <summary>Colliders that overlap a capsule between two sphere centres.</summary>
    public int OverlapCapsule(Vector3 a, Vector3 b, float radius, List<Collider> into, int layerMask = Layers.AllMask, bool includeTriggers = true) =>
        Overlap(WorldShape.Capsule(a, b, MathF.Max(0f, radius)), into, layerMask, includeTriggers);

    /// <summary>Whether any solid collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllMask)
    {
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        EnsureSynced();
        Gather(probe.Bounds, includeStatic: true);
        for (int i = 0; i < _candidates.Count; i++)
        {
            int s = _candidates[i];
            if (Accepts(ref _proxies[s], layerMask, false) && Geometry.Overlaps(probe, _shapes[s])) return true;
        }
        return false;
    }

    int Overlap(in WorldShape probe, List<Collider> into, int layerMask, bool includeTriggers)
    {
        into.Clear();
        EnsureSynced();
        Gather(probe.Bounds, includeStatic: true);
        _sortScratch.Clear();
        for (int i = 0; i < _candidates.Count; i++)
        {
            int s = _candidates[i];
            ref var p = ref _proxies[s];
            if (!Accepts(ref p, layerMask, includeTriggers)) continue;
            if (Geometry.Overlaps(probe, _shapes[s])) _sortScratch.Add(((long)p.Serial << 32) | (uint)s);
        }
        _sortScratch.Sort();
        for (int i = 0; i < _sortScratch.Count; i++) into.Add(_proxies[(int)(_sortScratch[i] & 0xFFFFFFFF)].Collider!);
        return into.Count;
    }

    readonly List<long> _sortScratch = new();

    /// <summary>
    /// Sweeps a sphere along a direction and reports the first solid collider it would touch: the distance the
    /// sphere's centre can travel, the contact point and the normal. A sphere that starts touching reports distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        EnsureSynced();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        var d = direction / len;
        float reach = ClampReach(origin, maxDistance);
        var start = WorldShape.Sphere(origin, radius);
        var end = WorldShape.Sphere(origin + d * reach, radius);
        Gather(Aabb.Union(start.Bounds, end.Bounds), includeStatic: true);
        float best = float.PositiveInfinity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            int s = _candidates[i];
            ref var p = ref _proxies[s];
            if (!Accepts(ref p, layerMask, false)) continue;
            if (SweepSphere(origin, radius, d, reach, _shapes[s], out float t, out var n, out var point) && t < best)
            {
                best = t;
                hit = new RaycastHit { Collider = p.Collider!, Distance = t, Normal = n, Point = point };
            }
        }
        return hit.Collider is not null;
    }

    /// <summary>Conservative advancement: step the sphere forward by its clearance until it touches or passes the reach.</summary>
    internal static bool SweepSphere(Vector3 origin, float radius, Vector3 dir, float reach, in WorldShape target, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        for (int i = 0; i < 64; i++)
        {
            var probe = WorldShape.Sphere(origin + dir * t, radius);
            float sep = Geometry.Separation(probe, target, out normal, out point);
            if (sep <= 1e-3f) return true;
            t += sep;
            if (t > reach) return false;
        }
        normal = -dir;
        point = origin + dir * t;
        return false;
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>Solid colliders whose boxes overlap the shape, except the mover itself and colliders of its body.</summary>
    internal void OverlapSolid(in WorldShape shape, Collider self, int layerMask, List<Collider> into)
    {
        into.Clear();
        EnsureSynced();
        var selfBody = self.Slot >= 0 ? _proxies[self.Slot].Body : null;
        int meets = layerMask & _layerMasks[self.Object.Layer & 31];
        // triggers never block: the moving grid of zones is not looked at
        Gather(shape.Bounds, _static, meets, movingTriggers: false);
        for (int i = 0; i < _candidates.Count; i++)
        {
            int s = _candidates[i];
            ref var p = ref _proxies[s];
            if (p.Collider is null || s == self.Slot || p.IsTrigger) continue;
            if ((meets & (1 << (p.Layer & 31))) == 0) continue;
            if (selfBody is not null && ReferenceEquals(p.Body, selfBody)) continue;
            into.Add(p.Collider);
        }
    }

    /// <summary>Reads one collider from its transform now (a character that just moved).</summary>
    internal void RefreshCollider(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0) return;
        ref var p = ref _proxies[slot];
        c.BuildShape(out _shapes[slot]);
        _bounds[slot] = _shapes[slot].Bounds;
        _matrices[slot] = c.Transform.LocalToWorld;
        // triggers wait for the step, as do colliders the moving grid was not built with
        if (p.InStatic || p.Large || p.IsTrigger || _movingDirty) return;
        ref var placed = ref _movingPlace[slot];
        if (placed.Build != _movingBuild) { _movingDirty = true; return; }
        // a character moves a few centimetres a frame: mostly it stays in the same cells and the grid is untouched
        var cells = _moving.Cells(_bounds[slot]);
        if (cells.SameAs(placed.Cells)) return;
        if (!_moving.Fits(cells)) { _movingDirty = true; return; }
        _moving.Move(slot, placed.Cells, cells, 1 << (p.Layer & 31));
        placed.Cells = cells;
    }

    bool _movingDirty;

    /// <summary>Where a slot sits in the moving grid, valid while <see cref="Build"/> is that grid's current build.</summary>
    struct MovingPlace
    {
        public int Build;
        public SpatialHash.CellBox Cells;
    }

    MovingPlace[] _movingPlace = new MovingPlace[64];
    int _movingBuild = 1;
}

public sealed partial class PhysicsWorld
{
    /// <summary>Every registered collider, in the order they joined.</summary>
    public void AllColliders(List<Collider> into)
    {
        into.Clear();
        _sortScratch.Clear();
        for (int s = 0; s < _slotCount; s++)
            if (_proxies[s].Collider is not null) _sortScratch.Add(((long)_proxies[s].Serial << 32) | (uint)s);
        _sortScratch.Sort();
        foreach (var k in _sortScratch) into.Add(_proxies[(int)(k & 0xFFFFFFFF)].Collider!);
    }
}
