using System.Numerics;
using Engine.Rendering;
using RookPell.Platform.Character;

namespace RookPell.Stealth;

/// <summary>
/// Where a guard looks, drawn faintly on the floor: a fan of his field of view out to his detection distance, on a
/// child of the guard with a mesh renderer (Shape: Custom). It turns red while he chases, and goes when he cannot
/// see (not aggressive, dead, or his motor gone). The fan is rebuilt only when his view or distance changes.
/// </summary>
public sealed class SightCone : Component
{
    public Color Watching = new(1f, 0.92f, 0.55f, 0.22f);
    public Color Chasing = new(1f, 0.18f, 0.12f, 0.38f);
    public int Segments = 24;
    public float Lift = 0.04f;

    AIMotor? _ai;
    MeshRenderer? _renderer;
    Mesh? _mesh;
    float _fov = float.NaN, _range = float.NaN;
    int _shown = -1; // -1 not yet, 0 watching, 1 chasing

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
    }

    protected override void OnAfterFrame()
    {
        if (_renderer.Alive() is not { } renderer) return;
        var ai = _ai.Alive();
        bool sees = ai is { isDead: false, aggressive: true };
        if (renderer.Visible != sees) renderer.Visible = sees;
        if (!sees || ai is null) return;
        if (ai.fieldOfView != _fov || ai.maxDetectDistance != _range) Build(ai.fieldOfView, ai.maxDetectDistance);
        int state = ai.currentState == AIStates.Chase ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        var c = state == 1 ? Chasing : Watching;
        var m = renderer.Material;
        m.Color = c;
        m.EmissionColor = new Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f);
    }

    void Build(float fov, float range)
    {
        _fov = fov;
        _range = range;
        if (_mesh is null) return;
        int n = Math.Clamp(Segments, 2, 128);
        var vertices = new Vector3[n + 2];
        var normals = new Vector3[n + 2];
        var colors = new Color[n + 2];
        var triangles = new int[n * 6];
        float half = Math.Clamp(fov, 1f, 360f) * 0.5f * MathF.PI / 180f;
        float r = MathF.Max(0f, range);
        vertices[0] = new Vector3(0f, Lift, 0f);
        colors[0] = Color.White;
        for (int i = 0; i <= n; i++)
        {
            float a = -half + 2f * half * i / n;
            vertices[i + 1] = new Vector3(MathF.Sin(a) * r, Lift, MathF.Cos(a) * r);
            colors[i + 1] = new Color(1f, 1f, 1f, 0.25f); // fades toward the far edge
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            // both windings: the floor fan is seen from above whatever the camera
            triangles[i * 6] = 0; triangles[i * 6 + 1] = i + 1; triangles[i * 6 + 2] = i + 2;
            triangles[i * 6 + 3] = 0; triangles[i * 6 + 4] = i + 2; triangles[i * 6 + 5] = i + 1;
        }
        _mesh.Clear();
        _mesh.SetVertices(vertices);
        _mesh.SetNormals(normals);
        _mesh.SetColors(colors);
        _mesh.SetTriangles(triangles);
    }
}
