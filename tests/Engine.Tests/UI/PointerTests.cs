/*
 * Checks how presses, drags and releases find their target among overlapping UI objects. Each test
 * builds objects with UiFixture.Add, attaches listeners that log or count, then sets Pointer and
 * Held and calls Step, since input takes effect when a frame runs. The fixture's pointer is
 * measured down from the top left of the window, while event positions and screen corners are
 * measured up from the bottom left. Objects added later lie on top of earlier ones.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    // A wheel 200 x 200 at the bottom left; the window is 1280 x 720 and the canvas 1920 x 1080.
    static (UiFixture F, SceneObject Wheel, List<string> Seen) Wheel()
    {
        var f = new UiFixture();
        // The canvas scale here is 2/3, so 300 units become 200 pixels and the offset of 60
        // becomes 40: the wheel spans 40 to 240 from the left and from the bottom.
        var wheel = f.Add("SteeringWheel", null, r => r.Pin(Vector2.Zero, new Vector2(300, 300), new Vector2(60, 60)));
        wheel.AddComponent<Image>();
        var seen = new List<string>();
        var relay = PointerEvents.On(wheel);
        relay.OnPointerDown.AddListener(e => seen.Add($"down {e.Position}"));
        relay.OnDrag.AddListener(e => seen.Add($"drag {e.Position}"));
        relay.OnPointerUp.AddListener(e => seen.Add($"up {e.Position}"));
        return (f, wheel, seen);
    }

    [Fact]
    public void Press_drag_and_release_reach_the_relay_with_positions_measured_up_from_the_bottom()
    {
        var (f, _, seen) = Wheel();
        // The wheel covers x 40..240, y (from the top) 480..680 in window pixels.
        f.Pointer = new Vector2(140, 580);
        f.Held = true;
        f.Step();
        f.Pointer = new Vector2(200, 560);
        f.Step();
        f.Step(); // no motion, no drag
        f.Pointer = new Vector2(400, 300); // dragging off the wheel still goes to it
        f.Step();
        f.Held = false;
        f.Step();

        // Each y is 720 minus the pointer's y: 580 gives 140, 560 gives 160 and 300 gives 420. The
        // release outside the wheel still goes to it, because it took the press.
        Assert.Equal(new[] { "down <140, 140>", "drag <200, 160>", "drag <400, 420>", "up <400, 420>" }, seen);
    }

    [Fact]
    public void Corners_of_the_wheel_give_its_centre_in_pointer_coordinates()
    {
        var (f, wheel, _) = Wheel();
        f.Step();
        Span<Vector2> corners = stackalloc Vector2[4];
        wheel.GetComponent<UiRect>()!.GetScreenCorners(corners, f.Ui.ScreenHeight);
        // Corner 0 is the bottom left and corner 2 the top right, with y upwards, so the centre
        // can be compared directly with event positions: (40 + 240) / 2 = 140.
        var bl = corners[0];
        var tr = corners[2];
        var centre = new Vector2(bl.X + (tr.X - bl.X) / 2, tr.Y - (tr.Y - bl.Y) / 2);
        Assert.Equal(140f, centre.X, 3);
        Assert.Equal(140f, centre.Y, 3);
    }

    [Fact]
    public void A_button_sees_down_drag_and_up_and_a_label_on_it_does_not_steal_the_press()
    {
        var f = new UiFixture(1920, 1080);
        // At 1920 x 1080 the scale is 1, so the pedal covers x 1670 to 1870 and y 830 to 1030 from
        // the top; the press below lands at its centre.
        var pedal = f.Add("Accelerate", null, r => r.Pin(new Vector2(1, 0), new Vector2(200, 200), new Vector2(-50, 50), new Vector2(1, 0)));
        pedal.AddComponent<Image>();
        var button = pedal.AddComponent<Button>();
        // The label fills the pedal and is drawn over it, so it lies under the pointer at the
        // press, yet the button must get the events.
        var label = f.Add("Label", pedal, r => r.Stretch());
        label.AddComponent<Text>().Value = "GO";
        var seen = new List<string>();
        button.OnPointerDown.AddListener(_ => seen.Add("down"));
        button.OnDrag.AddListener(_ => seen.Add("drag"));
        button.OnPointerUp.AddListener(_ => seen.Add("up"));
        button.OnClick.AddListener(() => seen.Add("click"));

        f.Pointer = new Vector2(1770, 930);
        f.Held = true;
        f.Step();
        f.Pointer = new Vector2(1775, 930);
        f.Step();
        f.Held = false;
        f.Step();
        // The small move stays on the button, so it gives a drag without cancelling the click, and
        // the click comes after the up.
        Assert.Equal(new[] { "down", "drag", "up", "click" }, seen);
    }

    [Fact]
    public void The_topmost_target_takes_the_press_and_a_group_can_let_it_through()
    {
        var f = new UiFixture();
        var under = f.Add("Under", null, r => r.Stretch());
        under.AddComponent<Image>();
        var underButton = under.AddComponent<Button>();
        var cover = f.Add("Cover", null, r => r.Stretch());
        cover.AddComponent<Image>();
        int underClicks = 0;
        underButton.OnClick.AddListener(() => underClicks++);

        // Press and release need a frame each; with both set before one Step, the press would
        // never be seen.
        void Tap()
        {
            f.Pointer = new Vector2(600, 300);
            f.Held = true;
            f.Step();
            f.Held = false;
            f.Step();
        }

        Tap();
        Assert.Equal(0, underClicks); // the cover catches it, and has no handler
        cover.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Tap();
        Assert.Equal(1, underClicks);
        cover.GetComponent<Image>()!.RaycastTarget = true;
        // The group blocks again, so this time only the image's own RaycastTarget flag can let the
        // tap through. The count is cumulative, hence 2.
        cover.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        cover.GetComponent<Image>()!.RaycastTarget = false;
        Tap();
        Assert.Equal(2, underClicks);
    }

    [Fact]
    public void A_button_hidden_while_held_is_released()
    {
        var f = new UiFixture();
        var pedal = f.Add("Brake", null, r => r.Stretch());
        pedal.AddComponent<Image>();
        var button = pedal.AddComponent<Button>();
        int ups = 0, clicks = 0;
        button.OnPointerUp.AddListener(_ => ups++);
        button.OnClick.AddListener(() => clicks++);
        f.Pointer = new Vector2(100, 100);
        f.Held = true;
        f.Step();
        pedal.SetActive(false);
        // No Step has run since SetActive, so the release is sent during the deactivation itself.
        // The real release later must neither repeat it nor count as a click.
        Assert.Equal(1, ups);
        f.Held = false;
        f.Step();
        Assert.Equal(1, ups);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_the_pointer_but_still_blocks_it()
    {
        var f = new UiFixture();
        var under = f.Add("Under", null, r => r.Stretch());
        under.AddComponent<Image>();
        int underDowns = 0;
        // The object below listens too, so a press that slipped past the disabled button would
        // show up in underDowns.
        PointerEvents.On(under).OnPointerDown.AddListener(_ => underDowns++);
        var top = f.Add("Top", null, r => r.Stretch());
        top.AddComponent<Image>();
        var button = top.AddComponent<Button>();
        button.Interactable = false;
        int downs = 0;
        button.OnPointerDown.AddListener(_ => downs++);

        f.Pointer = new Vector2(100, 100);
        f.Held = true;
        f.Step();
        Assert.Equal(0, downs);
        Assert.Equal(0, underDowns);
    }
}
