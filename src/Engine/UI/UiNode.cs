using Engine.Rendering;

namespace Engine.UI;

/// <summary>One UI object as laid out for this frame, in draw order.</summary>
public struct UiNode
{
    public SceneObject Object;
    public Canvas Canvas;

    /// <summary>Its rectangle in window pixels (top left, y down), scale included.</summary>
    public ScreenRect Rect;

    /// <summary>The graphic it draws, if any (the first enabled one on the object).</summary>
    public Graphic? Graphic;

    /// <summary>The graphic's colour with the button tint, fade alpha and canvas-group alpha applied.</summary>
    public Color Color;

    /// <summary>Turn of its drawing about <see cref="PivotX"/>, <see cref="PivotY"/>, degrees counter-clockwise on screen.</summary>
    public float Rotation;
    public float PivotX, PivotY;

    /// <summary>Window pixels per unit of the object's own sizes (canvas scale times its scale), for font sizes.</summary>
    public float PixelScale;

    /// <summary>False inside a canvas group that lets the pointer through.</summary>
    public bool BlocksRaycasts;

    /// <summary>How deep below its canvas (the canvas object is 0).</summary>
    public int Depth;
}
