using System.Numerics;
using Engine.Rendering;
using Engine.Raylib.Shaders;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Renderer;

public sealed partial class RaylibRenderer
{
    const int RlCullFront = 0, RlCullBack = 1;
    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;

    /// <summary>Draws one camera's view into the current target of that size (which must be bound).</summary>
    void DrawCameraView(Camera cam, int targetW, int targetH)
    {
        var (rx, ry, rw, rh) = cam.PixelRect(new Vector2(targetW, targetH));
        int vx = (int)rx, vw = (int)rw, vh = (int)rh, vy = targetH - (int)ry - vh;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(rw / rh);
        var frustum = new Frustum(view * proj);
        var (lightDir, lightColor) = LightValues();
        var ambient = _settings.AmbientColor;
        var camPos = cam.Transform.Position;

        foreach (var b in _batches) b.Count = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items))
        {
            if (!cam.Sees(item.Layer) || !frustum.Intersects(item.Center, item.Radius)) continue;
            AddToBatch(in item);
        }

        // The sun's shadows and the lamps belong to the views of the world, not to flat maps.
        bool lit = ShadowsAndLights && !cam.Orthographic;
        bool shadows = lit && _shadowMap.Valid && (_light.Alive()?.Shadows ?? true) && _settings.SunShadowStrength > 0f;
        if (shadows) DrawShadowPass(cam, lightDir, camPos);
        foreach (var p in _programs)
        {
            p.SetScene(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B), camPos);
            p.SetShadow(shadows ? _shadowMap.DepthTexture : 0, _shadowMap.ViewProjection, MathX.Clamp01(_settings.SunShadowStrength), 0.002f);
            var fog = _settings.FogColor;
            p.SetMood(new Vector3(fog.R, fog.G, fog.B), _settings.FogStart, _settings.FogEnd, cam.Orthographic ? 0f : MathX.Clamp01(_settings.Vignette), new Vector4(vx, vy, vw, vh));
        }
        SetPointLights(lit, cam, camPos);

        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(cam, vx, vy, vw, vh);
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise in the game's left-handed space; GL calls those back faces.
        Rlgl.SetCullFace(RlCullFront);

        DrawCells(cam, frustum, shadowPass: false);
        foreach (var b in _batches)
            if (!b.Transparent) DrawBatch(b);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawShadows(cam, frustum);
        Rlgl.DrawRenderBatchActive();
        foreach (var b in _batches)
            if (b.Transparent) DrawBatch(b);
        DrawLines(cam, camPos);
        DrawTexts(cam, frustum);
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(RlCullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>The still geometry this camera (or, in the shadow pass, the sun) can see.</summary>
    unsafe void DrawCells(Camera cam, in Frustum frustum, bool shadowPass)
    {
        foreach (var cell in _cellList)
        {
            if (!cell.HasMesh || !cam.Sees(cell.Key.Layer) || !frustum.Intersects(cell.Center, cell.Radius)) continue;
            DrawCalls++;
            Vertices += cell.VertexCount;
            if (shadowPass)
            {
                if (!cell.Key.Unlit) Rl.DrawMesh(cell.Mesh, _shadowMap.Material, Matrix4x4.Identity);
                continue;
            }
            var k = cell.Key;
            var program = Program(k.Textured);
            program.SetSurface(Vector3.Zero, vertexEmission: true, k.Unlit, k.Highlight);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = k.Textured ? new Raylib_cs.Texture2D { Id = k.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : _white;
            Rl.DrawMesh(cell.Mesh, program.Material, Matrix4x4.Identity);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        }
    }

    /// <summary>Fills the shadow map with the depth of everything solid, seen from the sun over the ground the camera looks at.</summary>
    void DrawShadowPass(Camera cam, Vector3 lightDir, Vector3 camPos)
    {
        // Centre the square on where the view's axis meets the ground, sized to what the view takes in.
        var fwd = cam.Transform.Forward;
        float t = fwd.Y < -0.05f ? Math.Clamp(-camPos.Y / fwd.Y, 2f, 80f) : 20f;
        var focus = camPos + fwd * t;
        float half = Math.Clamp(t * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f) * 1.9f, 8f, 60f);
        _shadowMap.Aim(lightDir, focus, half);
        var lightFrustum = new Frustum(_shadowMap.ViewProjection);

        int savedFbo = (int)Rlgl.GetActiveFramebuffer();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_shadowMap.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_shadowMap.View));
        Rlgl.Viewport(0, 0, ShadowMap.Size, ShadowMap.Size);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        if (!GlDirect.CanCopyDepth || _shadowMap.StillDepthStale(lightDir, _cellsVersion, cam.CullingMask))
        {
            Rlgl.EnableFramebuffer(_shadowMap.StillFramebuffer);
            Rlgl.ClearScreenBuffers();
            DrawCells(cam, lightFrustum, shadowPass: true);
            Rlgl.DrawRenderBatchActive();
        }
        // Start from the still depth and add what moves.
        Rlgl.BindFramebuffer(GlReadFramebuffer, _shadowMap.StillFramebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _shadowMap.Framebuffer);
        GlDirect.CopyDepth(ShadowMap.Size);
        Rlgl.EnableFramebuffer(_shadowMap.Framebuffer);
        foreach (var b in _batches)
            if (!b.Transparent && !b.Unlit && b.Count > 0)
            {
                DrawCalls += (b.Count + GpuChunk.Capacity - 1) / GpuChunk.Capacity;
                b.DrawDepth(_pool, _shadowMap.Material);
            }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        // The view's clear draws its sky with the depth test off, as every view starts.
        Rlgl.DisableDepthTest();
        if (savedFbo != 0) Rlgl.EnableFramebuffer((uint)savedFbo);
        else Rlgl.DisableFramebuffer();
    }

    readonly Vector4[] _pointPos = new Vector4[LitShaderSource.MaxPointLights];
    readonly Vector3[] _pointColor = new Vector3[LitShaderSource.MaxPointLights];
    readonly float[] _pointScore = new float[LitShaderSource.MaxPointLights];

    /// <summary>The few point lights nearest the view (the shader takes a fixed number per draw).</summary>
    void SetPointLights(bool lit, Camera cam, Vector3 camPos)
    {
        int n = 0;
        if (lit)
        {
            var fwd = cam.Transform.Forward;
            float t = fwd.Y < -0.05f ? Math.Clamp(-camPos.Y / fwd.Y, 2f, 80f) : 10f;
            var focus = camPos + fwd * t;
            foreach (var l in _pointLights)
            {
                if (!cam.Sees(l.Object.Layer) || l.Intensity <= 0f || l.Range <= 0f) continue;
                var p = l.Transform.Position;
                float score = Vector3.DistanceSquared(p, focus) / (l.Range * l.Range);
                int slot = n < _pointPos.Length ? n++ : -1;
                if (slot < 0)
                {
                    // Full: replace the farthest if this one is nearer.
                    int worst = 0;
                    for (int i = 1; i < n; i++) if (_pointScore[i] > _pointScore[worst]) worst = i;
                    if (score >= _pointScore[worst]) continue;
                    slot = worst;
                }
                var c = l.Color * l.Intensity;
                _pointPos[slot] = new Vector4(p, l.Range);
                _pointColor[slot] = new Vector3(c.R, c.G, c.B);
                _pointScore[slot] = score;
            }
        }
        _lampsOn = n > 0;
        foreach (var p in _programs) p.SetPointLights(_pointPos.AsSpan(0, n), _pointColor.AsSpan(0, n));
    }

    void DrawBatch(GeometryBatch b)
    {
        if (b.Count == 0) return;
        DrawCalls += (b.Count + GpuChunk.Capacity - 1) / GpuChunk.Capacity;
        Vertices += b.Count;
        b.Draw(_pool, Program(b.Textured), _white);
    }

    void AddToBatch(in RenderItem item)
    {
        uint tex = 0;
        bool textured = false;
        if (item.Texture is { } t && item.Mesh is not null && RaylibTextures.TryGet(t, out var native))
        {
            tex = native.Id;
            textured = true;
        }
        var shader = item.Shader;
        bool unlit = ReferenceEquals(shader, Engine.Rendering.Shader.Unlit);
        bool highlight = ReferenceEquals(shader, Engine.Rendering.Shader.Highlight);
        if (!shader.IsBuiltIn || ReferenceEquals(shader, Engine.Rendering.Shader.Copy))
            WarnOnce("surface:" + shader.Name, $"Shader \"{shader.Name}\" is a screen effect, not a surface shader; drawing with \"Standard\"");
        var batch = BatchFor(tex, textured, item.Transparent, unlit, highlight);
        if (item.Mesh is { } mesh) batch.AddMesh(mesh, item.World, item.Normal, item.Color, item.Emission);
        else batch.AddPrimitive(PrimitiveGeometry.Of(item.Shape), item.World, item.Normal, item.Color, item.Emission);
    }

    (Vector3 Dir, Vector3 Color) LightValues()
    {
        if (_light.Alive() is { } l)
        {
            var d = l.Direction;
            var c = l.Color * l.Intensity;
            return (d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY, new Vector3(c.R, c.G, c.B));
        }
        // No light in the scene: a soft sun from above and behind the view, so shapes still read.
        return (Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), new Vector3(0.8f, 0.78f, 0.72f));
    }

    void Clear(Camera cam, int vx, int vy, int vw, int vh)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var (r, g, b, a) = cam.BackgroundColor.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Skybox:
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
                DrawSky();
                break;
            case CameraClearFlags.Depth:
                if (!GlDirect.ClearDepth())
                {
                    WarnOnce("depthclear", "This system cannot clear depth alone; a depth-only camera clears to its background colour.");
                    var (r, g, b, a) = cam.BackgroundColor.ToBytes();
                    Rlgl.ClearColor(r, g, b, a);
                    Rlgl.ClearScreenBuffers();
                }
                break;
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>A vertical sky gradient over the whole viewport, drawn in clip space.</summary>
    void DrawSky()
    {
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        var top = _settings.SkyTopColor.ToBytes();
        var bottom = _settings.SkyHorizonColor.ToBytes();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex2f(1f, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex2f(1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(saved.Item1);
        Rlgl.SetMatrixModelView(saved.Item2);
    }
}
