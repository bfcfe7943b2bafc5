/*
 * Drives the on-screen stick and named buttons through a fake pointer and keyboard, and checks
 * what the game then reads from its input axes and buttons. Each test builds its own Rig, sets the
 * pointer, a key or a scripted click, steps the fixture and only then reads, since input changes
 * take effect in a step. The stick and the keyboard feed the same Horizontal axis, so several
 * tests settle which of them counts.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using RookPell.Platform.Touch;

namespace RookPell.Tests.Platform;

public sealed class TouchTests
{
    /// <summary>
    /// Builds a canvas with one stick and one button under a TouchControls object, and a component
    /// that samples the axis in its physics step. Tests index SeenH from its end, so readings from
    /// earlier frames do not matter.
    /// </summary>
    sealed class Rig
    {
        public readonly PlatformFixture F = new();
        public readonly TouchControls Controls;
        public readonly TouchStick Stick;
        public readonly TouchButton P;
        public readonly List<float> SeenH = new();

        /// <summary>Reads the axis in its physics step, before the frame's own steps, as the character controller does.</summary>
        sealed class Reader : Component
        {
            /// <summary>
            /// The same list as the rig's SeenH, handed over after the component is created; until
            /// then it is null and a physics step records nothing.
            /// </summary>
            public List<float>? Seen;
            protected override void OnPhysicsStep() => Seen?.Add(World.Input.GetAxis("Horizontal"));
        }

        public Rig()
        {
            var canvas = F.Canvas();
            var tc = new SceneObject("TouchControls");
            Controls = tc.AddComponent<TouchControls>();
            tc.SetParent(canvas, keepWorldPosition: false);

            var stickObj = new SceneObject("Stick");
            stickObj.AddComponent<UiRect>().Pin(Vector2.Zero, new Vector2(200f, 200f), new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
            stickObj.AddComponent<Image>();
            Stick = stickObj.AddComponent<TouchStick>();
            var knob = new SceneObject("Knob");
            knob.AddComponent<UiRect>().SizeDelta = new Vector2(80f, 80f);
            // The knob lies over the middle of the stick, so its image must not catch the pointer;
            // otherwise a press at StickCenter would land on the knob.
            knob.AddComponent<Image>().RaycastTarget = false;
            knob.SetParent(stickObj, keepWorldPosition: false);
            Stick.Knob = knob;
            stickObj.SetParent(tc, keepWorldPosition: false);

            var pObj = new SceneObject("Btn_P");
            pObj.AddComponent<UiRect>().Pin(new Vector2(1f, 0f), new Vector2(100f, 100f), new Vector2(-100f, 100f), new Vector2(0.5f, 0.5f));
            pObj.AddComponent<Image>();
            P = pObj.AddComponent<TouchButton>();
            // The name and the key are two ways to the same button: the tests ask for it by this
            // name, whether the pointer or Key.P pressed it.
            P.ButtonName = "P";
            P.Key = Key.P;
            pObj.SetParent(tc, keepWorldPosition: false);

            var reader = new SceneObject("Reader");
            reader.AddComponent<Reader>().Seen = SeenH;
            F.World.Add(reader);
            // One frame passes with no input held before a test gets the rig.
            F.Step();
        }

        public Vector2 StickCenter => Stick.GetComponent<UiRect>()!.ScreenRect.Center;
        public float H => F.World.Input.GetAxis("Horizontal");
        public float V => F.World.Input.GetAxis("Vertical");
    }

    [Fact]
    public void Dragging_stick_zero_with_the_mouse_sets_both_axes_and_letting_go_centres_it()
    {
        var r = new Rig();
        // Pressing the exact centre first shows that a touch without any offset gives 0, so the
        // later values come from the drag alone.
        r.F.Input.Pointer = r.StickCenter;
        r.F.Input.LeftButton = true;
        r.F.Step();
        Assert.Equal(0f, r.H);
        r.F.Input.Pointer = r.StickCenter + new Vector2(50f, -100f); // right and far up (screen y runs down)
        r.F.Step();
        // The offset is 111.8 long and is cut to length 1 with its direction kept: 50 / 111.8 =
        // 0.447 across and 100 / 111.8 = 0.894 up. The upward drag has a negative screen y but
        // gives a positive axis.
        Assert.InRange(r.H, 0.44f, 0.46f);
        Assert.InRange(r.V, 0.88f, 0.9f);
        Assert.Equal(r.H, r.SeenH[^1]); // the same value for readers before the frame step
        var knob = r.Stick.Knob!.Transform.LocalPosition;
        Assert.True(knob.X > 0f && knob.Y > 0f, $"the knob follows: {knob}");

        r.F.Input.Pointer = r.StickCenter + new Vector2(400f, 0f); // past the edge: full right
        r.F.Step();
        Assert.Equal(1f, r.H, 3);

        r.F.Input.LeftButton = false;
        r.F.Step(2);
        Assert.Equal(0f, r.H);
        Assert.Equal(Vector3.Zero, r.Stick.Knob.Transform.LocalPosition);
    }

    [Fact]
    public void A_resting_stick_leaves_the_keyboard_in_charge_and_a_pushed_one_wins()
    {
        var r = new Rig();
        r.F.Input.Hold(Key.A);
        r.F.Step();
        Assert.Equal(-1f, r.H);
        // Key.A is still held here. The result is 0.5 and not -0.5, so the stick replaces the
        // key's -1 and is not added to it.
        r.Stick.Push(new Vector2(0.5f, 0f));
        r.F.Step();
        Assert.Equal(0.5f, r.H);
        r.Stick.Push(new Vector2(0.05f, 0f)); // inside the dead zone
        r.F.Step();
        Assert.Equal(-1f, r.H);
    }

    [Fact]
    public void A_hidden_stick_draws_nothing_takes_no_pointer_and_sets_no_axes()
    {
        var r = new Rig();
        // The stick is pushed fully before it is hidden, so the 0 read below shows that hiding
        // also silences a value already set.
        r.Stick.Push(new Vector2(1f, 0f));
        TouchControls.SetStickVisible(r.F.World, 0, false);
        Assert.False(r.Controls.IsStickShown(0));
        Assert.False(r.Stick.GetComponent<Image>()!.Enabled);
        Assert.False(r.Stick.Knob!.GetComponent<Image>()!.Enabled);
        r.F.Step();
        Assert.Equal(0f, r.H);

        r.F.Input.Pointer = r.StickCenter + new Vector2(60f, 0f);
        r.F.Input.LeftButton = true;
        // The press begins while the stick is hidden, and two frames give it time to be picked up
        // wrongly.
        r.F.Step(2);
        Assert.Equal(0f, r.H);
        Assert.False(r.Stick.IsHeld);

        // A frame with the button up comes first, so that the step after ShowStick sees a fresh
        // press and not the old one going on.
        r.F.Input.LeftButton = false;
        r.F.Step();
        r.Controls.ShowStick(0);
        Assert.True(r.Stick.GetComponent<Image>()!.Enabled);
        r.F.Input.LeftButton = true;
        r.F.Step();
        Assert.True(r.H > 0.5f);
    }

    [Fact]
    public void Named_buttons_report_down_held_and_up_by_pointer_and_by_key()
    {
        var r = new Rig();
        var center = r.P.GetComponent<UiRect>()!.ScreenRect.Center;
        r.F.Input.Pointer = center;
        r.F.Input.LeftButton = true;
        r.F.Step();
        Assert.True(r.Controls.GetButtonDown("P"));
        Assert.True(r.Controls.GetButton("P"));
        // Down holds for the first frame of the press only, while the held state stays true as
        // long as the button is down.
        r.F.Step();
        Assert.False(r.Controls.GetButtonDown("P"));
        Assert.True(TouchControls.GetButton(r.F.World, "P"));
        r.F.Input.LeftButton = false;
        r.F.Step();
        Assert.True(TouchControls.GetButtonUp(r.F.World, "P"));
        Assert.False(r.Controls.GetButton("P"));

        r.F.Input.Hold(Key.P);
        r.F.Step();
        Assert.True(r.Controls.GetButtonDown("P"));
        // Asking for an unknown name gives false and does not throw.
        Assert.False(r.Controls.GetButtonDown("O")); // no such button
    }

    [Fact]
    public void A_scripted_click_is_one_press_down_and_up_in_the_same_frame()
    {
        var r = new Rig();
        var path = r.P.Object.Path;
        // A scripted click names the object by its path and needs neither pointer position nor
        // mouse button. Down and up are both true after one step, and the click is used up by the
        // next.
        r.F.Input.Clicks.Add(path);
        r.F.Step();
        Assert.True(r.Controls.GetButtonDown("P"));
        Assert.True(r.Controls.GetButtonUp("P"));
        r.F.Step();
        Assert.False(r.Controls.GetButtonDown("P"));
    }
}
