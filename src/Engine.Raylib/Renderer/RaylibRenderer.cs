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
    // Plain and textured.
    readonly LitProgram[] _programs;
    bool _lampsOn;
    readonly ChunkPool _pool = new();
    readonly List<GeometryBatch> _batches = new();
    readonly List<Camera> _cameras = new();
    readonly Dictionary<StaticCellKey, StaticCell> _cells = new();
    readonly List<StaticCell> _cellList = new();
    readonly List<Light> _pointLights = new();
    readonly GeometryBatch _cellScratch = new();
    ShadowMap? _shadowMap;
    readonly DepthProgram _depth;
    readonly DepthPassChoice _depthPass = new();
    long _lastRender;
    int _frame, _cellsVersion;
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
        _programs = [new LitProgram(false, log), new LitProgram(true, log)];
        _depth = new DepthProgram();
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        (_font, _ownFont) = LoadWorldFont();
    }

    /// <summary>Draw calls and vertices of the last frame, for the stats overlay.</summary>
    public int DrawCalls { get; private set; }
    public int Vertices { get; private set; }

    /// <summary>The time the last frame spent reading the scene and keeping the still geometry's buffers (before any drawing).</summary>
    public double GatherMilliseconds { get; private set; }

    /// <summary>Draws the sun's shadow map and the point lights (on by default; the render benchmark compares both).</summary>
    public bool ShadowsAndLights { get; set; } = true;

    /// <summary>The sun's shadow map: off, low (a small map of the still geometry alone; figures and cars keep their
    /// round shadows) or high (a larger map with what moves too).</summary>
    public ShadowDetail Shadows { get; set; } = ShadowDetail.High;

    /// <summary>The shadow map's side in texels at each quality.</summary>
    public static int ShadowMapSize(ShadowDetail q) => q == ShadowDetail.High ? 1024 : 512;

    /// <summary>The shadow map of the current quality, made (again) when the quality changes; null when off.</summary>
    ShadowMap? CurrentShadowMap()
    {
        if (Shadows == ShadowDetail.Off) return null;
        int size = ShadowMapSize(Shadows);
        if (_shadowMap is { } m && m.Size == size) return m;
        _shadowMap?.Dispose();
        _shadowMap = new ShadowMap(size, _depth, _log);
        return _shadowMap;
    }

    /// <summary>How many frames a mesh renderer must stand still before its geometry is kept on the GPU.</summary>
    public const int StillFramesForCache = 30;

    /// <summary>Draws every camera of the world; the window's target is <paramref name="width"/> x <paramref name="height"/> render pixels.</summary>
    public void Render(World world, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        DrawCalls = 0;
        Vertices = 0;
        _pool.BeginFrame();
        _frame++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The time from the last drawing to this one: the whole frame, which is what the depth pass's choice weighs.
        if (_lastRender != 0) _depthPass.Took((t0 - _lastRender) / (double)System.Diagnostics.Stopwatch.Frequency);
        _lastRender = t0;
        Gather(world);
        UpdateCells();
        GatherMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (_cameras.Count == 0)
            Rl.ClearBackground(new Raylib_cs.Color(20, 22, 26, 255));
        int firstSeen = FirstUncoveredScreenCamera();
        for (int i = 0; i < _cameras.Count; i++)
            if (i >= firstSeen || _cameras[i].TargetTexture is not null) DrawCameraWithEffects(world, _cameras[i], width, height);
        RaylibTextures.EndFrame();
    }

    /// <summary>The index of the first window camera that shows: one that clears the whole window hides every
    /// window camera drawn before it (a cutscene's camera over the level's), which then costs nothing.</summary>
    int FirstUncoveredScreenCamera()
    {
        for (int i = _cameras.Count - 1; i >= 0; i--)
        {
            var c = _cameras[i];
            if (c.TargetTexture is null && c.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox
                && c.Viewport is { X: <= 0f, Y: <= 0f } v && v.X + v.Z >= 1f && v.Y + v.W >= 1f)
                return i;
        }
        return 0;
    }

    // ---- gathering the scene once per frame ----

    void Gather(World world)
    {
        _cameras.Clear();
        _items.Clear();
        _shadows.Clear();
        _lines.Clear();
        _texts.Clear();
        _pointLights.Clear();
        foreach (var cell in _cellList) { cell.Items.Clear(); cell.Hash = 14695981039346656037UL; }
        _light = null;
        _settings = RenderSettings.Default;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) GatherObject(roots[i]);
        if (world.GetSystem<Engine.Effects.ParticleSystem>() is { Count: > 0 } particles)
        {
            _parts.Clear();
            particles.BuildParts(_parts);
            AddParts(Matrix4x4.Identity, 0, figure: true);
        }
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
                case Light { Kind: LightKind.Point } pl: _pointLights.Add(pl); break;
                case Light l: _light ??= l; break;
                case RenderSettings rs: _settings = rs; break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) GatherObject(children[i]);
    }

    void AddMeshRenderer(MeshRenderer mr)
    {
        // A renderer that stood still since its cell was built costs a few compares: nothing is worked out again.
        if (mr.BackendState is StaticTrack { Cell: { Removed: false } stillCell } fast && fast.Unchanged(mr))
        {
            AddStillAgain(fast, stillCell);
            if (mr.BlobShadow) AddBlob(mr, in fast.Item);
            return;
        }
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
            UvPerMetre = mat is { MainTexture: not null, TextureTile: > 0f } ? 1f / mat.TextureTile : 0f,
            Transparent = mat?.IsTransparent ?? false,
        };
        if (mr.Fade < 1f)
        {
            item.Color = item.Color with { A = item.Color.A * MathX.Clamp01(mr.Fade) };
            item.Transparent = true;
        }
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
        item.Center = Vector3.Transform(localCenter, world);
        item.Radius = radius * MaxScale(world);
        var track = (StaticTrack?)mr.BackendState;
        if (!item.Transparent && IsStill(mr, item.Mesh)) AddStill(in item, track = (StaticTrack)mr.BackendState!, mr, mat);
        else
        {
            if (track is not null) track.Cell = null;
            item.Normal = NormalMatrix(world);
            _items.Add(item);
        }
        if (mr.BlobShadow) AddBlob(mr, in item);
    }

    void AddBlob(MeshRenderer mr, in RenderItem item)
    {
        float r = MathF.Max(0.2f, item.Radius * 0.8f);
        float half = mr.Shape switch { PrimitiveShape.Cylinder or PrimitiveShape.Capsule => 1f, PrimitiveShape.Plane => 0f, _ => 0.5f };
        float bottom = item.Center.Y - half * new Vector3(item.World.M21, item.World.M22, item.World.M23).Length();
        _shadows.Add(new ShadowItem { Center = new Vector3(item.Center.X, bottom, item.Center.Z), RadiusX = r, RadiusZ = r, Rotation = Quaternion.Identity, Layer = item.Layer });
    }

    /// <summary>Whether the renderer's object and mesh have stood still long enough to be kept on the GPU.</summary>
    static bool IsStill(MeshRenderer mr, Engine.Rendering.Mesh? mesh)
    {
        if (mr.BackendState is not StaticTrack track) mr.BackendState = track = new StaticTrack();
        int wv = mr.Transform.WorldVersion, mv = mesh?.Version ?? 0;
        if (wv != track.WorldVersion || mv != track.MeshVersion)
        {
            track.WorldVersion = wv;
            track.MeshVersion = mv;
            track.StillFrames = 0;
            return false;
        }
        if (track.StillFrames < StillFramesForCache) track.StillFrames++;
        return track.StillFrames >= StillFramesForCache;
    }

    const float CellSize = 32f;

    void AddStill(in RenderItem item, StaticTrack track, MeshRenderer mr, Engine.Rendering.Material? mat)
    {
        uint tex = 0;
        bool textured = false;
        if (item.Texture is { } t && (item.Mesh is not null || item.UvPerMetre > 0f) && RaylibTextures.TryGet(t, out var native))
        {
            tex = native.Id;
            textured = true;
        }
        var shader = item.Shader;
        var key = new StaticCellKey(item.Layer, tex, textured, ReferenceEquals(shader, Engine.Rendering.Shader.Unlit),
            ReferenceEquals(shader, Engine.Rendering.Shader.Highlight), (int)MathF.Floor(item.Center.X / CellSize), (int)MathF.Floor(item.Center.Z / CellSize),
            LiesFlat(in item));
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new StaticCell(key);
            _cells.Add(key, cell);
            // The list is the order the cells are drawn in: the ground's cells stay at its end.
            int firstGround = key.Ground ? -1 : _cellList.FindIndex(c => c.Key.Ground);
            _cellList.Insert(firstGround >= 0 ? firstGround : _cellList.Count, cell);
        }
        track.Item = item;
        track.Cell = cell;
        track.Remember(mr, mat);
        AddStillAgain(track, cell);
    }

    void AddStillAgain(StaticTrack track, StaticCell cell)
    {
        cell.Items.Add(track);
        // What the cell's buffer was built from: which renderers, in which of their states.
        ulong h = cell.Hash;
        h = (h ^ (uint)track.Id) * 1099511628211UL;
        h = (h ^ (uint)track.Revision) * 1099511628211UL;
        cell.Hash = h;
        cell.SeenFrame = _frame;
    }

    /// <summary>Rebuilds the cells whose contents changed and lets go of the ones nothing stands in any more.</summary>
    void UpdateCells()
    {
        bool floorsTaken = false;
        for (int i = _cellList.Count - 1; i >= 0; i--)
        {
            var cell = _cellList[i];
            if (cell.SeenFrame != _frame)
            {
                cell.Dispose();
                _cellsVersion++;
                _cells.Remove(cell.Key);
                _cellList.RemoveAt(i);
                continue;
            }
            if (!cell.Stale) continue;
            _cellsVersion++;
            _cellScratch.Count = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            // Highest tops first: seen from above, walls and props then hide the floor under them before
            // it is shaded (the depth test rejects what lies behind), which a software rasteriser feels most.
            _cellOrder.Clear();
            _cellOrder.AddRange(cell.Items);
            _cellOrder.Sort(HigherTopFirst);
            if (!floorsTaken) { _hiddenFaces.SetFloors(_cellList); floorsTaken = true; }
            _hiddenFaces.Find(_cellOrder, _cellMasks);
            for (int k = 0; k < _cellOrder.Count; k++)
            {
                ref readonly var it = ref _cellOrder[k].Item;
                var normal = NormalMatrix(it.World);
                if (it.Mesh is { } mesh) _cellScratch.AddMesh(mesh, it.World, normal, it.Color, it.Emission);
                else _cellScratch.AddPrimitive(PrimitiveGeometry.Of(it.Shape), it.World, normal, it.Color, it.Emission, it.UvPerMetre, _cellMasks[k]);
                min = Vector3.Min(min, it.Center - new Vector3(it.Radius));
                max = Vector3.Max(max, it.Center + new Vector3(it.Radius));
            }
            cell.Replace(_cellScratch.Count > 0 ? _cellScratch.UploadStill() : default, _cellScratch.Count);
            cell.Center = (min + max) * 0.5f;
            cell.Radius = (max - min).Length() * 0.5f;
            cell.BuiltHash = cell.Hash;
            cell.BuiltCount = cell.Items.Count;
        }
    }

    readonly List<StaticTrack> _cellOrder = new();
    readonly HiddenFaces _hiddenFaces = new();
    readonly List<int> _cellMasks = new();

    /// <summary>How high the top of something lying flat on the ground may be: a floor or a road, not a table or a roof.</summary>
    const float FlatTop = 0.6f;

    /// <summary>Whether an item lies flat on the ground: a floor tile facing up, or a thin box such as a road or a line
    /// painted on it.</summary>
    static bool LiesFlat(in RenderItem it)
    {
        var w = it.World;
        if (it.Mesh is null && it.Shape == PrimitiveShape.Plane)
        {
            var up = new Vector3(w.M21, w.M22, w.M23);
            return up.Y > 0.9f * up.Length() && it.Center.Y < FlatTop;
        }
        if (it.Mesh is not null || it.Shape != PrimitiveShape.Box) return false;
        float height = MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32);
        return height < 0.25f && Top(in it) < FlatTop;
    }

    static readonly Comparison<StaticTrack> HigherTopFirst = (a, b) => Top(in b.Item).CompareTo(Top(in a.Item));

    /// <summary>The height of an item's top: its centre plus how far its box reaches up.</summary>
    static float Top(in RenderItem it)
    {
        var half = it.Mesh is { } mesh ? mesh.BoundsSize * 0.5f : new Vector3(0.5f);
        var w = it.World;
        return it.Center.Y + MathF.Abs(w.M12) * half.X + MathF.Abs(w.M22) * half.Y + MathF.Abs(w.M32) * half.Z;
    }

    LitProgram Program(bool textured) => _programs[textured ? 1 : 0];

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
        AddParts(world, f.Object.Layer, figure: true);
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
        AddParts(world, car.Object.Layer, figure: false);
        if (car.BlobShadow)
        {
            float s = LossyWidth(world);
            _shadows.Add(new ShadowItem { Center = world.Translation, RadiusX = car.Width * 0.62f * s, RadiusZ = car.Length * 0.56f * s, Rotation = car.Transform.Rotation, Layer = car.Object.Layer });
        }
    }

    /// <summary>The gathered parts placed by <paramref name="world"/>; a <paramref name="figure"/>'s (a person, a spark)
    /// round parts are drawn coarser, a car's wheels keep their shape.</summary>
    void AddParts(Matrix4x4 world, int layer, bool figure)
    {
        foreach (var part in _parts)
        {
            var m = part.Local * world;
            var g = figure ? PrimitiveGeometry.OfFigurePart(part.Shape) : PrimitiveGeometry.Of(part.Shape);
            _items.Add(new RenderItem
            {
                Shape = part.Shape,
                FigurePart = figure,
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
        foreach (var cell in _cellList) cell.Dispose();
        _cellList.Clear();
        _cells.Clear();
        _shadowMap?.Dispose();
        _depth.Dispose();
        _pool.Dispose();
        foreach (var p in _programs) p.Dispose();
        if (_ownFont) Rl.UnloadFont(_font);
    }
}
