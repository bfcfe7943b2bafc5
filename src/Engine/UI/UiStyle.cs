using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A game's one visual language for its screens: named colours and text sizes. Registered as the asset
/// <see cref="AssetName"/>, it lets scene and prefab files write <c>Color: "$Panel"</c> and <c>FontSize: "$Title"</c>;
/// a name the style does not hold is a located load error.
/// </summary>
public sealed class UiStyle
{
    public const string AssetName = "Style";
    /// <summary>What starts a style name in a scene file.</summary>
    public const char Marker = '$';

    public readonly Dictionary<string, Color> Colours = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> Sizes = new(StringComparer.Ordinal);
}
