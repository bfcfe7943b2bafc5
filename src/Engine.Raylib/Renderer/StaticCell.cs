using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Renderer;

/// <summary>
/// The still geometry of one patch of ground, one layer and one drawing state, kept in a GPU buffer of
/// its own: it is built when what stands in it changes, and otherwise drawn as it is, so a large still
/// level costs the CPU a few draw calls a frame.
/// </summary>
internal sealed class StaticCell : IDisposable
{
    public readonly StaticCellKey Key;
    public readonly List<int> Items = new();
    public ulong Hash, BuiltHash;
    public int BuiltCount = -1;
    public int SeenFrame;
    public Mesh Mesh;
    public bool HasMesh;
    public int VertexCount;
    public Vector3 Center;
    public float Radius;

    public StaticCell(StaticCellKey key) => Key = key;

    public bool Stale => Hash != BuiltHash || Items.Count != BuiltCount;

    public void Replace(Mesh mesh, int vertices)
    {
        Release();
        Mesh = mesh;
        HasMesh = vertices > 0;
        VertexCount = vertices;
    }

    public void Release()
    {
        if (HasMesh) Rl.UnloadMesh(Mesh);
        HasMesh = false;
        VertexCount = 0;
    }

    public void Dispose() => Release();
}

/// <summary>Which cell a still item belongs to.</summary>
internal readonly record struct StaticCellKey(int Layer, uint Texture, bool Textured, bool Unlit, bool Highlight, int X, int Z);

/// <summary>The renderer's memory of one mesh renderer between frames.</summary>
internal sealed class StaticTrack
{
    static int s_next;
    public readonly int Id = Interlocked.Increment(ref s_next);
    public int WorldVersion = -1, MeshVersion = -1, StillFrames;
}
