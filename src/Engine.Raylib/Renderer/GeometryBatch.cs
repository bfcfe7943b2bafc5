using System.Numerics;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Renderer;

/// <summary>
/// World-space triangles of one drawing state (shader variant, texture, blending), gathered on the CPU
/// and drawn in a few large calls. Arrays only grow, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class GeometryBatch
{
    public uint TextureId;
    public bool Textured, Transparent, Unlit, Highlight;

    float[] _pos = new float[3 * 4096];
    float[] _nrm = new float[3 * 4096];
    byte[] _col = new byte[4 * 4096];
    float[] _emi = new float[4 * 4096];
    float[] _uv = new float[2 * 4096];
    public int Count;

    public bool Matches(uint texture, bool textured, bool transparent, bool unlit, bool highlight) =>
        TextureId == texture && Textured == textured && Transparent == transparent && Unlit == unlit && Highlight == highlight;

    void Reserve(int more)
    {
        int need = Count + more;
        if (need * 3 <= _pos.Length) return;
        int cap = Math.Max(need, _pos.Length / 3 * 2);
        Array.Resize(ref _pos, cap * 3);
        Array.Resize(ref _nrm, cap * 3);
        Array.Resize(ref _col, cap * 4);
        Array.Resize(ref _emi, cap * 4);
        Array.Resize(ref _uv, cap * 2);
    }

    /// <summary>Adds a primitive's triangles placed by <paramref name="world"/>, with one colour and emission; with
    /// <paramref name="uvPerMetre"/> above 0, texture coordinates run over each face from the shape's centre, in
    /// metres of the placed shape times that (so a scaled wall repeats its bricks instead of stretching them).
    /// A box leaves out the faces set in <paramref name="leaveOut"/> (see <see cref="HiddenFaces"/>).</summary>
    public void AddPrimitive(PrimitiveGeometry g, in Matrix4x4 world, in Matrix4x4 normalMatrix, Color color, Color emission, float uvPerMetre = 0f, int leaveOut = 0)
    {
        if (leaveOut != 0)
        {
            // A box's six faces are six corners each, in the order of the mask's bits.
            for (int f = 0; f < 6; f++)
                if ((leaveOut & (1 << f)) == 0) AddCorners(g, f * 6, 6, world, normalMatrix, color, emission, uvPerMetre);
            return;
        }
        AddCorners(g, 0, g.Positions.Length, world, normalMatrix, color, emission, uvPerMetre);
    }

    void AddCorners(PrimitiveGeometry g, int first, int n, in Matrix4x4 world, in Matrix4x4 normalMatrix, Color color, Color emission, float uvPerMetre)
    {
        Reserve(n);
        var (r, gg, b, a) = color.ToBytes();
        fixed (float* pos = &_pos[Count * 3], nrm = &_nrm[Count * 3], emi = &_emi[Count * 4], uv = &_uv[Count * 2])
        fixed (byte* col = &_col[Count * 4])
        fixed (Vector3* srcAll = g.Positions, srcNAll = g.Normals)
        {
            Vector3* src = srcAll + first, srcN = srcNAll + first;
            var p3 = (Vector3*)pos;
            var n3 = (Vector3*)nrm;
            var e4 = (Vector4*)emi;
            var c4 = (uint*)col;
            uint packed = (uint)(r | (gg << 8) | (b << 16) | (a << 24));
            var e = new Vector4(emission.R, emission.G, emission.B, 0f);
            for (int i = 0; i < n; i++)
            {
                p3[i] = Vector3.Transform(src[i], world);
                n3[i] = Vector3.TransformNormal(srcN[i], normalMatrix);
                c4[i] = packed;
                e4[i] = e;
            }
            if (uvPerMetre > 0f)
            {
                var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(),
                    new Vector3(world.M31, world.M32, world.M33).Length()) * uvPerMetre;
                var t2 = (Vector2*)uv;
                for (int i = 0; i < n; i++)
                {
                    var p = src[i] * scale;
                    var axis = Vector3.Abs(srcN[i]);
                    // Onto the plane across the normal's main axis: floors take x and z, walls their width and height.
                    t2[i] = axis.Y >= axis.X && axis.Y >= axis.Z ? new Vector2(p.X, p.Z) : axis.X >= axis.Z ? new Vector2(p.Z, -p.Y) : new Vector2(p.X, -p.Y);
                }
            }
            else new Span<float>(uv, n * 2).Clear();
        }
        Count += n;
    }

    /// <summary>Adds a game mesh's triangles (already checked), coloured by its vertex colours times <paramref name="tint"/>.</summary>
    public void AddMesh(Engine.Rendering.Mesh mesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, Color tint, Color emission)
    {
        var tris = mesh.TriangleSpan;
        var v = mesh.VertexSpan;
        var nm = mesh.HasNormals ? mesh.NormalSpan : default;
        var cs = mesh.HasColors ? mesh.ColorSpan : default;
        var uvs = mesh.HasUv ? mesh.UvSpan : default;
        Reserve(tris.Length);
        var e = new Vector4(emission.R, emission.G, emission.B, 0f);
        fixed (float* pos = _pos, nrm = _nrm, emi = _emi, uv = _uv)
        fixed (byte* col = _col)
        {
            var p3 = (Vector3*)pos + Count;
            var n3 = (Vector3*)nrm + Count;
            var e4 = (Vector4*)emi + Count;
            var t2 = (Vector2*)uv + Count;
            var c = col + Count * 4;
            for (int i = 0; i < tris.Length; i++)
            {
                int k = tris[i];
                p3[i] = Vector3.Transform(v[k], world);
                n3[i] = nm.IsEmpty ? Vector3.Zero : Vector3.TransformNormal(nm[k], normalMatrix);
                var cc = cs.IsEmpty ? tint : cs[k] * tint;
                var (r, g, b, a) = cc.ToBytes();
                c[i * 4] = r; c[i * 4 + 1] = g; c[i * 4 + 2] = b; c[i * 4 + 3] = a;
                e4[i] = e;
                t2[i] = uvs.IsEmpty ? Vector2.Zero : uvs[k];
            }
        }
        Count += tris.Length;
    }

    /// <summary>Draws everything gathered with a depth-only material (the shadow map's pass).</summary>
    public void DrawDepth(ChunkPool pool, Material depth)
    {
        for (int start = 0; start < Count; start += GpuChunk.Capacity)
        {
            int n = Math.Min(GpuChunk.Capacity, Count - start);
            var chunk = pool.Next();
            var mesh = chunk.Mesh;
            fixed (float* pos = &_pos[start * 3])
                Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, pos, n * 3 * sizeof(float), 0);
            mesh.VertexCount = n;
            mesh.TriangleCount = n / 3;
            Rl.DrawMesh(mesh, depth, Matrix4x4.Identity);
        }
    }

    /// <summary>Copies everything gathered into a new GPU mesh that is never rewritten (the caller unloads it).</summary>
    public Mesh UploadStill()
    {
        var m = new Mesh { VertexCount = Count, TriangleCount = Count / 3 };
        fixed (float* pos = _pos, nrm = _nrm, emi = _emi, uv = _uv)
        fixed (byte* col = _col)
        {
            m.Vertices = pos; m.Normals = nrm; m.Tangents = emi; m.TexCoords = uv; m.Colors = col;
            Rl.UploadMesh(ref m, false);
        }
        // The arrays are ours, not raylib's: UnloadMesh must not free them.
        m.Vertices = null; m.Normals = null; m.Tangents = null; m.TexCoords = null; m.Colors = null;
        return m;
    }

    /// <summary>Uploads and draws everything gathered, in chunks taken from the frame's pool.</summary>
    public void Draw(ChunkPool pool, LitProgram program, RlTexture whiteTexture)
    {
        if (Count == 0) return;
        program.SetSurface(Vector3.Zero, vertexEmission: true, Unlit, Highlight);
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textured ? new RlTexture { Id = TextureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : whiteTexture;
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        for (int start = 0; start < Count; start += GpuChunk.Capacity)
        {
            int n = Math.Min(GpuChunk.Capacity, Count - start);
            var chunk = pool.Next();
            var mesh = chunk.Mesh;
            fixed (float* pos = &_pos[start * 3], nrm = &_nrm[start * 3], emi = &_emi[start * 4], uv = &_uv[start * 2])
            fixed (byte* col = &_col[start * 4])
            {
                Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, pos, n * 3 * sizeof(float), 0);
                Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, uv, n * 2 * sizeof(float), 0);
                Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, nrm, n * 3 * sizeof(float), 0);
                Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, col, n * 4, 0);
                Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTangents, emi, n * 4 * sizeof(float), 0);
            }
            mesh.VertexCount = n;
            mesh.TriangleCount = n / 3;
            Rl.DrawMesh(mesh, program.Material, Matrix4x4.Identity);
        }
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
    }
}
