namespace Engine.Rendering;

/// <summary>
/// The scene's lighting settings; put one on any object. Without one, <see cref="Default"/> applies.
/// </summary>
public sealed class RenderSettings : Engine.Core.Component
{
    /// <summary>The light that reaches every surface from all sides.</summary>
    public Color AmbientColor = new(0.42f, 0.44f, 0.50f);

    /// <summary>How dark the round shadows under figures and cars are, 0 (none) to 1.</summary>
    public float ShadowStrength = 0.45f;

    /// <summary>The sky's colours at the top of the view and at the horizon, for cameras that clear to the sky.</summary>
    public Color SkyTopColor = new(0.33f, 0.52f, 0.78f);
    public Color SkyHorizonColor = new(0.78f, 0.84f, 0.90f);

    /// <summary>The values used when a scene has no settings object (not part of any world).</summary>
    public static readonly RenderSettings Default = new();
}
