namespace Engine.Rendering;

/// <summary>
/// A texture a camera draws into (the HUD's map view). The window backend backs it with a GPU
/// render target of this size; the UI shows it like any other texture.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height) { }

    public RenderTexture(int width, int height) : this("RenderTexture", width, height) { }

    /// <summary>Changes the size; the backend remakes its render target.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture \"{Name}\" must have a positive size, got {width} x {height}");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
