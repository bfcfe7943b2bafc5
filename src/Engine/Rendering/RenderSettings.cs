namespace Engine.Rendering;

/// <summary>
/// The scene's lighting and mood settings; put one on any object. Without one, <see cref="Default"/> applies.
/// </summary>
public sealed class RenderSettings : Engine.Core.Component
{
    /// <summary>The light that reaches every surface from all sides.</summary>
    public Color AmbientColor = new(0.42f, 0.44f, 0.50f);

    /// <summary>How dark the soft contact shadows under figures and cars are, 0 (none) to 1.</summary>
    public float ShadowStrength = 0.45f;

    /// <summary>How much of the sun a surface in the sun's shadow loses, 0 (no shadows) to 1 (all of it).</summary>
    public float SunShadowStrength = 0.75f;

    /// <summary>The sky's colours at the top of the view and at the horizon, for cameras that clear to the sky.</summary>
    public Color SkyTopColor = new(0.33f, 0.52f, 0.78f);
    public Color SkyHorizonColor = new(0.78f, 0.84f, 0.90f);

    /// <summary>Distance fog: surfaces fade toward <see cref="FogColor"/> from <see cref="FogStart"/> to
    /// <see cref="FogEnd"/> world units from the camera. An end at or before the start means no fog.</summary>
    public Color FogColor = new(0.10f, 0.12f, 0.16f);
    public float FogStart;
    public float FogEnd;

    /// <summary>How much the corners of the view darken, 0 (not at all) to 1.</summary>
    public float Vignette = 0.35f;

    /// <summary>The values used when a scene has no settings object (not part of any world).</summary>
    public static readonly RenderSettings Default = new();
}
