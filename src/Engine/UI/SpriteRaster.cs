using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws vector shapes into a pixel buffer, so the game makes its own icons at start and needs no
/// art files. Shapes are given in design units; <see cref="UnitsPerPixel"/> maps them to pixels.
/// Edges are anti-aliased from each shape's distance; colours blend over what is there.
/// </summary>
public sealed class SpriteRaster
{
    readonly float[] _px; // premultiplied RGBA

    /// <param name="designSize">The design units across the width: shapes drawn for a 128-unit
    /// grid come out the same at any pixel size.</param>
    public SpriteRaster(int width, int height, float designSize = 0f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
        UnitsPerPixel = designSize > 0f ? designSize / width : 1f;
    }

    public int Width { get; }
    public int Height { get; }
    public float UnitsPerPixel { get; }

    /// <summary>Fills the union of the shapes with one colour.</summary>
    public SpriteRaster Fill(Color colour, params Shape[] shapes)
    {
        foreach (var (x, y, coverage) in Covered(shapes))
        {
            float a = colour.A * coverage;
            int i = (y * Width + x) * 4;
            float keep = 1f - a;
            _px[i] = colour.R * a + _px[i] * keep;
            _px[i + 1] = colour.G * a + _px[i + 1] * keep;
            _px[i + 2] = colour.B * a + _px[i + 2] * keep;
            _px[i + 3] = a + _px[i + 3] * keep;
        }
        return this;
    }

    /// <summary>Erases the union of the shapes back to clear (holes, gaps).</summary>
    public SpriteRaster Cut(params Shape[] shapes)
    {
        foreach (var (x, y, coverage) in Covered(shapes))
        {
            int i = (y * Width + x) * 4;
            float keep = 1f - coverage;
            for (int k = 0; k < 4; k++) _px[i + k] *= keep;
        }
        return this;
    }

    IEnumerable<(int X, int Y, float Coverage)> Covered(Shape[] shapes)
    {
        if (shapes.Length == 0) yield break;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in shapes) { min = Vector2.Min(min, s.BoundsMin); max = Vector2.Max(max, s.BoundsMax); }
        float k = UnitsPerPixel;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X / k) - 1), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X / k) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y / k) - 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y / k) + 1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2((x + 0.5f) * k, (y + 0.5f) * k);
            float d = float.MaxValue;
            foreach (var s in shapes) d = MathF.Min(d, s.Distance(p));
            // Distance in pixels: half a pixel either side of the edge blends.
            float coverage = Math.Clamp(0.5f - d / k, 0f, 1f);
            if (coverage > 0f) yield return (x, y, coverage);
        }
    }

    /// <summary>The pixels as a sprite (straight alpha).</summary>
    public Sprite ToSprite(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 0f) continue;
            bytes[i] = ToByte(_px[i] / a);
            bytes[i + 1] = ToByte(_px[i + 1] / a);
            bytes[i + 2] = ToByte(_px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, bytes);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
