/*
 * Checks that timed moves and panel fades end on the right frame, in the right state, and clean up
 * after themselves. Tweener moves an object's local height and hands back a tween whose IsDone and
 * WasKilled tell how it ended, while UiTween sits on a panel and opens or closes it at each
 * Toggle. Nothing moves until the fixture steps, and 60 steps make one second, so the frame counts
 * follow from the durations.
 */
using System.Numerics;
using Engine.UI;
using RookPell.Platform.Tween;

namespace RookPell.Tests.Platform;

public sealed class TweenTests
{
    /// <summary>
    /// Returns the inner Content object, not the panel, since that is what the tests slide. Its x
    /// of 5 is there to show whether a move in y disturbs the other coordinates.
    /// </summary>
    static SceneObject Panel(PlatformFixture f, float y = 700f)
    {
        var panel = new SceneObject("Level_Pause");
        var content = new SceneObject("Content");
        content.AddComponent<UiRect>();
        content.Transform.LocalPosition = new Vector3(5f, y, 0f);
        content.SetParent(panel, keepWorldPosition: false);
        panel.SetParent(f.Canvas(), keepWorldPosition: false);
        return content;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    public void MoveLocalY_reaches_its_target_on_time_and_leaves_x_alone(float seconds, int frames)
    {
        var f = new PlatformFixture();
        var content = Panel(f);
        var tween = Tweener.MoveLocalY(content, -10f, seconds);
        f.Step(frames - 1);
        float y = content.Transform.LocalPosition.Y;
        // One frame before the end, the height must have moved more than 1 from 700 and still be
        // at least 0.01 short of -10. A tween that jumps or finishes a frame early fails here.
        Assert.InRange(y, -9.99f, 699f); // on its way, not there yet
        Assert.False(tween.IsDone);
        f.Step();
        Assert.Equal(new Vector3(5f, -10f, 0f), content.Transform.LocalPosition);
        Assert.True(tween.IsDone);
    }

    [Fact]
    public void Tweens_run_while_the_game_is_paused_unless_asked_not_to()
    {
        var f = new PlatformFixture();
        var pause = Panel(f);
        var held = Panel(f);
        // The scale is set before either tween starts. The first ignores it by default and arrives
        // after 60 frames, while the second does not move at all and needs 60 more once the scale
        // is back at 1.
        f.World.Time.TimeScale = 0f;
        Tweener.MoveLocalY(pause, -10f, 1f);
        Tweener.MoveLocalY(held, -10f, 1f, ignoreTimeScale: false);
        f.Step(60);
        Assert.Equal(-10f, pause.Transform.LocalPosition.Y);
        Assert.Equal(700f, held.Transform.LocalPosition.Y);
        f.World.Time.TimeScale = 1f;
        f.Step(60);
        Assert.Equal(-10f, held.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_newer_tween_replaces_the_running_one()
    {
        var f = new PlatformFixture();
        var content = Panel(f, y: 0f);
        var slideIn = Tweener.MoveLocalY(content, -10f, 1f);
        f.Step(30);
        // The first slide is halfway through its 60 frames when the second takes over the same
        // object. If both kept running, they would write the same height each frame and the panel
        // might not end at 700.
        var slideOut = Tweener.MoveLocalY(content, 700f, 1f);
        f.Step(60);
        Assert.True(slideIn.WasKilled);
        Assert.Equal(700f, content.Transform.LocalPosition.Y);
        Assert.True(slideOut.IsDone && !slideOut.WasKilled);
        // The killed tween and the finished one must both have left the running list; a leftover
        // would go on being updated.
        Assert.Equal(0, Tweener.Of(f.World).RunningCount);
    }

    [Fact]
    public void A_destroyed_object_ends_its_tween()
    {
        var f = new PlatformFixture();
        var content = Panel(f);
        var tween = Tweener.MoveLocalY(content, 0f, 1f);
        f.World.Destroy(content);
        // The tween is not asked to stop; it has to notice during these steps that its object is
        // gone.
        f.Step(2);
        Assert.True(tween.WasKilled);
        Assert.Equal(0, Tweener.Of(f.World).RunningCount);
    }

    /// <summary>
    /// Builds a panel whose fade lasts 0.5 seconds, which is 30 frames. The active state is set
    /// before the panel joins the canvas, so a hidden one is never shown there first.
    /// </summary>
    static UiTween TogglePanel(PlatformFixture f, bool active)
    {
        var p = new SceneObject("ExitPanel");
        p.AddComponent<UiRect>();
        p.AddComponent<Image>();
        var t = p.AddComponent<UiTween>();
        t.Duration = 0.5f;
        p.SetActive(active);
        p.SetParent(f.Canvas(), keepWorldPosition: false);
        return t;
    }

    [Fact]
    public void Toggle_opens_a_hidden_panel_with_fade_and_scale_and_closes_it_again()
    {
        var f = new PlatformFixture();
        var t = TogglePanel(f, active: false);
        var opened = new List<bool>();
        t.Finished += opened.Add;

        t.Toggle();
        Assert.True(t.Object.ActiveSelf);
        f.Step();
        // The helper adds no CanvasGroup, so this lookup relies on one being present once the
        // panel has been toggled.
        var group = t.GetComponent<CanvasGroup>()!;
        // After one of 30 frames the fade has begun but is far from finished; an even fade would
        // stand at about 0.03.
        Assert.InRange(group.Alpha, 0.001f, 0.2f);
        f.Step(30);
        Assert.True(t.IsOpen);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, t.Transform.LocalScale);
        // Finished passes true after opening and false after closing, once for each.
        Assert.Equal([true], opened);

        t.Toggle();
        Assert.True(t.Object.ActiveSelf); // still fading out
        // The object may be switched off only when the fade is over, or the closing animation
        // would never be seen.
        f.Step(31);
        Assert.False(t.Object.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal([true, false], opened);
    }

    [Fact]
    public void Toggle_works_at_time_scale_zero_like_the_quit_confirmation()
    {
        var f = new PlatformFixture();
        var t = TogglePanel(f, active: false);
        t.Toggle();
        // Time stops after the toggle but before the first step, so the whole fade runs at scale
        // zero.
        f.World.Time.TimeScale = 0f;
        f.Step(31);
        Assert.Equal(1f, t.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_panel_shown_by_something_else_animates_in_on_its_next_toggle()
    {
        var f = new PlatformFixture();
        var t = TogglePanel(f, active: false);
        t.Toggle();
        f.Step(31);
        t.Object.SetActive(false); // hidden without the tween
        t.Object.SetActive(true);  // and shown again, as a menu panel is
        // Switching the object off also resets the open state. Without that, the panel would count
        // as open here and the next toggle would close it instead of animating it in.
        Assert.False(t.IsOpen);
        t.Toggle();
        Assert.True(t.IsOpen);
        f.Step(31);
        Assert.True(t.Object.ActiveSelf);
    }

    [Fact]
    public void ToggleOn_switches_a_panel_without_a_tween()
    {
        var p = new SceneObject("Plain");
        // Without a UiTween the object is simply switched over at once, with no step needed: a new
        // object starts active, so the first call hides it. A null object is accepted and does
        // nothing.
        UiTween.ToggleOn(p);
        Assert.False(p.ActiveSelf);
        UiTween.ToggleOn(p);
        Assert.True(p.ActiveSelf);
        UiTween.ToggleOn(null);
    }
}
