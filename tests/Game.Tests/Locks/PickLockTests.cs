/*
 * Plays the pick locks in a LockRun world and checks their angle rules, pin wear, breaks, success,
 * failure, abort and touch control. Each test builds its own LockRun, opens a booth by name and
 * steps frames until the lock reaches the state it needs; Picking does that for the pointer tests,
 * and PointAndTurn aims the pin and starts turning. lockState reads 1 while the pin can be used, 2
 * after a break and 3 once the cylinder has turned all the way. The tests read and write static
 * state such as LevelState, so the class sits in the LevelState collection, whose classes xUnit
 * does not run in parallel with each other.
 */
using Engine.Input;
using RookPell.Level;
using RookPell.Locks;

namespace RookPell.Tests.Locks;

/// <summary>The pick lock's rules, played in the lock workshop with the mouse and keys.</summary>
[Collection("LevelState")]
public sealed class PickLockTests
{
    [Fact]
    public void A_random_sweet_spot_and_its_bands_lie_inside_the_pins_reach()
    {
        // Fixed seeds make the random spots repeatable. The bound of 60 leaves space for the free
        // zone of 20 and the falloff of 10 inside a reach of 90: 60 + 20 + 10 = 90.
        for (int seed = 1; seed <= 12; seed++)
        {
            var r = new LockRun(seed);
            var pick = r.Open<ZrLock>("PickBooth");
            Assert.InRange(pick.sweetspot, -60f, 60f);
        }
        var narrow = new LockRun();
        // A reach of 30 is used up by the free zone and the falloff, 30 - 20 - 10 = 0, so no spot
        // can be drawn. The lock then keeps the sweetspot it was given and says so in the log.
        var kept = narrow.Open<ZrLock>("PickBooth", t => { t.rotateRange = 30f; t.sweetspot = 4f; });
        Assert.Equal(4f, kept.sweetspot);
        Assert.Contains(narrow.Log, l => l.Contains("no room for a random sweet spot", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the sweet spot at 0 the free zone runs from -20 to 20 and the bands end at -30 and 30.
    /// The cases fit a limit of (30 - |angle|) / 10 in the bands: at 25 it is 0.5, and the turned
    /// part must be below it, so 0.49 still turns and 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, false)]   // exactly S - R - F: d = F allows no turning
    [InlineData(-20f, 0.99f, true)] // the free zone's ends are included
    [InlineData(20f, 0.99f, true)]
    [InlineData(25f, 0.49f, true)]  // S + R + 5 with falloff 10 turns until half turned
    [InlineData(25f, 0.5f, false)]
    [InlineData(-25f, 0.5f, false)]
    [InlineData(31f, 0f, false)]
    public void The_cylinder_turns_in_the_free_zone_and_part_way_in_the_bands(float angle, float turned, bool turns)
    {
        var r = new LockRun();
        // The random spot is switched off because the angles in the cases only hold for a sweet
        // spot of 0.
        var pick = r.Open<ZrLock>("PickBooth", t => t.randomSweetspot = false);
        Assert.Equal(0f, pick.sweetspot);
        Assert.Equal(turns, pick.Turns(angle, turned));
    }

    [Fact]
    public void A_raw_angle_of_350_is_a_pick_angle_of_minus_10()
    {
        var r = new LockRun();
        var pick = r.Open<ZrLock>("PickBooth");
        // Euler angles may come back as 0 to 360, while the lock's rules use signed angles. For
        // 350 the lock takes off 360, which gives -10, and keeps the amount it took off in
        // angleFix.
        pick.lockpick!.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 350);
        Assert.Equal(-10f, pick.PickAngle, 2);
        Assert.Equal(360, pick.angleFix);
    }

    /// <summary>
    /// Opens the booth with its sweet spot fixed at 0 and returns once the pin takes input. The
    /// before callback runs after randomSweetspot is cleared, so it can override that setting as
    /// well as others.
    /// </summary>
    static ZrLock Picking(LockRun r, Action<ZrLock>? before = null)
    {
        var pick = r.Open<ZrLock>("PickBooth", t => { t.randomSweetspot = false; before?.Invoke(t); });
        // The pointer must be unlocked as well as the state reached, since the tests aim by
        // setting the pointer's position.
        r.StepUntil(() => pick.lockState == 1 && !r.World.App.PointerLocked, 240);
        r.Step(30); // the pin has slid in
        return pick;
    }

    /// <summary>Points the pin at that angle with the pointer, then holds D.</summary>
    static void PointAndTurn(LockRun r, float angle)
    {
        // D is let go first, so the pin is aimed while nothing turns or strains it.
        r.Input.Release(Key.D);
        // The screen's middle, x = 640, is angle 0 and each side spans 90 degrees over 640 pixels:
        // 5 degrees gives x = 675.6 and -80 gives x = 71.1. The two frames after it let the pin
        // arrive before D goes down.
        r.Input.Pointer = new System.Numerics.Vector2(640f + angle / 90f * 640f, 360f);
        r.Step(2);
        r.Input.Hold(Key.D);
    }

    [Fact]
    public void The_pin_follows_the_pointer_within_a_tenth_of_a_degree_of_its_reach()
    {
        var r = new LockRun();
        var pick = Picking(r);
        // The right edge asks for the full 90 degrees, but the pin stops a tenth short at 89.9.
        // Further in there is no such cut: x = 320 is (320 - 640) / 640 * 90 = -45.
        r.Input.Pointer = new System.Numerics.Vector2(1280f, 360f);
        r.Step(2);
        Assert.Equal(90f, pick.rotateTarget, 2);
        Assert.Equal(89.9f, pick.PickAngle, 1);
        r.Input.Pointer = new System.Numerics.Vector2(320f, 360f);
        r.Step(2);
        Assert.Equal(-45f, pick.PickAngle, 1);
    }

    [Fact]
    public void Turning_in_the_sweet_spot_opens_the_lock_and_released_it_springs_back_never_below_0()
    {
        var r = new LockRun();
        var pick = Picking(r);
        // 5 degrees lies in the free zone, where the cylinder can turn the whole way; about half
        // the turn is done after half a second.
        PointAndTurn(r, 5f);
        r.StepSeconds(0.5f);
        Assert.InRange(pick.unlockProgress, 0.4f, 0.6f);
        r.Input.Release(Key.D);
        // A second is more than the spring needs from about 0.5, so an unclamped progress would
        // end up negative here.
        r.StepSeconds(1f);
        Assert.Equal(0f, pick.unlockProgress);
        Assert.InRange(pick.Clips![LockPickGame.UnlockClip]!.Time, 0f, LockRun.Frame * 1.01f); // set to 0, then one frame's play

        PointAndTurn(r, 5f);
        r.StepUntil(() => pick.lockState == 3, 200);
        // Reaching state 3 does not unlock the container yet. The success goes out after a delay,
        // which the next 1.1 seconds cover.
        Assert.True(r.Container("PickBooth").locked);
        r.StepSeconds(1.1f);
        Assert.False(r.Container("PickBooth").locked);
        Assert.False(r.Door("PickBooth").ActiveSelf, string.Join("\n", r.Log)); // the success message opened the door
        r.Input.Release(Key.D);
        // The lock game closes itself some time after the success, and only then are movement, the
        // in-game HUD and the free pointer checked.
        r.StepSeconds(3f);
        Assert.Null(r.World.FindObjectOfType<ZrLock>());
        Assert.True(LevelState.AllowMovement);
        Assert.True(LevelState.UC!.InGame!.ActiveSelf);
        Assert.False(r.World.App.PointerLocked);
    }

    [Fact]
    public void A_100_health_pin_strains_for_100_seconds_and_the_third_break_of_three_fails()
    {
        var r = new LockRun();
        var pick = Picking(r);
        Assert.Equal(100, pick.HealthPercent);
        Assert.Equal("Bobbypins Left: 3", pick.Txt_PinLeft!.Value);
        // -80 is far outside the bands, so holding D wears the pin instead of turning the
        // cylinder. Health falls by about 1 a second: 99 seconds leave 1, and the next 1.1 seconds
        // break the pin.
        PointAndTurn(r, -80f);
        r.StepSeconds(99f);
        Assert.Equal(1, pick.lockState);
        Assert.Equal("Bobbypin Health: 1", pick.Txt_PinHealth!.Value);
        r.StepSeconds(1.1f);
        Assert.Equal(2, pick.lockState);
        Assert.Equal(0, pick.HealthPercent);

        // Two more pins, made weak so the test is short; the label counts the pin in use.
        r.StepUntil(() => pick.lockState == 1, 200);
        Assert.Equal("Bobbypins Left: 2", pick.Txt_PinLeft!.Value);
        // D is still held from PointAndTurn, so the new pin strains at once and its 0.5 health
        // lasts about half a second.
        pick.lockpickHealthCount = 0.5f;
        r.StepUntil(() => pick.lockState == 2, 200);
        r.StepUntil(() => pick.lockState == 1, 200);
        Assert.Equal("Bobbypins Left: 1", pick.Txt_PinLeft!.Value);
        pick.lockpickHealthCount = 0.5f;
        r.StepUntil(() => pick.lockState == 2, 200);
        r.StepSeconds(2.2f);
        // The third break uses up the last pin: the count is 0, the container stays locked and the
        // door stays in place.
        Assert.Equal(0, r.Tools.CountAt(0));
        Assert.True(r.Container("PickBooth").locked);
        Assert.True(r.Door("PickBooth").ActiveSelf);
        r.Input.Release(Key.D);
        r.StepSeconds(3f);
        Assert.Null(r.World.FindObjectOfType<ZrLock>());
        Assert.True(LevelState.AllowMovement);
    }

    [Fact]
    public void A_pin_that_breaks_with_none_left_fails_the_attempt()
    {
        var r = new LockRun();
        var pick = Picking(r);
        // The count is cleared only after opening, because a lock that needs a tool does not open
        // without one.
        r.Tools.SetCountAt(0, 0); // the pins went while the lock was open
        PointAndTurn(r, -80f);
        pick.lockpickHealthCount = 0.5f;
        r.StepUntil(() => pick.lockState == 2, 200);
        r.StepSeconds(2.2f);
        // No pin object is left alive, so the break was not followed by a new pin.
        Assert.False(pick.lockpick.Alive() is not null);
        Assert.True(r.Container("PickBooth").locked);
    }

    [Fact]
    public void Each_pick_lock_class_keeps_its_own_pin_entry()
    {
        var r = new LockRun();
        // The rope goes in at entry 0 and pushes the pins from entry 0 to entry 1. Opening a
        // ZrLock must store 1 in its own static index and leave the 0 in CustomZrLock's alone,
        // which would fail if the two classes shared one field.
        r.Tools.tools.Insert(0, new RookPell.Platform.Locks.ToolEntry { toolName = "rope", toolCount = 1 });
        CustomZrLock.requiredToolIndex = 0;
        r.Open<ZrLock>("PickBooth");
        Assert.Equal(1, ZrLock.requiredToolIndex);
        Assert.Equal(0, CustomZrLock.requiredToolIndex);
    }

    [Fact]
    public void Aborting_the_drawn_lock_sends_nothing_and_gives_the_player_back()
    {
        var r = new LockRun();
        // Movement is switched off up front, so that finding it on at the end shows the player was
        // given back.
        LevelState.AllowMovement = false;
        var pick = r.Open<CustomZrLock>("GuiPickBooth");
        r.StepUntil(() => pick.lockState == 1, 240);
        pick.Abort();
        r.Step(2);
        Assert.Null(r.World.FindObjectOfType<CustomZrLock>());
        Assert.True(r.Door("GuiPickBooth").ActiveSelf);
        Assert.True(r.Container("GuiPickBooth").Enabled);
        Assert.True(LevelState.AllowMovement);
        Assert.False(r.World.App.PointerLocked);
    }

    [Fact]
    public void On_a_touch_screen_a_finger_on_the_top_half_swings_the_pin_and_one_on_the_bottom_half_turns()
    {
        var r = new LockRun();
        var pick = Picking(r);
        pick.controlsType = "android"; // as a phone's platform name would set it

        // The top half: the touch becomes the pin's finger, and sliding it swings the pin.
        r.Input.Pointer = new System.Numerics.Vector2(640f, 200f);
        // The left button stands for finger 0, so the touch indexes below read 0 while it is down
        // and -1 when no finger has that role. A y of 200 lies in the top half of the 720 pixel
        // height.
        r.Input.Buttons[0] = true;
        r.Step(1);
        Assert.Equal(0, pick.touchLockpickIndex);
        // Sliding 320 pixels to the right of the middle is half of the 640 pixel side, so half of
        // 90 degrees: 45.
        r.Input.Pointer = new System.Numerics.Vector2(960f, 200f);
        r.Step(1);
        Assert.Equal(45f, pick.PickAngle, 1);
        r.Input.Buttons[0] = false;
        r.Step(2);
        Assert.Equal(-1, pick.touchLockpickIndex);

        // The bottom half: the turn finger; held still, it turns the cylinder (the sweet spot is at 0, the pin at 45: it strains).
        r.Input.Pointer = new System.Numerics.Vector2(640f, 600f);
        r.Input.Buttons[0] = true;
        r.StepSeconds(0.5f);
        Assert.Equal(0, pick.touchUnlockIndex);
        // At about 1 health a second, half a second of strain costs near 0.5; the check asks for
        // more than 0.3 to leave room for the frames in which the touch is picked up.
        Assert.True(pick.lockpickHealthCount < pick.lockpickHealth - 0.3f);
        Assert.Equal(45f, pick.PickAngle, 0); // a turning finger does not swing the pin
        r.Input.Buttons[0] = false;
        r.Step(2);
        Assert.Equal(-1, pick.touchUnlockIndex);
    }
}
