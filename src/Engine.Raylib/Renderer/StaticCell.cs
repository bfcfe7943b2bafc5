using System.Numerics;
using Engine.Rendering;
using Mesh = Raylib_cs.Mesh;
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
    public readonly List<StaticTrack> Items = new();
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

    /// <summary>Let go of: nothing stands in it any more.</summary>
    public bool Removed { get; private set; }

    public void Dispose()
    {
        Removed = true;
        Release();
    }
}

/// <summary>Which cell a still item belongs to. <see cref="Ground"/> cells hold what lies flat on the ground; they are
/// drawn after the others, so the walls and props standing on them hide them before they are shaded.</summary>
internal readonly record struct StaticCellKey(int Layer, uint Texture, bool Textured, bool Unlit, bool Highlight, int X, int Z, bool Ground);

/// <summary>The renderer's memory of one mesh renderer between frames: how long it has stood still, and once it
/// is kept in a cell, what it was drawn as there, so that while nothing changes it is not worked out again.</summary>
internal sealed class StaticTrack
{
    static int s_next;
    public readonly int Id = Interlocked.Increment(ref s_next);
    public int WorldVersion = -1, MeshVersion = -1, StillFrames;

    /// <summary>The cell it stands in, or null while it moves (or is drawn otherwise).</summary>
    public StaticCell? Cell;
    public RenderItem Item;
    /// <summary>Changes each time <see cref="Item"/> is worked out again, so its cell is rebuilt.</summary>
    public int Revision;
    Engine.Rendering.Material? _material;
    Engine.Rendering.Mesh? _mesh;
    int _materialVersion, _layer;
    PrimitiveShape _shape;

    public void Remember(MeshRenderer mr, Engine.Rendering.Material? material)
    {
        Revision++;
        _material = material;
        _materialVersion = material?.Version ?? 0;
        _mesh = Item.Mesh;
        _layer = mr.Object.Layer;
        _shape = mr.Shape;
    }

    /// <summary>Whether <paramref name="mr"/> is as it was when its cell took it: not moved, same shape, mesh, material and layer.</summary>
    public bool Unchanged(MeshRenderer mr)
    {
        if (mr.Transform.WorldVersion != WorldVersion || mr.Fade < 1f || mr.Shape != _shape || mr.Object.Layer != _layer) return false;
        var mat = mr.SharedMaterial;
        if (!ReferenceEquals(mat, _material) || (mat?.Version ?? 0) != _materialVersion) return false;
        if (_shape != PrimitiveShape.Custom) return true;
        var mesh = mr.GetComponent<MeshFilter>()?.Mesh;
        return ReferenceEquals(mesh, _mesh) && (mesh?.Version ?? 0) == MeshVersion;
    }
}
