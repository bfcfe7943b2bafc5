namespace Engine.Rendering;

/// <summary>An image the renderer and the UI can draw. The window backend keeps the GPU copy.</summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture \"{name}\" must have a positive size, got {width} x {height}");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>Bumps on every change the backend must pick up (pixels or size).</summary>
    public int Version { get; protected set; }

    /// <summary>Smooth (bilinear) sampling when true, nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;
}
