/*
 * Checks the text typed by CutSceneStory and AutoType and the image fade of Dialogues_Panel. Each
 * host is built inactive, given its lines and targets, and then switched on, which starts it; the
 * tests step frames and read the text or the fade in between. CutSceneStory adds to the text
 * already shown, keeps its place in CurrentIndex and leaves its last line up. AutoType clears the
 * old text first and clears again after each line's wait.
 */
using Engine.Data;
using RookPell.Story;

namespace Game.Tests.Story;

/// <summary>Typed story lines: one unit every 0.05 s of game time, 1 s between lines.</summary>
[Collection("LevelState")]
public class StoryTextTests
{
    [Fact]
    public void A_one_line_story_appends_to_what_is_shown_and_switches_0_05_s_after_its_last_unit_with_no_pause()
    {
        var r = new StoryRig();
        var next = r.Obj("Next", active: false);
        var old = r.Obj("Old");
        var (host, text) = r.Host("Story", shown: "Night. ");
        var story = host.AddComponent<CutSceneStory>();
        story.Story = ["Go"];
        story.txt = text;
        story.ObjectsToActivate = [next];
        story.ObjectsToDeActivate = [old];

        host.SetActive(true);
        Assert.Equal("Night. G", text.Value); // the first unit goes on at once
        // StepUntil returns the frames it took. At 60 frames a second two units of 0.05 s are 6
        // frames, and a 1 s pause would add 60 more.
        int frames = r.StepUntil(() => next.ActiveSelf, maxSeconds: 2f);
        Assert.InRange(frames, 5, 8); // two units of 0.05 s, and no 1 s pause
        Assert.False(old.ActiveSelf);
        Assert.Equal("Night. Go", text.Value); // the last line stays on screen
        // The index has moved past the only line, which marks the story as finished.
        Assert.Equal(1, story.CurrentIndex);
    }

    [Fact]
    public void An_empty_line_types_nothing_then_pauses_a_second_and_clears_before_the_next()
    {
        var r = new StoryRig();
        var (host, text) = r.Host("Story", shown: "before");
        var story = host.AddComponent<CutSceneStory>();
        story.Story = ["", "B"];
        story.txt = text;
        host.SetActive(true);
        // The old text is cleared only when the empty line's 1 s pause ends: it still stands at
        // 0.9 s and has given way to "B" at 1.1 s.
        r.Seconds(0.9f);
        Assert.Equal("before", text.Value);
        r.Seconds(0.2f);
        Assert.Equal("B", text.Value);
    }

    [Fact]
    public void A_story_switched_off_mid_line_types_that_line_again_after_the_part_shown()
    {
        var r = new StoryRig();
        var (host, text) = r.Host("Story");
        var story = host.AddComponent<CutSceneStory>();
        story.Story = ["abcdef", "g"];
        story.txt = text;
        host.SetActive(true);
        // Units come at 0, 0.05 and 0.10 s, so about three letters are up; the range allows one
        // either way.
        r.Seconds(0.12f);
        host.SetActive(false);
        string shown = text.Value;
        Assert.InRange(shown.Length, 2, 4);
        r.Seconds(1f);
        Assert.Equal(shown, text.Value);
        // The index moves on only when a line is finished, so the line starts over behind its own
        // fragment: "abc" becomes "abcabcdef".
        host.SetActive(true);
        // Typing six letters takes about 0.3 s, so this ends inside the 1 s gap. The index is
        // already 1, though "g" is not typed and the text not yet cleared.
        r.Seconds(0.5f);
        Assert.Equal(shown + "abcdef", text.Value);
        Assert.Equal(1, story.CurrentIndex);
    }

    [Theory]
    [InlineData(2)]  // enabled again after its last line
    [InlineData(0)]  // no lines at all
    public void A_story_with_nothing_left_to_type_does_nothing_and_logs_nothing(int lines)
    {
        var r = new StoryRig();
        var next = r.Obj("Next", active: false);
        var (host, text) = r.Host("Story", shown: "kept");
        var story = host.AddComponent<CutSceneStory>();
        story.Story = Enumerable.Repeat("x", lines).ToArray();
        // An index equal to the number of lines means nothing is left: 2 of 2 for a finished
        // story, 0 of 0 for an empty one. In neither case may the objects to activate be switched
        // again.
        story.CurrentIndex = lines;
        story.txt = text;
        story.ObjectsToActivate = [next];
        // Counted after the setup, so that only lines logged from the activation on make a
        // difference.
        int logged = r.S.Log.Lines.Count;
        host.SetActive(true);
        r.Seconds(2f);
        Assert.Equal("kept", text.Value);
        Assert.False(next.ActiveSelf);
        Assert.Equal(logged, r.S.Log.Lines.Count);
    }

