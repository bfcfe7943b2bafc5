using Engine.Rendering;

namespace RookPell.Boot;

/// <summary>The game's people as figure builds, which scene and prefab files name (Figure: { Build: Guard }). Each reads
/// apart from above: Rook broad-shouldered, shaven and bearded; Pell slight with a big shaggy head; guards and wardens
/// in caps, collars and ties.</summary>
public static class GameCast
{
    public static readonly FigureBuild BigBrother = new()
    {
        HeightScale = 1.14f, Bulk = 1.22f,
        ShirtColor = new(0.96f, 0.47f, 0.09f), TrousersColor = new(0.78f, 0.33f, 0.06f),
        SkinColor = new(0.80f, 0.60f, 0.45f), HairColor = new(0.12f, 0.09f, 0.07f),
        Shoulders = 1.28f, HeadScale = 0.94f, Hair = HairStyle.Shaved, HasBeard = true,
    };

    public static readonly FigureBuild SmallBrother = new()
    {
        HeightScale = 0.86f, Bulk = 0.92f,
        ShirtColor = new(1.0f, 0.70f, 0.16f), TrousersColor = new(0.86f, 0.45f, 0.08f),
        SkinColor = new(0.92f, 0.74f, 0.58f), HairColor = new(0.55f, 0.36f, 0.16f),
        Shoulders = 0.88f, HeadScale = 1.1f, Hair = HairStyle.Shaggy,
    };

    public static readonly FigureBuild Guard = new()
    {
        HeightScale = 1f, Bulk = 1.05f,
        ShirtColor = new(0.27f, 0.40f, 0.66f), TrousersColor = new(0.11f, 0.14f, 0.25f),
        SkinColor = new(0.85f, 0.66f, 0.50f), HairColor = new(0.2f, 0.14f, 0.1f),
        HasCap = true, CapColor = new(0.10f, 0.13f, 0.24f), HasUniform = true, Shoulders = 1.08f,
    };

    /// <summary>Wardens wear a white cap and a badge that reads from above.</summary>
    public static readonly FigureBuild Warden = new()
    {
        HeightScale = 1.05f, Bulk = 1.12f,
        ShirtColor = new(0.46f, 0.10f, 0.12f), TrousersColor = new(0.10f, 0.09f, 0.09f),
        SkinColor = new(0.78f, 0.58f, 0.44f), HairColor = new(0.5f, 0.5f, 0.5f),
        HasCap = true, CapColor = new(0.93f, 0.93f, 0.90f), HasBadge = true, HasUniform = true, Shoulders = 1.12f,
    };

    public static readonly FigureBuild Civilian = new()
    {
        HeightScale = 1f, Bulk = 1f,
        ShirtColor = new(0.35f, 0.62f, 0.40f), TrousersColor = new(0.20f, 0.30f, 0.50f),
        SkinColor = new(0.87f, 0.68f, 0.52f), HairColor = new(0.25f, 0.16f, 0.08f),
        Shoulders = 0.96f, Hair = HairStyle.Shaggy,
    };

    public static void Register(AssetCatalog assets)
    {
        assets.Register(nameof(BigBrother), BigBrother);
        assets.Register(nameof(SmallBrother), SmallBrother);
        assets.Register(nameof(Guard), Guard);
        assets.Register(nameof(Warden), Warden);
        assets.Register(nameof(Civilian), Civilian);
    }
}
