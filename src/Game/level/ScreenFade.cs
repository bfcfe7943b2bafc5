using Engine.UI;

namespace RookPell.Level;

/// <summary>The one way the game fades a full-screen image: opaque black, its fade alpha set at once,
/// then cross-faded on game time, so a pause holds it.</summary>
public static class ScreenFade
{
    public static void ToBlack(Image? screen, float seconds) => Fade(screen, 0f, 1f, seconds);
    public static void FromBlack(Image? screen, float seconds) => Fade(screen, 1f, 0f, seconds);

    static void Fade(Image? screen, float from, float to, float seconds)
    {
        if (screen.Alive() is not { } img) return;
        img.Color = Engine.Rendering.Color.Black;
        img.SetFadeAlpha(from);
        img.CrossFadeAlpha(to, seconds, ignoreTimeScale: false);
        img.Object.World?.Trace?.Write("fade", ("to", to > from ? "black" : "clear"), ("seconds", seconds), ("image", img.Object.Path));
    }
}
