using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh made in code: vertices with optional normals, tangents, colours (alpha used)
/// and texture coordinates, and triangles as index triples. Cheap to rebuild every frame: the
/// setters copy into buffers that only grow, and the backend uploads once per <see cref="Version"/>.
/// An attribute whose length differs from the vertex count is treated as absent when drawn.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector4[] _tangents = [];
    Color[] _colors = [];
    Vector2[] _uv = [];
    int[] _triangles = [];
    int _vertexCount, _normalCount, _tangentCount, _colorCount, _uvCount, _indexCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumps on every change.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;

    /// <summary>The centre and size of the box around the vertices (after <see cref="RecalculateBounds"/>, done by every vertex change).</summary>
    public Vector3 BoundsCenter { get; private set; }
    public Vector3 BoundsSize { get; private set; }

    public ReadOnlySpan<Vector3> VertexSpan => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> NormalSpan => _normals.AsSpan(0, _normalCount);
    public ReadOnlySpan<Vector4> TangentSpan => _tangents.AsSpan(0, _tangentCount);
    public ReadOnlySpan<Color> ColorSpan => _colors.AsSpan(0, _colorCount);
    public ReadOnlySpan<Vector2> UvSpan => _uv.AsSpan(0, _uvCount);
    public ReadOnlySpan<int> TriangleSpan => _triangles.AsSpan(0, _indexCount);

    public bool HasNormals => _normalCount == _vertexCount && _vertexCount > 0;
    public bool HasTangents => _tangentCount == _vertexCount && _vertexCount > 0;
    public bool HasColors => _colorCount == _vertexCount && _vertexCount > 0;
    public bool HasUv => _uvCount == _vertexCount && _vertexCount > 0;

    // Array properties copy in and out, as game code written against arrays expects.
    public Vector3[] Vertices { get => VertexSpan.ToArray(); set => SetVertices(value); }
    public Vector3[] Normals { get => NormalSpan.ToArray(); set => SetNormals(value); }
    public Vector4[] Tangents { get => TangentSpan.ToArray(); set => SetTangents(value); }
    public Color[] Colors { get => ColorSpan.ToArray(); set => SetColors(value); }
    public Vector2[] Uv { get => UvSpan.ToArray(); set => SetUv(value); }
    public int[] Triangles { get => TriangleSpan.ToArray(); set => SetTriangles(value); }

    /// <summary>Empties every attribute and the triangles (keeps the buffers).</summary>
    public void Clear()
    {
        _vertexCount = _normalCount = _tangentCount = _colorCount = _uvCount = _indexCount = 0;
        BoundsCenter = BoundsSize = Vector3.Zero;
        Version++;
    }

    /// <summary>Makes room for this many vertices (every attribute) and triangle indices at once, so a mesh that is
    /// rebuilt as it grows never reallocates on the way.</summary>
    public void Reserve(int vertices, int indices)
    {
        Grow(ref _vertices, vertices);
        Grow(ref _normals, vertices);
        Grow(ref _tangents, vertices);
        Grow(ref _colors, vertices);
        Grow(ref _uv, vertices);
        Grow(ref _triangles, indices);
    }

    static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) Array.Resize(ref buffer, length);
    }

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        Copy(values, ref _vertices, ref _vertexCount);
        RecalculateBounds();
    }

    public void SetNormals(ReadOnlySpan<Vector3> values) => Copy(values, ref _normals, ref _normalCount);
    public void SetTangents(ReadOnlySpan<Vector4> values) => Copy(values, ref _tangents, ref _tangentCount);
    public void SetColors(ReadOnlySpan<Color> values) => Copy(values, ref _colors, ref _colorCount);
    public void SetUv(ReadOnlySpan<Vector2> values) => Copy(values, ref _uv, ref _uvCount);

    /// <summary>Sets the triangles: three vertex indices each, front faces clockwise as seen from outside.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh \"{Name}\": triangle indices come in threes, got {indices.Length}", nameof(indices));
        Copy(indices, ref _triangles, ref _indexCount);
    }

    void Copy<T>(ReadOnlySpan<T> values, ref T[] buffer, ref int count)
    {
        if (buffer.Length < values.Length) buffer = new T[Math.Max(values.Length, buffer.Length * 2)];
        values.CopyTo(buffer);
        count = values.Length;
        Version++;
    }

    /// <summary>Why the mesh cannot be drawn (a triangle index outside the vertices), or null when it can.</summary>
    public string? Validate()
    {
        var tris = TriangleSpan;
        for (int i = 0; i < tris.Length; i++)
            if ((uint)tris[i] >= (uint)_vertexCount)
                return $"mesh \"{Name}\": triangle index {tris[i]} at position {i} is outside its {_vertexCount} vertices";
        return null;
    }

    public void RecalculateBounds()
    {
        var v = VertexSpan;
        if (v.Length == 0) { BoundsCenter = BoundsSize = Vector3.Zero; return; }
        Vector3 min = v[0], max = v[0];
        for (int i = 1; i < v.Length; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        BoundsCenter = (min + max) * 0.5f;
        BoundsSize = max - min;
    }

    /// <summary>Smooth normals from the triangles (clockwise front faces in left-handed space).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertexCount];
        var v = VertexSpan;
        var t = TriangleSpan;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            // Clockwise a-b-c seen from the front in a left-handed frame gives this cross product pointing out.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        SetNormals(n);
    }
}
