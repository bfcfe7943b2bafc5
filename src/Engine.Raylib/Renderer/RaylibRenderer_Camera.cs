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
        var map = lit && (_light.Alive()?.Shadows ?? true) && _settings.SunShadowStrength > 0f ? CurrentShadowMap() : null;
        uint shadowTexture = map is { Valid: true } ? DrawShadowPass(map, cam, lightDir, camPos) : 0;
        foreach (var p in _programs)
        {
            p.SetScene(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B), camPos);
            p.SetShadow(shadowTexture, map?.ViewProjection ?? Matrix4x4.Identity, MathX.Clamp01(_settings.SunShadowStrength), map is null ? 0f : 2f / map.Size);
            var fog = _settings.FogColor;
            p.SetMood(new Vector3(fog.R, fog.G, fog.B), _settings.FogStart, _settings.FogEnd);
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

        if (_depth.Valid && _depthPass.ThisFrame && CellVerticesInView(cam, frustum) <= DepthPassMaxVertices)
        {
            // Depth first, colour after: each pixel of the still geometry is then lit once, not once per layer
            // drawn over it, which is where a software rasteriser spends its frame.
            Rlgl.ColorMask(false, false, false, false);
            DrawCells(cam, frustum, depthOnly: _depth.Material);
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
        }
        DrawCells(cam, frustum, depthOnly: null);
        // The still geometry is most of the view's pixels: on a software renderer they are filled while the figures,
        // effects and HUD are prepared (a tenth to a fifth off a chapter's frame).
        GlDirect.Flush();
        if (_lampsOn) RestoreViewLamps();
        foreach (var b in _batches)
            if (!b.Transparent) DrawBatch(b);
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky();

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

    /// <summary>Above this many still vertices in view the depth pass would cost more vertex work than it saves
    /// in lighting pixels.</summary>
    const int DepthPassMaxVertices = 150_000;

    int CellVerticesInView(Camera cam, in Frustum frustum)
    {
        int n = 0;
        foreach (var cell in _cellList)
            if (cell.HasMesh && !cell.Key.Unlit && cam.Sees(cell.Key.Layer) && frustum.Intersects(cell.Center, cell.Radius)) n += cell.VertexCount;
        return n;
    }

    /// <summary>How many still vertices are lit before they are sent on to be rasterised. A software renderer then fills
    /// the first cells' pixels while the game's thread works out the next cells' vertices, instead of after (a sixth off
    /// a frame of 2,000 still boxes, and no cost to a chapter's frame).</summary>
    const int FlushEveryVertices = 4000;

    /// <summary>The still geometry this camera (or, in the shadow pass, the sun) can see; with <paramref name="depthOnly"/>,
    /// its depth alone (what is lit, not what is drawn unlit).</summary>
    unsafe void DrawCells(Camera cam, in Frustum frustum, Raylib_cs.Material? depthOnly)
    {
        int unsent = 0;
        foreach (var cell in _cellList)
        {
            if (!cell.HasMesh || !cam.Sees(cell.Key.Layer) || !frustum.Intersects(cell.Center, cell.Radius)) continue;
            DrawCalls++;
            Vertices += cell.VertexCount;
            if (depthOnly is { } depth)
            {
                if (!cell.Key.Unlit) Rl.DrawMesh(cell.Mesh, depth, Matrix4x4.Identity);
                continue;
            }
            var k = cell.Key;
            var program = ProgramForCell(k.Textured, cell.Center, cell.Radius);
            program.SetSurface(Vector3.Zero, vertexEmission: true, k.Unlit, k.Highlight);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = k.Textured ? new Raylib_cs.Texture2D { Id = k.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : _white;
            Rl.DrawMesh(cell.Mesh, program.Material, Matrix4x4.Identity);
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
            unsent += cell.VertexCount;
            if (unsent >= FlushEveryVertices) { GlDirect.Flush(); unsent = 0; }
        }
    }

    /// <summary>Fills the shadow map with the depth of everything solid, seen from the sun over the ground the camera looks at;
    /// returns the depth texture to sample. The still geometry's depth is kept from frame to frame; what moves is added
    /// to a copy of it at high quality only, and only when something solid moves in view.</summary>
    uint DrawShadowPass(ShadowMap map, Camera cam, Vector3 lightDir, Vector3 camPos)
    {
        // Centre the square on where the view's axis meets the ground, sized to what the view takes in.
        var fwd = cam.Transform.Forward;
        float t = fwd.Y < -0.05f ? Math.Clamp(-camPos.Y / fwd.Y, 2f, 80f) : 20f;
        var focus = camPos + fwd * t;
        float half = Math.Clamp(t * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f) * 1.9f, 8f, 60f);
        map.Aim(lightDir, focus, half);
        var lightFrustum = new Frustum(map.ViewProjection);

        int savedFbo = (int)Rlgl.GetActiveFramebuffer();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(map.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(map.View));
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        if (map.StillDepthStale(lightDir, _cellsVersion, cam.CullingMask))
        {
            Rlgl.EnableFramebuffer(map.StillFramebuffer);
            Rlgl.ClearScreenBuffers();
            DrawCells(cam, lightFrustum, depthOnly: map.Material);
            Rlgl.DrawRenderBatchActive();
        }
        uint texture = map.StillDepthTexture;
        bool moving = false;
        if (Shadows == ShadowDetail.High)
            foreach (var b in _batches)
                moving |= !b.Transparent && !b.Unlit && b.Count > 0;
        if (moving)
        {
            if (GlDirect.CanCopyDepth)
            {
                // Start from the still depth and add what moves.
                Rlgl.BindFramebuffer(GlReadFramebuffer, map.StillFramebuffer);
                Rlgl.BindFramebuffer(GlDrawFramebuffer, map.Framebuffer);
                GlDirect.CopyDepth(map.Size);
                Rlgl.EnableFramebuffer(map.Framebuffer);
                texture = map.DepthTexture;
            }
            else
            {
                // No copy: what moves goes into the still depth, which is then drawn afresh next frame.
                Rlgl.EnableFramebuffer(map.StillFramebuffer);
                map.Invalidate();
            }
            foreach (var b in _batches)
                if (!b.Transparent && !b.Unlit && b.Count > 0)
                {
                    DrawCalls += (b.Count + GpuChunk.Capacity - 1) / GpuChunk.Capacity;
                    b.DrawDepth(_pool, map.Material);
                }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.ColorMask(true, true, true, true);
        // The view's clear draws its sky with the depth test off, as every view starts.
        Rlgl.DisableDepthTest();
        if (savedFbo != 0) Rlgl.EnableFramebuffer((uint)savedFbo);
        else Rlgl.DisableFramebuffer();
        return texture;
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
                _pointPos[slot] = new Vector4(p, 1f / (l.Range * l.Range));
                _pointColor[slot] = new Vector3(c.R, c.G, c.B);
                _pointScore[slot] = score;
            }
        }
        _lampsOn = n > 0;
        _viewLamps = n;
        // The shader may run all four slots: the unused ones light nothing.
        for (int i = n; i < _pointPos.Length; i++) { _pointPos[i] = new Vector4(0f, -1e6f, 0f, 1f); _pointColor[i] = Vector3.Zero; }
        foreach (var p in _programs) p.SetPointLights(n, _pointPos, _pointColor);
    }

    int _viewLamps;

    /// <summary>Gives the programs the view's whole set of lamps again (the cells narrowed it per cell).</summary>
    void RestoreViewLamps()
    {
        foreach (var p in _programs) p.SetPointLights(_viewLamps, _pointPos, _pointColor);
    }

    readonly Vector4[] _cellPointPos = new Vector4[LitShaderSource.MaxPointLights];
    readonly Vector3[] _cellPointColor = new Vector3[LitShaderSource.MaxPointLights];

    /// <summary>The program for one still cell, given only the view's lamps that reach it: a lamp costs every
    /// vertex it might light, so a cell out of a lamp's reach does not pay for it.</summary>
    LitProgram ProgramForCell(bool textured, Vector3 center, float radius)
    {
        var program = Program(textured);
        if (!_lampsOn) return program;
        int n = 0;
        for (int i = 0; i < _pointPos.Length; i++)
        {
            var p = _pointPos[i];
            if (_pointColor[i] == Vector3.Zero) continue; // a slot out of use
            float reach = radius + 1f / MathF.Sqrt(p.W);
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), center) > reach * reach) continue;
            _cellPointPos[n] = p;
            _cellPointColor[n++] = _pointColor[i];
        }
        program.SetPointLights(n, _cellPointPos, _cellPointColor);
        return program;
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
        if (item.Texture is { } t && (item.Mesh is not null || item.UvPerMetre > 0f) && RaylibTextures.TryGet(t, out var native))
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
        else batch.AddPrimitive(item.FigurePart ? PrimitiveGeometry.OfFigurePart(item.Shape) : PrimitiveGeometry.Of(item.Shape), item.World, item.Normal, item.Color, item.Emission, textured ? item.UvPerMetre : 0f);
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
                // The sky itself is drawn after the solid geometry, where nothing covers it.
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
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

    const int VignetteColumns = 32, VignetteRows = 18;

    /// <summary>Darkens the edges of the camera's finished image (after its screen effects, as a lens would) by the
    /// scene's vignette: a grid of quads over the viewport
    /// multiplied into what is drawn, its shade worked out at the corners; the middle, which it leaves as it is,
    /// is not drawn at all.</summary>
    void DrawVignette(Camera cam, int targetW, int targetH)
    {
        float strength = MathX.Clamp01(_settings.Vignette);
        if (strength <= 0f || cam.Orthographic) return;
        var (rx, ry, rw, rh) = cam.PixelRect(new Vector2(targetW, targetH));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)rx, targetH - (int)ry - (int)rh, (int)rw, (int)rh);
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rl.BeginBlendMode(BlendMode.Multiplied);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int row = 0; row < VignetteRows; row++)
            for (int col = 0; col < VignetteColumns; col++)
            {
                float x0 = col / (float)VignetteColumns, x1 = (col + 1) / (float)VignetteColumns;
                float y0 = row / (float)VignetteRows, y1 = (row + 1) / (float)VignetteRows;
                byte a = Shade(x0, y0, strength), b = Shade(x1, y0, strength), c = Shade(x1, y1, strength), d = Shade(x0, y1, strength);
                if ((a & b & c & d) == 255) continue;
                Corner(x0, y0, a); Corner(x1, y0, b); Corner(x1, y1, c); Corner(x0, y1, d);
            }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rl.EndBlendMode();
        Rlgl.SetMatrixProjection(saved.Item1);
        Rlgl.SetMatrixModelView(saved.Item2);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>The vignette's shade at a point of the viewport (fractions of its size from a corner).</summary>
    static byte Shade(float u, float v, float strength)
    {
        float qx = (u - 0.5f) * 1.1f, qy = v - 0.5f;
        float t = Math.Clamp((MathF.Sqrt(qx * qx + qy * qy) * 1.25f - 0.35f) / 0.5f, 0f, 1f);
        float f = 1f - strength * t * t * (3f - 2f * t);
        return (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
    }

    static void Corner(float u, float v, byte shade)
    {
        Rlgl.Color4ub(shade, shade, shade, 255);
        Rlgl.Vertex2f(u * 2f - 1f, v * 2f - 1f);
    }

    /// <summary>A vertical sky gradient over the whole viewport, drawn in clip space.</summary>
    /// <summary>The sky's gradient over the view, behind everything: drawn after the solid geometry at the far
    /// end of the depth range, so only the pixels nothing covers are shaded, once.</summary>
    void DrawSky()
    {
        const float Far = 0.99999f;
        Rlgl.DrawRenderBatchActive();
        var saved = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        var top = _settings.SkyTopColor.ToBytes();
        var bottom = _settings.SkyHorizonColor.ToBytes();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex3f(-1f, -1f, Far);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255); Rlgl.Vertex3f(1f, -1f, Far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(1f, 1f, Far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(-1f, 1f, Far);
        Rlgl.End();
        Rlgl.DisableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(saved.Item1);
        Rlgl.SetMatrixModelView(saved.Item2);
    }
}
