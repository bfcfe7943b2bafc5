using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;

namespace Engine.Raylib.Renderer;

public sealed partial class RaylibRenderer
{
    const int RlCullFront = 0, RlCullBack = 1;

    /// <summary>Draws one camera's view into the current target of that size (which must be bound).</summary>
    void DrawCameraView(Camera cam, int targetW, int targetH)
    {
        var (rx, ry, rw, rh) = cam.PixelRect(new Vector2(targetW, targetH));
        int vx = (int)rx, vw = (int)rw, vh = (int)rh, vy = targetH - (int)ry - vh;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(cam, vx, vy, vw, vh);

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(rw / rh);
        var frustum = new Frustum(view * proj);
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise in the game's left-handed space; GL calls those back faces.
        Rlgl.SetCullFace(RlCullFront);

        var (lightDir, lightColor) = LightValues();
        var ambient = _settings.AmbientColor;
        var camPos = cam.Transform.Position;
        _lit.SetScene(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B), camPos);
        _litTextured.SetScene(lightDir, lightColor, new Vector3(ambient.R, ambient.G, ambient.B), camPos);

        foreach (var b in _batches) b.Count = 0;
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items))
        {
            if (!cam.Sees(item.Layer) || !frustum.Intersects(item.Center, item.Radius)) continue;
            AddToBatch(in item);
        }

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

    void DrawBatch(GeometryBatch b)
    {
        if (b.Count == 0) return;
        DrawCalls += (b.Count + GpuChunk.Capacity - 1) / GpuChunk.Capacity;
        Vertices += b.Count;
        b.Draw(_pool, b.Textured ? _litTextured : _lit, _white);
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
