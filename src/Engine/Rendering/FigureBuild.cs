namespace Engine.Rendering;

/// <summary>
/// The size and colours of a kind of person. The game registers its builds as named assets, so a
/// scene file writes <c>Figure: { Build: Sailor }</c> and a misspelt name is a located load error.
/// </summary>
public sealed class FigureBuild
{
    public float HeightScale = 1f;
    public float Bulk = 1f;
    public Color ShirtColor = new(0.6f, 0.6f, 0.6f);
    public Color TrousersColor = new(0.25f, 0.28f, 0.35f);
    public Color SkinColor = new(0.87f, 0.68f, 0.52f);
    public Color HairColor = new(0.22f, 0.15f, 0.1f);
    public bool HasCap;
    public Color CapColor = new(0.12f, 0.15f, 0.25f);
    public bool HasBadge;
}
