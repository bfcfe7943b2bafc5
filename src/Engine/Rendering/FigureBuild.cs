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
    /// <summary>Width of the shoulders against the hips (1 plain, more a broad V, less slight).</summary>
    public float Shoulders = 1f;
    /// <summary>Head size against the body.</summary>
    public float HeadScale = 1f;
    public HairStyle Hair = HairStyle.Short;
    public bool HasBeard;
    /// <summary>A uniform's belt and tie.</summary>
    public bool HasUniform;
}

/// <summary>How a figure's hair is cut, which shapes the head's outline from above.</summary>
public enum HairStyle { Short, Shaved, Shaggy }
