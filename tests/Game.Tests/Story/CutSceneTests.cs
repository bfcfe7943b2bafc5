/*
 * Checks the fade that swaps one set of objects for another, the skip that starts it, and the
 * small components that steer animators. Objects are built in code and added to StoryRig's loaded
 * level. A fade is prepared while inactive, so switching it on is what starts it, whether a test
 * or CutScene_Skip does so. Frames are then stepped on game time, which TimeScale 0 holds, and
 * completions are counted from the level's trace lines.
 */
using Engine.Animation;
using Engine.UI;
using RookPell.Story;

namespace Game.Tests.Story;

/// <summary>The cutscene components: the hand-over fade, the skip, and the animation helpers.</summary>
[Collection("LevelState")]
public class CutSceneTests
{
    /// <summary>
    /// The object is switched off before its components go on and joins the world through its
    /// parent, so nothing runs until it is activated. At the hand-over it switches "on" on and
    /// "off" off, and completes the level if win is set.
    /// </summary>
    static (SceneObject Fade, Image Image, CutSceneFade Component) Fade(SceneObject parent, SceneObject on, SceneObject off, bool win)
    {
        var o = new SceneObject("Fade");
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        var fade = o.AddComponent<CutSceneFade>();
        fade.ObjectToactivate = [on];
        fade.ObjectToDeactivate = [off];
        fade.Win = win;
        o.SetParent(parent);
        return (o, image, fade);
    }

    [Fact]
    public void A_closing_fade_hands_over_and_completes_at_1_s_while_black_and_a_skip_press_during_it_changes_nothing()
    {
        var r = new StoryRig();
        var level = r.Obj("Level", active: false);
        var cutscene = r.Obj("Cutscene");
        var canvas = r.Obj("Canvas");
        var (fadeObj, image, _) = Fade(canvas, level, cutscene, win: true);
        var skip = cutscene.AddComponent<CutScene_Skip>();
        skip.FadeObj = fadeObj;

        // Return only queues a tap; the step after it is the frame in which the skip sees the key.
        r.Return();
        r.Step(); // the skip key: the fade starts
        Assert.True(fadeObj.ActiveSelf);
        r.Seconds(0.5f);
        float halfway = image.FadeAlpha;
        Assert.InRange(halfway, 0.2f, 0.35f); // 0.5 s of a 2 s fade to black
        skip.Btn_Skip(); // pressed again: the running fade goes on from where it is
        r.Step();
        Assert.True(image.FadeAlpha > halfway);
        Assert.False(level.ActiveSelf);

        // The hand-over is due at 1 s, when a 2 s fade would stand at about 0.5, so the alpha of 1
        // checked next shows a jump and not the fade's own progress.
        r.StepUntil(() => level.ActiveSelf, maxSeconds: 1f);
        Assert.Equal(1f, image.FadeAlpha, 2); // set straight to black for the hand-over
        Assert.False(cutscene.ActiveSelf);
        r.Step(2);
        Assert.Equal(1, r.Completions); // the manager picks the flag up on its next frame
        // With the two frames already stepped this makes about 1.93 s since the hand-over, just
        // short of the 2 s; the 0.2 s below goes past it.
        r.Seconds(1.9f);
        Assert.True(fadeObj.ActiveSelf);
        r.Seconds(0.2f);
        Assert.False(fadeObj.ActiveSelf); // it switches itself off 2 s after the hand-over
        Assert.Equal(1, r.Completions);
    }

    [Fact]
    public void A_pause_in_the_middle_of_a_fade_holds_its_waits_and_its_cross_fade()
    {
        var r = new StoryRig();
        var level = r.Obj("Level", active: false);
        var cutscene = r.Obj("Cutscene");
        var (fadeObj, image, _) = Fade(r.Obj("Canvas"), level, cutscene, win: false);
        fadeObj.SetActive(true);
        r.Seconds(0.5f);
        float alpha = image.FadeAlpha;
        r.World.Time.TimeScale = 0f;
        // Frames go on being stepped but game time stands still, so a wait measured in real time
        // would hand over here.
        r.Seconds(5f);
        Assert.Equal(alpha, image.FadeAlpha, 3);
        Assert.False(level.ActiveSelf);
        r.World.Time.TimeScale = 1f;
        // 0.5 s before the pause and 0.6 s after it make 1.1 s of game time, just past the
        // hand-over at 1 s.
        r.Seconds(0.6f);
        Assert.True(level.ActiveSelf);
        Assert.Equal(0, r.Completions);
    }

