using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Renderer;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the sun over the square of ground the camera looks
/// at, filled by the renderer's depth-only program. Create after the window opens.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public readonly int Size;
    public const float Step = 4f;
    public readonly uint Framebuffer, DepthTexture;

    /// <summary>The depth of the still geometry alone, redrawn only when the square or the still geometry changes;
    /// each frame starts from a copy of it and adds what moves.</summary>
    public readonly uint StillFramebuffer, StillDepthTexture;
    (Vector3 Center, float Half, Vector3 Dir, int Version, int Mask) _stillKey;
    public readonly Material Material;
    public readonly bool Valid;

    /// <summary>The world-to-clip matrix of the last pass (row vectors).</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public float HalfSize { get; private set; }

    public ShadowMap(int size, DepthProgram depth, Engine.Data.Log log)
    {
        Size = size;
        bool shaderOk = depth.Valid;
        Material = depth.Material;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        if (Framebuffer != 0 && DepthTexture != 0)
        {
            Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Valid = shaderOk && Rlgl.FramebufferComplete(Framebuffer) && GlDirect.MakeShadowCompare(DepthTexture);
        }
        StillFramebuffer = Rlgl.LoadFramebuffer();
        StillDepthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        if (StillFramebuffer != 0 && StillDepthTexture != 0)
        {
            Rlgl.FramebufferAttach(StillFramebuffer, StillDepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Valid &= Rlgl.FramebufferComplete(StillFramebuffer) && GlDirect.MakeShadowCompare(StillDepthTexture);
        }
        else Valid = false;
        if (!Valid) log.Warning("Shadow maps are not available on this system; drawing soft round shadows only.");
    }

    /// <summary>Forgets the still depth, so the next pass draws it again.</summary>
    public void Invalidate() => _stillKey = default;

    /// <summary>Whether the still depth must be drawn again for this square, still geometry (its version) and camera layers.</summary>
    public bool StillDepthStale(Vector3 lightDir, int stillVersion, int cullingMask)
    {
        var key = (ViewProjection.Translation, HalfSize, lightDir, stillVersion, cullingMask);
        if (key == _stillKey) return false;
        _stillKey = key;
        return true;
    }

    /// <summary>Places the sun's view over a square of half-size <paramref name="halfSize"/> around <paramref name="center"/>,
    /// moved in steps of <see cref="Step"/> (with that much margin) so the still depth is redrawn only now and then
    /// and the shadows do not crawl as the camera follows.</summary>
    public void Aim(Vector3 lightDir, Vector3 center, float halfSize)
    {
        halfSize = MathF.Ceiling(halfSize / Step) * Step + Step;
        const float Back = 60f, Far = 120f;
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = LookRotation(lightDir, up);
        var toWorld = Matrix4x4.CreateFromQuaternion(rot);
        Matrix4x4.Invert(toWorld, out var toLight);
        var c = Vector3.Transform(center, toLight);
        c = new Vector3(MathF.Round(c.X / Step) * Step, MathF.Round(c.Y / Step) * Step, MathF.Round(c.Z / Step) * Step);
        var eye = Vector3.Transform(c, toWorld) - lightDir * Back;
        var world = toWorld * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        Matrix4x4 proj = default;
        proj.M11 = 1f / halfSize;
        proj.M22 = 1f / halfSize;
        proj.M33 = 2f / Far;
        proj.M43 = -1f;
        proj.M44 = 1f;
        View = view;
        Projection = proj;
        ViewProjection = view * proj;
        HalfSize = halfSize;
    }

    /// <summary>A rotation whose +Z is <paramref name="forward"/> in the game's left-handed space.</summary>
    static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void Dispose()
    {
        // Unloading the framebuffer unloads the depth texture attached to it too.
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        else if (DepthTexture != 0) Rlgl.UnloadTexture(DepthTexture);
        if (StillFramebuffer != 0) Rlgl.UnloadFramebuffer(StillFramebuffer);
        else if (StillDepthTexture != 0) Rlgl.UnloadTexture(StillDepthTexture);
    }
}
