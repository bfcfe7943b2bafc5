/*
 * Checks the two halves of the decision to skip a still frame, with no window open. The first test
 * hands RedrawGate made-up hashes, sizes and times, and its calls build on each other, since each
 * is judged against what the gate drew before. The second makes real UI hashes by changing one
 * property at a time.
 */
using Engine.Raylib.Window;
using Engine.UI;

namespace Window.Tests.Window;

/// <summary>A still frame is left undrawn; any change, anything moving, or a second's wait draws it again.</summary>
public sealed class RedrawGateTests
{
    [Fact]
    public void A_frame_is_drawn_only_when_something_on_it_changed_moves_or_has_stood_a_second()
    {
        var gate = new RedrawGate();
        Assert.True(gate.ShouldDraw(7, 1280, 720, moving: false, now: 0.0));   // the first
        Assert.False(gate.ShouldDraw(7, 1280, 720, moving: false, now: 0.1));  // the same again
        Assert.True(gate.ShouldDraw(8, 1280, 720, moving: false, now: 0.2));   // the UI changed
        Assert.True(gate.ShouldDraw(8, 1000, 720, moving: false, now: 0.3));   // the window was resized
        Assert.True(gate.ShouldDraw(8, 1000, 720, moving: true, now: 0.4));    // a view in play
        // Only 0.9 s have passed since the draw at 0.4, and nothing differs from it.
        Assert.False(gate.ShouldDraw(8, 1000, 720, moving: false, now: 1.3));
        Assert.True(gate.ShouldDraw(8, 1000, 720, moving: false, now: 1.4 + RedrawGate.MaxStill));
    }

    [Fact]
    public void The_ui_fingerprint_follows_a_text_a_colour_and_a_fill_but_not_a_second_look()
    {
        var world = new World(TestLog.New(out _));
        var ui = UiSystem.Of(world);
        ui.SetScreenSize(1280, 720);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        world.Add(canvas);
        var label = new SceneObject("Label");
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<Text>();
        label.SetParent(canvas, false);
        var bar = new SceneObject("Bar");
        bar.AddComponent<UiRect>().Stretch();
        var fill = bar.AddComponent<Image>();
        // Set before the first hash, so the later change of FillAmount is the only difference it
        // makes.
        fill.Type = ImageType.Filled;
        bar.SetParent(canvas, false);
        Frames.Step(world);

        // Layout runs before each hash, so a property just changed is laid out before it is
        // hashed.
        long Hash() { ui.Layout(); return ui.DrawHash(); }
        long before = Hash();
        // Without this equality a still screen would count as changed on each look.
        Assert.Equal(before, Hash());
        text.Value = "45%";
        long typed = Hash();
        Assert.NotEqual(before, typed);
        fill.FillAmount = 0.45f;
        long filled = Hash();
        Assert.NotEqual(typed, filled);
        text.Color = new Engine.Rendering.Color(1, 0, 0);
        Assert.NotEqual(filled, Hash());
    }
}
