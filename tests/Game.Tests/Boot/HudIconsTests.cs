/*
 * Draws the HUD icons in code and checks their pixels, with no image files or window. One test
 * goes through the registered names in an asset catalog, and the others call Draw directly for a
 * known and an unknown name.
 */
using Engine.Rendering;
using Engine.UI;
using RookPell.Boot;

namespace Game.Tests.Boot;

public class HudIconsTests
{
    [Fact]
    public void Every_hud_icon_is_registered_with_ink_and_clear_background()
    {
        var assets = new AssetCatalog();
        HudIcons.Register(assets, 48);
        foreach (var name in HudIcons.Names)
        {
            var sprite = assets.Get<Sprite>(name);
            Assert.NotNull(sprite);
            Assert.Equal(48, sprite!.Width);
            int opaque = 0, clear = 0;
            // Pixels take four bytes with alpha last, so the walk starts at 3 and steps by 4.
            // Partly transparent edge pixels count as neither opaque nor clear.
            for (int i = 3; i < sprite.Pixels.Length; i += 4)
            {
                if (sprite.Pixels[i] == 255) opaque++;
                else if (sprite.Pixels[i] == 0) clear++;
            }
            Assert.True(opaque > 48 && clear > 48, $"{name}: {opaque} opaque, {clear} clear");
        }
        Assert.Equal(Color.White, assets.Get<Sprite>("White")!.GetPixel(0, 0));
    }

    [Fact]
    public void The_pause_icon_has_two_bars_with_a_gap()
    {
        var s = HudIcons.Draw("Pause", 128);
        // On the middle row, x 44 and 84 lie 20 either side of the centre, inside the bars, and 64
        // falls in the gap. The last check, at y 8, shows that the bars stop short of the edge.
        Assert.Equal(255, s.GetPixel(44, 64).A8);
        Assert.Equal(0, s.GetPixel(64, 64).A8);
        Assert.Equal(255, s.GetPixel(84, 64).A8);
        Assert.Equal(0, s.GetPixel(44, 8).A8);
    }

    [Fact]
    public void Unknown_icon_names_are_an_error_that_names_them()
    {
        var e = Assert.Throws<ArgumentException>(() => HudIcons.Draw("Jetpack"));
        Assert.Contains("Jetpack", e.Message);
    }
}
