using Engine.Rendering;

namespace RookPell.Boot;

/// <summary>The game's named materials, which scene and prefab files refer to by name (SharedMaterial: Wall); the
/// surfaces carry the textures painted at start.</summary>
public static class GameMaterials
{
    // Name, colour, emission, texture (painted by GameTextures) and the metres one repeat of it covers.
    static readonly (string Name, Color Color, Color Emission, string? Texture, float Tile)[] Palette =
    {
        // The plain surfaces by kind, for scenes that name what a thing is made of.
        ("Concrete", new(0.66f, 0.66f, 0.64f), Color.Black, GameTextures.Concrete, 2f),
        ("Tiles", new(0.78f, 0.80f, 0.80f), Color.Black, GameTextures.Tiles, 2f),
        ("Brick", new(0.70f, 0.40f, 0.30f), Color.Black, GameTextures.Brick, 2f),
        ("Wood", new(0.62f, 0.44f, 0.26f), Color.Black, GameTextures.Wood, 1.5f),
        ("Water", new(0.22f, 0.40f, 0.55f), new(0.02f, 0.04f, 0.06f), GameTextures.Water, 6f),
        ("Floor", new(0.46f, 0.47f, 0.50f), Color.Black, GameTextures.Slab, 2f), // one repeat a 2 m floor slab
        ("CellFloor", new(0.55f, 0.52f, 0.47f), Color.Black, GameTextures.Tiles, 2f),
        ("Wall", new(0.70f, 0.70f, 0.68f), Color.Black, GameTextures.Brick, 2f),
        ("WallTrim", new(0.36f, 0.39f, 0.45f), Color.Black, GameTextures.Metal, 1f),
        ("Bars", new(0.20f, 0.22f, 0.26f), Color.Black, null, 0f),
        ("Bunk", new(0.45f, 0.30f, 0.18f), Color.Black, GameTextures.Wood, 1f),
        ("Blanket", new(0.30f, 0.42f, 0.60f), Color.Black, null, 0f),
        ("Door", new(0.32f, 0.36f, 0.42f), Color.Black, GameTextures.Metal, 2f),
        ("Exit", new(0.25f, 0.85f, 0.40f, 0.55f), new(0.1f, 0.5f, 0.2f), null, 0f),
        ("Danger", new(0.95f, 0.25f, 0.20f, 0.35f), new(0.5f, 0.05f, 0.05f), null, 0f),
        ("Lamp", new(1f, 0.93f, 0.70f), new(0.9f, 0.8f, 0.5f), null, 0f),
        ("Grass", new(0.35f, 0.55f, 0.30f), Color.Black, GameTextures.Grass, 4f),
        ("Road", new(0.20f, 0.21f, 0.23f), Color.Black, GameTextures.Asphalt, 4f),
        ("Crate", new(0.62f, 0.45f, 0.25f), Color.Black, GameTextures.Wood, 1f),
        ("Metal", new(0.55f, 0.58f, 0.62f), Color.Black, GameTextures.Metal, 2f),
        ("Sign", new(0.95f, 0.80f, 0.25f), new(0.3f, 0.25f, 0.05f), null, 0f),
        ("Blood", new(0.62f, 0.04f, 0.05f), new(0.25f, 0f, 0f), null, 0f),
        ("Flash", new(1f, 0.85f, 0.35f), new(1f, 0.8f, 0.3f), null, 0f),
        ("Gunmetal", new(0.12f, 0.13f, 0.15f), Color.Black, null, 0f),
        ("Tyre", new(0.07f, 0.07f, 0.08f), Color.Black, null, 0f),
        ("Building", new(0.58f, 0.50f, 0.44f), Color.Black, GameTextures.Brick, 2f),
        ("Roof", new(0.34f, 0.34f, 0.36f), Color.Black, GameTextures.Roofing, 4f), // the flat tops of buildings, seen from the follow camera
        ("Pavement", new(0.52f, 0.52f, 0.50f), Color.Black, GameTextures.Tiles, 2f),
        ("SkidMark", new(1f, 1f, 1f, 0.999f), Color.Black, null, 0f), // the marks' strength is their vertex alpha
        ("Blip", new(1f, 0.25f, 0.2f), new(0.6f, 0.1f, 0.05f), null, 0f),
        ("LampPost", new(0.30f, 0.32f, 0.36f), Color.Black, GameTextures.Metal, 1f),
        ("Cone", new(0.95f, 0.45f, 0.10f), new(0.2f, 0.08f, 0f), null, 0f),
        ("Sight", new(1f, 0.92f, 0.55f, 0.22f), new(0.5f, 0.45f, 0.3f), null, 0f), // a guard's view on the floor; red while he chases
        ("RoadLine", new(0.92f, 0.92f, 0.85f), new(0.2f, 0.2f, 0.18f), GameTextures.LaneMarks, 3f),
        // the close-ups of the locks and the bomb
        ("Brass", new(0.78f, 0.62f, 0.30f), new(0.08f, 0.06f, 0.02f), null, 0f),
        ("Pin", new(0.80f, 0.82f, 0.86f), new(0.15f, 0.15f, 0.17f), null, 0f),
        ("Keyhole", new(0.05f, 0.05f, 0.06f), Color.Black, null, 0f),
        ("Panel", new(0.22f, 0.25f, 0.30f), Color.Black, GameTextures.Metal, 1f),
        ("Socket", new(0.12f, 0.12f, 0.14f), new(0.02f, 0.02f, 0.03f), null, 0f),
        ("Cable", new(1f, 1f, 1f), Color.Black, null, 0f),
        ("BombCase", new(0.28f, 0.30f, 0.24f), Color.Black, GameTextures.Metal, 1f),
        ("Cutters", new(0.85f, 0.25f, 0.15f), new(0.2f, 0.05f, 0.02f), null, 0f),
    };

    public static void Register(AssetCatalog assets)
    {
        foreach (var (name, color, emission, texture, tile) in Palette)
        {
            var shader = color.A < 1f ? Shader.Transparent : Shader.Standard;
            var material = new Material(shader) { Name = name, Color = color, EmissionColor = emission };
            if (texture is not null)
            {
                material.MainTexture = GameTextures.Get(texture);
                material.TextureTile = tile;
            }
            assets.Register(name, material);
        }
    }
}
