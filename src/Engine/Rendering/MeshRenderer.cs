namespace Engine.Rendering;

/// <summary>Draws a primitive shape, or the object's <see cref="MeshFilter"/> mesh, with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape Shape = PrimitiveShape.Box;

    /// <summary>Casts a soft round shadow on the ground below it.</summary>
    public bool BlobShadow;
}
