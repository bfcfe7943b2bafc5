using Engine.Rendering;
namespace Engine.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A line or block of text in its rectangle. <see cref="Value"/> may be set at any time; a renderer
/// notices the change and lays the text out again. Sizes are in canvas units.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 32f;
    public TextAlign Alignment = TextAlign.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; off, lines run past it.</summary>
    public bool Wrap = true;

    public bool Bold;
    public bool Outline;
    public Color OutlineColor = Color.Black;

    /// <summary>The font asset: "sans" (the default), "sans-bold" or "mono".</summary>
    public string Font = "sans";

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    public Text() => RaycastTarget = false; // labels on buttons must not steal the press
}

public static class TextAlignExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAlign a) => ((int)a % 3) * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(this TextAlign a) => ((int)a / 3) * 0.5f;
}
