namespace Engine.Rendering;

/// <summary>Holds the mesh that a mesh renderer with <see cref="PrimitiveShape.Custom"/> on the same object draws.</summary>
public sealed class MeshFilter : Engine.Core.Component
{
    public Mesh? Mesh;
}
