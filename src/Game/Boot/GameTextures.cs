using Engine.Rendering;

namespace RookPell.Boot;

/// <summary>
/// The surfaces' textures, painted in code once at start: grey-scale (or lightly tinted) patterns near white that
/// the material's colour tints, each tiling seamlessly. <see cref="GameMaterials"/> puts them on the materials.
/// </summary>
public static class GameTextures
{
    public const int Size = 128;

    public const string Concrete = "Concrete", Slab = "Slab", Tiles = "Tiles", Brick = "Brick", Metal = "Metal", Asphalt = "Asphalt",
        LaneMarks = "LaneMarks", Wood = "Wood", Grass = "Grass", Water = "Water", Roofing = "Roofing";

    static readonly Dictionary<string, Texture2D> Cache = new(StringComparer.Ordinal);
    static readonly Lock Gate = new();

    /// <summary>The named texture, painted on first use and shared after.</summary>
    public static Texture2D Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var t)) return t;
            t = Paint(name);
            Cache[name] = t;
            return t;
        }
    }

    static Texture2D Paint(string name)
    {
        Func<float, float, (float R, float G, float B, float A)> shade = name switch
        {
            Concrete => (u, v) => Grey(0.86f + 0.10f * Fbm(u, v, 8, 1) + 0.05f * Fbm(u, v, 32, 2) - Speck(u, v, 3, 0.04f)),
            Slab => SlabShade,
            Tiles => TilesShade,
            Brick => BrickShade,
            Metal => (u, v) => Grey(0.84f + 0.06f * Fbm(u * 0.2f, v, 32, 4) + 0.04f * Fbm(u, v, 16, 5) - Rivets(u, v)),
            Asphalt => (u, v) => Grey(0.78f + 0.12f * Fbm(u, v, 16, 6) + 0.08f * Fbm(u, v, 64, 7) + Speck(u, v, 8, 0.1f)),
            LaneMarks => LaneShade,
            Wood => WoodShade,
            Grass => (u, v) => Tint(0.80f + 0.16f * Fbm(u, v, 16, 9) + 0.08f * Fbm(u, v, 64, 10), 0.95f, 1f, 0.85f),
            Water => WaterShade,
            Roofing => RoofingShade,
            _ => throw new ArgumentException($"no texture is called \"{name}\"", nameof(name)),
        };
        var tex = new Texture2D(name, Size, Size) { Smooth = true };
        var px = tex.Pixels;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b, a) = shade((x + 0.5f) / Size, (y + 0.5f) / Size);
                int i = (y * Size + x) * 4;
                px[i] = Byte(r); px[i + 1] = Byte(g); px[i + 2] = Byte(b); px[i + 3] = Byte(a);
            }
        tex.Apply();
        return tex;
    }

    static (float, float, float, float) Grey(float v) => (v, v, v, 1f);
    static (float, float, float, float) Tint(float v, float r, float g, float b) => (v * r, v * g, v * b, 1f);
    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // One concrete floor slab, its joint across the texture's middle: a surface is mapped from its centre, so on a
    // slab one repeat wide the joint falls on its edges, and a floor of slabs side by side shows every joint.
    static (float, float, float, float) SlabShade(float u, float v)
    {
        var (c, _, _, _) = Grey(0.86f + 0.10f * Fbm(u, v, 8, 1) + 0.05f * Fbm(u, v, 32, 2) - Speck(u, v, 3, 0.04f));
        float joint = Edge((u + 0.5f) % 1f, 0.008f) * Edge((v + 0.5f) % 1f, 0.008f);
        // A worn, lighter lip beside the joint.
        float lip = 1f + 0.06f * (1f - Edge((u + 0.5f) % 1f, 0.02f) * Edge((v + 0.5f) % 1f, 0.02f)) * joint;
        return Grey(c * lip * joint + 0.42f * (1f - joint));
    }

    // Square tiles, four to the texture, with dark grout and a little wear per tile.
    static (float, float, float, float) TilesShade(float u, float v)
    {
        const int n = 4;
        float fu = u * n % 1f, fv = v * n % 1f;
        int cell = (int)(u * n) + (int)(v * n) * 17;
        float grout = Edge(fu, 0.035f) * Edge(fv, 0.035f);
        float tile = 0.90f + 0.06f * Hash(cell, 11) + 0.04f * Fbm(u, v, 32, 12);
        return Grey(grout * tile + (1f - grout) * 0.55f);
    }

    // Running bond: eight courses, four bricks to a course, every other course moved half a brick.
    static (float, float, float, float) BrickShade(float u, float v)
    {
        const int courses = 8, perCourse = 4;
        int row = (int)(v * courses);
        float shifted = u * perCourse + (row % 2 == 0 ? 0f : 0.5f);
        float fu = shifted % 1f, fv = v * courses % 1f;
        int brick = (int)shifted % perCourse + row * 7;
        float mortar = Edge(fu, 0.04f) * Edge(fv, 0.08f);
        float face = 0.82f + 0.12f * Hash(brick, 13) + 0.06f * Fbm(u, v, 32, 14);
        var (r, g, b) = (face * (1f + 0.05f * Hash(brick, 15)), face * 0.97f, face * 0.94f);
        float m = 0.70f + 0.05f * Fbm(u, v, 64, 16);
        return (r * mortar + m * (1f - mortar), g * mortar + m * (1f - mortar), b * mortar + m * (1f - mortar), 1f);
    }

    // A lane mark's dashes: paint about the texture's edges (where a mark's middle falls, its surface being
    // mapped from its centre), clear in between, which lets the road show through the gaps.
    static (float, float, float, float) LaneShade(float u, float v)
    {
        float du = MathF.Abs(u - 0.5f), dv = MathF.Abs(v - 0.5f);
        float on = du > 0.2f && dv > 0.2f ? 1f : 0f;
        float paint = 0.93f + 0.07f * Fbm(u, v, 32, 17);
        return (paint, paint, paint * 0.97f, on);
    }

    static (float, float, float, float) WoodShade(float u, float v)
    {
        // Planks four to the texture, grain running along v.
        const int planks = 4;
        int plank = (int)(u * planks);
        float fu = u * planks % 1f;
        float gap = Edge(fu, 0.03f);
        float grain = 0.5f + 0.5f * MathF.Sin((v * 6f + Fbm(u * 4f, v, 8, 18 + plank) * 2.5f + plank * 1.7f) * MathF.Tau);
        float face = 0.80f + 0.10f * grain + 0.08f * Hash(plank, 19);
        float shade = face * gap + 0.55f * (1f - gap);
        return (shade, shade * 0.96f, shade * 0.9f, 1f);
    }

    // A flat roof's tarred felt: four lapped rolls to the texture, each lap a dark line with a raised lip after it,
    // gravel pressed into the tar in light and dark grains, and patches where the tar has weathered paler.
    static (float, float, float, float) RoofingShade(float u, float v)
    {
        const int rolls = 4;
        float fv = v * rolls % 1f;
        float lap = fv < 0.025f ? 0.62f : fv < 0.06f ? 1.08f : 1f;
        float tar = 0.80f + 0.10f * Fbm(u, v, 8, 23) + 0.05f * Fbm(u, v, 32, 24);
        int x = (int)(u * Size), y = (int)(v * Size);
        float grain = Hash(x * 131 + y * 7919, 25);
        float gravel = grain > 0.92f ? 0.12f : grain < 0.05f ? -0.10f : 0f;
        return Grey(tar * lap + gravel);
    }

    static (float, float, float, float) WaterShade(float u, float v)
    {
        float ripple = 0.5f + 0.5f * MathF.Sin((u * 3f + Fbm(u, v, 8, 20) * 1.5f) * MathF.Tau) * MathF.Sin((v * 2f + Fbm(v, u, 8, 21)) * MathF.Tau);
        float s = 0.82f + 0.14f * ripple + 0.04f * Fbm(u, v, 32, 22);
        return (s * 0.92f, s * 0.97f, s, 1f);
    }

    static float Rivets(float u, float v)
    {
        float du = (u * 4f % 1f) - 0.5f, dv = (v * 4f % 1f) - 0.5f;
        float seam = Edge(u * 2f % 1f, 0.012f) * Edge(v * 2f % 1f, 0.012f);
        return (du * du + dv * dv < 0.004f ? 0.12f : 0f) + (1f - seam) * 0.18f;
    }

    /// <summary>0 within <paramref name="width"/> of either end of the unit interval, 1 inside, with a short ramp.</summary>
    static float Edge(float f, float width)
    {
        float d = MathF.Min(f, 1f - f);
        return Math.Clamp((d - width) / (width * 0.6f + 1e-4f), 0f, 1f);
    }

    static float Speck(float u, float v, int seed, float depth)
    {
        int x = (int)(u * Size), y = (int)(v * Size);
        return Hash(x * 131 + y * 7919, seed) > 0.97f ? depth : 0f;
    }

    /// <summary>Two octaves of value noise that tile over the unit square (<paramref name="cells"/> lattice cells across), 0..1.</summary>
    static float Fbm(float u, float v, int cells, int seed) =>
        0.65f * ValueNoise(u, v, cells, seed) + 0.35f * ValueNoise(u, v, cells * 2, seed + 101);

    static float ValueNoise(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Smooth(x - x0), ty = Smooth(y - y0);
        float Corner(int cx, int cy) => Hash(Wrap(cx, cells) + Wrap(cy, cells) * 4099, seed);
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        return (a + (b - a) * tx) + ((c + (d - c) * tx) - (a + (b - a) * tx)) * ty;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;
    static float Smooth(float t) => t * t * (3f - 2f * t);

    static float Hash(int n, int seed)
    {
        unchecked
        {
            uint h = (uint)n * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
