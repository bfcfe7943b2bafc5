using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Renderer;

/// <summary>One primitive or mesh to draw this frame, with its world placement worked out once for every camera.</summary>
internal struct RenderItem
{
    public PrimitiveShape Shape;
    public Engine.Rendering.Mesh? Mesh;
    public Matrix4x4 World;
    public Matrix4x4 Normal;
    public Vector3 Center;
    public float Radius;
    public int Layer;
    public Color Color;
    public Color Emission;
    public Engine.Rendering.Shader Shader;
    public Texture? Texture;
    /// <summary>Texture repeats per metre on a primitive shape (0: no texture coordinates).</summary>
    public float UvPerMetre;
    public bool Transparent;
    /// <summary>A part of a figure: small on screen, so its round shapes are drawn coarser.</summary>
    public bool FigurePart;
}

/// <summary>A soft round shadow on the ground.</summary>
internal struct ShadowItem
{
    public Vector3 Center;
    public float RadiusX, RadiusZ;
    public Quaternion Rotation;
    public int Layer;
}
