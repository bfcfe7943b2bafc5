using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Data;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Renderer;

/// <summary>
/// Draws a world's cameras with Raylib: the cameras with a target texture first, then those that draw
/// to the window, each in order of depth, each only its layers, followed by its screen effects.
/// Geometry is gathered per frame into a few world-space batches per drawing state, so a thousand
/// objects cost a handful of draw calls. Create after the window opens, dispose before it closes.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    readonly Log _log;
    readonly LitProgram _lit, _litTextured;
    readonly ChunkPool _pool = new();
    readonly List<GeometryBatch> _batches = new();
    readonly List<Camera> _cameras = new();
    readonly List<RenderItem> _items = new();
    readonly List<ShadowItem> _shadows = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<TextMesh> _texts = new();
    readonly List<FigurePart> _parts = new();
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    readonly ConditionalWeakTable<Engine.Rendering.Mesh, MeshInfo> _meshInfo = new();
    readonly RlTexture _white;
    readonly Font _font;
    readonly bool _ownFont;
    Light? _light;
    RenderSettings _settings = RenderSettings.Default;
    bool _disposed;

    sealed class MeshInfo
    {
        public int Version = -1;
        public string? Error;
        public bool HasAlpha;
    }

    public RaylibRenderer(Log log)
    {
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("the renderer needs an open window");
        _log = log;
        _lit = new LitProgram(false, log);
        _litTextured = new LitProgram(true, log);
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        (_font, _ownFont) = LoadWorldFont();
    }

    /// <summary>Draw calls and vertices of the last frame, for the stats overlay.</summary>
    public int DrawCalls { get; private set; }
    public int Vertices { get; private set; }

    /// <summary>Draws every camera of the world; the window's target is <paramref name="width"/> x <paramref name="height"/> render pixels.</summary>
    public void Render(World world, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        DrawCalls = 0;
        Vertices = 0;
        _pool.BeginFrame();
        Gather(world);
        if (_cameras.Count == 0)
            Rl.ClearBackground(new Raylib_cs.Color(20, 22, 26, 255));
        foreach (var cam in _cameras) DrawCameraWithEffects(world, cam, width, height);
        RaylibTextures.EndFrame();
    }

    // ---- gathering the scene once per frame ----

    void Gather(World world)
    {
        _cameras.Clear();
        _items.Clear();
        _shadows.Clear();
        _lines.Clear();
        _texts.Clear();
        _light = null;
        _settings = RenderSettings.Default;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) GatherObject(roots[i]);
        _cameras.Sort(CameraOrder);
    }

    static readonly Comparison<Camera> CameraOrder = (a, b) =>
    {
        int ta = a.TargetTexture is null ? 1 : 0, tb = b.TargetTexture is null ? 1 : 0;
        return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
    };

    void GatherObject(SceneObject obj)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || !c.IsAlive) continue;
            switch (c)
            {
                case MeshRenderer mr when mr.Visible: AddMeshRenderer(mr); break;
                case Figure f: AddFigure(f); break;
                case CarFigure car: AddCar(car); break;
                case LineRenderer lr when lr.Visible && lr.Positions.Length >= 2: _lines.Add(lr); break;
                case TextMesh tm when !string.IsNullOrEmpty(tm.Text): _texts.Add(tm); break;
                case Camera cam: _cameras.Add(cam); break;
                case Light l: _light ??= l; break;
                case RenderSettings rs: _settings = rs; break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) GatherObject(children[i]);
    }

    void AddMeshRenderer(MeshRenderer mr)
    {
        var world = mr.Transform.LocalToWorld;
        var mat = mr.SharedMaterial;
        var item = new RenderItem
        {
            Shape = mr.Shape,
            World = world,
            Layer = mr.Object.Layer,
            Color = mat?.Color ?? Color.White,
            Emission = mat?.EmissionColor ?? Color.Black,
            Shader = mat?.Shader ?? Engine.Rendering.Shader.Standard,
            Texture = mat?.MainTexture,
            Transparent = mat?.IsTransparent ?? false,
        };
        float radius;
        Vector3 localCenter = Vector3.Zero;
        if (mr.Shape == PrimitiveShape.Custom)
        {
            var mesh = mr.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null || mesh.IndexCount == 0) return;
            var info = Info(mesh);
            if (info.Error is not null) { WarnOnce(info.Error, $"{info.Error} (on {mr.Object.Path}); it is not drawn"); return; }
            item.Mesh = mesh;
            item.Transparent |= info.HasAlpha;
            localCenter = mesh.BoundsCenter;
            radius = mesh.BoundsSize.Length() * 0.5f;
        }
        else radius = PrimitiveGeometry.Of(mr.Shape).BoundRadius;
        item.Normal = NormalMatrix(world);
        item.Center = Vector3.Transform(localCenter, world);
        item.Radius = radius * MaxScale(world);
        _items.Add(item);
        if (mr.BlobShadow)
        {
            float r = MathF.Max(0.2f, item.Radius * 0.8f);
            float half = mr.Shape switch { PrimitiveShape.Cylinder or PrimitiveShape.Capsule => 1f, PrimitiveShape.Plane => 0f, _ => 0.5f };
            float bottom = item.Center.Y - half * new Vector3(world.M21, world.M22, world.M23).Length();
            _shadows.Add(new ShadowItem { Center = new Vector3(item.Center.X, bottom, item.Center.Z), RadiusX = r, RadiusZ = r, Rotation = Quaternion.Identity, Layer = item.Layer });
        }
    }

    MeshInfo Info(Engine.Rendering.Mesh mesh)
    {
        var info = _meshInfo.GetOrCreateValue(mesh);
        if (info.Version == mesh.Version) return info;
        info.Version = mesh.Version;
        info.Error = mesh.Validate();
        info.HasAlpha = false;
        if (mesh.HasColors)
            foreach (var c in mesh.ColorSpan)
                if (c.A < 0.999f) { info.HasAlpha = true; break; }
        return info;
    }

    void AddFigure(Figure f)
    {
        var world = f.Transform.LocalToWorld;
        _parts.Clear();
        f.BuildParts(_parts);
        AddParts(world, f.Object.Layer);
        if (f.BlobShadow && f.Pose != FigurePose.Drive)
        {
            var p = world.Translation;
            float r = f.ShadowRadius * LossyWidth(world);
            _shadows.Add(new ShadowItem { Center = p, RadiusX = r, RadiusZ = f.Pose is FigurePose.Death or FigurePose.Fall ? r * 2.4f : r, Rotation = f.Transform.Rotation, Layer = f.Object.Layer });
        }
    }

    void AddCar(CarFigure car)
    {
        var world = car.Transform.LocalToWorld;
        _parts.Clear();
        car.BuildParts(_parts);
        AddParts(world, car.Object.Layer);
        if (car.BlobShadow)
        {
            float s = LossyWidth(world);
            _shadows.Add(new ShadowItem { Center = world.Translation, RadiusX = car.Width * 0.62f * s, RadiusZ = car.Length * 0.56f * s, Rotation = car.Transform.Rotation, Layer = car.Object.Layer });
        }
    }

    void AddParts(Matrix4x4 world, int layer)
    {
        foreach (var part in _parts)
        {
            var m = part.Local * world;
            var g = PrimitiveGeometry.Of(part.Shape);
            _items.Add(new RenderItem
            {
                Shape = part.Shape,
                World = m,
                Normal = NormalMatrix(m),
                Center = m.Translation,
                Radius = g.BoundRadius * MaxScale(m),
                Layer = layer,
                Color = part.Color,
                Emission = part.Emission,
                Shader = Engine.Rendering.Shader.Standard,
                Transparent = part.Color.A < 0.999f,
            });
        }
    }

    static Matrix4x4 NormalMatrix(in Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;

    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    static float LossyWidth(in Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();

    void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) _log.Warning(message);
    }

    GeometryBatch BatchFor(uint texture, bool textured, bool transparent, bool unlit, bool highlight)
    {
        foreach (var b in _batches)
            if (b.Matches(texture, textured, transparent, unlit, highlight)) return b;
        var nb = new GeometryBatch { TextureId = texture, Textured = textured, Transparent = transparent, Unlit = unlit, Highlight = highlight };
        _batches.Add(nb);
        return nb;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadPost();
        _pool.Dispose();
        _lit.Dispose();
        _litTextured.Dispose();
        if (_ownFont) Rl.UnloadFont(_font);
    }
}
