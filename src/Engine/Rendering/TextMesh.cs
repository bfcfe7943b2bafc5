namespace Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text drawn in the world on its object's XY plane, read from its front (looking along the object's +Z),
/// such as a bomb's timer. Lines break at '\n'. The text may be set at any time.
/// </summary>
public sealed class TextMesh : Engine.Core.Component
{
    public string Text = "";

    /// <summary>The height of one line in world units (before the object's scale).</summary>
    public float CharacterSize = 0.5f;

    public Color Color = Color.White;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Center;
    public float LineSpacing = 1f;

    /// <summary>Turns to face the camera instead of following the object's rotation.</summary>
    public bool Billboard;
}
