using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Renderer;

/// <summary>A dynamic GPU vertex buffer set (positions, normals, colours, emission, UVs) of fixed capacity.</summary>
internal sealed unsafe class GpuChunk : IDisposable
{
    public const int Capacity = 32766; // a multiple of 3: whole triangles
    public Mesh Mesh;

    public GpuChunk()
    {
        var m = new Mesh { VertexCount = Capacity, TriangleCount = Capacity / 3 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 3 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(Capacity * 4));
        m.Tangents = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 4 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 2 * sizeof(float)));
        Rl.UploadMesh(ref m, true);
        // The GPU has its copy; later frames update it from the batch's own arrays.
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        NativeMemory.Free(m.Tangents); m.Tangents = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        Mesh = m;
    }

    public void Dispose() => Rl.UnloadMesh(Mesh);
}
