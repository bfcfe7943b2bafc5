using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Renderer;

/// <summary>
/// The primitive shapes as plain triangle lists (position and normal per corner), built once in code.
/// Every triangle is wound clockwise as seen from outside, the front-face rule of the game's left-handed space.
/// </summary>
internal sealed class PrimitiveGeometry
{
    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;

    /// <summary>The radius of a sphere around the shape at scale 1, for culling.</summary>
    public readonly float BoundRadius;

    PrimitiveGeometry(List<Vector3> positions, List<Vector3> normals)
    {
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        float r = 0f;
        foreach (var p in Positions) r = MathF.Max(r, p.Length());
        BoundRadius = r;
    }

    static readonly PrimitiveGeometry[] Shapes = Build();

    public static PrimitiveGeometry Of(PrimitiveShape shape) => Shapes[(int)shape];

    /// <summary>The shape as a figure's part: a head or a shoulder a few dozen pixels across needs half the corners
    /// of a ball in the scene, and a street of figures sends every corner through the lit shader twice (view and
    /// shadow) each frame.</summary>
    public static PrimitiveGeometry OfFigurePart(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => FigureSphere,
        PrimitiveShape.Cylinder => FigureCylinder,
        _ => Shapes[(int)shape],
    };

    static readonly PrimitiveGeometry FigureSphere = Sphere(0.5f, 8, 6), FigureCylinder = Cylinder(0.5f, 2f, 8);

    // Round shapes are kept coarse: every corner runs the lit shader on the game's thread under software rendering,
    // and the figures are made of many of them.
    static PrimitiveGeometry[] Build()
    {
        var all = new PrimitiveGeometry[(int)PrimitiveShape.Custom + 1];
        all[(int)PrimitiveShape.Box] = Box();
        all[(int)PrimitiveShape.Sphere] = Sphere(0.5f, 12, 8);
        all[(int)PrimitiveShape.Cylinder] = Cylinder(0.5f, 2f, 12);
        all[(int)PrimitiveShape.Capsule] = Capsule(0.5f, 2f, 12, 4);
        all[(int)PrimitiveShape.Plane] = Quad(new Vector3(-5f, 0f, -5f), new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 10f), Vector3.UnitY);
        all[(int)PrimitiveShape.Quad] = Quad(new Vector3(-0.5f, -0.5f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), -Vector3.UnitZ);
        all[(int)PrimitiveShape.Custom] = new PrimitiveGeometry(new(), new());
        return all;
    }

    /// <summary>Adds a triangle with per-corner normals, turning it so its front faces along the normals.</summary>
    static void Tri(List<Vector3> p, List<Vector3> n, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, na + nb + nc) < 0f) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
        p.Add(a); p.Add(b); p.Add(c);
        n.Add(na); n.Add(nb); n.Add(nc);
    }

    static PrimitiveGeometry Quad(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Tri(p, n, origin, origin + u, origin + u + v, normal, normal, normal);
        Tri(p, n, origin, origin + u + v, origin + v, normal, normal, normal);
        return new PrimitiveGeometry(p, n);
    }

    static PrimitiveGeometry Box()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
            for (int s = -1; s <= 1; s += 2)
            {
                var normal = axes[a] * s;
                var u = axes[(a + 1) % 3];
                var v = axes[(a + 2) % 3];
                var c = normal * 0.5f;
                var q0 = c - u * 0.5f - v * 0.5f;
                Tri(p, n, q0, q0 + u, q0 + u + v, normal, normal, normal);
                Tri(p, n, q0, q0 + u + v, q0 + v, normal, normal, normal);
            }
        return new PrimitiveGeometry(p, n);
    }

    static Vector3 SpherePoint(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    static PrimitiveGeometry Sphere(float radius, int slices, int stacks)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        for (int i = 0; i < stacks; i++)
        {
            float t0 = MathF.PI * i / stacks, t1 = MathF.PI * (i + 1) / stacks;
            for (int j = 0; j < slices; j++)
            {
                float p0 = MathF.Tau * j / slices, p1 = MathF.Tau * (j + 1) / slices;
                Vector3 a = SpherePoint(t0, p0), b = SpherePoint(t0, p1), c = SpherePoint(t1, p1), d = SpherePoint(t1, p0);
                if (i > 0) Tri(p, n, a * radius, b * radius, c * radius, a, b, c);
                if (i < stacks - 1) Tri(p, n, a * radius, c * radius, d * radius, a, c, d);
            }
        }
        return new PrimitiveGeometry(p, n);
    }

    static PrimitiveGeometry Cylinder(float radius, float height, int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        float h = height * 0.5f;
        for (int j = 0; j < slices; j++)
        {
            float a0 = MathF.Tau * j / slices, a1 = MathF.Tau * (j + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Vector3 b0 = d0 * radius - Vector3.UnitY * h, b1 = d1 * radius - Vector3.UnitY * h;
            Vector3 t0 = d0 * radius + Vector3.UnitY * h, t1 = d1 * radius + Vector3.UnitY * h;
            Tri(p, n, b0, b1, t1, d0, d1, d1);
            Tri(p, n, b0, t1, t0, d0, d1, d0);
            Tri(p, n, Vector3.UnitY * h, t0, t1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            Tri(p, n, -Vector3.UnitY * h, b1, b0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return new PrimitiveGeometry(p, n);
    }

    static PrimitiveGeometry Capsule(float radius, float height, int slices, int capStacks)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        float h = MathF.Max(0f, height * 0.5f - radius);
        int stacks = capStacks * 2;
        for (int i = 0; i < stacks; i++)
        {
            float t0 = MathF.PI * i / stacks, t1 = MathF.PI * (i + 1) / stacks;
            // The top half-sphere sits above the body, the bottom one below it; the stack at the seam joins them.
            float y0 = i < capStacks ? h : -h, y1 = i + 1 <= capStacks ? h : -h;
            for (int j = 0; j < slices; j++)
            {
                float p0 = MathF.Tau * j / slices, p1 = MathF.Tau * (j + 1) / slices;
                Vector3 a = SpherePoint(t0, p0), b = SpherePoint(t0, p1), c = SpherePoint(t1, p1), d = SpherePoint(t1, p0);
                var oa = new Vector3(0f, y0, 0f);
                var oc = new Vector3(0f, y1, 0f);
                if (i > 0) Tri(p, n, a * radius + oa, b * radius + oa, c * radius + oc, a, b, c);
                if (i < stacks - 1) Tri(p, n, a * radius + oa, c * radius + oc, d * radius + oc, a, c, d);
            }
        }
        for (int j = 0; j < slices; j++)
        {
            float a0 = MathF.Tau * j / slices, a1 = MathF.Tau * (j + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Tri(p, n, d0 * radius - Vector3.UnitY * h, d1 * radius - Vector3.UnitY * h, d1 * radius + Vector3.UnitY * h, d0, d1, d1);
            Tri(p, n, d0 * radius - Vector3.UnitY * h, d1 * radius + Vector3.UnitY * h, d0 * radius + Vector3.UnitY * h, d0, d1, d0);
        }
        return new PrimitiveGeometry(p, n);
    }
}
