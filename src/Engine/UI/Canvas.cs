namespace Engine.UI;

/// <summary>
/// A root of UI: its object's tree is laid out over the whole window and drawn above the 3D view.
/// Sizes and positions below it are in canvas units, scaled from a reference resolution so the HUD
/// fits any window: the scale blends the width and height ratios by <see cref="MatchWidthOrHeight"/>
/// (0 follows the width, 1 the height), in log space so that it stays fair for odd aspect ratios.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1920f;
    public float ReferenceHeight = 1080f;
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>False: one canvas unit is <see cref="ScaleFactor"/> pixels whatever the window size.</summary>
    public bool ScaleWithScreenSize = true;
    public float ScaleFactor = 1f;

    /// <summary>Canvases draw in this order (lowest first); equal ones in scene order.</summary>
    public int SortOrder;

    /// <summary>Pixels per canvas unit, from the last layout.</summary>
    [RuntimeState] public float Scale = 1f;

    /// <summary>Pixels per canvas unit for a window of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (!ScaleWithScreenSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceWidth <= 0f || ReferenceHeight <= 0f) return 1f;
        float logW = MathF.Log2(screenWidth / ReferenceWidth);
        float logH = MathF.Log2(screenHeight / ReferenceHeight);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
