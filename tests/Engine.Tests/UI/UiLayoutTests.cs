/*
 * Checks where UI objects end up on screen, in what order they are drawn and what colour they get.
 * Tests place rects in canvas units with y upwards, run a layout through Step or Ui.Layout, and
 * then read ScreenRect, in window pixels with y down from the top, or the flat node list in
 * Ui.Nodes. Both are results of the layout, so a change to a transform or an active flag is
 * checked only after another pass.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// In the smaller window all is scaled by 2/3: 400 becomes 266.667 and the margin of 20 becomes
    /// 13.333, so x is 1280 - 13.333 - 266.667 = 1000.
    /// </summary>
    [Theory]
    // A 400 x 200 panel pinned 20 units in from the top right corner.
    [InlineData(1920, 1080, 1500f, 20f, 400f, 200f)]
    [InlineData(1280, 720, 1000f, 13.333f, 266.667f, 133.333f)]
    public void Pinned_panel_keeps_its_place_at_any_window_size(int w, int h, float x, float y, float width, float height)
    {
        var f = new UiFixture(w, h);
        var panel = f.Add("Panel", null, r => r.Pin(new Vector2(1, 1), new Vector2(400, 200), new Vector2(-20, -20)));
        f.Step();

        var rect = panel.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        Assert.Equal(width, rect.Width, 2);
        Assert.Equal(height, rect.Height, 2);
    }

    /// <summary>
    /// For 1920 x 540 the width ratio is 1 and the height ratio 0.5. Halfway between them the
    /// result is 0.70711, the square root of 0.5: the blend is geometric, where a plain average
    /// would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1920, 540, 0f, 1f)]     // follows the width
    [InlineData(1920, 540, 1f, 0.5f)]   // follows the height
    [InlineData(1920, 540, 0.5f, 0.70711f)]
    public void Canvas_scale_blends_width_and_height(int w, int h, float match, float expected)
    {
        var canvas = new Canvas { MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFor(w, h), 4);
    }

    [Fact]
    public void Children_are_laid_out_inside_their_parent_and_stretch_with_it()
    {
        var f = new UiFixture(1920, 1080);
        var panel = f.Add("Panel", null, r => r.Pin(new Vector2(0, 0), new Vector2(600, 400), new Vector2(100, 100)));
        var fill = f.Add("Fill", panel, r => r.Stretch(10));
        var corner = f.Add("Corner", panel, r => r.Pin(new Vector2(1, 0), new Vector2(50, 50)));
        f.Step();

        // The panel: bottom left at (100, 100) up from the bottom left of the window.
        Assert.Equal(new ScreenRect(100, 1080 - 500, 600, 400), panel.GetComponent<UiRect>()!.ScreenRect);
        // The inset of 10 applies on all four sides: 600 - 20 = 580 wide and 400 - 20 = 380 high,
        // with the top edge at 490 from the bottom.
        Assert.Equal(new ScreenRect(110, 1080 - 490, 580, 380), fill.GetComponent<UiRect>()!.ScreenRect);
        // Pinned to the panel's lower right corner: x is 700 - 50 = 650 and the top edge is 100 +
        // 50 = 150 from the bottom.
        Assert.Equal(new ScreenRect(650, 1080 - 150, 50, 50), corner.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void Moving_the_local_position_moves_the_element_and_its_children_on_screen()
    {
        var f = new UiFixture(1920, 1080);
        var content = f.Add("Content", null, r => r.Pin(new Vector2(0.5f, 0.5f), new Vector2(800, 600)));
        var button = f.Add("Btn", content, r => r.Pin(new Vector2(0.5f, 0f), new Vector2(200, 80), new Vector2(0, 60)));
        content.Transform.LocalPosition = new Vector3(0, 700, 0); // slid off the top, as a panel waiting to come in
        f.Step();
        // Centred, the content would be at (560, 240). The local position is an offset from that
        // place with y upwards, so +700 is subtracted from the screen y.
        Assert.Equal(new ScreenRect(560, 240 - 700, 800, 600), content.GetComponent<UiRect>()!.ScreenRect);
        float buttonBefore = button.GetComponent<UiRect>()!.ScreenRect.Y;

        // Replaces the offset rather than adding to it: the content comes to 240 + 10 = 250, and
        // the button, as its child, moves down by the same 700 + 10 = 710.
        content.Transform.LocalPosition = new Vector3(0, -10, 0);
        f.Step();
        Assert.Equal(250f, content.GetComponent<UiRect>()!.ScreenRect.Y, 3);
        Assert.Equal(buttonBefore + 710f, button.GetComponent<UiRect>()!.ScreenRect.Y, 3);
    }

    [Fact]
    public void Local_scale_shrinks_the_element_about_its_pivot()
    {
        var f = new UiFixture(1920, 1080);
        var pedal = f.Add("Pedal", null, r => r.Pin(new Vector2(0.5f, 0.5f), new Vector2(200, 100)));
        var label = f.Add("Label", pedal, r => r.Stretch());
        pedal.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        f.Step();

        // 0.8 of 200 x 100 is 160 x 80, still centred on (960, 540). The label has no scale of its
        // own but fills the pedal, so it must get the same rect.
        var expected = new ScreenRect(960 - 80, 540 - 40, 160, 80);
        AssertRect(expected, pedal.GetComponent<UiRect>()!.ScreenRect);
        AssertRect(expected, label.GetComponent<UiRect>()!.ScreenRect);
    }

    [Fact]
    public void Draw_order_is_child_order_and_inactive_objects_are_skipped()
    {
        var f = new UiFixture();
        var a = f.Add("A", null, r => r.Stretch());
        var hidden = f.Add("Hidden", null, r => r.Stretch());
        // Not switched off itself; it must be left out because its parent is.
        f.Add("Inside", hidden, r => r.Stretch());
        var b = f.Add("B", null, r => r.Stretch());
        var fade = f.Add("Fade", null, r => r.Stretch());
        hidden.SetActive(false);
        f.Step();

        var names = f.Ui.Nodes.Select(n => n.Object.Name).ToArray();
        // The canvas object has a node too, and it comes before its children.
        Assert.Equal(new[] { "Hud", "A", "B", "Fade" }, names);
        Assert.Same(fade, f.Ui.Nodes[^1].Object);
        _ = a; _ = b;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_scene_order()
    {
        var f = new UiFixture();
        var top = new SceneObject("Overlay");
        top.AddComponent<Canvas>().SortOrder = 10;
        var under = new SceneObject("Under");
        under.AddComponent<Canvas>().SortOrder = -1;
        // Added in the opposite order to the one expected, so only SortOrder can put Under first;
        // Hud, with its default order, falls between -1 and 10.
        f.World.Add(top);
        f.World.Add(under);
        f.Ui.Layout();
        Assert.Equal(new[] { "Under", "Hud", "Overlay" }, f.Ui.Nodes.Select(n => n.Object.Name).ToArray());
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_the_colour_of_everything_below()
    {
        var f = new UiFixture();
        var panel = f.Add("Panel", null, r => r.Stretch());
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = f.Add("Icon", panel, r => r.Stretch());
        var image = icon.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);
        image.SetFadeAlpha(0.5f);
        f.Ui.Layout();

        var node = f.Ui.Nodes.Single(n => n.Object == icon);
        // Group, colour and fade alpha multiply: 0.5 x 0.8 x 0.5 = 0.2. Red stays at 1, so the
        // colour is not premultiplied by alpha.
        Assert.Equal(0.2f, node.Color.A, 4);
        Assert.Equal(1f, node.Color.R, 4);
    }

    /// <summary>
    /// Compares to three decimals, as a factor such as 0.8 has no exact float value and exact
    /// record equality could fail.
    /// </summary>
    static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
