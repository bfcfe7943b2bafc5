using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Window.Tests.Window;

/// <summary>A PNG read back into memory (raylib's decoder works without a window).</summary>
sealed class Png
{
    public readonly int Width, Height;
    readonly Color[] _pixels;

    Png(int w, int h, Color[] pixels)
    {
        Width = w;
        Height = h;
        _pixels = pixels;
    }

    public static unsafe Png Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
            var colors = Rl.LoadImageColors(image);
            var copy = new Color[image.Width * image.Height];
            for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Rl.UnloadImageColors(colors);
            return new Png(image.Width, image.Height, copy);
        }
        finally { Rl.UnloadImage(image); }
    }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>How many pixels in the rectangle pass the test.</summary>
    public int Count(Func<Color, bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>The mean x of the pixels that pass the test, or -1 when none do.</summary>
    public double MeanX(Func<Color, bool> test)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (test(this[x, y])) { sum += x; n++; }
        return n == 0 ? -1 : sum / n;
    }

    /// <summary>How many different colours the rectangle holds.</summary>
    public int DistinctColours(int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var seen = new HashSet<int>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = this[x, y];
                seen.Add(c.R | (c.G << 8) | (c.B << 16));
            }
        return seen.Count;
    }

    /// <summary>The mean difference per channel from another picture of the same size, and the share of pixels
    /// that differ by more than <paramref name="farThreshold"/> in some channel.</summary>
    public (double Mean, double FarShare) DifferenceFrom(Png other, int farThreshold)
    {
        long sum = 0, far = 0;
        for (int i = 0; i < _pixels.Length; i++)
        {
            var a = _pixels[i];
            var b = other._pixels[i];
            int dr = Math.Abs(a.R - b.R), dg = Math.Abs(a.G - b.G), db = Math.Abs(a.B - b.B);
            sum += dr + dg + db;
            if (Math.Max(dr, Math.Max(dg, db)) > farThreshold) far++;
        }
        return (sum / (3.0 * _pixels.Length), far / (double)_pixels.Length);
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public unsafe void Save(string path)
    {
        fixed (Color* p = _pixels)
        {
            var image = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(Rl.ExportImage(image, path), $"could not write {path}");
        }
    }
}
