using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// A view into the world from its object's position, looking along its +Z. Cameras draw in order of
/// <see cref="Depth"/> (lowest first), each only the layers in <see cref="CullingMask"/>; the layer
/// "Invisible" is drawn by none. With a <see cref="TargetTexture"/> the camera draws into that texture
/// (the HUD's map view) instead of the window.
/// Screen points are in pixels from the top-left corner, as the pointer position is.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>Orthographic cameras (a top-down map) see a box <see cref="OrthographicSize"/> half-height tall.</summary>
    public bool Orthographic;
    public float OrthographicSize = 5f;

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);
    public float Depth;
    public int CullingMask = Layers.AllMask;
    public RenderTexture? TargetTexture;

    /// <summary>The part of the target drawn into, in fractions of its size from the top-left: (x, y, width, height).</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);

    static readonly int InvisibleLayer = Layers.NameToLayer("Invisible");

    /// <summary>True when this camera draws objects on that layer.</summary>
    public bool Sees(int layer) =>
        layer != InvisibleLayer && (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    /// <summary>The world-to-view matrix (row vectors): view space has +X right, +Y up, +Z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>The view-to-clip matrix (row vectors) for that width / height ratio, with depth in [-1, 1]
    /// from the near to the far plane.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = MathF.Max(NearClipPlane, 1e-4f), f = MathF.Max(FarClipPlane, n + 1e-3f);
        if (aspect <= 0f || float.IsNaN(aspect)) aspect = 1f;
        float depthScale, depthOffset, w;
        Matrix4x4 m = default;
        if (Orthographic)
        {
            float h = MathF.Max(OrthographicSize, 1e-4f);
            m.M11 = 1f / (h * aspect);
            m.M22 = 1f / h;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
            return m;
        }
        w = 1f / MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        depthScale = (f + n) / (f - n);
        depthOffset = -2f * f * n / (f - n);
        m.M11 = w / aspect;
        m.M22 = w;
        m.M33 = depthScale;
        m.M34 = 1f;
        m.M43 = depthOffset;
        return m;
    }

    /// <summary>The camera's rectangle on a target of that size, in pixels from the top-left.</summary>
    public (float X, float Y, float Width, float Height) PixelRect(Vector2 targetSize) =>
        (Viewport.X * targetSize.X, Viewport.Y * targetSize.Y, MathF.Max(1f, Viewport.Z * targetSize.X), MathF.Max(1f, Viewport.W * targetSize.Y));

    /// <summary>The ray from the camera through a screen point (pixels from the top-left of a target of <paramref name="screenSize"/>).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var (rx, ry, rw, rh) = PixelRect(screenSize);
        float ndcX = (screenPoint.X - rx) / rw * 2f - 1f;
        float ndcY = 1f - (screenPoint.Y - ry) / rh * 2f;
        var viewProj = ViewMatrix * ProjectionMatrix(rw / rh);
        if (!Matrix4x4.Invert(viewProj, out var inv)) return new Ray(Transform.Position, Transform.Forward);
        var near = Unproject(new Vector4(ndcX, ndcY, -1f, 1f), inv);
        var far = Unproject(new Vector4(ndcX, ndcY, 1f, 1f), inv);
        var dir = far - near;
        return new Ray(Orthographic ? near : Transform.Position, dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Transform.Forward);
    }

    static Vector3 Unproject(Vector4 clip, Matrix4x4 inv)
    {
        var p = Vector4.Transform(clip, inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>Where a world point falls on a target of that size: pixels from the top-left, and its depth
    /// in front of the camera (negative when behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var (rx, ry, rw, rh) = PixelRect(screenSize);
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(rw / rh));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(rx + (clip.X / w * 0.5f + 0.5f) * rw, ry + (0.5f - clip.Y / w * 0.5f) * rh, view.Z);
    }

    /// <summary>The camera that draws the game's view: the active one tagged "MainCamera", else the one
    /// of lowest depth that draws to the window; null when there is none.</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.CompareTag("MainCamera")) return c;
            if (c.TargetTexture is null && (best is null || c.Depth < best.Depth)) best = c;
        }
        return best;
    }
}
