namespace Engine.Rendering;

/// <summary>
/// A screen effect on a camera's object: the camera's finished image is drawn through
/// <see cref="Material"/>'s shader (the image is its "_MainTex"; its float and texture parameters are
/// passed by name), or copied unchanged when there is no material. Several effects on one camera run
/// in component order. Game effects derive from it and override <see cref="OnRenderImage"/>.
/// </summary>
public class PostEffect : Engine.Core.Component
{
    public Material? Material;

    /// <summary>Called when the camera's image is ready, once per drawn frame. Returns the material to draw
    /// the image through, or null to copy it unchanged.</summary>
    public virtual Material? OnRenderImage() => Material;
}
