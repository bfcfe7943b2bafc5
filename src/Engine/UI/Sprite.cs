using Engine.Rendering;
namespace Engine.UI;

/// <summary>
/// A picture for UI images: <see cref="Width"/> x <see cref="Height"/> RGBA pixels, top row first,
/// straight alpha. The game draws its own and registers them as named assets; scene files name them.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite {name}: size {width} x {height}");
        if (pixels is not null && pixels.Length != width * height * 4)
            throw new ArgumentException($"sprite {name}: {pixels.Length} bytes for {width} x {height} RGBA pixels", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so a renderer knows to upload the pixels again.</summary>
    public int Version { get; private set; }

    public float Aspect => (float)Width / Height;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>A 1 x 1 sprite of one colour.</summary>
    public static Sprite Solid(string name, Color colour) =>
        new(name, 1, 1, new[] { colour.R8, colour.G8, colour.B8, colour.A8 });

    public override string ToString() => $"Sprite {Name} ({Width} x {Height})";
}
