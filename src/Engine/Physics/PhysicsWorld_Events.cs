using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders in contact, keyed by their join order so that sorting gives a fixed order.</summary>
    struct Pair
    {
        public long Key;
        public int SlotA, SlotB, SerialA, SerialB;
        public Vector3 Point, Normal; // normal pushes A away from B
        public Vector3 RelativeVelocity; // A's velocity relative to B's before the contact was solved
        public bool HasRelativeVelocity;
    }

    enum EventKind : byte { Exit, Enter, Stay, Begin }

    struct PhysicsEvent
    {
        public EventKind Kind;
        public Pair Pair;
    }

    List<Pair> _triggerPairs = new(256);
    List<Pair> _newTriggerPairs = new(256);
    List<Pair> _touchPairs = new(256);
    List<Pair> _newTouchPairs = new(256);
    readonly List<Pair> _moverTouches = new();
    readonly List<PhysicsEvent> _events = new(256);
    readonly Collision _collisionA = new();
    readonly Collision _collisionB = new();

    /// <summary>A pair's key: the lower serial first, so both orders of the same two colliders give one key.</summary>
    static long PairKey(int serialA, int serialB) =>
        serialA < serialB ? ((long)serialA << 32) | (uint)serialB : ((long)serialB << 32) | (uint)serialA;

    static Pair MakePair(int slotA, int serialA, int slotB, int serialB, Vector3 point, Vector3 normal, Vector3? relativeVelocity = null)
    {
        var rel = relativeVelocity ?? Vector3.Zero;
        if (serialA > serialB)
        {
            (slotA, slotB) = (slotB, slotA);
            (serialA, serialB) = (serialB, serialA);
            normal = -normal;
            rel = -rel;
        }
        return new Pair
        {
            Key = PairKey(serialA, serialB), SlotA = slotA, SlotB = slotB, SerialA = serialA, SerialB = serialB,
            Point = point, Normal = normal, RelativeVelocity = rel, HasRelativeVelocity = relativeVelocity.HasValue,
        };
    }

    bool StillHeld(in Pair p) =>
        _proxies[p.SlotA].Collider is not null && _proxies[p.SlotA].Serial == p.SerialA &&
        _proxies[p.SlotB].Collider is not null && _proxies[p.SlotB].Serial == p.SerialB;

    // Overlapping pairs of triggers in the still grid, found when that grid is built: neither side moves or changes
    // until it is built again. Layers are tested at each step (they may be set to ignore each other at any time).
    readonly List<Pair> _stillTriggerPairs = new();
    int _stillPairsBuild = -1;

    void FindStillTriggerPairs()
    {
        _stillPairsBuild = _staticBuild;
        _stillTriggerPairs.Clear();
        for (int i = 0; i < _triggerSlots.Count; i++)
        {
            int s = _triggerSlots[i];
            ref var t = ref _proxies[s];
            if (t.Collider is null || !t.IsTrigger || !t.InStatic) continue;
            _candidates.Clear();
            if (++_stampValue == int.MaxValue) { Array.Clear(_stamp); _stampValue = 1; }
            GatherFrom(_staticTriggers, _bounds[s], ~0);
            for (int k = 0; k < _candidates.Count; k++)
            {
                int o = _candidates[k];
                if (o == s) continue;
                ref var q = ref _proxies[o];
                if (q.Serial < t.Serial) continue; // the other trigger lists this pair
                if (!Geometry.Overlaps(_shapes[s], _shapes[o])) continue;
                _stillTriggerPairs.Add(MakePair(s, t.Serial, o, q.Serial, default, default));
            }
        }
    }

    void UpdateTriggers()
    {
        _newTriggerPairs.Clear();
        RebuildSlotLists();
        if (_stillPairsBuild != _staticBuild) FindStillTriggerPairs();
        for (int i = 0; i < _stillTriggerPairs.Count; i++)
        {
            var pair = _stillTriggerPairs[i];
            if (StillHeld(pair) && LayersMeet(_proxies[pair.SlotA].Layer, _proxies[pair.SlotB].Layer)) _newTriggerPairs.Add(pair);
        }
        for (int i = 0; i < _triggerSlots.Count; i++)
        {
            int s = _triggerSlots[i];
            ref var t = ref _proxies[s];
            if (t.Collider is null || !t.IsTrigger) continue;
            bool tMoves = t.HasMover;
            // A trigger that nothing moves meets colliders that something moves, and other triggers (cables
            // laid across a panel touch each other with no body under either). Those in the still grid it meets
            // were listed above.
            bool meetsStill = (_layerMasks[t.Layer & 31] & _staticLayers) != 0;
            var still = !meetsStill || (!tMoves && t.InStatic) ? null : tMoves ? _static : _staticTriggers;
            Gather(_bounds[s], still, _layerMasks[t.Layer & 31]);
            for (int k = 0; k < _candidates.Count; k++)
            {
                int o = _candidates[k];
                if (o == s) continue;
                ref var q = ref _proxies[o];
                if (!tMoves && !q.HasMover && !q.IsTrigger) continue;
                if (q.IsTrigger && q.Serial < t.Serial) continue; // the other trigger lists this pair
                if (t.Body is not null && ReferenceEquals(t.Body, q.Body)) continue;
                if (!Geometry.Overlaps(_shapes[s], _shapes[o])) continue;
                _newTriggerPairs.Add(MakePair(s, t.Serial, o, q.Serial, default, default));
            }
        }
        SortPairs(_newTriggerPairs);
        var old = CollectionsMarshal.AsSpan(_triggerPairs);
        var now = CollectionsMarshal.AsSpan(_newTriggerPairs);
        // exits first (leaving one zone before entering the next), then enters, then stays; both lists are sorted, so
        // each is walked beside the other
        for (int i = 0, j = 0; i < old.Length; i++)
        {
            while (j < now.Length && now[j].Key < old[i].Key) j++;
            bool held = j < now.Length && now[j].Key == old[i].Key;
            if (!held && StillHeld(old[i])) _events.Add(new PhysicsEvent { Kind = EventKind.Exit, Pair = old[i] });
        }
        for (int stays = 0; stays < 2; stays++)
            for (int j = 0, i = 0; j < now.Length; j++)
            {
                while (i < old.Length && old[i].Key < now[j].Key) i++;
                bool held = i < old.Length && old[i].Key == now[j].Key;
                if (held == (stays == 1)) _events.Add(new PhysicsEvent { Kind = held ? EventKind.Stay : EventKind.Enter, Pair = now[j] });
            }
        (_triggerPairs, _newTriggerPairs) = (_newTriggerPairs, _triggerPairs);
    }

    struct SortKey
    {
        public ulong Key;
        public int Index;
    }

    SortKey[] _sortFrom = new SortKey[256], _sortTo = new SortKey[256];
    Pair[] _sortedPairs = new Pair[256];
    readonly int[] _digitCounts = new int[1 << SortDigitBits];
    const int SortDigitBits = 8;

    /// <summary>Sorts pairs by key, keeping the order of equal keys: a counting pass for each byte of the keys that
    /// differ, so a large level's thousands of pairs cost a few sweeps rather than a comparison sort's many.</summary>
    void SortPairs(List<Pair> list)
    {
        var pairs = CollectionsMarshal.AsSpan(list);
        int n = pairs.Length;
        if (n < 2) return;
        if (_sortFrom.Length < n)
        {
            int size = Math.Max(n, _sortFrom.Length * 2);
            _sortFrom = new SortKey[size];
            _sortTo = new SortKey[size];
            _sortedPairs = new Pair[size];
        }
        ulong first = (ulong)pairs[0].Key, differ = 0, last = 0;
        bool inOrder = true;
        for (int i = 0; i < n; i++)
        {
            ulong key = (ulong)pairs[i].Key; // serials are positive, so the keys order as unsigned numbers too
            _sortFrom[i] = new SortKey { Key = key, Index = i };
            differ |= key ^ first;
            inOrder &= key >= last;
            last = key;
        }
        if (inOrder) return;
        var from = _sortFrom;
        var to = _sortTo;
        for (int shift = 0; shift < 64; shift += SortDigitBits)
        {
            const int Mask = (1 << SortDigitBits) - 1;
            if (((differ >> shift) & Mask) == 0) continue; // every key has the same digit here
            Array.Clear(_digitCounts);
            for (int i = 0; i < n; i++) _digitCounts[(int)(from[i].Key >> shift) & Mask]++;
            for (int d = 0, at = 0; d <= Mask; d++)
            {
                int count = _digitCounts[d];
                _digitCounts[d] = at;
                at += count;
            }
            for (int i = 0; i < n; i++) to[_digitCounts[(int)(from[i].Key >> shift) & Mask]++] = from[i];
            (from, to) = (to, from);
        }
        for (int i = 0; i < n; i++) _sortedPairs[i] = pairs[from[i].Index];
        _sortedPairs.AsSpan(0, n).CopyTo(pairs);
    }



    /// <summary>A character's move touched a collider; collision begins are worked out at the next step.</summary>
    internal void ReportMoverTouch(CharacterMover mover, int otherSlot, Vector3 point, Vector3 normal)
    {
        if (mover.Slot < 0 || otherSlot < 0) return;
        ref var o = ref _proxies[otherSlot];
        if (o.Collider is null) return;
        _moverTouches.Add(MakePair(mover.Slot, mover.Serial, otherSlot, o.Serial, point, normal));
    }

    void UpdateTouches()
    {
        _newTouchPairs.Clear();
        long lastKey = -1;
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            ref var info = ref _contactInfo[i];
            if (info.Sep > 0.01f && c.LambdaN <= 0f) continue; // a gap that this step did not close
            // a pair's contacts come one after another: the first stands for the pair, as after the sort below
            long key = PairKey(info.SerialA, info.SerialB);
            if (key == lastKey) continue;
            lastKey = key;
            _newTouchPairs.Add(MakePair(info.SlotA, info.SerialA, info.SlotB, info.SerialB, info.Point, c.N, info.RelativeVelocity0));
        }
        for (int i = 0; i < _moverTouches.Count; i++)
            if (StillHeld(_moverTouches[i])) _newTouchPairs.Add(_moverTouches[i]);
        _moverTouches.Clear();
        SortPairs(_newTouchPairs);
        // one entry per pair: the first contact found of it
        int w = 0;
        for (int i = 0; i < _newTouchPairs.Count; i++)
            if (w == 0 || _newTouchPairs[w - 1].Key != _newTouchPairs[i].Key) _newTouchPairs[w++] = _newTouchPairs[i];
        _newTouchPairs.RemoveRange(w, _newTouchPairs.Count - w);

        var old = _touchPairs;
        int a = 0;
        for (int j = 0; j < _newTouchPairs.Count; j++)
        {
            while (a < old.Count && old[a].Key < _newTouchPairs[j].Key) a++;
            if (a < old.Count && old[a].Key == _newTouchPairs[j].Key) continue;
            _events.Add(new PhysicsEvent { Kind = EventKind.Begin, Pair = _newTouchPairs[j] });
        }
        _touchPairs = _newTouchPairs;
        _newTouchPairs = old;
    }

    void PurgeDeadPairs()
    {
        _triggerPairs.RemoveAll(p => !StillHeld(p));
        _touchPairs.RemoveAll(p => !StillHeld(p));
    }

    void Deliver()
    {
        for (int e = 0; e < _events.Count; e++)
        {
            // each call reads the records, colliders, objects and components of both sides, scattered in memory in a
            // large level: those of the events a few ahead are fetched, a step of the chain at a time
            PrefetchEvent(e + 10, -1);
            for (int stage = 0; stage < 4; stage++) PrefetchEvent(e + 8 - 2 * stage, stage);
            var ev = _events[e];
            var pair = ev.Pair;
            if (!StillHeld(pair)) continue; // a call before this one switched a side off: no more calls for the pair
            var a = _proxies[pair.SlotA].Collider!;
            var b = _proxies[pair.SlotB].Collider!;
            if (ev.Kind == EventKind.Begin)
            {
                var rel = pair.HasRelativeVelocity ? pair.RelativeVelocity : VelocityOf(pair.SlotA, pair.Point) - VelocityOf(pair.SlotB, pair.Point);
                _collisionA.Set(b, pair.Point, pair.Normal, rel);
                SendTo(a, ev.Kind, b, _collisionA);
                if (!StillHeld(pair)) continue;
                _collisionB.Set(a, pair.Point, -pair.Normal, -rel);
                SendTo(b, ev.Kind, a, _collisionB);
                continue;
            }
            if (!a.IsTrigger && b.IsTrigger) (a, b) = (b, a); // the zone hears first, then what entered it
            SendTo(a, ev.Kind, b, null);
            if (!StillHeld(pair)) continue;
            SendTo(b, ev.Kind, a, null);
        }
        _events.Clear();
    }

    /// <summary>Fetches a stage of what delivering event <paramref name="e"/> reads: its records (stage -1), then the
    /// stages of <see cref="Prefetch.Receiver"/> for both colliders.</summary>
    unsafe void PrefetchEvent(int e, int stage)
    {
        if (!Sse.IsSupported || e >= _events.Count) return;
        ref var pair = ref CollectionsMarshal.AsSpan(_events)[e].Pair;
        if (stage < 0)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref _proxies[pair.SlotA]));
            Sse.Prefetch0(Unsafe.AsPointer(ref _proxies[pair.SlotB]));
            return;
        }
        Prefetch.Receiver(_proxies[pair.SlotA].Collider, stage);
        Prefetch.Receiver(_proxies[pair.SlotB].Collider, stage);
    }

    Vector3 VelocityOf(int slot, Vector3 point)
    {
        ref var p = ref _proxies[slot];
        if (p.Body is { } rb) return rb.GetPointVelocity(point);
        if (p.Collider is CharacterMover cm) return cm.Velocity;
        return Vector3.Zero;
    }

    /// <summary>Calls the components of the collider's object, then of its body's object when that is another object.</summary>
    void SendTo(Collider receiver, EventKind kind, Collider other, Collision? collision)
    {
        var obj = receiver.Object;
        SendToObject(obj, kind, other, collision);
        var body = _proxies[receiver.Slot < 0 ? 0 : receiver.Slot].Body;
        if (receiver.Slot >= 0 && body is not null && !ReferenceEquals(body.Object, obj) && body.Object.IsAlive)
            SendToObject(body.Object, kind, other, collision);
    }

    void SendToObject(SceneObject obj, EventKind kind, Collider other, Collision? collision)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.EnabledCalled || c.Destroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: c.OnTriggerEnter(other); break;
                    case EventKind.Stay: c.OnTriggerStay(other); break;
                    case EventKind.Exit: c.OnTriggerExit(other); break;
                    default: c.OnCollisionBegin(collision!); break;
                }
            }
            catch (Exception e)
            {
                var name = kind switch
                {
                    EventKind.Enter => nameof(Component.OnTriggerEnter),
                    EventKind.Stay => nameof(Component.OnTriggerStay),
                    EventKind.Exit => nameof(Component.OnTriggerExit),
                    _ => nameof(Component.OnCollisionBegin),
                };
                if (_world is { } w) w.Report(c, name, e);
                else throw;
            }
        }
    }
}