    [Fact]
    public void Return_skips_only_while_the_fade_objects_parent_is_up()
    {
        var r = new StoryRig();
        var canvas = r.Obj("Canvas", active: false);
        var (fadeObj, _, _) = Fade(canvas, r.Obj("Level", active: false), r.Obj("Cutscene"), win: false);
        var skip = r.Obj("Skip").AddComponent<CutScene_Skip>();
        skip.FadeObj = fadeObj;
        r.Return();
        r.Step();
        // ActiveSelf is checked, not ActiveInHierarchy: the key must be ignored, not set the fade
        // waiting for its parent to come up.
        Assert.False(fadeObj.ActiveSelf);
        canvas.SetActive(true);
        r.Return();
        r.Step();
        Assert.True(fadeObj.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_list_entry_is_reported_with_the_component_the_list_and_the_place()
    {
        var r = new StoryRig();
        var anim = r.Obj("Clip").AddComponent<CutSceneAnim>();
        var first = r.Obj("First", active: false);
        // The empty entry is second and the message counts from 0, hence index 1.
        anim.ObjectToactivate = [first, null];
        var e = Assert.Throws<InvalidOperationException>(anim.AnimEnd);
        Assert.Contains("CutSceneAnim on /Clip: ObjectToactivate[1] is empty", e.Message);
        Assert.True(first.ActiveSelf); // the entries before it were switched, as they come
    }

    static Animator Animated(StoryRig r, string name, bool enabled = true)
    {
        var o = new SceneObject(name);
        var anim = o.AddComponent<Animator>();
        anim.States = ["Idle 2 loop", "Talk 2 loop"];
        anim.Enabled = enabled;
        r.World.Add(o);
        return anim;
    }

    [Fact]
    public void Counter_gets_a_value_at_once_then_a_different_one_every_7_s_never_0_and_never_the_same_twice()
    {
        var r = new StoryRig();
        var anim = Animated(r, "Actor");
        anim.Object.AddComponent<CutSceneRandomAnimation>();
        r.Step();
        var seen = new List<int> { anim.GetInteger("Counter") };
        var changedAt = new List<int>();
        // 6000 frames are 100 s at 60 frames a second, and 100 / 7 gives 14 full intervals. Only a
        // reading that differs from the last is recorded, so a repeated value would lower the
        // count and stretch a gap to about 840 frames.
        for (int frame = 1; frame <= 60 * 100; frame++)
        {
            r.Step();
            int now = anim.GetInteger("Counter");
            if (now == seen[^1]) continue;
            seen.Add(now);
            changedAt.Add(frame);
        }
        Assert.Equal(14, changedAt.Count);
        for (int i = 1; i < changedAt.Count; i++) Assert.InRange(changedAt[i] - changedAt[i - 1], 419, 421); // every 7 s
        // The reading taken before the loop is in the list too, so the first value must also lie
        // in 1 to 4.
        Assert.All(seen, v => Assert.InRange(v, 1, 4));
        Assert.True(seen.Distinct().Count() >= 3, string.Join(",", seen));
    }

    [Fact]
    public void The_animator_helpers_set_speed_hand_over_freeze_and_write_a_float_on_game_time()
    {
        var r = new StoryRig();
        var next = Animated(r, "Next", enabled: false);
        var own = Animated(r, "Own");
        var helper = own.Object.AddComponent<CutSceneAnimator>();
        helper.AnimSpeed = 0.5f;
        helper.AnimToPlay = [next];
        var stop = own.Object.AddComponent<CutSceneStopAnim>();
        stop.TimeToStop = 1f;
        var ev = own.Object.AddComponent<CutSceneAnimEvent>();
        ev.EventName = "Excited";
        ev.Value = 2.5f;
        ev.WaitTime = 0.5f;
        r.Step();
        Assert.Equal(0.5f, own.Speed);

        helper.InitialAnim = true;
        helper.Initial(); // with InitialAnim set the controller is left alone
        Assert.True(own.Enabled);
        Assert.Equal(0.5f, own.Speed);

        // 0.6 s is past the event's 0.5 s wait but short of the 1 s stop, which the next 0.5 s
        // reaches. The waits keep to game time although the animator runs at half speed.
        r.Seconds(0.6f);
        Assert.Equal(2.5f, own.GetFloat("Excited"));
        r.Seconds(0.5f);
        Assert.Equal(0f, own.Speed); // frozen in its pose

        helper.AnimStop();
        Assert.False(own.Enabled);
        Assert.True(next.Enabled);

        // With InitialAnim cleared, Initial switches the controller off and sets its speed back to
        // AnimSpeed, replacing the 0 left by the stop. Enabled is put back first so that the
        // switch can be seen.
        helper.InitialAnim = false;
        own.Enabled = true;
        helper.Initial();
        Assert.False(own.Enabled);
        Assert.Equal(0.5f, own.Speed);
    }
}
