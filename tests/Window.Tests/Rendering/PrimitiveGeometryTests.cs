/*
 * Checks the vertex data of PrimitiveGeometry for winding, normals and size, without a window.
 * Positions are read as a plain triangle list, three to a triangle with no index buffer. Closed
 * shapes are tested against their own centre, flat ones against a direction given with each case.
 */
using System.Numerics;
using Engine.Raylib.Renderer;
using Engine.Rendering;

namespace Window.Tests.Rendering;

public class PrimitiveGeometryTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f)]
    public void Closed_shapes_wind_every_triangle_clockwise_from_outside_and_have_their_size(PrimitiveShape shape, float radius, float halfHeight)
    {
        var g = PrimitiveGeometry.Of(shape);
        Assert.True(g.Positions.Length > 0 && g.Positions.Length % 3 == 0);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < g.Positions.Length; i += 3)
        {
            Vector3 a = g.Positions[i], b = g.Positions[i + 1], c = g.Positions[i + 2];
            // Clockwise seen from outside in left-handed space: the cross product points outward.
            var face = Vector3.Cross(b - a, c - a);
            // The triangle's centroid, taken as a vector from the origin, stands for "outward".
            // That works because these shapes are convex and centred on the origin.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape} triangle {i / 3} faces inward");
            // Only the sign is tested, since on a rounded shape a vertex normal need not be
            // parallel to the face.
            Assert.True(Vector3.Dot(face, g.Normals[i]) > 0f, $"{shape} triangle {i / 3} disagrees with its normal");
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        Assert.Equal(radius, max.X, 0.01f);
        Assert.Equal(-radius, min.X, 0.01f);
        Assert.Equal(halfHeight, max.Y, 0.01f);
        Assert.Equal(-halfHeight, min.Y, 0.01f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 0f, 1f, 0f, 10f)]
    [InlineData(PrimitiveShape.Quad, 0f, 0f, -1f, 1f)]
    public void Flat_shapes_face_their_way(PrimitiveShape shape, float nx, float ny, float nz, float size)
    {
        // A flat shape has no outside to derive, so each case names its facing: +Y for the plane,
        // -Z for the quad.
        var g = PrimitiveGeometry.Of(shape);
        var n = new Vector3(nx, ny, nz);
        for (int i = 0; i < g.Positions.Length; i += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(g.Positions[i + 1] - g.Positions[i], g.Positions[i + 2] - g.Positions[i]), n) > 0f);
        // The largest coordinate on any axis, ignoring sign, is half the side: 5 for the 10-unit
        // plane, 0.5 for the quad.
        float extent = g.Positions.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
        Assert.Equal(size / 2f, extent, 0.001f);
    }
}
