namespace Engine.Raylib.Renderer;

/// <summary>How much the sun's shadow map may cost: none (soft round shadows only), a small map with only the
/// casters near the view, or the full map.</summary>
public enum ShadowQuality
{
    Off = 0,
    Low = 1,
    High = 2,
}
