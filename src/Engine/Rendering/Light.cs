using System.Numerics;

namespace Engine.Rendering;

/// <summary>What kind of light a <see cref="Light"/> is.</summary>
public enum LightKind
{
    /// <summary>The sun: shines along its object's +Z everywhere and casts the scene's shadows.</summary>
    Directional,

    /// <summary>A lamp: shines from its object's position in all directions, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light. The first active directional light in the scene is the sun (it casts shadows);
/// point lights nearest the view (a few per frame) add their glow around them.</summary>
public sealed class Light : Engine.Core.Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    /// <summary>How far a point light reaches, in world units.</summary>
    public float Range = 8f;

    /// <summary>Whether the sun casts real shadows (point lights never do).</summary>
    public bool Shadows = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
