using System.Numerics;
using Engine.Rendering;

namespace RookPell.Vehicles;

/// <summary>
/// The scene's skid marks: a ring buffer of <see cref="maxMarks"/> mark sections and one mesh that draws them. A
/// wheel adds a section per physics step while it slips, chained to its previous one into a trail; each link of a
/// trail is one quad. When the buffer is full the oldest sections are overwritten and their quads go. The mesh is
/// rebuilt after a frame in which a section was added, and only then. Marks are black; their strength is the alpha.
/// </summary>
public sealed class TorvSkidmarks : Component
{
    /// <summary>One slot of the ring buffer.</summary>
    public struct markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;
        public int lastIndex;
    }

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    [RuntimeState] public int numMarks;
    public markSection[] skidmarks = Array.Empty<markSection>();
    [RuntimeState] public bool updated;

    Mesh? _mesh;
    // The mesh's arrays, made once at their largest (every slot a quad) and filled in part at each rebuild.
    Vector3[] _vertices = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    Vector4[] _tangents = Array.Empty<Vector4>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    int[] _triangles = Array.Empty<int>();

    /// <summary>The quads in the mesh since the last rebuild.</summary>
    public int QuadCount { get; private set; }

    public Mesh? Mesh => _mesh;

    protected override void OnCreated()
    {
        maxMarks = Math.Max(1, maxMarks);
        skidmarks = new markSection[maxMarks];
        for (int i = 0; i < skidmarks.Length; i++) skidmarks[i].lastIndex = -1; // unwritten: starts no quad
        var filter = GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        filter.Mesh ??= new Mesh("Skidmarks");
        _mesh = filter.Mesh;
        _mesh.Reserve(maxMarks * 4, maxMarks * 6); // the marks grow as the car drives: no reallocation on the way
        _vertices = new Vector3[maxMarks * 4];
        _normals = new Vector3[maxMarks * 4];
        _tangents = new Vector4[maxMarks * 4];
        _colors = new Color[maxMarks * 4];
        _uvs = new Vector2[maxMarks * 4];
        _triangles = new int[maxMarks * 6];
    }

    // Sections are in world coordinates, so the mesh is drawn from the world origin.
    protected override void OnFirstFrame()
    {
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds a section; returns its number (for the next call of the same trail), or -1 when nothing was added.
    /// <paramref name="lastIndex"/> is the trail's previous number, or -1 to start a trail.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        if (!(intensity >= 0f)) return -1;
        ref var s = ref skidmarks[numMarks % maxMarks];
        s.pos = pos + normal * groundOffset;
        s.normal = normal;
        s.intensity = intensity;
        s.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var cross = Vector3.Cross(s.pos - last.pos, normal);
            float len = cross.Length();
            // Two sections in one place have no direction between them: keep the trail's last side rather than divide by 0.
            var side = len > 1e-6f ? cross / len : new Vector3(last.tangent.X, last.tangent.Y, last.tangent.Z);
            s.posl = s.pos + side * markWidth * 0.5f;
            s.posr = s.pos - side * markWidth * 0.5f;
            s.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = s.tangent;
                last.posl = s.pos + side * markWidth * 0.5f;
                last.posr = s.pos - side * markWidth * 0.5f;
            }
        }
        updated = true;
        return numMarks++;
    }

    protected override void OnAfterFrame()
    {
        if (!updated) return;
        updated = false;
        Rebuild();
    }

    /// <summary>Builds the mesh from every section whose predecessor is still in the buffer.</summary>
    public void Rebuild()
    {
        if (_mesh is null) return;
        _mesh.Clear();
        int count = Math.Min(numMarks, maxMarks);
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            ref var cur = ref skidmarks[i];
            if (cur.lastIndex == -1 || cur.lastIndex <= numMarks - maxMarks) continue;
            ref var last = ref skidmarks[cur.lastIndex % maxMarks];
            int v = k * 4;
            _vertices[v] = last.posl; _vertices[v + 1] = last.posr; _vertices[v + 2] = cur.posl; _vertices[v + 3] = cur.posr;
            _normals[v] = last.normal; _normals[v + 1] = last.normal; _normals[v + 2] = cur.normal; _normals[v + 3] = cur.normal;
            _tangents[v] = last.tangent; _tangents[v + 1] = last.tangent; _tangents[v + 2] = cur.tangent; _tangents[v + 3] = cur.tangent;
            var cl = new Color(0f, 0f, 0f, last.intensity);
            var cc = new Color(0f, 0f, 0f, cur.intensity);
            _colors[v] = cl; _colors[v + 1] = cl; _colors[v + 2] = cc; _colors[v + 3] = cc;
            _uvs[v] = new Vector2(0f, 0f); _uvs[v + 1] = new Vector2(1f, 0f); _uvs[v + 2] = new Vector2(0f, 1f); _uvs[v + 3] = new Vector2(1f, 1f);
            int t = k * 6;
            _triangles[t] = v; _triangles[t + 1] = v + 2; _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2; _triangles[t + 4] = v + 3; _triangles[t + 5] = v + 1;
            k++;
        }
        QuadCount = k;
        int n = k * 4;
        _mesh.SetVertices(_vertices.AsSpan(0, n));
        _mesh.SetNormals(_normals.AsSpan(0, n));
        _mesh.SetTangents(_tangents.AsSpan(0, n));
        _mesh.SetTriangles(_triangles.AsSpan(0, k * 6));
        _mesh.SetColors(_colors.AsSpan(0, n));
        _mesh.SetUv(_uvs.AsSpan(0, n));
    }
}
