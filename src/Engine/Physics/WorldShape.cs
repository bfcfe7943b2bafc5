using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape in world space for one physics step. Spheres and capsules are a core (a point or a
/// segment A-B) plus a radius; a box is a centre, three unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 A, B;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Aabb Bounds;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>The box's extent along a unit direction, from its centre.</summary>
    public readonly float BoxRadius(Vector3 n) =>
        Half.X * MathF.Abs(Vector3.Dot(AxisX, n)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, n)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, n));

    /// <summary>The shape's extent along a unit direction, from its centre.</summary>
    public readonly float Extent(Vector3 n) => Kind switch
    {
        ShapeKind.Box => BoxRadius(n),
        ShapeKind.Capsule => MathF.Abs(Vector3.Dot(B - Center, n)) + Radius,
        _ => Radius,
    };

    public static WorldShape Sphere(Vector3 c, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = c, A = c, B = c, Radius = r };
        s.Bounds = new Aabb(c - new Vector3(r), c + new Vector3(r));
        return s;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = r };
        s.Bounds = new Aabb(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        return s;
    }

    public static WorldShape Box(Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = c, A = c, B = c, AxisX = ax, AxisY = ay, AxisZ = az, Half = half };
        var e = new Vector3(
            half.X * MathF.Abs(ax.X) + half.Y * MathF.Abs(ay.X) + half.Z * MathF.Abs(az.X),
            half.X * MathF.Abs(ax.Y) + half.Y * MathF.Abs(ay.Y) + half.Z * MathF.Abs(az.Y),
            half.X * MathF.Abs(ax.Z) + half.Y * MathF.Abs(ay.Z) + half.Z * MathF.Abs(az.Z));
        s.Bounds = new Aabb(c - e, c + e);
        return s;
    }

    /// <summary>Box corner i (0..7).</summary>
    public readonly Vector3 Corner(int i) =>
        Center + AxisX * ((i & 1) != 0 ? Half.X : -Half.X) + AxisY * ((i & 2) != 0 ? Half.Y : -Half.Y) + AxisZ * ((i & 4) != 0 ? Half.Z : -Half.Z);
}
