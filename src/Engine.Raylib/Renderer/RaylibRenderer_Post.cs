/*
 * Draws one camera's view, runs its screen effects over the image and puts the result on the
 * screen or into the camera's render texture. DrawCameraWithEffects is the way in: with no live
 * effect it draws straight to the destination, otherwise it draws into _postA and passes the image
 * through one Blit per effect. Blit asks Program for the shader compiled from the effect's
 * material and SetPostUniforms to hand over its values; without a program it copies. The two post
 * targets and the compiled programs are kept between frames until UnloadPost frees them.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Material = Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Engine.Raylib.Renderer;

public sealed partial class RaylibRenderer
{
    sealed class PostProgram
    {
        public RlShader Shader;
        public bool Valid;
        /// <summary>
        /// Location of the _ScreenSize uniform, looked up once after compiling; negative when the
        /// shader does not use it.
        /// </summary>
        public int ScreenSize;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Keyed by object identity, so two shader objects with the same source are compiled
    /// separately.
    /// </summary>
    readonly Dictionary<Engine.Rendering.Shader, PostProgram> _postPrograms = new(ReferenceEqualityComparer.Instance);
    readonly List<PostEffect> _effects = new();
    /// <summary>
    /// _postA holds the newest image and _postB takes the next pass; they are swapped after each
    /// pass but the last.
    /// </summary>
    RenderTexture2D _postA, _postB;
    int _postW, _postH;

    void DrawCameraWithEffects(World world, Camera cam, int screenW, int screenH)
    {
        RenderTexture2D target = default;
        bool toTexture = cam.TargetTexture is { } rt;
        if (toTexture && !RaylibTextures.TryGetTarget(cam.TargetTexture!, out target))
        {
            WarnOnce("rt:" + cam.TargetTexture!.Name, $"Render texture \"{cam.TargetTexture.Name}\" of {cam.Object.Path} could not be made; the camera is skipped");
            return;
        }
        // A render texture is measured by its GPU copy, so the view and the post targets match
        // what is really drawn into.
        int w = toTexture ? target.Texture.Width : screenW;
        int h = toTexture ? target.Texture.Height : screenH;

        // The list is shared by the cameras and refilled for each; effects run in component order.
        _effects.Clear();
        var comps = cam.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is PostEffect pe && pe.Enabled && pe.IsAlive) _effects.Add(pe);

        if (_effects.Count == 0)
        {
            if (toTexture) Rl.BeginTextureMode(target);
            DrawCameraView(cam, w, h);
            DrawVignette(cam, w, h);
            if (toTexture) ScreenTarget.EndTextureMode();
            return;
        }

        EnsurePostTargets(w, h);
        Rl.BeginTextureMode(_postA);
        DrawCameraView(cam, w, h);
        ScreenTarget.EndTextureMode();

        // Effects touch only the camera's own rectangle, so what other cameras drew beside it
        // stays.
        var (rx, ry, rw, rh) = cam.PixelRect(new Vector2(w, h));
        for (int i = 0; i < _effects.Count; i++)
        {
            // With three effects the passes go A to B, swap, A to B, swap, then A to the
            // destination. The vignette comes after the last pass, so no effect alters it.
            bool last = i == _effects.Count - 1;
            Material? mat;
            // Called while neither post target is bound, so a rethrown exception leaves no texture
            // mode of this loop open. A swallowed one gives a null material, and the pass still
            // runs as a plain copy to keep the chain whole.
            try { mat = _effects[i].OnRenderImage(); }
            catch (Exception e) when (!world.RethrowExceptions)
            {
                _log.Error($"Exception in {_effects[i].GetType().Name}.OnRenderImage on {cam.Object.Path}: {e}");
                mat = null;
            }
            if (last)
            {
                if (toTexture) Rl.BeginTextureMode(target);
                Blit(_postA, mat, rx, ry, rw, rh, w, h);
                DrawVignette(cam, w, h);
                if (toTexture) ScreenTarget.EndTextureMode();
            }
            else
            {
                Rl.BeginTextureMode(_postB);
                Blit(_postA, mat, rx, ry, rw, rh, w, h);
                ScreenTarget.EndTextureMode();
                (_postA, _postB) = (_postB, _postA);
            }
        }
    }

    /// <summary>Draws the camera's rectangle of <paramref name="source"/> onto the same rectangle of the bound target.</summary>
    void Blit(RenderTexture2D source, Material? mat, float rx, float ry, float rw, float rh, int w, int h)
    {
        var program = mat is null ? null : Program(mat.Shader);
        // Render textures are stored bottom-up: a negative source height turns the image the right way.
        var src = new Rectangle(rx, h - ry - rh, rw, -rh);
        var dst = new Rectangle(rx, ry, rw, rh);
        // The image is copied, not blended: where the view drew see-through things (shadows, glows) its alpha is
        // below 1, and blending would mix the screen's old pixels into the frame.
        Rlgl.DrawRenderBatchActive();
        // rlgl queues draws, so the flush above sends earlier ones out with blending still on.
        Rlgl.DisableColorBlend();
        if (program is null)
        {
            Rl.DrawTexturePro(source.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else
        {
            // Shader mode must begin before the uniforms are set: switching shaders flushes the
            // batch, and a flush forgets the extra textures registered for it.
            Rl.BeginShaderMode(program.Shader);
            SetPostUniforms(program, mat!, w, h);
            Rl.DrawTexturePro(source.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rl.EndShaderMode();
        }
        // A plain copy is still queued here; turning blending on before this flush would blend it
        // after all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    unsafe void SetPostUniforms(PostProgram program, Material mat, int w, int h)
    {
        var sh = program.Shader;
        if (program.ScreenSize >= 0)
        {
            var size = new Vector2(w, h);
            Rl.SetShaderValue(sh, program.ScreenSize, &size, ShaderUniformDataType.Vec2);
        }
        var floats = mat.EnumerateFloats();
        while (floats.MoveNext())
        {
            var (name, value) = floats.Current;
            int loc = Location(program, name);
            if (loc >= 0) Rl.SetShaderValue(sh, loc, &value, ShaderUniformDataType.Float);
        }
        var vectors = mat.EnumerateVectors();
        while (vectors.MoveNext())
        {
            var (name, value) = vectors.Current;
            int loc = Location(program, name);
            if (loc >= 0) Rl.SetShaderValue(sh, loc, &value, ShaderUniformDataType.Vec4);
        }
        var textures = mat.EnumerateTextures();
        while (textures.MoveNext())
        {
            var (name, tex) = textures.Current;
            int loc = Location(program, name);
            // _MainTex is left out because the image being processed is the texture drawn by Blit.
            if (loc >= 0 && tex is not null && name != "_MainTex" && RaylibTextures.TryGet(tex, out var native))
                Rl.SetShaderValueTexture(sh, loc, native);
        }
    }

    static int Location(PostProgram program, string name)
    {
        // A missing uniform's -1 is remembered too, so the driver is asked once per name and
        // callers skip negatives.
        if (!program.Locations.TryGetValue(name, out int loc))
            program.Locations[name] = loc = Rl.GetShaderLocation(program.Shader, name);
        return loc;
    }

    /// <summary>The compiled program of a screen-effect shader, or null to copy (the copy shader, a broken or surface shader).</summary>
    PostProgram? Program(Engine.Rendering.Shader shader)
    {
        if (shader.FragmentSource is null) return null;
        if (!_postPrograms.TryGetValue(shader, out var p))
        {
            p = new PostProgram { Shader = Rl.LoadShaderFromMemory(Shaders.LitShaderSource.PostVertex, shader.FragmentSource) };
            // raylib hands back its default shader when compiling fails, so a nonzero id alone
            // does not prove success.
            p.Valid = p.Shader.Id != 0 && p.Shader.Id != Rlgl.GetShaderIdDefault();
            if (!p.Valid) _log.Error($"Screen-effect shader \"{shader.Name}\" did not compile; its image is copied unchanged");
            else p.ScreenSize = Rl.GetShaderLocation(p.Shader, "_ScreenSize");
            // Failures are stored as well, so a broken shader is compiled and logged once, not
            // each frame.
            _postPrograms[shader] = p;
        }
        return p.Valid ? p : null;
    }

    void EnsurePostTargets(int w, int h)
    {
        // The id check forces a reload after UnloadPost, which clears the targets but leaves the
        // remembered size.
        if (_postW == w && _postH == h && _postA.Id != 0) return;
        if (_postA.Id != 0) Rl.UnloadRenderTexture(_postA);
        if (_postB.Id != 0) Rl.UnloadRenderTexture(_postB);
        _postA = Rl.LoadRenderTexture(w, h);
        _postB = Rl.LoadRenderTexture(w, h);
        _postW = w;
        _postH = h;
    }

    void UnloadPost()
    {
        if (_postA.Id != 0) Rl.UnloadRenderTexture(_postA);
        if (_postB.Id != 0) Rl.UnloadRenderTexture(_postB);
        // Cleared handles make a second call harmless, since id 0 is skipped.
        _postA = _postB = default;
        foreach (var p in _postPrograms.Values)
            if (p.Valid) Rl.UnloadShader(p.Shader);
        _postPrograms.Clear();
    }
}
