using System.Numerics;
using Engine.Time;

namespace Engine.Physics;

/// <summary>
/// The physics of one world. It runs at every fixed step (0.02 s) after the components' physics steps:
/// <list type="number">
/// <item>colliders are read from their transforms (a resized box or a moved object is noticed here);</item>
/// <item>wheels touch the ground and push their bodies; dynamic bodies take gravity, forces and drag;</item>
/// <item>contacts are solved and dynamic bodies move;</item>
/// <item>trigger pairs are compared with the last step: exits, then enters, then stays, each in the order the
///   colliders joined the world; then collision begins.</item>
/// </list>
/// Trigger rule: a trigger pairs with any other enabled collider it overlaps when at least one of the two is moved
/// by an <see cref="IPhysicsMover"/> (a <see cref="Rigidbody"/>, <see cref="CharacterMover"/> or navigation agent on
/// its object or an ancestor). Colliders of the same body never pair. The first step of a pair reports enter, each
/// later step stay, the step it ends exit. A pair that ends because one of its colliders was switched off, its object
/// was switched off or destroyed reports no exit to either side; coming back on reports a fresh enter.
/// Within a pair the trigger's side is called first. Calls go to the components of each collider's object, and also
/// of its body's object when that is another one.
/// An exception in one call is logged with the object path and component type, and the rest go on.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, ITransformListener
{
    /// <summary>Colliders larger than this many grid cells are kept in a short list that every query checks.</summary>
    const int LargeCellLimit = 64;

    Proxy[] _proxies = new Proxy[64];
    // Each slot's bounds again, packed: the broad phase tests thousands of candidates a step and reads only these.
    // A free slot holds bounds that overlap nothing.
    Aabb[] _bounds = new Aabb[64];
    // The shapes and the transforms they were built from, apart: the per-step sweeps over every collider read the
    // records only, and a record that fits a cache line keeps a large level's sweep in cache.
    WorldShape[] _shapes = new WorldShape[64];
    Matrix4x4[] _matrices = new Matrix4x4[64];
    static readonly Aabb NoBounds = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
    readonly Stack<int> _freeSlots = new();
    int _slotCount;
    int _nextSerial = 1;
    readonly List<Rigidbody> _bodies = new();
    readonly List<WheelCollider> _wheels = new();
    readonly List<int> _large = new();
    // Slots outside the static grid, and trigger slots, each in slot order: the per-step passes walk these,
    // not every collider, so a step costs what moves rather than the size of the level.
    readonly List<int> _movingSlots = new();
    readonly List<int> _movingSolidSlots = new(); // the moving slots but triggers: what the moving grid holds
    readonly List<int> _triggerSlots = new();
    bool _slotListsDirty = true;
    // The links from bodies to their colliders hold until a collider or body comes or goes or a collider finds
    // another body.
    bool _linksDirty = true;
    // Still colliders to read again at the next step: moved, put on another layer, reshaped or just joined. The rest
    // of the still colliders are not looked at: a large level's step does not read thousands of unchanged walls.
    readonly List<int> _stillToRead = new();
    // Bumped when a body or character appears or goes: a still collider may then have gained or lost a mover.
    int _moverVersion;
    int _seenMoverVersion = -1;
    readonly SpatialHash _static;
    // The still triggers again, alone: a trigger that nothing moves can meet no still collider but another trigger,
    // and most of the still grid is walls.
    readonly SpatialHash _staticTriggers;
    readonly SpatialHash _moving;
    // Moving triggers (zones carried by characters) apart: a character's move rebuilds the moving grid before the next
    // query, and a crowd carries many zones that no such query looks for. Rebuilt at the step only.
    readonly SpatialHash _movingTriggers;
    // The layers of the still colliders: a trigger whose layer meets none of them need not look at the still grid.
    int _staticLayers;
    int[] _stamp = new int[64];
    int _stampValue;
    bool _staticDirty = true;
    int _staticBuild;
    readonly int[] _layerMasks = new int[32];
    World? _world;

    public PhysicsWorld(float cellSize = 4f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the grid cell size must be positive");
        _static = new SpatialHash(cellSize, keepsBounds: true);
        _staticTriggers = new SpatialHash(cellSize, keepsBounds: true);
        _moving = new SpatialHash(cellSize);
        _movingTriggers = new SpatialHash(cellSize);
        Array.Fill(_layerMasks, ~0);
    }

    /// <summary>The world's physics, added on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        var p = world.GetSystem<PhysicsWorld>();
        if (p is null)
        {
            p = new PhysicsWorld();
            world.AddSystem(p);
        }
        p._world ??= world;
        return p;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity iterations of the contact solver.</summary>
    public int SolverIterations { get; set; } = 8;

    /// <summary>The broad-phase grid's cell size in metres; changing it rebuilds the grid.</summary>
    public float CellSize
    {
        get => _static.CellSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "the grid cell size must be positive");
            _static.Reset(value);
            _staticTriggers.Reset(value);
            _moving.Reset(value);
            _movingTriggers.Reset(value);
            _staticDirty = true;
            _movingDirty = true;
        }
    }

    /// <summary>Counts changes to the set of static colliders (added, removed, moved); navigation rebuilds on it.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Number of colliders in the world.</summary>
    public int ColliderCount => _slotCount - _freeSlots.Count;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Whether colliders on these two layers block and trigger each other (all pairs do by default).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers run from 0 to 31");
        if (ignore) { _layerMasks[layerA] &= ~(1 << layerB); _layerMasks[layerB] &= ~(1 << layerA); }
        else { _layerMasks[layerA] |= 1 << layerB; _layerMasks[layerB] |= 1 << layerA; }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerMasks[layerA & 31] & (1 << (layerB & 31))) == 0;

    bool LayersMeet(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) != 0;

    // ---- registration ----

    /// <summary>Makes room for that many more colliders than are registered now, so that switching on the parts of a
    /// level that start off (a scene loader calls it with the count of its colliders) allocates nothing in play.</summary>
    public void Reserve(int more)
    {
        int need = _slotCount - _freeSlots.Count + Math.Max(0, more);
        if (need > _proxies.Length) Grow(need);
    }

    void Grow(int need)
    {
        int size = _proxies.Length;
        while (size < need) size *= 2;
        Array.Resize(ref _proxies, size);
        Array.Resize(ref _stamp, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _matrices, size);
        Array.Resize(ref _movingPlace, size);
    }

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        _world ??= c.Object.World;
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _proxies.Length) Grow(slot + 1);
        c.Slot = slot;
        c.Serial = _nextSerial++;
        if (c is IPhysicsMover) _moverVersion++;
        c.Physics = this;
        ref var p = ref _proxies[slot];
        p = default;
        p.Collider = c;
        p.Serial = c.Serial;
        Refresh(ref p, force: true);
        MarkForReading(slot);
        _staticDirty = true;
        _movingDirty = true;
        _slotListsDirty = true;
        _linksDirty = true;
        if (IsStillSolid(ref p)) StaticVersion++;
    }

    /// <summary>Still, solid geometry: what navigation builds on. Zones and whatever a mover carries come and go
    /// without it.</summary>
    static bool IsStillSolid(ref Proxy p) => !p.HasMover && !p.IsTrigger;

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0 || !ReferenceEquals(c.Physics, this)) return;
        ref var p = ref _proxies[c.Slot];
        bool stillSolid = IsStillSolid(ref p);
        p = default;
        _bounds[c.Slot] = NoBounds;
        if (c is IPhysicsMover) _moverVersion++;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        _staticDirty = true;
        _slotListsDirty = true;
        _linksDirty = true;
        if (stillSolid) StaticVersion++;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Physics == this && rb.Index >= 0) return;
        _world ??= rb.Object.World;
        rb.Physics = this;
        rb.Index = _bodies.Count;
        rb.WasKinematic = rb.IsKinematic;
        _bodies.Add(rb);
        _linksDirty = true;
        _moverVersion++;
        _staticDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Index < 0 || !ReferenceEquals(rb.Physics, this)) return;
        _bodies.RemoveAt(rb.Index);
        _linksDirty = true;
        _moverVersion++;
        for (int i = rb.Index; i < _bodies.Count; i++) _bodies[i].Index = i;
        rb.Index = -1;
        _staticDirty = true;
        StaticVersion++;
    }

    internal void Register(WheelCollider w)
    {
        _world ??= w.Object.World;
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    internal void Unregister(WheelCollider w) => _wheels.Remove(w);

    internal Rigidbody? BodyOf(int slot) => _proxies[slot].Body;
    internal bool HasMoverAt(int slot) => _proxies[slot].HasMover;

    // ---- one step ----

    void IWorldSystem.PhysicsStep(World world, float step)
    {
        _world = world;
        Step(step);
    }

    void IWorldSystem.SceneEnded(World world, Engine.Scenes.Scene scene)
    {
        // Objects of the ended scene left through their disabled calls; nothing of theirs may linger in the pair lists.
        PurgeDeadPairs();
    }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds (the world calls this at every fixed step).</summary>
    public void Step(float dt = FrameTime.FixedStep)
    {
        if (dt <= 0f) return;
        SyncAll(dt);
        StepWheels(dt);
        FindContacts(dt);
        bool solved = SolveContacts();
        IntegratePositions(dt, solved);
        RebuildMovingGrid();
        UpdateTriggers();
        UpdateTouches();
        Deliver();
        double time = _world?.Time.GameClock.Now ?? 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Prefetch.Body(_bodies, i);
            var b = _bodies[i];
            // the pose a kinematic body's next velocity is measured from; a body that turns kinematic starts afresh
            if (!b.IsKinematic) continue;
            b.LastPosition = b.Transform.Position;
            b.LastRotation = b.Transform.Rotation;
            b.LastTime = time;
            b.HasLastPose = true;
        }
    }

    /// <summary>Reads every collider from its transform now, so queries see objects that code moved since the last step
    /// (queries otherwise see colliders where the last physics step found them).</summary>
    public void SyncTransforms()
    {
        RefreshAll();
        if (_staticDirty) RebuildStaticGrid();
        RebuildMovingGrid();
    }

    /// <summary>Reads every collider that may have changed: every moving one, and the still ones that told of a move,
    /// a new layer or a new shape since the last step, in slot order. When a body or character came or went, any still
    /// collider may have gained or lost one: all are read.</summary>
    void RefreshAll()
    {
        bool moversChanged = _moverVersion != _seenMoverVersion;
        _seenMoverVersion = _moverVersion;
        if (moversChanged)
        {
            _stillToRead.Clear();
            for (int s = 0; s < _slotCount; s++)
            {
                ref var p = ref _proxies[s];
                if (p.Collider is not null) Refresh(ref p, force: false);
            }
            return;
        }
        RebuildSlotLists();
        // the moving slots and the still ones to read, both in slot order, merged
        if (_stillToRead.Count > 1) _stillToRead.Sort();
        int m = 0, d = 0, last = -1;
        while (m < _movingSlots.Count || d < _stillToRead.Count)
        {
            Prefetch.Collider(_proxies, _movingSlots, m);
            int s = d >= _stillToRead.Count || (m < _movingSlots.Count && _movingSlots[m] <= _stillToRead[d]) ? _movingSlots[m++] : _stillToRead[d++];
            if (s == last) continue; // a slot freed and taken again is listed twice
            last = s;
            ref var p = ref _proxies[s];
            if (p.Collider is not null) Refresh(ref p, force: false);
        }
        _stillToRead.Clear();
    }

    /// <summary>A still collider changed: it is read at the next step.</summary>
    void MarkForReading(int slot)
    {
        ref var p = ref _proxies[slot];
        if (p.Moved || !p.InStatic) return; // listed already, or read every step
        p.Moved = true;
        _stillToRead.Add(slot);
    }

    internal void ShapeChanged(int slot) => MarkForReading(slot);

    void ITransformListener.TransformMoved(Transform transform)
    {
        var comps = transform.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Slot: >= 0 } c && ReferenceEquals(c.Physics, this)) MarkForReading(c.Slot);
    }

    /// <summary>Queries see colliders as the last physics step (or <see cref="SyncTransforms"/>) read them, plus colliders
    /// added since and characters moved since.</summary>
    void EnsureSynced()
    {
        if (_staticDirty) RebuildStaticGrid();
        if (_movingDirty) RebuildMovingBodies();
    }

    void SyncAll(float dt)
    {
        RefreshAll();
        if (_staticDirty) RebuildStaticGrid();
        RebuildMovingGrid();
        LinkBodySlots();
        // one sweep over the bodies: each body's state, mass and measured velocity in turn
        bool inWorldLoop = _world is { Time.InPhysicsStep: true };
        double now = _world?.Time.GameClock.Now ?? 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Prefetch.Body(_bodies, i);
            var b = _bodies[i];
            b.ContactCount = 0;
            if (b.IsKinematic != b.WasKinematic)
            {
                b.WasKinematic = b.IsKinematic;
                b.SetMeasuredVelocity(Vector3.Zero, Vector3.Zero); // either way the body starts this state at rest
                b.HasLastPose = false;
            }
            ComputeMassProperties(i, b);
            if (b.IsKinematic) MeasureVelocity(b, inWorldLoop, now, dt);
        }
    }

    static void MeasureVelocity(Rigidbody b, bool inWorldLoop, double now, float dt)
    {
        if (!b.HasLastPose) { b.SetMeasuredVelocity(Vector3.Zero, Vector3.Zero); return; }
        // code moves kinematic bodies once per frame: measure over the game time since the last step's frame
        float elapsed = inWorldLoop ? (float)(now - b.LastTime) : dt;
        if (elapsed <= 1e-6f) return; // a second step in the same frame: nothing moved it since
        var pos = b.Transform.Position;
        var rot = b.Transform.Rotation;
        var dq = rot * Quaternion.Conjugate(b.LastRotation);
        if (dq.W < 0) dq = -dq;
        var w = new Vector3(dq.X, dq.Y, dq.Z) * (2f / elapsed);
        b.SetMeasuredVelocity((pos - b.LastPosition) / elapsed, w);
    }

    /// <summary>Reads one collider: its body, mover, layer and shape; notices moves and resizes of static colliders.</summary>
    void Refresh(ref Proxy p, bool force)
    {
        var c = p.Collider!;
        var obj = c.Object;
        Rigidbody? body = null;
        bool mover = false;
        for (var o = obj; o is not null && body is null && !mover; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is IPhysicsMover && comp.IsActiveAndEnabled)
                {
                    if (comp is Rigidbody rb) body = rb;
                    mover = true;
                    break;
                }
            }
        }
        var m = c.Transform.LocalToWorld;
        c.GetParameters(out var pa, out var pb);
        bool changed = force || m != _matrices[c.Slot] || pa != p.ParamA || pb != p.ParamB;
        if (changed)
        {
            c.BuildShape(out _shapes[c.Slot]);
            _bounds[c.Slot] = _shapes[c.Slot].Bounds;
            _matrices[c.Slot] = m;
            p.ParamA = pa;
            p.ParamB = pb;
        }
        bool wasStatic = p.InStatic;
        bool nowStatic = body is null && !mover && !p.MovedOnce;
        if (!force && changed && wasStatic && nowStatic && p.Seen)
        {
            // A collider moved by code without a body: keep it in the moving grid from now on.
            p.MovedOnce = true;
            nowStatic = false;
        }
        bool solid = !c.IsTrigger || !p.IsTrigger; // solid before or after: navigation cares, zones it does not
        if (nowStatic != wasStatic || (changed && nowStatic) || force) { _staticDirty = true; if (!force && solid) StaticVersion++; }
        if (nowStatic != wasStatic || c.IsTrigger != p.IsTrigger) _slotListsDirty = _linksDirty = true;
        if (!ReferenceEquals(body, p.Body)) _linksDirty = true;
        if (nowStatic && c.IsTrigger != p.IsTrigger) { _staticDirty = true; if (!force) StaticVersion++; } // into or out of the still-trigger grid
        // the grids keep each slot's layer
        if (obj.Layer != p.Layer) { if (nowStatic) _staticDirty = true; else _movingDirty = true; }
        p.InStatic = nowStatic;
        p.Seen = !force;
        p.Body = body;
        p.HasMover = mover;
        p.IsTrigger = c.IsTrigger;
        p.Layer = obj.Layer;
        p.Moved = false;
        // listen on still colliders only: a moving one is read every step anyway
        if (nowStatic) c.Transform.Listener = this;
        else if (wasStatic && ReferenceEquals(c.Transform.Listener, this)) c.Transform.Listener = null;
        p.Large = _static.CellSpan(_bounds[c.Slot]) > LargeCellLimit;
    }

    void RebuildStaticGrid()
    {
        _staticBuild++;
        _static.Clear();
        _staticTriggers.Clear();
        _staticLayers = 0;
        _large.Clear();
        for (int s = 0; s < _slotCount; s++)
        {
            ref var p = ref _proxies[s];
            if (p.Collider is null) continue;
            if (p.Large) { _large.Add(s); continue; }
            if (!p.InStatic) continue;
            int bit = 1 << (p.Layer & 31);
            _static.Insert(s, _bounds[s], bit);
            _staticLayers |= bit;
            if (p.IsTrigger) _staticTriggers.Insert(s, _bounds[s], bit);
        }
        _static.Compact();
        _staticTriggers.Compact();
        _staticDirty = false;
    }

    void RebuildSlotLists()
    {
        if (!_slotListsDirty) return;
        _slotListsDirty = false;
        _movingSlots.Clear();
        _movingSolidSlots.Clear();
        _triggerSlots.Clear();
        for (int s = 0; s < _slotCount; s++)
        {
            ref var p = ref _proxies[s];
            if (p.Collider is null) continue;
            if (!p.InStatic) _movingSlots.Add(s);
            if (!p.InStatic && !p.IsTrigger) _movingSolidSlots.Add(s);
            if (p.IsTrigger) _triggerSlots.Add(s);
        }
    }

    /// <summary>Both moving grids, as the step reads the colliders.</summary>
    void RebuildMovingGrid()
    {
        UpdateMovingBodies();
        _movingTriggers.Clear();
        for (int i = 0; i < _movingSlots.Count; i++)
        {
            int s = _movingSlots[i];
            ref var p = ref _proxies[s];
            if (p.Collider is null || p.InStatic || p.Large || !p.IsTrigger) continue;
            _movingTriggers.Insert(s, _bounds[s], 1 << (p.Layer & 31));
        }
    }

    /// <summary>The moving grid after the step moved its bodies or read its colliders: only a slot whose cells changed
    /// moves in the grid (most stay in theirs from one step to the next). It is built afresh when colliders came or
    /// went, a layer changed, or moved-out entries pile up.</summary>
    void UpdateMovingBodies()
    {
        if (_movingDirty || _slotListsDirty || _moving.Stale > _moving.Count / 2 + 256)
        {
            RebuildMovingBodies();
            return;
        }
        for (int i = 0; i < _movingSolidSlots.Count; i++)
        {
            int s = _movingSolidSlots[i];
            ref var p = ref _proxies[s];
            ref var placed = ref _movingPlace[s];
            bool isPlaced = placed.Build == _movingBuild;
            if (p.Collider is null || p.InStatic || p.Large || p.IsTrigger)
            {
                if (isPlaced) _moving.Move(s, placed.Cells, SpatialHash.CellBox.None, 0);
                placed.Build = 0;
                continue;
            }
            var cells = _moving.Cells(_bounds[s]);
            if (isPlaced && cells.SameAs(placed.Cells)) continue;
            if (!_moving.Fits(cells))
            {
                RebuildMovingBodies();
                return;
            }
            _moving.Move(s, isPlaced ? placed.Cells : SpatialHash.CellBox.None, cells, 1 << (p.Layer & 31));
            placed = new MovingPlace { Build = _movingBuild, Cells = cells };
        }
    }

    /// <summary>The moving grid of everything but triggers, from scratch. Between steps a character's move moves its
    /// own entries (<see cref="RefreshCollider"/>).</summary>
    void RebuildMovingBodies()
    {
        _movingDirty = false;
        _moving.Clear();
        if (++_movingBuild == int.MaxValue)
        {
            Array.Clear(_movingPlace);
            _movingBuild = 1;
        }
        RebuildSlotLists();
        for (int i = 0; i < _movingSolidSlots.Count; i++)
        {
            int s = _movingSolidSlots[i];
            ref var p = ref _proxies[s];
            if (p.Collider is null || p.InStatic || p.Large || p.IsTrigger) continue;
            var cells = _moving.Cells(_bounds[s]);
            _moving.Insert(s, cells, 1 << (p.Layer & 31));
            _movingPlace[s] = new MovingPlace { Build = _movingBuild, Cells = cells };
        }
    }

    int[] _bodyFirstSlot = new int[64];

    /// <summary>Links each body to its colliders, in slot order.</summary>
    void LinkBodySlots()
    {
        if (!_linksDirty) return;
        _linksDirty = false;
        if (_bodyFirstSlot.Length < _bodies.Count) Array.Resize(ref _bodyFirstSlot, Math.Max(_bodies.Count, _bodyFirstSlot.Length * 2));
        for (int i = 0; i < _bodies.Count; i++) _bodyFirstSlot[i] = -1;
        // a collider with a body is never in the static grid
        for (int i = _movingSlots.Count - 1; i >= 0; i--)
        {
            int s = _movingSlots[i];
            ref var p = ref _proxies[s];
            p.NextInBody = -1;
            p.BodyIndex = -1;
            if (p.Collider is null || p.Body is null || p.Body.Index < 0) continue;
            p.BodyIndex = p.Body.Index;
            p.NextInBody = _bodyFirstSlot[p.Body.Index];
            _bodyFirstSlot[p.Body.Index] = s;
        }
    }

    /// <summary>Centre of mass and inertia of a body from the colliders it owns (solid boxes around them).</summary>
    void ComputeMassProperties(int i, Rigidbody b)
    {
        var pos = b.Transform.Position;
        var rot = b.Transform.Rotation;
        var inv = Quaternion.Conjugate(rot);
        var ex = Vector3.Transform(Vector3.UnitX, rot);
        var ey = Vector3.Transform(Vector3.UnitY, rot);
        var ez = Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        for (int s = _bodyFirstSlot[i]; s >= 0; s = _proxies[s].NextInBody)
        {
            ref var p = ref _proxies[s];
            if (p.IsTrigger) continue;
            ref var shape = ref _shapes[s];
            var local = Vector3.Transform(shape.Center - pos, inv);
            var ext = new Vector3(shape.Extent(ex), shape.Extent(ey), shape.Extent(ez));
            min = Vector3.Min(min, local - ext);
            max = Vector3.Max(max, local + ext);
            any = true;
        }
        if (!any) { min = new Vector3(-0.25f); max = new Vector3(0.25f); }
        b.ComLocal = (min + max) * 0.5f;
        var size = Vector3.Max(max - min, new Vector3(0.05f));
        float mass = MathF.Max(b.Mass, 1e-4f);
        float ix = mass / 12f * (size.Y * size.Y + size.Z * size.Z);
        float iy = mass / 12f * (size.X * size.X + size.Z * size.Z);
        float iz = mass / 12f * (size.X * size.X + size.Y * size.Y);
        b.InvInertiaLocal = new Vector3(1f / ix, 1f / iy, 1f / iz);
    }

    void IntegrateVelocity(Rigidbody b, float dt)
    {
        if (b.IsKinematic) { b.Force = b.Torque = Vector3.Zero; return; }
        float invMass = b.InverseMass;
        var v = b.Velocity + (b.UseGravity ? Gravity * dt : Vector3.Zero) + b.Force * (invMass * dt);
        var w = b.AngularVelocity + b.ApplyInverseInertia(b.Torque) * dt;
        v *= 1f / (1f + MathF.Max(0f, b.Drag) * dt);
        w *= 1f / (1f + MathF.Max(0f, b.AngularDrag) * dt);
        float wl = w.Length();
        if (wl > b.MaxAngularVelocity && wl > 0f) w *= MathF.Max(0f, b.MaxAngularVelocity) / wl;
        b.Velocity = v;
        b.AngularVelocity = w;
        b.Force = b.Torque = Vector3.Zero;
    }

    bool[] _movedThisStep = new bool[64];

    /// <summary>Hands each dynamic body its solved velocity (when there were contacts to solve), settles it, and moves it:
    /// one sweep over the bodies for the three.</summary>
    void IntegratePositions(float dt, bool solved)
    {
        if (_movedThisStep.Length < _bodies.Count) Array.Resize(ref _movedThisStep, Math.Max(_bodies.Count, _movedThisStep.Length * 2));
        for (int i = 0; i < _bodies.Count; i++)
        {
            Prefetch.Body(_bodies, i);
            var b = _bodies[i];
            _movedThisStep[i] = false;
            if (solved && _state[i].Dynamic)
            {
                b.Velocity = _state[i].V;
                b.AngularVelocity = _state[i].W;
            }
            if (b.IsKinematic) continue;
            Settle(b, dt);
            var v = b.Velocity;
            var w = b.FreezeRotation ? Vector3.Zero : b.AngularVelocity;
            if (v == Vector3.Zero && w == Vector3.Zero) continue;
            _movedThisStep[i] = true;
            var t = b.Transform;
            var rot = t.Rotation;
            var com = t.Position + Vector3.Transform(b.ComLocal, rot);
            com += v * dt;
            // a trace of spin whose square is too small for a float has no axis: turning about it would give NaN
            float spin = w.Length();
            if (spin > 0f)
            {
                float angle = spin * dt;
                var dq = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
                rot = Quaternion.Normalize(dq * rot);
            }
            t.SetPositionAndRotation(com - Vector3.Transform(b.ComLocal, rot), rot);
        }
        // colliders of bodies moved this step (a body at rest kept the shape it had)
        for (int i = 0; i < _movingSlots.Count; i++)
        {
            Prefetch.Collider(_proxies, _movingSlots, i);
            int s = _movingSlots[i];
            ref var p = ref _proxies[s];
            if (p.BodyIndex < 0 || !_movedThisStep[p.BodyIndex]) continue; // most bodies lie still
            if (p.Collider is null || p.Body is null || p.Body.Index < 0 || !_movedThisStep[p.Body.Index]) continue;
            p.Collider.BuildShape(out _shapes[s]);
            _bounds[s] = _shapes[s].Bounds;
            _matrices[s] = p.Collider.Transform.LocalToWorld;
        }
    }
}

public sealed partial class PhysicsWorld
{
    void StepWheels(float dt)
    {
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            if (!w.IsActiveAndEnabled) continue;
            try { w.Step(this, dt); }
            catch (Exception e) when (_world is not null) { _world.Report(w, "WheelStep", e); }
        }
    }
}
