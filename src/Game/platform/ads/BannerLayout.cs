/*
 * Computes a banner's rectangle from its size and position by plain arithmetic, with y growing
 * downwards from the top edge; BannerSlot.RectOn passes in its slot's values.
 */
namespace RookPell.Platform.Ads;

/// <summary>Where a banner of a size and position lands on a screen.</summary>
public static class BannerLayout
{
    public static ScreenRect Place(AdSize size, AdPosition position, float screenWidth, float screenHeight)
    {
        float w = size.Width, h = size.Height;
        // A 320-wide banner on a 1280-wide screen gets centerX 480 and right 960; nothing is
        // clamped, so a wider one gets negative values.
        float left = 0f, centerX = (screenWidth - w) * 0.5f, right = screenWidth - w;
        float top = 0f, centerY = (screenHeight - h) * 0.5f, bottom = screenHeight - h;
        return position switch
        {
            AdPosition.Top => new ScreenRect(centerX, top, w, h),
            AdPosition.Bottom => new ScreenRect(centerX, bottom, w, h),
            AdPosition.TopLeft => new ScreenRect(left, top, w, h),
            AdPosition.TopRight => new ScreenRect(right, top, w, h),
            AdPosition.BottomLeft => new ScreenRect(left, bottom, w, h),
            AdPosition.BottomRight => new ScreenRect(right, bottom, w, h),
            _ => new ScreenRect(centerX, centerY, w, h),
        };
    }
}
