using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain rectangle of its colour when it has none). A filled image shows only
/// <see cref="FillAmount"/> of itself: from the left (origin 0) or right (1), the bottom (0) or top (1),
/// or as a sweep about its centre starting at the bottom (0), right (1), top (2) or left (3).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>A texture the engine draws into, shown instead of the sprite (the HUD's map shows the map camera's image).</summary>
    public Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;

    /// <summary>Draws the sprite as large as fits in the rectangle at its own aspect ratio, centred.</summary>
    public bool PreserveAspect;

    [SceneField] float fillAmount = 1f;

    /// <summary>How much of a filled image shows, always within [0, 1].</summary>
    public float FillAmount
    {
        get => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the sprite is drawn inside <paramref name="rect"/>.</summary>
    public ScreenRect DrawRect(ScreenRect rect)
    {
        if (!PreserveAspect || Sprite is null || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new ScreenRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
