/*
 * Measures spheres, capsules and oriented boxes against each other and against rays. Separation
 * picks a routine by shape kind: round pairs reduce to the closest points of their cores less the
 * radii, a round shape against a box to a signed point distance, and two boxes to a
 * separating-axis test. Overlaps puts a cheap bounds check in front of it. Raycast branches on
 * kind too, and the capsule ray reuses the sphere ray for its end caps. Nothing is stored between
 * calls, so they need no order.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Closest points, signed distances, overlap and ray tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Components within 1e-12 of zero divide as +1e-12, whatever their sign, so the result stays
    /// finite: (1, 0, 0) gives (1, 1e12, 1e12).
    /// </summary>
    public static Vector3 SafeInverse(Vector3 d) => new(
        1f / (MathF.Abs(d.X) < 1e-12f ? 1e-12f : d.X),
        1f / (MathF.Abs(d.Y) < 1e-12f ? 1e-12f : d.Y),
        1f / (MathF.Abs(d.Z) < 1e-12f ? 1e-12f : d.Z));

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as the point a, which avoids a division by
        // zero; otherwise the clamp keeps the result between the ends.
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a < 1e-12f) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // Parallel segments have no unique answer, so s starts at p1 and the clamping of t
                // below corrects it. With (0,0,0)-(4,0,0) and (1,1,0)-(3,1,0), t comes out as
                // -0.5, is set to 0, and s becomes 4/16 = 0.25, giving (1,0,0) and (1,1,0).
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is pinned to an end of the second segment, the old s no longer fits, so
                // it is solved again for that end point.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Signed distance from a point to a box (negative inside), the nearest surface point and the outward normal there.</summary>
    public static float BoxSignedDistance(Vector3 p, in WorldShape box, out Vector3 surface, out Vector3 normal)
    {
        var d = p - box.Center;
        // Projections onto the axes serve directly as local coordinates, which needs unit axes at
        // right angles to each other.
        float lx = Vector3.Dot(d, box.AxisX), ly = Vector3.Dot(d, box.AxisY), lz = Vector3.Dot(d, box.AxisZ);
        float ox = MathF.Abs(lx) - box.Half.X, oy = MathF.Abs(ly) - box.Half.Y, oz = MathF.Abs(lz) - box.Half.Z;
        if (ox > 0 || oy > 0 || oz > 0)
        {
            float cx = Math.Clamp(lx, -box.Half.X, box.Half.X), cy = Math.Clamp(ly, -box.Half.Y, box.Half.Y), cz = Math.Clamp(lz, -box.Half.Z, box.Half.Z);
            surface = box.Center + box.AxisX * cx + box.AxisY * cy + box.AxisZ * cz;
            var diff = p - surface;
            float dist = diff.Length();
            // A point this close to the surface gives no usable direction, so the box's Y axis
            // stands in rather than a division by almost zero.
            normal = dist > 1e-9f ? diff / dist : box.AxisY;
            return dist;
        }
        // inside: leave through the nearest face
        if (ox >= oy && ox >= oz)
        {
            normal = lx >= 0 ? box.AxisX : -box.AxisX;
            surface = p + normal * -ox;
            return ox;
        }
        if (oy >= oz)
        {
            normal = ly >= 0 ? box.AxisY : -box.AxisY;
            surface = p + normal * -oy;
            return oy;
        }
        normal = lz >= 0 ? box.AxisZ : -box.AxisZ;
        surface = p + normal * -oz;
        return oz;
    }

    /// <summary>The parameter on segment a-b nearest the box (signed distance is convex along a segment, so a ternary search finds it).</summary>
    public static float SegmentBoxParameter(Vector3 a, Vector3 b, in WorldShape box)
    {
        float lo = 0f, hi = 1f;
        // Each pass keeps two thirds of the range, so 24 passes leave about 0.00006 of the
        // segment. On a tie the part towards b is dropped, so along a flat minimum the search
        // drifts towards a.
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float f1 = BoxSignedDistance(Vector3.Lerp(a, b, m1), box, out _, out _);
            float f2 = BoxSignedDistance(Vector3.Lerp(a, b, m2), box, out _, out _);
            if (f1 <= f2) hi = m2; else lo = m1;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Separation between two shapes (negative when they overlap), the unit normal that pushes <paramref name="x"/>
    /// away from <paramref name="y"/>, and a contact point between them.
    /// </summary>
    public static float Separation(in WorldShape x, in WorldShape y, out Vector3 normal, out Vector3 point)
    {
        if (x.Kind != ShapeKind.Box && y.Kind != ShapeKind.Box)
        {
            Vector3 cx, cy;
            if (x.Kind == ShapeKind.Sphere && y.Kind == ShapeKind.Sphere) { cx = x.Center; cy = y.Center; }
            else if (x.Kind == ShapeKind.Sphere) { cx = x.Center; cy = ClosestOnSegment(cx, y.A, y.B, out _); }
            else if (y.Kind == ShapeKind.Sphere) { cy = y.Center; cx = ClosestOnSegment(cy, x.A, x.B, out _); }
            else ClosestSegments(x.A, x.B, y.A, y.B, out cx, out cy);
            var d = cx - cy;
            float len = d.Length();
            normal = len > 1e-9f ? d / len : FallbackNormal(x.Center - y.Center);
            // Halfway between the two surfaces, whether they are apart or overlap: unit spheres
            // with centres 3 apart have a gap of 1, which puts the point 1.5 from y's centre.
            point = cy + normal * (y.Radius + (len - x.Radius - y.Radius) * 0.5f);
            return len - x.Radius - y.Radius;
        }
        if (x.Kind != ShapeKind.Box) return CoreVsBox(x, y, out normal, out point);
        if (y.Kind != ShapeKind.Box)
        {
            // CoreVsBox wants the round shape first, so the arguments swap and its normal, which
            // pushes y out, is negated to push x.
            float s = CoreVsBox(y, x, out var n, out point);
            normal = -n;
            return s;
        }
        return BoxBox(x, y, out normal, out point);
    }

    static Vector3 FallbackNormal(Vector3 d)
    {
        float l = d.Length();
        return l > 1e-9f ? d / l : Vector3.UnitY;
    }

    /// <summary>A sphere or capsule against a box; the normal pushes the round shape out.</summary>
    static float CoreVsBox(in WorldShape round, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        // A capsule is reduced to the one point of its core nearest the box and then treated as a
        // sphere, so it yields a single contact, placed on the box's surface.
        Vector3 p = round.Kind == ShapeKind.Sphere ? round.Center : Vector3.Lerp(round.A, round.B, SegmentBoxParameter(round.A, round.B, box));
        float sd = BoxSignedDistance(p, box, out var surface, out normal);
        point = surface;
        return sd - round.Radius;
    }

    /// <summary>Separating-axis test: the least-overlap axis, oriented from y to x.</summary>
    static float BoxBox(in WorldShape x, in WorldShape y, out Vector3 normal, out Vector3 point)
    {
        var d = x.Center - y.Center;
        float bestScore = float.MaxValue;
        normal = Vector3.UnitY;
        // Three face axes of x, three of y, then the nine cross products of their edges.
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = x.Axis(i);
            else if (i < 6) axis = y.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(x.Axis((i - 6) / 3), y.Axis((i - 6) % 3));
                float l = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably.
                if (l < 1e-4f) continue;
                axis /= l;
            }
            float overlap = x.BoxRadius(axis) + y.BoxRadius(axis) - MathF.Abs(Vector3.Dot(d, axis));
            // prefer face axes: edge axes win only when clearly better, which keeps resting contacts steady
            float score = i < 6 ? overlap : overlap * 1.05f + 0.005f;
            // The strict comparison lets the earlier axis win a tie. An edge axis overlapping by
            // 0.1 scores 0.11, so it loses to a face axis overlapping by 0.105.
            if (score < bestScore)
            {
                bestScore = score;
                normal = Vector3.Dot(d, axis) >= 0 ? axis : -axis;
            }
        }
        // The score carries the edge-axis bias, so the true overlap is measured again along the
        // chosen normal.
        float sep = -RealOverlap(x, y, normal, d);
        // a point midway between the two supporting surfaces
        var onY = y.Center + normal * y.BoxRadius(normal);
        // The normal points from y to x, so x's facing side lies against it. For unit half-size
        // cubes at (0,0,0) and (1,1.9,0) the two points are (0,1,0) and (1,0.9,0), and the contact
        // is (0.5,0.95,0).
        var onX = x.Center - normal * x.BoxRadius(normal);
        var mid = (onX + onY) * 0.5f;
        point = mid;
        return sep;
    }

    static float RealOverlap(in WorldShape x, in WorldShape y, Vector3 n, Vector3 d) =>
        x.BoxRadius(n) + y.BoxRadius(n) - MathF.Abs(Vector3.Dot(d, n));

    /// <summary>
    /// Shapes that merely touch, with a separation of exactly 0, do not overlap.
    /// </summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y) =>
        x.Bounds.Overlaps(y.Bounds) && Separation(x, y, out _, out _) < 0f;

    /// <summary>Ray against a shape; the entry distance and surface normal. A ray that starts inside a shape does not meet it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must have unit length, since the sphere and capsule equations take its
        // square as 1. On a miss the distance differs by shape and may be 0, beyond the limit or
        // float.MaxValue, so read it only when the result is true.
        distance = 0; normal = -dir;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(o, dir, s.Center, s.Radius, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return RayCapsule(o, dir, s.A, s.B, s.Radius, maxDistance, out distance, out normal);
            default:
                return RayBox(o, dir, s, maxDistance, out distance, out normal);
        }
    }

    static bool RaySphere(Vector3 o, Vector3 dir, Vector3 c, float r, float max, out float dist, out Vector3 n)
    {
        var m = o - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        dist = 0; n = -dir;
        if (cc <= 0f) return false; // a ray that starts inside does not meet the shape
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The nearer root is the entry. From (-5,0,0) along +X at a unit sphere on the origin, b =
        // -5, cc = 24 and disc = 1, so the distance is 4.
        dist = -b - MathF.Sqrt(disc);
        if (dist > max) return false;
        n = Vector3.Normalize(o + dir * dist - c);
        return true;
    }

    static bool RayCapsule(Vector3 o, Vector3 dir, Vector3 a, Vector3 b, float r, float max, out float dist, out Vector3 n)
    {
        dist = float.MaxValue; n = -dir;
        bool hit = false;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        // A capsule whose ends coincide has no side, and the two sphere tests below handle it
        // alone.
        if (abLen2 > 1e-12f)
        {
            // the side: an infinite cylinder around a-b, kept between the caps
            var ao = o - a;
            float abd = Vector3.Dot(ab, dir), abao = Vector3.Dot(ab, ao);
            // The terms are scaled by the squared axis length, which saves normalising the axis;
            // qa falls to zero when the ray runs parallel to it.
            float qa = abLen2 - abd * abd, qb = abLen2 * Vector3.Dot(ao, dir) - abao * abd;
            float qc = abLen2 * ao.LengthSquared() - abao * abao - r * r * abLen2;
            if (qc <= 0f)
            {
                // The origin is within the infinite cylinder. Beside the segment that means inside
                // the capsule; beyond an end, only the cap spheres can still be hit.
                float tSeg = abao / abLen2;
                if (tSeg >= 0f && tSeg <= 1f) return false; // starts inside
            }
            else if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float y = abao + t * abd;
                    // y is the position along the axis scaled by its length, so 0 to abLen2 spans
                    // the segment; hits past either end are left to the caps.
                    if (t >= 0f && y >= 0f && y <= abLen2 && t <= max)
                    {
                        dist = t;
                        var p = o + dir * t;
                        var axisPoint = a + ab * (y / abLen2);
                        n = Vector3.Normalize(p - axisPoint);
                        hit = true;
                    }
                }
            }
        }
        if (RaySphere(o, dir, a, r, max, out float da, out var na) && da < dist) { dist = da; n = na; hit = true; }
        if (RaySphere(o, dir, b, r, max, out float db, out var nb) && db < dist) { dist = db; n = nb; hit = true; }
        return hit;
    }

    static bool RayBox(Vector3 o, Vector3 dir, in WorldShape box, float max, out float dist, out Vector3 n)
    {
        var d = o - box.Center;
        float tmin = 0f, tmax = max;
        dist = 0; n = -dir;
        int enterAxis = -1; float enterSign = 1f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = box.HalfOf(i);
            float e = Vector3.Dot(d, axis), f = Vector3.Dot(dir, axis);
            if (MathF.Abs(e) > h) inside = false;
            // A ray parallel to a pair of faces never crosses them: it misses if it starts outside
            // them, and otherwise they set no limit.
            if (MathF.Abs(f) < 1e-9f)
            {
                if (MathF.Abs(e) > h) return false;
                continue;
            }
            float t1 = (-h - e) / f, t2 = (h - e) / f;
            float sign = -1f;
            // A ray running against the axis enters by the positive face, so the crossings swap
            // and the normal's sign turns positive.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin) { tmin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tmax) tmax = t2;
            // The range starts as 0 to max, so this rejects boxes behind the origin and beyond the
            // limit as well as rays that pass beside.
            if (tmin > tmax) return false;
        }
        if (inside) return false; // starts inside
        if (enterAxis < 0) return false;
        dist = tmin;
        n = box.Axis(enterAxis) * enterSign;
        return true;
    }
}
