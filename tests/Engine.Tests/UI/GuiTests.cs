/*
 * Checks the immediate-mode GUI, in which a component issues its buttons and labels anew each
 * frame and the calls are kept as a command list. Setup puts an OverlayStub into a UiFixture
 * world; a test then sets the pointer, the button or a scripted click and steps the world, which
 * runs OnGui. Results are read from the stub's counter and from the Commands of the last frame, so
 * a Step has to come before any of them is checked.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>An overlay like the lock minigame's: an abort button and two counters.</summary>
public sealed class OverlayStub : Component, IGuiDrawer
{
    public int Aborts;
    public int Health = 100;

    public void OnGui(Gui gui)
    {
        if (gui.Button(new ScreenRect(0, 0, 100, 50), "Abort")) Aborts++;
        gui.Label(new ScreenRect(0, 50, 100, 50), "Bobbypin Health: \n" + Health);
        gui.Label(new ScreenRect(0, gui.ScreenHeight - 60, gui.ScreenWidth, 60), "Use the mouse");
    }
}

public class GuiTests
{
    static (UiFixture F, OverlayStub Overlay) Setup()
    {
        var f = new UiFixture();
        var o = new SceneObject("Lock");
        var overlay = o.AddComponent<OverlayStub>();
        f.World.Add(o);
        return (f, overlay);
    }

    [Fact]
    public void Each_frame_records_the_overlay_calls_as_a_draw_list()
    {
        var (f, overlay) = Setup();
        f.Step();
        overlay.Health = 42;
        f.Step();
        var cmds = f.Ui.Gui.Commands;
        // Two frames have run, yet there are three commands and not six: the list starts afresh
        // each frame.
        Assert.Equal(3, cmds.Count);
        Assert.Equal((GuiKind.Button, "Abort"), (cmds[0].Kind, cmds[0].Text));
        Assert.Equal("Bobbypin Health: \n42", cmds[1].Text);
        // The default window is 1280 x 720, so the bottom label starts at 720 - 60 = 660.
        Assert.Equal(new ScreenRect(0, 660, 1280, 60), cmds[2].Rect);
    }

    [Fact]
    public void Gui_button_is_true_only_in_the_frame_a_press_inside_it_is_released_inside_it()
    {
        var (f, overlay) = Setup();
        f.Pointer = new Vector2(50, 25);
        f.Held = true;
        f.Step();
        Assert.Equal(0, overlay.Aborts);
        // While held, the button is recorded as pressed, but Button has not yet returned true.
        Assert.True(f.Ui.Gui.Commands[0].Pressed);
        f.Held = false;
        f.Step();
        Assert.Equal(1, overlay.Aborts);
        f.Step(5);
        Assert.Equal(1, overlay.Aborts);

        // Pressed elsewhere and released on it: no click.
        f.Pointer = new Vector2(500, 500);
        f.Held = true;
        f.Step();
        f.Pointer = new Vector2(50, 25);
        f.Step();
        f.Held = false;
        f.Step();
        Assert.Equal(1, overlay.Aborts);
    }

    [Fact]
    public void Input_scripts_click_gui_buttons_by_label()
    {
        var (f, overlay) = Setup();
        f.Clicks.Add("gui:Abort");
        f.Step();
        Assert.Equal(1, overlay.Aborts);
        // No button carries this label, so the click is reported in the log instead of being
        // dropped silently.
        f.Clicks.Add("gui:Retry");
        f.Step();
        Assert.True(f.Warned("gui:Retry"));
    }

    [Fact]
    public void Switched_off_drawers_draw_nothing()
    {
        var (f, overlay) = Setup();
        overlay.Object.SetActive(false);
        f.Step();
        Assert.Empty(f.Ui.Gui.Commands);
    }
}
