using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>What the solver reads at every iteration; the rest of a contact is kept apart in <see cref="ContactInfo"/>,
    /// so a large level's thousands of contacts bring only this through the cache at the solve.</summary>
    struct Contact
    {
        public int A, B;           // body indexes; B is -1 when the other side is static, kinematic or a character
        // B's velocity at the point when B is not solved here: it holds through the solve, so it is worked out once
        public Vector3 PointVelB;
        public Vector3 RA, RB, N, T1, T2;
        // the normal speed the solve aims at: close a gap exactly, push out of an overlap gently, bounce when fast
        public float Target;
        public float MassN, MassT1, MassT2, LambdaN, LambdaT1, LambdaT2, Friction;
        // the turn a unit impulse along N, T1 and T2 gives each body, worked out once rather than every iteration
        public Vector3 TurnAN, TurnAT1, TurnAT2, TurnBN, TurnBT1, TurnBT2;
        public float InvMassA, InvMassB;
    }

    /// <summary>The colliders, the point and the speed of a contact as it was found: for the touch reports.</summary>
    struct ContactInfo
    {
        public int SlotA, SlotB, SerialA, SerialB;
        public Vector3 Point, RelativeVelocity0;
        public float Sep;
    }

    struct BodyState
    {
        public Vector3 V, W, Com;
        public float InvMass;
        public bool Dynamic;
    }

    Contact[] _contacts = new Contact[256];
    ContactInfo[] _contactInfo = new ContactInfo[256];
    int _contactCount;
    float _stepDt;
    BodyState[] _state = new BodyState[64];
    // apart from the state the solver sweeps, which stays small
    Matrix4x4[] _invI = new Matrix4x4[64];
    readonly List<int> _candidates = new(1024);

    const float Slop = 0.005f;
    const float Baumgarte = 0.2f;
    const float MaxPushOut = 3f;

    void FindContacts(float dt)
    {
        _contactCount = 0;
        _stepDt = dt;
        if (_state.Length < _bodies.Count) Array.Resize(ref _state, Math.Max(_bodies.Count, _state.Length * 2));
        if (_invI.Length < _state.Length) Array.Resize(ref _invI, _state.Length);
        // one sweep over the bodies: each takes gravity, forces and drag, then is read into the solver's state
        for (int i = 0; i < _bodies.Count; i++)
        {
            Prefetch.Body(_bodies, i);
            var b = _bodies[i];
            IntegrateVelocity(b, dt);
            ref var st = ref _state[i];
            st.Dynamic = !b.IsKinematic;
            st.V = b.Velocity;
            st.W = b.FreezeRotation ? Vector3.Zero : b.AngularVelocity;
            st.Com = b.WorldCenterOfMass;
            st.InvMass = b.InverseMass;
            _invI[i] = WorldInverseInertia(b);
        }
        // First the candidates of every body from the grids, then the shapes of each candidate pair: split so that the
        // records and shapes of the pairs a few ahead can be fetched while one is worked on (in a large level each is a
        // wait on memory), in the same order as one pass would take them.
        _candidatePairs.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            // the grid lines of the bodies a few ahead are fetched while this one is worked on
            PrefetchQuery(i + 4, dt, entries: false);
            PrefetchQuery(i + 2, dt, entries: true);
            if (!_state[i].Dynamic) continue;
            float margin = 0.02f + _state[i].V.Length() * dt;
            for (int s = _bodyFirstSlot[i]; s >= 0; s = _proxies[s].NextInBody)
            {
                ref var pa = ref _proxies[s];
                if (pa.IsTrigger) continue;
                Gather(_bounds[s].Expanded(margin), _static, _layerMasks[pa.Layer & 31], movingTriggers: false);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    int o = _candidates[k];
                    if (o != s) _candidatePairs.Add(new CandidatePair { Body = i, SlotA = s, SlotB = o, Margin = margin });
                }
            }
        }
        var pairs = CollectionsMarshal.AsSpan(_candidatePairs);
        for (int j = 0; j < pairs.Length; j++)
        {
            PrefetchPair(pairs, j + 8, records: true);
            PrefetchPair(pairs, j + 4, records: false);
            ref var cp = ref pairs[j];
            int i = cp.Body, s = cp.SlotA, o = cp.SlotB;
            ref var pa = ref _proxies[s];
            ref var pb = ref _proxies[o];
            if (pb.IsTrigger || !LayersMeet(pa.Layer, pb.Layer)) continue;
            var ob = pb.Body;
            int otherIndex = -1;
            if (ob is not null)
            {
                // the body's index and state as this step read them, not the body itself
                int oi = pb.BodyIndex;
                if (oi < 0) { if (!ob.IsKinematic && ob.Index < i) continue; }
                else
                {
                    if (oi == i) continue; // the same body
                    if (_state[oi].Dynamic && oi < i) continue; // the lower body made this pair
                    if (_state[oi].Dynamic) otherIndex = oi;
                }
            }
            AddManifold(i, s, o, otherIndex, cp.Margin);
        }
    }

    struct CandidatePair
    {
        public int Body, SlotA, SlotB;
        public float Margin;
    }

    readonly List<CandidatePair> _candidatePairs = new(1024);

    /// <summary>Fetches the records and shapes of a candidate pair ahead of its turn; with <paramref name="records"/>
    /// false, the colliders those records name (read for friction and bounce), whose records were fetched before.</summary>
    unsafe void PrefetchPair(Span<CandidatePair> pairs, int j, bool records)
    {
        if (!Sse.IsSupported || j >= pairs.Length) return;
        int s = pairs[j].SlotA, o = pairs[j].SlotB;
        if (records)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref _proxies[o]));
            byte* shape = (byte*)Unsafe.AsPointer(ref _shapes[o]);
            Sse.Prefetch0(shape);
            Sse.Prefetch0(shape + 64);
            return;
        }
        Prefetch.Object(_proxies[o].Collider);
        Prefetch.Object(_proxies[s].Collider);
    }

    void PrefetchQuery(int body, float dt, bool entries)
    {
        if (body >= _bodies.Count || !_state[body].Dynamic) return;
        int s = _bodyFirstSlot[body];
        if (s < 0) return;
        var box = _bounds[s].Expanded(0.02f + _state[body].V.Length() * dt);
        _moving.Prefetch(box, entries);
        _static.Prefetch(box, entries);
    }

    static Matrix4x4 WorldInverseInertia(Rigidbody b)
    {
        if (b.IsKinematic || b.FreezeRotation) return default;
        var r = Matrix4x4.CreateFromQuaternion(b.Transform.Rotation);
        var d = Matrix4x4.CreateScale(b.InvInertiaLocal);
        // rows of System.Numerics matrices are basis vectors: world = R^T D R in that convention
        return Matrix4x4.Transpose(r) * d * r;
    }

    static Vector3 Mul(in Matrix4x4 m, Vector3 v) => Vector3.TransformNormal(v, m);

    void AddManifold(int bodyA, int slotA, int slotB, int otherIndex, float margin)
    {
        ref var pa = ref _proxies[slotA];
        ref var pb = ref _proxies[slotB];
        ref readonly var x = ref _shapes[slotA];
        ref readonly var y = ref _shapes[slotB];
        if (!x.Bounds.Expanded(margin).Overlaps(y.Bounds)) return;
        float friction = (pa.Collider!.Friction + pb.Collider!.Friction) * 0.5f;
        float bounce = MathF.Max(pa.Collider.Bounciness, pb.Collider.Bounciness);

        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box)
        {
            float sep = Geometry.Separation(x, y, out var n, out var mid);
            if (sep > margin) return;
            int before = _contactCount;
            float planeY = Vector3.Dot(y.Center, n) + y.BoxRadius(n);
            float planeX = Vector3.Dot(x.Center, n) - x.BoxRadius(n);
            for (int c = 0; c < 8 && _contactCount - before < 8; c++)
            {
                var v = x.Corner(c);
                if (SurelyApart(v, y.Bounds, margin) || Geometry.BoxSignedDistance(v, y, out _, out _) > margin) continue;
                Push(bodyA, otherIndex, slotA, slotB, v, n, Vector3.Dot(v, n) - planeY, friction, bounce);
            }
            for (int c = 0; c < 8 && _contactCount - before < 8; c++)
            {
                var u = y.Corner(c);
                if (SurelyApart(u, x.Bounds, margin) || Geometry.BoxSignedDistance(u, x, out _, out _) > margin) continue;
                Push(bodyA, otherIndex, slotA, slotB, u, n, planeX - Vector3.Dot(u, n), friction, bounce);
            }
            if (_contactCount == before) Push(bodyA, otherIndex, slotA, slotB, mid, n, sep, friction, bounce);
            return;
        }
        if (x.Kind == ShapeKind.Capsule && y.Kind == ShapeKind.Box)
        {
            EndContacts(bodyA, otherIndex, slotA, slotB, x, y, 1f, margin, friction, bounce);
            return;
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Capsule)
        {
            EndContacts(bodyA, otherIndex, slotA, slotB, y, x, -1f, margin, friction, bounce);
            return;
        }
        float s1 = Geometry.Separation(x, y, out var n1, out var p1);
        if (s1 <= margin) Push(bodyA, otherIndex, slotA, slotB, p1, n1, s1, friction, bounce);
    }

    /// <summary>A corner well outside the other box's bounds is farther than the margin from the box itself: most
    /// corners of a crate on a floor, and every corner of the floor, need no distance worked out. The allowance
    /// covers rounding, so the test never turns away a corner the distance would have taken.</summary>
    static bool SurelyApart(Vector3 p, in Aabb bounds, float margin)
    {
        var a = Vector3.Max(Vector3.Abs(p), Vector3.Max(Vector3.Abs(bounds.Min), Vector3.Abs(bounds.Max)));
        float allowance = margin + 0.01f + 1e-5f * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return p.X < bounds.Min.X - allowance || p.X > bounds.Max.X + allowance
            || p.Y < bounds.Min.Y - allowance || p.Y > bounds.Max.Y + allowance
            || p.Z < bounds.Min.Z - allowance || p.Z > bounds.Max.Z + allowance;
    }

    /// <summary>A capsule lying on a box touches at both ends: one contact per end, plus the nearest point.</summary>
    void EndContacts(int bodyA, int otherIndex, int slotA, int slotB, in WorldShape capsule, in WorldShape box, float sign, float margin, float friction, float bounce)
    {
        int before = _contactCount;
        for (int e = 0; e < 2; e++)
        {
            var end = e == 0 ? capsule.A : capsule.B;
            float sd = Geometry.BoxSignedDistance(end, box, out var surface, out var normal) - capsule.Radius;
            if (sd <= margin) Push(bodyA, otherIndex, slotA, slotB, surface, normal * sign, sd, friction, bounce);
        }
        if (_contactCount == before)
        {
            float t = Geometry.SegmentBoxParameter(capsule.A, capsule.B, box);
            var p = Vector3.Lerp(capsule.A, capsule.B, t);
            float sd = Geometry.BoxSignedDistance(p, box, out var surface, out var normal) - capsule.Radius;
            if (sd <= margin) Push(bodyA, otherIndex, slotA, slotB, surface, normal * sign, sd, friction, bounce);
        }
    }

    void Push(int a, int b, int slotA, int slotB, Vector3 point, Vector3 n, float sep, float friction, float bounce)
    {
        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contacts.Length * 2);
            Array.Resize(ref _contactInfo, _contacts.Length);
        }
        ref var info = ref _contactInfo[_contactCount];
        ref var c = ref _contacts[_contactCount++];
        c = default;
        c.A = a; c.B = b;
        c.N = n; c.Friction = friction;
        info.SlotA = slotA; info.SlotB = slotB; info.SerialA = _proxies[slotA].Serial; info.SerialB = _proxies[slotB].Serial;
        info.Point = point; info.Sep = sep;
        ref var sa = ref _state[a];
        c.RA = point - sa.Com;
        if (b >= 0)
        {
            c.RB = point - _state[b].Com;
        }
        else
        {
            var ob = _proxies[slotB].Body;
            Vector3 comB = point, velB = default, angB = default;
            if (ob is not null)
            {
                comB = _state[ob.Index].Com;
                velB = ob.Velocity;
                angB = ob.AngularVelocity;
            }
            else if (_proxies[slotB].Collider is CharacterMover cm) velB = cm.Velocity;
            c.RB = point - comB;
            c.PointVelB = velB + Vector3.Cross(angB, c.RB);
        }
        // tangent basis
        var t1 = MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        c.T1 = t1;
        c.T2 = Vector3.Cross(n, t1);
        c.MassN = EffectiveMass(ref c, c.N, out c.TurnAN, out c.TurnBN);
        c.MassT1 = EffectiveMass(ref c, c.T1, out c.TurnAT1, out c.TurnBT1);
        c.MassT2 = EffectiveMass(ref c, c.T2, out c.TurnAT2, out c.TurnBT2);
        c.InvMassA = sa.InvMass;
        if (b >= 0) c.InvMassB = _state[b].InvMass;
        var rel = RelativeVelocity(ref c);
        info.RelativeVelocity0 = rel;
        float dt = _stepDt, invDt = 1f / dt;
        float vn = Vector3.Dot(rel, n);
        float t = sep > 0f ? -sep * invDt : MathF.Min(Baumgarte * invDt * MathF.Max(-sep - Slop, 0f), MaxPushOut);
        if (bounce > 0f && vn < -1f && sep <= -vn * dt) t = MathF.Max(t, -bounce * vn);
        c.Target = t;
        _bodies[a].ContactCount++;
    }

    /// <summary>The mass a unit impulse along <paramref name="dir"/> meets, and the turn it gives each body (none to a
    /// side that is not solved here).</summary>
    float EffectiveMass(ref Contact c, Vector3 dir, out Vector3 turnA, out Vector3 turnB)
    {
        ref var sa = ref _state[c.A];
        var ra = Vector3.Cross(c.RA, dir);
        turnA = Mul(_invI[c.A], ra);
        float k = sa.InvMass + Vector3.Dot(ra, turnA);
        turnB = default;
        if (c.B >= 0)
        {
            ref var sb = ref _state[c.B];
            var rb = Vector3.Cross(c.RB, dir);
            turnB = Mul(_invI[c.B], rb);
            k += sb.InvMass + Vector3.Dot(rb, turnB);
        }
        return k > 1e-12f ? 1f / k : 0f;
    }

    Vector3 RelativeVelocity(ref Contact c)
    {
        ref var sa = ref _state[c.A];
        var va = sa.V + Vector3.Cross(sa.W, c.RA);
        Vector3 vb;
        if (c.B >= 0)
        {
            ref var sb = ref _state[c.B];
            vb = sb.V + Vector3.Cross(sb.W, c.RB);
        }
        else vb = c.PointVelB;
        return va - vb;
    }

    /// <summary>Solves the contacts into the bodies' state; false when there were none (the bodies keep their velocities).</summary>
    bool SolveContacts()
    {
        if (_contactCount == 0) return false;
        // Contacts that share no dynamic body do not touch each other's state, so each island is solved through
        // all its iterations on its own: the same sums in the same order as one sweep over all contacts, but an
        // island's contacts stay in cache instead of the whole list streaming through memory every iteration.
        // Four islands go through their iterations side by side: each contact is still solved in its own island's
        // order, so the sums are the same, but the processor works on four chains of dependent sums at once instead
        // of waiting on one.
        int islands = GroupIntoIslands();
        for (int g = 0; g < islands; g += 4)
        {
            int from0 = _islandStart[g], to0 = _islandStart[g + 1];
            int to1 = g + 1 < islands ? _islandStart[g + 2] : to0;
            int to2 = g + 2 < islands ? _islandStart[g + 3] : to1;
            int to3 = g + 3 < islands ? _islandStart[g + 4] : to2;
            int len0 = to0 - from0, len1 = to1 - to0, len2 = to2 - to1, len3 = to3 - to2;
            int len = Math.Max(Math.Max(len0, len1), Math.Max(len2, len3));
            for (int it = 0; it < SolverIterations; it++)
            {
                // alternate the sweep direction so no contact is always solved last, which would tilt stacks
                bool forward = (it & 1) == 0;
                for (int k = 0; k < len; k++)
                {
                    if (k < len0) SolveOne(ref _contacts[_islandOrder[forward ? from0 + k : to0 - 1 - k]]);
                    if (k < len1) SolveOne(ref _contacts[_islandOrder[forward ? to0 + k : to1 - 1 - k]]);
                    if (k < len2) SolveOne(ref _contacts[_islandOrder[forward ? to1 + k : to2 - 1 - k]]);
                    if (k < len3) SolveOne(ref _contacts[_islandOrder[forward ? to2 + k : to3 - 1 - k]]);
                }
            }
        }
        return true;
    }

    void SolveOne(ref Contact c)
    {
        // both bodies' velocities held in locals for the contact's three impulses, then stored once
        ref var sa = ref _state[c.A];
        bool hasB = c.B >= 0;
        ref var sb = ref hasB ? ref _state[c.B] : ref sa;
        Vector3 va = sa.V, wa = sa.W;
        Vector3 vb = hasB ? sb.V : default, wb = hasB ? sb.W : default;

        var vr = va + Vector3.Cross(wa, c.RA) - (hasB ? vb + Vector3.Cross(wb, c.RB) : c.PointVelB);
        float vn = Vector3.Dot(vr, c.N);
        float dl = c.MassN * (c.Target - vn);
        // each new total is kept in a local as well: read back from the contact, it would wait on its own store
        float old = c.LambdaN;
        float lambdaN = MathF.Max(old + dl, 0f);
        c.LambdaN = lambdaN;
        dl = lambdaN - old;
        if (dl != 0f)
        {
            var p = c.N * dl;
            va += p * c.InvMassA;
            wa += c.TurnAN * dl;
            if (hasB)
            {
                vb -= p * c.InvMassB;
                wb -= c.TurnBN * dl;
            }
            vr = va + Vector3.Cross(wa, c.RA) - (hasB ? vb + Vector3.Cross(wb, c.RB) : c.PointVelB);
        }

        float limit = c.Friction * lambdaN;
        float d1 = -c.MassT1 * Vector3.Dot(vr, c.T1);
        old = c.LambdaT1;
        float lambdaT1 = Math.Clamp(old + d1, -limit, limit);
        c.LambdaT1 = lambdaT1;
        d1 = lambdaT1 - old;
        float d2 = -c.MassT2 * Vector3.Dot(vr, c.T2);
        old = c.LambdaT2;
        float lambdaT2 = Math.Clamp(old + d2, -limit, limit);
        c.LambdaT2 = lambdaT2;
        d2 = lambdaT2 - old;
        if (d1 != 0f || d2 != 0f)
        {
            var p = c.T1 * d1 + c.T2 * d2;
            va += p * c.InvMassA;
            wa += c.TurnAT1 * d1 + c.TurnAT2 * d2;
            if (hasB)
            {
                vb -= p * c.InvMassB;
                wb -= c.TurnBT1 * d1 + c.TurnBT2 * d2;
            }
        }
        sa.V = va;
        sa.W = wa;
        if (hasB)
        {
            sb.V = vb;
            sb.W = wb;
        }
    }

    int[] _islandParent = new int[64];
    int[] _islandOf = new int[64];
    int[] _islandStart = new int[65];
    int[] _islandOrder = new int[256];

    int IslandRoot(int b)
    {
        while (_islandParent[b] != b)
        {
            _islandParent[b] = _islandParent[_islandParent[b]];
            b = _islandParent[b];
        }
        return b;
    }

    /// <summary>Sorts the contacts into islands of dynamic bodies that touch, keeping their order within each;
    /// fills <see cref="_islandOrder"/> and <see cref="_islandStart"/> and returns the number of islands.</summary>
    int GroupIntoIslands()
    {
        int bodies = _bodies.Count;
        if (_islandParent.Length < bodies)
        {
            int size = Math.Max(bodies, _islandParent.Length * 2);
            _islandParent = new int[size];
            _islandOf = new int[size];
            _islandStart = new int[size + 1];
        }
        if (_islandOrder.Length < _contactCount) _islandOrder = new int[Math.Max(_contactCount, _islandOrder.Length * 2)];
        for (int b = 0; b < bodies; b++) { _islandParent[b] = b; _islandOf[b] = -1; }
        for (int i = 0; i < _contactCount; i++)
        {
            ref var c = ref _contacts[i];
            if (c.B < 0) continue;
            int ra = IslandRoot(c.A), rb = IslandRoot(c.B);
            if (ra != rb) _islandParent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
        // number the islands in the order their first contact comes, and count their contacts
        int islands = 0;
        for (int i = 0; i < _contactCount; i++)
        {
            int r = IslandRoot(_contacts[i].A);
            if (_islandOf[r] < 0) { _islandOf[r] = islands; _islandStart[islands + 1] = 0; islands++; }
            _islandStart[_islandOf[r] + 1]++;
        }
        _islandStart[0] = 0;
        for (int g = 0; g < islands; g++) _islandStart[g + 1] += _islandStart[g];
        // place each contact at its island's next free index (the start indexes run ahead, then are put back)
        for (int i = 0; i < _contactCount; i++)
        {
            int g = _islandOf[IslandRoot(_contacts[i].A)];
            _islandOrder[_islandStart[g]++] = i;
        }
        for (int g = islands; g > 0; g--) _islandStart[g] = _islandStart[g - 1];
        _islandStart[0] = 0;
        return islands;
    }

    const float SleepSpeed = 0.06f;
    const float SleepDelay = 0.5f;

    /// <summary>A body resting on something with only a trace of motion left for a while is held still; any real push moves it again.</summary>
    static void Settle(Rigidbody b, float dt)
    {
        bool slow = b.ContactCount > 0 && b.Velocity.LengthSquared() < SleepSpeed * SleepSpeed && b.AngularVelocity.LengthSquared() < SleepSpeed * SleepSpeed;
        b.SleepTimer = slow ? b.SleepTimer + dt : 0f;
        if (b.SleepTimer >= SleepDelay)
        {
            b.SetMeasuredVelocity(Vector3.Zero, Vector3.Zero);
        }
    }
}
