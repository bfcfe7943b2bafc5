using Engine.Rendering;

namespace RookPell.Boot;

/// <summary>The game's named materials, which scene and prefab files refer to by name (SharedMaterial: Wall).</summary>
public static class GameMaterials
{
    static readonly (string Name, Color Color, Color Emission)[] Palette =
    {
        ("Floor", new(0.46f, 0.47f, 0.50f), Color.Black),
        ("CellFloor", new(0.55f, 0.52f, 0.47f), Color.Black),
        ("Wall", new(0.70f, 0.70f, 0.68f), Color.Black),
        ("WallTrim", new(0.36f, 0.39f, 0.45f), Color.Black),
        ("Bars", new(0.20f, 0.22f, 0.26f), Color.Black),
        ("Bunk", new(0.45f, 0.30f, 0.18f), Color.Black),
        ("Blanket", new(0.30f, 0.42f, 0.60f), Color.Black),
        ("Door", new(0.32f, 0.36f, 0.42f), Color.Black),
        ("Exit", new(0.25f, 0.85f, 0.40f, 0.55f), new(0.1f, 0.5f, 0.2f)),
        ("Danger", new(0.95f, 0.25f, 0.20f, 0.35f), new(0.5f, 0.05f, 0.05f)),
        ("Lamp", new(1f, 0.93f, 0.70f), new(0.9f, 0.8f, 0.5f)),
        ("Grass", new(0.35f, 0.55f, 0.30f), Color.Black),
        ("Road", new(0.20f, 0.21f, 0.23f), Color.Black),
        ("Crate", new(0.62f, 0.45f, 0.25f), Color.Black),
        ("Metal", new(0.55f, 0.58f, 0.62f), Color.Black),
        ("Sign", new(0.95f, 0.80f, 0.25f), new(0.3f, 0.25f, 0.05f)),
        ("Blood", new(0.62f, 0.04f, 0.05f), new(0.25f, 0f, 0f)),
        ("Flash", new(1f, 0.85f, 0.35f), new(1f, 0.8f, 0.3f)),
        ("Gunmetal", new(0.12f, 0.13f, 0.15f), Color.Black),
        ("Tyre", new(0.07f, 0.07f, 0.08f), Color.Black),
        ("Building", new(0.58f, 0.50f, 0.44f), Color.Black),
        ("Pavement", new(0.52f, 0.52f, 0.50f), Color.Black),
        ("SkidMark", new(1f, 1f, 1f, 0.999f), Color.Black), // the marks' strength is their vertex alpha
        ("Blip", new(1f, 0.25f, 0.2f), new(0.6f, 0.1f, 0.05f)),
        ("LampPost", new(0.30f, 0.32f, 0.36f), Color.Black),
        ("Cone", new(0.95f, 0.45f, 0.10f), new(0.2f, 0.08f, 0f)),
        ("Sight", new(1f, 0.92f, 0.55f, 0.22f), new(0.5f, 0.45f, 0.3f)), // a guard's view on the floor; red while he chases
        ("RoadLine", new(0.92f, 0.92f, 0.85f), new(0.2f, 0.2f, 0.18f)),
        // the close-ups of the locks and the bomb
        ("Brass", new(0.78f, 0.62f, 0.30f), new(0.08f, 0.06f, 0.02f)),
        ("Pin", new(0.80f, 0.82f, 0.86f), new(0.15f, 0.15f, 0.17f)),
        ("Keyhole", new(0.05f, 0.05f, 0.06f), Color.Black),
        ("Panel", new(0.22f, 0.25f, 0.30f), Color.Black),
        ("Socket", new(0.12f, 0.12f, 0.14f), new(0.02f, 0.02f, 0.03f)),
        ("Cable", new(1f, 1f, 1f), Color.Black),
        ("BombCase", new(0.28f, 0.30f, 0.24f), Color.Black),
        ("Cutters", new(0.85f, 0.25f, 0.15f), new(0.2f, 0.05f, 0.02f)),
    };

    public static void Register(AssetCatalog assets)
    {
        foreach (var (name, color, emission) in Palette)
        {
            var shader = color.A < 1f ? Shader.Transparent : Shader.Standard;
            assets.Register(name, new Material(shader) { Name = name, Color = color, EmissionColor = emission });
        }
    }
}
