using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using RookPell.Platform.Character;

namespace RookPell.Stealth;

/// <summary>
/// Where a guard looks, drawn faintly on the floor: a fan of his field of view out to his detection distance, on a
/// child of the guard with a mesh renderer (Shape: Custom). It turns red while he chases, and goes when he cannot
/// see (not aggressive, dead, or his motor gone). Walls cut it short, as they cut his sight: its rays are cast a few
/// times a second while a window shows the game, and the fan is rebuilt only when one of them changes.
/// </summary>
public sealed class SightCone : Component
{
    public Color Watching = new(1f, 0.92f, 0.55f, 0.22f);
    public Color Chasing = new(1f, 0.18f, 0.12f, 0.38f);
    public int Segments = 16;
    public float Lift = 0.04f;
    /// <summary>The height of the rays that find the walls, and how often they are cast.</summary>
    public float RayHeight = 1f;
    public float RayEvery = 0.2f;

    AIMotor? _ai;
    MeshRenderer? _renderer;
    Mesh? _mesh;
    float _fov = float.NaN, _range = float.NaN;
    int _shown = -1; // -1 not yet, 0 watching, 1 chasing
    double _nextRays = double.NegativeInfinity;
    Vector3 _raysFrom, _raysFacing;
    int _rayMask;
    // the fan's rays: their length now, and the mesh's arrays, made once
    float[] _reach = Array.Empty<float>();
    Vector3[] _vertices = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    int[] _triangles = Array.Empty<int>();

    /// <summary>Whether the fan shows the chase colour.</summary>
    public bool ShowsChase => _shown == 1;

    public Mesh? Mesh => _mesh;

    protected override void OnFirstFrame()
    {
        _ai = Object.Parent?.GetComponent<AIMotor>();
        _renderer = GetComponent<MeshRenderer>();
        if (_ai is null) World.Log.Warning($"SightCone on {Object.Path}: its parent has no AI motor; nothing to show");
        var filter = GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        filter.Mesh ??= new Mesh("SightCone");
        _mesh = filter.Mesh;
        // walls and props cut the fan; the people in it do not
        _rayMask = PhysicsWorld.DefaultRaycastLayers & ~LayerBit("Player") & ~LayerBit("Enemy");
    }

    static int LayerBit(string name) => Layers.NameToLayer(name) is >= 0 and var l ? 1 << l : 0;

    protected override void OnAfterFrame()
    {
        if (_renderer.Alive() is not { } renderer) return;
        var ai = _ai.Alive();
        bool sees = ai is { isDead: false, aggressive: true };
        if (renderer.Visible != sees) renderer.Visible = sees;
        if (!sees || ai is null) return;
        // The fan is only looked at: with no window to show it (a headless run) its rays are not cast. The first
        // frame with a window casts them, as the unseen view counts as changed.
        if (World.App.Window is not null &&
            (ai.fieldOfView != _fov || ai.maxDetectDistance != _range || (Time.Time >= _nextRays && MovedSinceRays())))
        {
            _nextRays = Time.Time + RayEvery;
            _raysFrom = Transform.Position;
            _raysFacing = Transform.Forward;
            if (CastRays(ai.fieldOfView, ai.maxDetectDistance)) Build();
        }
        int state = ai.currentState == AIStates.Chase ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        var c = state == 1 ? Chasing : Watching;
        var m = renderer.Material;
        m.Color = c;
        m.EmissionColor = new Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);
    }

    // A guard standing still, facing the same way, sees the same walls: no new rays for him.
    bool MovedSinceRays() =>
        Vector3.DistanceSquared(Transform.Position, _raysFrom) > 0.01f || Vector3.Dot(Transform.Forward, _raysFacing) < 0.9995f;

    /// <summary>Casts the fan's rays; true when a length changed (or the view did) and the mesh needs rebuilding.</summary>
    bool CastRays(float fov, float range)
    {
        bool changed = fov != _fov || range != _range;
        _fov = fov;
        _range = range;
        int n = Math.Clamp(Segments, 2, 128);
        if (_reach.Length != n + 1)
        {
            _reach = new float[n + 1];
            _vertices = new Vector3[n + 2];
            _normals = new Vector3[n + 2];
            _colors = new Color[n + 2];
            _triangles = new int[n * 6];
            changed = true;
        }
        float half = Math.Clamp(fov, 1f, 360f) * 0.5f * MathF.PI / 180f;
        float r = MathF.Max(0f, range);
        var physics = PhysicsWorld.Of(World);
        var origin = Transform.Position + new Vector3(0f, RayHeight, 0f);
        for (int i = 0; i <= n; i++)
        {
            float a = -half + 2f * half * i / n;
            var local = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float reach = r;
            if (r > 0f && physics.Raycast(origin, Transform.TransformDirection(local), out var hit, r, _rayMask)) reach = hit.Distance;
            if (MathF.Abs(reach - _reach[i]) > 0.05f) changed = true;
            _reach[i] = reach;
        }
        return changed;
    }

    void Build()
    {
        if (_mesh is null) return;
        int n = _reach.Length - 1;
        float half = Math.Clamp(_fov, 1f, 360f) * 0.5f * MathF.PI / 180f;
        _vertices[0] = new Vector3(0f, Lift, 0f);
        _colors[0] = Color.White;
        for (int i = 0; i <= n; i++)
        {
            float a = -half + 2f * half * i / n;
            _vertices[i + 1] = new Vector3(MathF.Sin(a) * _reach[i], Lift, MathF.Cos(a) * _reach[i]);
            _colors[i + 1] = new Color(1f, 1f, 1f, 0.25f); // fades toward the far edge
        }
        for (int i = 0; i < _normals.Length; i++) _normals[i] = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            // both windings: the floor fan is seen from above whatever the camera
            _triangles[i * 6] = 0; _triangles[i * 6 + 1] = i + 1; _triangles[i * 6 + 2] = i + 2;
            _triangles[i * 6 + 3] = 0; _triangles[i * 6 + 4] = i + 2; _triangles[i * 6 + 5] = i + 1;
        }
        _mesh.Clear();
        _mesh.SetVertices(_vertices);
        _mesh.SetNormals(_normals);
        _mesh.SetColors(_colors);
        _mesh.SetTriangles(_triangles);
    }
}
