/*
 * Tests bounding spheres against a view volume: the constructor turns the matrix into six
 * inward-facing planes, and Intersects compares the centre's signed distances with the radius.
 */
using System.Numerics;

namespace Engine.Raylib.Renderer;

/// <summary>The six planes of a camera's view volume, taken from its row-vector view-projection matrix.</summary>
internal readonly struct Frustum
{
    readonly Vector4 _l, _r, _b, _t, _n, _f;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip x is p·c1 and w is p·c4, so x >= -w gives c4 + c1.
        _l = Norm(c4 + c1); _r = Norm(c4 - c1);
        _b = Norm(c4 + c2); _t = Norm(c4 - c2);
        _n = Norm(c4 + c3); _f = Norm(c4 - c3);
    }

    static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        // Unit normals make Dist comparable with a radius; a near-zero normal stays undivided.
        return len > 1e-12f ? p / len : p;
    }

    static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>
    /// A sphere just outside a corner can still pass.
    /// </summary>
    public bool Intersects(Vector3 c, float radius) =>
        Dist(_l, c) >= -radius && Dist(_r, c) >= -radius && Dist(_b, c) >= -radius
        && Dist(_t, c) >= -radius && Dist(_n, c) >= -radius && Dist(_f, c) >= -radius;
}
