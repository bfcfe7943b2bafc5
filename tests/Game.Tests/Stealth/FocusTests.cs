/*
 * Follows a tutorial lesson from start to end: a zone blocks movement and moves its button under
 * the focus panel, and a click or key press moves it back and frees the brother. Tests switch on a
 * trigger's isFirstLevel, place the brother with the rig and compare the button's parent, the
 * panel and LevelState.AllowMovement. The two helpers measure the button at several window sizes,
 * so that a change of parent can be checked for any shift on the screen.
 */
using Engine.UI;
using RookPell.Level;
using RookPell.Stealth;

namespace Game.Tests.Stealth;

/// <summary>The tutorial's lessons: a zone stops the brother and puts its button in focus; pressing it gives movement
/// back. The button never moves on the screen, whatever the window's size.</summary>
[Collection("LevelState")]
public class FocusTests
{
    /// <summary>
    /// Two wide 16:9 windows, one 4:3 and one upright of about 3:4, so both scale and shape vary.
    /// </summary>
    static readonly (int W, int H)[] Sizes = { (1280, 720), (1920, 1080), (800, 600), (1024, 1366) };

    /// <summary>
    /// Each size needs a Layout call before the rectangle is read. The window goes back to 1280 x
    /// 720 at the end, so that later clicks and steps run at the usual size.
    /// </summary>
    static ScreenRect[] RectsAtEverySize(StealthRig r, SceneObject button)
    {
        var ui = UiSystem.Of(r.S.World);
        var rects = new ScreenRect[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            ui.SetScreenSize(Sizes[i].W, Sizes[i].H);
            ui.Layout();
            rects[i] = button.GetComponent<UiRect>()!.ScreenRect;
        }
        ui.SetScreenSize(1280, 720);
        ui.Layout();
        return rects;
    }

    /// <summary>
    /// Compares entry by entry, so both arrays must come from the same list of sizes. The 2 is a
    /// number of decimals: 100.001 and 100.004 both round to 100.00 and pass.
    /// </summary>
    static void SamePlaces(ScreenRect[] expected, ScreenRect[] actual)
    {
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, actual[i].X, 2);
            Assert.Equal(expected[i].Y, actual[i].Y, 2);
            Assert.Equal(expected[i].Width, actual[i].Width, 2);
            Assert.Equal(expected[i].Height, actual[i].Height, 2);
        }
    }

    [Fact]
    public void In_level_2_sneaking_in_stops_the_brother_and_the_focused_button_gives_movement_back_in_its_place()
    {
        var r = new StealthRig("Level_2");
        var uc = LevelState.UC!;
        var button = uc.Btn_Stealth!;
        r.S.Get<Stealth_Trigger>("/Guard/Stealth_Trigger").isFirstLevel = true;
        // The button is shown only to measure its usual place, then hidden again, so that it is
        // the zone that has to bring it up.
        button.SetActive(true);
        var before = RectsAtEverySize(r, button);
        button.SetActive(false);

        LevelState.IsCrouch = true;
        r.Put(StealthRig.InStealthZone);
        Assert.False(LevelState.AllowMovement);
        Assert.True(uc.FocusPanel!.ActiveInHierarchy);
        Assert.Same(uc.FocusPanel, button.Parent);
        Assert.True(button.ActiveInHierarchy);
        SamePlaces(before, RectsAtEverySize(r, button));

        // The path is read now, while the button hangs under the focus panel, because a path
        // changes with the parent.
        r.S.Input.Clicks.Add(button.Path);
        r.S.Step(2);
        Assert.True(LevelState.AllowMovement);
        Assert.False(uc.FocusPanel.ActiveInHierarchy);
        Assert.Same(uc.TopDownController, button.Parent);
        SamePlaces(before, RectsAtEverySize(r, button));
    }

    /// <summary>
    /// isFirstLevel is set once and two visits both teach, so this lesson does not use up the flag.
    /// With the same flags set in another scene, neither the stealth nor the shackle zone teaches.
    /// </summary>
    [Fact]
    public void Every_sneaking_entry_in_level_2_teaches_again_and_other_scenes_never_do()
    {
        var tutorial = new StealthRig("Level_2");
        tutorial.S.Get<Stealth_Trigger>("/Guard/Stealth_Trigger").isFirstLevel = true;
        LevelState.IsCrouch = true;
        for (int visit = 0; visit < 2; visit++)
        {
            tutorial.Put(StealthRig.InStealthZone);
            Assert.False(LevelState.AllowMovement);
            // The focus has to be given back before the next visit; otherwise movement would still
            // be blocked from the first and the check would prove nothing.
            GameManager.RemoveFocus(LevelState.UC!.Btn_Stealth);
            tutorial.Put(StealthRig.Away);
        }

        var other = new StealthRig();
        other.S.Get<Stealth_Trigger>("/Guard/Stealth_Trigger").isFirstLevel = true;
        other.S.Get<Shackle_Trigger>("/Guard/Shackle_Trigger").isFirstLevel = true;
        LevelState.IsCrouch = true;
        other.Put(StealthRig.InStealthZone);
        other.Put(StealthRig.InShackleZone);
        Assert.True(LevelState.AllowMovement);
        Assert.False(LevelState.UC!.FocusPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_shackle_lesson_yields_to_a_focus_panel_already_showing()
    {
        var r = new StealthRig("Level_2");
        var uc = LevelState.UC!;
        r.S.Get<Shackle_Trigger>("/Guard/Shackle_Trigger").isFirstLevel = true;
        GameManager.ChangeFoucs(uc.Btn_Crouch);
        // Movement is blocked by hand, as a running lesson would leave it, so that the click below
        // has something to give back.
        LevelState.AllowMovement = false;

        r.Put(StealthRig.InShackleZone);
        // The shackle button is visible but still under its usual parent: the zone offered it
        // without taking the focus from the crouch button.
        Assert.Same(uc.TopDownController, uc.Btn_Shackle!.Parent);
        Assert.True(uc.Btn_Shackle.ActiveInHierarchy);

        r.S.Input.Clicks.Add(uc.Btn_Crouch!.Path); // the crouch button gives the focus back and crouches
        r.S.Step(2);
        Assert.True(LevelState.AllowMovement);
        Assert.True(LevelState.IsCrouch);
        Assert.Same(uc.TopDownController, uc.Btn_Crouch.Parent);
    }

    [Fact]
    public void The_focused_buttons_key_gives_the_focus_back_too()
    {
        var r = new StealthRig("Level_2");
        var uc = LevelState.UC!;
        r.S.Get<Crouch_Trigger>("/Guard/Crouch_Trigger").isFirstLevel = true;
        r.Put(StealthRig.InCrouchZoneOnly);
        Assert.False(LevelState.AllowMovement);

        // The C key stands in for a click on the focused crouch button and must end the lesson in
        // the same way.
        r.S.Input.Tap.Add(Engine.Input.Key.C);
        r.S.Step(2);
        Assert.True(LevelState.AllowMovement);
        Assert.Same(uc.TopDownController, uc.Btn_Crouch!.Parent);
    }
}
