using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle, in canvas units with y up (as in the
/// game's design: anchor (0, 0) is the parent's bottom left, a positive Y moves up).
/// <list type="bullet">
/// <item>The anchors mark two points of the parent rectangle as fractions; equal anchors pin the object
///   to a point, different ones stretch it with the parent.</item>
/// <item><see cref="SizeDelta"/> is the size added to the anchors' span (the whole size when they are equal).</item>
/// <item><see cref="AnchoredPosition"/> moves the pivot away from the anchors' reference point.</item>
/// <item>The object's Transform adds to that: <c>LocalPosition</c> X and Y are a further offset (tweens
///   that slide a panel drive <c>Transform.LocalPosition.Y</c>), <c>LocalScale</c> X and Y scale the object
///   and its children about the pivot, and a turn about Z turns its drawing (not its hit area or children).</item>
/// </list>
/// Objects under a canvas without a UiRect fill their parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rectangle on the screen from the last layout (pixels, top left, y down).</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The object's size in its own canvas units, from the last layout.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Pins the object at one anchor point with a fixed size.</summary>
    public UiRect Pin(Vector2 anchor, Vector2 size, Vector2? position = null, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = position ?? Vector2.Zero;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches the object over its parent, less a margin on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * margin, -2f * margin);
        AnchoredPosition = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>The four corners on the screen in pixels with y measured up from the bottom, as pointer
    /// events give positions: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners, int screenHeight)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners", nameof(corners));
        var r = ScreenRect;
        corners[0] = new Vector2(r.X, screenHeight - r.YMax);
        corners[1] = new Vector2(r.X, screenHeight - r.Y);
        corners[2] = new Vector2(r.XMax, screenHeight - r.Y);
        corners[3] = new Vector2(r.XMax, screenHeight - r.YMax);
    }
}
