/*
 * Holds a box as two corners and answers overlap, containment, merge and ray tests from them. The
 * constructor stores the corners unsorted, so Min must not exceed Max on any axis for the tests to
 * hold.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;

    /// <summary>
    /// Comparisons are inclusive, so boxes that only share a face overlap.
    /// </summary>
    public readonly bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly Aabb Expanded(float by) => new(Min - new Vector3(by), Max + new Vector3(by));

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>The ray's entry distance into the box within [0, maxDistance], or false when it misses.</summary>
    public readonly bool RayEntry(Vector3 origin, Vector3 invDir, float maxDistance, out float tEnter)
    {
        // Each axis narrows the interval in which the ray is between both planes; a negative
        // direction swaps t1 and t2, hence Min and Max.
        float t1 = (Min.X - origin.X) * invDir.X, t2 = (Max.X - origin.X) * invDir.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (Min.Y - origin.Y) * invDir.Y; t2 = (Max.Y - origin.Y) * invDir.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (Min.Z - origin.Z) * invDir.Z; t2 = (Max.Z - origin.Z) * invDir.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // An origin inside the box gives a negative tmin, so entry becomes 0; a box behind has
        // tmax below 0 and misses.
        tEnter = MathF.Max(tmin, 0f);
        return !float.IsNaN(tmin) && !float.IsNaN(tmax) && tmax >= tEnter && tEnter <= maxDistance;
    }

    public override readonly string ToString() => $"[{Min} .. {Max}]";
}
