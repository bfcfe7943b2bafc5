using System.Numerics;

namespace Engine.Rendering;

/// <summary>A directional light (the sun): it shines along its object's +Z with a colour and intensity.
/// The first active light in the scene lights it.</summary>
public sealed class Light : Engine.Core.Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
