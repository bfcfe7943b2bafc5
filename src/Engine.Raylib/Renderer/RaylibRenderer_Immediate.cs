/*
 * Draws a view's round ground shadows, line bands and 3D text as loose triangles and quads through
 * rlgl's shared batch. DrawCameraView calls DrawShadows before the transparent batches, and
 * DrawLines and DrawTexts after them, once it has set the camera's matrices, turned culling off
 * and stopped depth writes; these methods set none of that themselves. Corners are worked out on
 * the CPU in world space, so the batch must be flushed before those matrices are put back. Text is
 * measured and drawn with the same _font.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Renderer;

public sealed partial class RaylibRenderer
{
    const int ShadowSegments = 18;
    static readonly Vector2[] ShadowRing = MakeRing();

    /// <summary>
    /// The first point is repeated at the end: 18 segments need 19 points, so DrawShadows can read
    /// i and i + 1 without wrapping.
    /// </summary>
    static Vector2[] MakeRing()
    {
        var ring = new Vector2[ShadowSegments + 1];
        for (int i = 0; i <= ShadowSegments; i++)
        {
            float a = MathF.Tau * i / ShadowSegments;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    /// <summary>Round shadows: dark in the middle, fading to nothing at the rim.</summary>
    void DrawShadows(Camera cam, in Frustum frustum)
    {
        float strength = MathX.Clamp01(_settings.ShadowStrength);
        if (strength <= 0f || _shadows.Count == 0) return;
        // Alpha at the centre and at the inner ring, so strength 0.5 gives 127 and 75. A straight
        // fade would leave 102 of 255 at the ring's 60% radius; 150 keeps the middle darker, then
        // drops faster.
        byte core = (byte)(strength * 255f);
        byte mid = (byte)(strength * 150f);
        foreach (var s in _shadows)
        {
            // The larger radius bounds the ellipse whichever way it is turned.
            if (!cam.Sees(s.Layer) || !frustum.Intersects(s.Center, MathF.Max(s.RadiusX, s.RadiusZ))) continue;
            // Only the heading of the rotation is kept, so a tilted object's shadow stays level. A
            // forward axis pointing straight up or down has no heading and cannot be normalised,
            // hence the fallback to Z.
            var fwd = Vector3.Transform(Vector3.UnitZ, s.Rotation);
            var flat = new Vector3(fwd.X, 0f, fwd.Z);
            flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            var right = new Vector3(flat.Z, 0f, -flat.X);
            // Lifted a little so the shadow does not fight in the depth test with a floor at the
            // same height.
            var c = s.Center + new Vector3(0f, 0.025f, 0f);
            // Three triangles per segment, 162 vertices. Room is made before Begin, so a full
            // batch is not flushed halfway through a shadow.
            Rlgl.CheckRenderBatchLimit(ShadowSegments * 9);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (int i = 0; i < ShadowSegments; i++)
            {
                var a = ShadowRing[i];
                var b = ShadowRing[i + 1];
                var ia = c + right * (a.X * s.RadiusX * 0.6f) + flat * (a.Y * s.RadiusZ * 0.6f);
                var ib = c + right * (b.X * s.RadiusX * 0.6f) + flat * (b.Y * s.RadiusZ * 0.6f);
                var oa = c + right * (a.X * s.RadiusX) + flat * (a.Y * s.RadiusZ);
                var ob = c + right * (b.X * s.RadiusX) + flat * (b.Y * s.RadiusZ);
                // One triangle of the inner disc, then two for the band out to the rim;
                // interpolating the corner alphas makes the fade.
                Vert(c, 0, 0, 0, core); Vert(ia, 0, 0, 0, mid); Vert(ib, 0, 0, 0, mid);
                Vert(ia, 0, 0, 0, mid); Vert(oa, 0, 0, 0, 0); Vert(ob, 0, 0, 0, 0);
                Vert(ia, 0, 0, 0, mid); Vert(ob, 0, 0, 0, 0); Vert(ib, 0, 0, 0, mid);
            }
            Rlgl.End();
        }
    }

    /// <summary>
    /// Colour goes first because rlgl gives each vertex the colour current when it is added.
    /// </summary>
    static void Vert(Vector3 p, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Line renderers as flat bands turned toward the camera, unlit.</summary>
    void DrawLines(Camera cam, Vector3 camPos)
    {
        foreach (var lr in _lines)
        {
            if (!cam.Sees(lr.Object.Layer)) continue;
            var mat = lr.SharedMaterial;
            // Without a material, white and black leave the line's own colours unchanged.
            var tint = mat?.Color ?? Color.White;
            var glow = mat?.EmissionColor ?? Color.Black;
            int n = lr.Positions.Length;
            Rlgl.CheckRenderBatchLimit((n - 1) * 6);
            Rlgl.Begin((int)DrawMode.Triangles);
            Vector3 prevL = default, prevR = default;
            (byte R, byte G, byte B, byte A) prevC = default;
            for (int i = 0; i < n; i++)
            {
                // A single point would divide zero by zero here; it draws nothing anyway, as a
                // band needs a previous point.
                float t = n == 1 ? 0f : (float)i / (n - 1);
                var p = lr.WorldPosition(i);
                // Neighbours on both sides give the direction at a joint; the clamped indices make
                // the two ends one-sided.
                var next = lr.WorldPosition(Math.Min(i + 1, n - 1));
                var prev = lr.WorldPosition(Math.Max(i - 1, 0));
                var dir = next - prev;
                // Perpendicular to both the line and the direction to the camera, which turns the
                // band's face to the viewer. The cross product vanishes if the line points at the
                // camera or its points coincide, so any fixed axis serves.
                var side = Vector3.Cross(dir, camPos - p);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
                float half = MathX.LerpUnclamped(lr.StartWidth, lr.EndWidth, t) * 0.5f;
                // Glow is added with zero alpha, so it brightens the line without making it more
                // opaque.
                var col = (Color.Lerp(lr.StartColor, lr.EndColor, t) * tint + (glow with { A = 0f })).ToBytes();
                var l = p + side * half;
                var r = p - side * half;
                // Each quad starts from the previous point's two edges, so neighbouring pieces
                // share corners and leave no gap at bends.
                if (i > 0)
                {
                    Vert(prevL, prevC.R, prevC.G, prevC.B, prevC.A); Vert(prevR, prevC.R, prevC.G, prevC.B, prevC.A); Vert(r, col.R, col.G, col.B, col.A);
                    Vert(prevL, prevC.R, prevC.G, prevC.B, prevC.A); Vert(r, col.R, col.G, col.B, col.A); Vert(l, col.R, col.G, col.B, col.A);
                }
                prevL = l; prevR = r; prevC = col;
            }
            Rlgl.End();
        }
    }

    // ---- 3D text ----

    static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    /// <summary>A bold TrueType font with Latin-1 glyphs (raylib loads only ASCII unless told), or raylib's own.</summary>
    static unsafe (Font Font, bool Own) LoadWorldFont()
    {
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path)) continue;
            // Codes 32 to 255, then six extra characters; the size must match the string below, or
            // the copy overruns or leaves zeros.
            var codepoints = new int[224 + 6];
            for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
            int k = 224;
            foreach (var extra in "…–—‘’€") codepoints[k++] = extra;
            var font = Rl.LoadFontEx(path, 64, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        // False marks raylib's own font, as opposed to one loaded here.
        return (Rl.GetFontDefault(), false);
    }

    void DrawTexts(Camera cam, in Frustum frustum)
    {
        if (_texts.Count == 0) return;
        Rlgl.SetTexture(_font.Texture.Id);
        foreach (var tm in _texts)
        {
            if (!cam.Sees(tm.Object.Layer)) continue;
            var tr = tm.Transform;
            // A billboard takes the camera's rotation in place of its own, keeping its scale and
            // position.
            var world = tm.Billboard
                ? Matrix4x4.CreateScale(tr.LossyScale) * Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) * Matrix4x4.CreateTranslation(tr.Position)
                : tr.LocalToWorld;
            // A generous radius, since the anchor may put the whole text to one side: "Hi" at size
            // 0.5 and scale 1 gives 2.
            if (!frustum.Intersects(world.Translation, tm.CharacterSize * MaxScale(world) * (tm.Text.Length + 2))) continue;
            DrawText3D(tm, world);
        }
        Rlgl.SetTexture(0);
    }

    unsafe void DrawText3D(TextMesh tm, Matrix4x4 world)
    {
        var text = tm.Text;
        // Turns font pixels into the text's local units; layout below stays in pixels until
        // GlyphVert.
        float k = tm.CharacterSize / MathF.Max(1, _font.BaseSize);
        float lineH = _font.BaseSize * MathF.Max(0.1f, tm.LineSpacing);
        int lines = 1;
        float blockW = 0f;
        // The block's width is needed before any line can be aligned. Using <= lets empty text or
        // a trailing newline count as a line.
        for (int start = 0; start <= text.Length;)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            blockW = MathF.Max(blockW, LineWidth(text.AsSpan(start, end - start)));
            if (end == text.Length) break;
            lines++;
            start = end + 1;
        }
        float blockH = lines * lineH;
        // Reads the anchor as three columns by three rows: value 5 is column 2, row 1, which puts
        // the right edge at the origin, centred vertically.
        int col = (int)tm.Anchor % 3, row = (int)tm.Anchor / 3;
        float x0 = -blockW * (col * 0.5f);
        float y0 = -blockH * (row * 0.5f); // font space grows downward from the block's top
        var (r, g, b, a) = tm.Color.ToBytes();
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        float pad = _font.GlyphPadding;

        int line = 0;
        for (int start = 0; start <= text.Length;)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var span = text.AsSpan(start, end - start);
            float w = LineWidth(span);
            // Alignment 0, 1 or 2 shifts a line by none, half or all of its spare width: 120
            // pixels in a block of 200, at 1, moves by 40.
            float pen = x0 + (blockW - w) * ((int)tm.Alignment * 0.5f);
            float top = y0 + line * lineH;
            foreach (var rune in span.EnumerateRunes())
            {
                int gi = Rl.GetGlyphIndex(_font, rune.Value);
                var rec = _font.Recs[gi];
                var glyph = _font.Glyphs[gi];
                if (rune.Value != ' ' && rec.Width > 0)
                {
                    // Quad and texture rectangle grow by the same padding, so the glyph keeps its
                    // size and its soft edges are not cut off.
                    float gx = pen + glyph.OffsetX - pad, gy = top + glyph.OffsetY - pad;
                    float gw = rec.Width + 2 * pad, gh = rec.Height + 2 * pad;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin((int)DrawMode.Quads);
                    GlyphVert(world, gx, gy, k, u0, v0, r, g, b, a);
                    GlyphVert(world, gx, gy + gh, k, u0, v1, r, g, b, a);
                    GlyphVert(world, gx + gw, gy + gh, k, u1, v1, r, g, b, a);
                    GlyphVert(world, gx + gw, gy, k, u1, v0, r, g, b, a);
                    Rlgl.End();
                }
                // Must follow the same rule as LineWidth, or aligned lines would drift.
                pen += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            }
            line++;
            if (end == text.Length) break;
            start = end + 1;
        }
    }

    static void GlyphVert(in Matrix4x4 world, float fx, float fy, float k, float u, float v, byte r, byte g, byte b, byte a)
    {
        // Y is negated because font space grows downward and the text's local space upward.
        var p = Vector3.Transform(new Vector3(fx * k, -fy * k, 0f), world);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Width in font pixels; a glyph with no advance counts its rectangle's width.
    /// </summary>
    unsafe float LineWidth(ReadOnlySpan<char> line)
    {
        float w = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            int gi = Rl.GetGlyphIndex(_font, rune.Value);
            var glyph = _font.Glyphs[gi];
            w += glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[gi].Width;
        }
        return w;
    }
}