    [Fact]
    public void A_pause_holds_the_typing_and_the_gap_between_lines()
    {
        var r = new StoryRig();
        var (host, text) = r.Host("Story");
        var story = host.AddComponent<CutSceneStory>();
        story.Story = ["abcdefghij", "k"];
        story.txt = text;
        host.SetActive(true);
        r.Seconds(0.2f);
        string shown = text.Value;
        r.World.Time.TimeScale = 0f;
        r.Seconds(3f);
        Assert.Equal(shown, text.Value);
        r.World.Time.TimeScale = 1f;
        // 0.7 s of game time in all: the ten letters end at about 0.5 s, so the second pause falls
        // in the gap, which lasts until about 1.5 s. The final 1.2 s goes beyond that.
        r.Seconds(0.5f);
        Assert.Equal("abcdefghij", text.Value);
        r.World.Time.TimeScale = 0f; // now inside the 1 s gap
        r.Seconds(3f);
        Assert.Equal("abcdefghij", text.Value);
        r.World.Time.TimeScale = 1f;
        r.Seconds(1.2f);
        Assert.Equal("k", text.Value);
    }

    [Theory]
    [InlineData(true, false)]  // completes the level and switches nothing on
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Auto_type_with_no_lines_clears_then_completes_and_switches_its_fade_at_its_first_frame(bool win, bool withFade)
    {
        var r = new StoryRig();
        var fade = r.Obj("Fade", active: false);
        var (host, text) = r.Host("Auto", shown: "old");
        var auto = host.AddComponent<AutoType>();
        auto.txt = text;
        auto.WinTrigger = win;
        // The fade object is in the world in every case but handed over only when withFade is set,
        // so the last check also covers an empty Fade_Obj.
        auto.Fade_Obj = withFade ? fade : null;
        host.SetActive(true);
        r.Step(); // its first frame
        Assert.Equal("", text.Value);
        Assert.Equal(withFade, fade.ActiveSelf);
        // Gives the manager frames to count the completion, and time for a second one to show up.
        r.Seconds(3f);
        Assert.Equal(win ? 1 : 0, r.Completions);
    }

    [Fact]
    public void Auto_type_waits_a_second_after_every_line_the_empty_one_too_and_clears()
    {
        var r = new StoryRig();
        var fade = r.Obj("Fade", active: false);
        var (host, text) = r.Host("Auto");
        var auto = host.AddComponent<AutoType>();
        auto.txt = text;
        auto.story = ["ab", ""];
        auto.Fade_Obj = fade;
        host.SetActive(true);
        // "ab" is typed in 0.1 s and its gap lasts until about 1.1 s, so the line is still up
        // here.
        r.Seconds(0.5f);
        Assert.Equal("ab", text.Value);
        r.Seconds(1f); // 0.1 s of typing and the first 1 s gap are over: cleared, and the empty line waits its 1 s
        Assert.Equal("", text.Value);
        Assert.False(fade.ActiveSelf);
        // 2.2 s in all, past the 2.1 s that 0.1 s of typing and two 1 s waits take. Without the
        // empty line's wait the fade would already have been on at 1.5 s.
        r.Seconds(0.7f);
        Assert.True(fade.ActiveSelf);
    }

    [Fact]
    public void A_dialogue_panel_fades_its_image_to_black_over_a_second_then_shows_its_content()
    {
        var r = new StoryRig();
        var content = r.Obj("Content", active: false);
        var host = new SceneObject("Dialogue");
        host.SetActive(false);
        var image = host.AddComponent<Engine.UI.Image>();
        var panel = host.AddComponent<Dialogues_Panel>();
        panel._Instruction = content;
        r.World.Add(host);
        host.SetActive(true);
        Assert.Equal(0f, image.FadeAlpha, 3);
        r.Seconds(0.5f);
        Assert.InRange(image.FadeAlpha, 0.4f, 0.6f);
        Assert.False(content.ActiveSelf);
        // 1.05 s in all, just past the 1 s fade; the content must not come up before the image is
        // fully black.
        r.Seconds(0.55f);
        Assert.True(content.ActiveSelf);
        Assert.Equal(1f, image.FadeAlpha, 3);
        Assert.Equal(Engine.Rendering.Color.Black, image.Color);
        Assert.DoesNotContain(r.S.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
