using Engine.Rendering;

namespace RookPell.Effects;

/// <summary>
/// The "ClayShader" atlas, made in code: a 512-pixel square of 4 x 4 tiles, each seamless. The nine tiles the clay
/// look can pick (see <see cref="Clay_Shader.BackgroundOffset"/>) are papers, cloths, stones and plain clay; the
/// cells no background uses hold a neutral clay.
/// </summary>
public static class ClayAtlas
{
    public const int Size = 512;
    public const int Tile = Size / 4;

    enum Surface { Clay, Paper, PhotoPaper, Burlap, Denim, Felt, Cobble, Sandstone, Slate, Terracotta }

    // One image for every world of the run: it never changes once made.
    static readonly Lazy<Texture2D> Shared = new(Make);

    public static Texture2D Texture => Shared.Value;

    public static void Register(AssetCatalog assets)
    {
        if (Shader.Find(Clay_Shader.ShaderName) is null) Shader.Register(Clay_Shader.ShaderName, ClayShaderSource.Fragment);
        assets.Register<Texture>(Clay_Shader.AtlasName, Texture);
    }

    static Texture2D Make()
    {
        var tex = new Texture2D(Clay_Shader.AtlasName, Size, Size);
        // The sixteen tiles write apart from each other, so they are painted side by side: this is start-up time.
        Parallel.For(0, 16, i =>
        {
            int row = i / 4, col = i % 4;
            Paint(tex, col, row, SurfaceAt(col * 0.25f, row * 0.25f), seed: i);
        });
        tex.Apply();
        return tex;
    }

    static Surface SurfaceAt(float x, float y)
    {
        for (int b = 0; b <= 8; b++)
            if (Clay_Shader.BackgroundOffset(b) == (x, y))
                return b switch
                {
                    0 => Surface.Paper, 1 => Surface.PhotoPaper, 2 => Surface.Burlap, 3 => Surface.Denim, 4 => Surface.Felt,
                    5 => Surface.Cobble, 6 => Surface.Sandstone, 7 => Surface.Slate, _ => Surface.Terracotta,
                };
        return Surface.Clay;
    }

    static void Paint(Texture2D tex, int col, int row, Surface surface, int seed)
    {
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
                tex.SetPixel(col * Tile + x, row * Tile + y, Shade(surface, x, y, seed));
    }

    static Color Shade(Surface s, int x, int y, int seed)
    {
        float n = Fbm(x, y, seed);
        switch (s)
        {
            case Surface.Paper:
            {
                float fibre = Noise(x * 4, y, 32, seed + 7) * 0.06f;
                return Tone(new Color(0.93f, 0.89f, 0.80f), 0.9f + 0.12f * n - fibre);
            }
            case Surface.PhotoPaper:
                return Tone(new Color(0.80f, 0.80f, 0.76f), 0.88f + 0.16f * n);
            case Surface.Burlap:
            case Surface.Denim:
            {
                var baseColor = s == Surface.Burlap ? new Color(0.78f, 0.66f, 0.46f) : new Color(0.48f, 0.58f, 0.74f);
                return Tone(baseColor, Weave(x, y) * (0.9f + 0.15f * n));
            }
            case Surface.Felt:
                return Tone(new Color(0.80f, 0.48f, 0.42f), 0.85f + 0.25f * Noise(x, y, 64, seed + 3));
            case Surface.Cobble:
            case Surface.Sandstone:
            case Surface.Slate:
            {
                var baseColor = s switch
                {
                    Surface.Cobble => new Color(0.70f, 0.70f, 0.68f),
                    Surface.Sandstone => new Color(0.86f, 0.74f, 0.56f),
                    _ => new Color(0.52f, 0.55f, 0.60f),
                };
                // Cracks run where the noise crosses its middle.
                float ridge = MathF.Abs(Noise(x, y, 8, seed + 11) - 0.5f);
                float crack = ridge < 0.035f ? 0.7f : 1f;
                return Tone(baseColor, (0.82f + 0.3f * n) * crack);
            }
            case Surface.Terracotta:
                return Tone(new Color(0.86f, 0.58f, 0.44f), 0.88f + 0.18f * n);
            default:
                return Tone(new Color(0.82f, 0.76f, 0.68f), 0.9f + 0.14f * n);
        }
    }

    static Color Tone(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f));

    // Threads over and under every 8 pixels, each rounded across its width.
    static float Weave(int x, int y)
    {
        bool across = ((x / 8) + (y / 8)) % 2 == 0;
        float p = (across ? y % 8 : x % 8) / 8f;
        return 0.78f + 0.28f * MathF.Sin(p * MathF.PI);
    }

    /// <summary>Four octaves of value noise that repeat every tile, 0 to 1.</summary>
    static float Fbm(int x, int y, int seed) =>
        0.45f * Noise(x, y, 4, seed) + 0.28f * Noise(x, y, 8, seed + 1) + 0.17f * Noise(x, y, 16, seed + 2) + 0.10f * Noise(x, y, 32, seed + 3);

    /// <summary>Smooth value noise on a lattice of <paramref name="cells"/> per tile, wrapping at the tile's edge.</summary>
    static float Noise(int x, int y, int cells, int seed)
    {
        float fx = (float)(x % Tile) / Tile * cells, fy = (float)(y % Tile) / Tile * cells;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Hash(x0 % cells, y0 % cells, seed), b = Hash((x0 + 1) % cells, y0 % cells, seed);
        float c = Hash(x0 % cells, (y0 + 1) % cells, seed), d = Hash((x0 + 1) % cells, (y0 + 1) % cells, seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffffff) / (float)0xffffff;
    }
}
