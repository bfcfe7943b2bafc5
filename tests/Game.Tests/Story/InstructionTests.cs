/*
 * Tests paged panels through two kinds of InstructionPages: In_Game_Instructions, with pages set
 * on the component, and Instructions, which copies them from the GameManager on opening. The
 * nested Panel builds the host inactive, so a test finishes the setup and then activates it to
 * start the typing. Btn_Next and the Return key both go on a page. After the last one the closing
 * step switches the kept object back on and, where set, writes the objective or completes the
 * level.
 */
using Engine.UI;
using RookPell.Level;
using RookPell.Story;

namespace Game.Tests.Story;

/// <summary>Instruction panels: pages typed one by one, Next or Return to go on, and the closing step.</summary>
[Collection("LevelState")]
public class InstructionTests
{
    /// <summary>
    /// Builds a panel that is wired but not yet open, so that fields a test sets afterwards are
    /// also in place when it starts. Group stands two levels above Host, so switching Group off
    /// leaves Host's own ActiveSelf as it was.
    /// </summary>
    sealed class Panel<T> where T : InstructionPages, new()
    {
        public readonly SceneObject Group, Host, NextBtn, Keep;
        public readonly Text Text;
        public readonly T Pages;

        public Panel(StoryRig r, params string[] pages)
        {
            Group = r.Obj("Group");
            var parent = r.Obj("Panels", parent: Group);
            Host = new SceneObject("Panel");
            Host.SetActive(false);
            Text = Host.AddComponent<Text>();
            Pages = Host.AddComponent<T>();
            Pages.Story = pages;
            Pages.txt = Text;
            NextBtn = r.Obj("Next", active: false);
            Keep = r.Obj("Keep");
            Pages.NextBtn = NextBtn;
            Pages.ObjectToActivate = [Keep];
            Host.SetParent(parent);
        }
    }

    [Fact]
    public void Next_or_Return_while_a_page_is_typed_cuts_it_and_types_the_next_on_a_cleared_text()
    {
        var r = new StoryRig();
        var p = new Panel<In_Game_Instructions>(r, "first page", "second page", "third");
        p.Host.SetActive(true);
        Assert.False(p.Keep.ActiveSelf); // kept off while the panel is up
        r.Seconds(0.2f);
        Assert.StartsWith("fir", p.Text.Value);
        p.Pages.Btn_Next();
        // No step lies between the press and this check: Btn_Next clears the text and types the
        // first letter within the call.
        Assert.Equal("s", p.Text.Value);
        r.Seconds(0.2f);
        r.Return();
        r.Step();
        Assert.Equal("t", p.Text.Value);
        // Both pages so far were cut short, so none has been typed to its end and the button is
        // still hidden.
        Assert.False(p.NextBtn.ActiveSelf);
        r.Seconds(0.4f);
        Assert.Equal("third", p.Text.Value);
        Assert.True(p.NextBtn.ActiveSelf); // shown once a page has been typed
    }

    [Fact]
    public void Next_on_the_last_page_closes_writes_the_objective_and_completes_when_it_wins()
    {
        var r = new StoryRig();
        var p = new Panel<In_Game_Instructions>(r, "only page that is long");
        var objective = r.Obj("Objective").AddComponent<Text>();
        objective.Value = "old";
        p.Pages.Current_Text = objective;
        p.Pages.Objective = "Go up to the workshop.";
        p.Pages.WinTrigger = true;
        p.Host.SetActive(true);
        // Opening blanks the old objective; the new one is written only by the closing step.
        Assert.Equal("", objective.Value);
        r.Seconds(0.2f);
        p.Pages.Btn_Next(); // still typing its last page: straight to the closing step
        Assert.False(p.Host.ActiveSelf);
        Assert.True(p.Keep.ActiveSelf);
        Assert.Equal("Go up to the workshop.", objective.Value);
        r.Step(2);
        Assert.Equal(1, r.Completions);
    }

    [Fact]
    public void Instructions_take_the_managers_pages_on_opening_and_with_none_close_at_once()
    {
        var r = new StoryRig();
        var gm = r.S.Get<GameManager>("/Manager");
        var p = new Panel<Instructions>(r);
        p.Pages.ObjectToDeActivate = [null, p.Group]; // empty entries are skipped
        // With no pages the closing step runs inside SetActive itself, which is why the checks
        // below need no step.
        gm.Story = [];
        p.Host.SetActive(true);
        Assert.False(p.Host.ActiveSelf);
        Assert.True(p.Keep.ActiveSelf);
        Assert.False(p.Group.ActiveSelf);

        var q = new Panel<Instructions>(r);
        gm.Story = ["Walk with W A S D."];
        q.Host.SetActive(true);
        Assert.Equal(["Walk with W A S D."], q.Pages.Story);
        // Equal but not the same array: the panel works on its own copy of the manager's pages.
        Assert.NotSame(gm.Story, q.Pages.Story);
        r.Seconds(1f);
        Assert.Equal("Walk with W A S D.", q.Text.Value);
        r.Return();
        r.Step();
        Assert.False(q.Host.ActiveSelf);
        q.Host.SetActive(true); // reopened after all its pages: closes again at once
        Assert.False(q.Host.ActiveSelf);
    }

    [Fact]
    public void A_winning_instructions_panel_completes_the_level_once_per_showing_however_often_Next_is_pressed()
    {
        var r = new StoryRig();
        r.S.Get<GameManager>("/Manager").Story = ["Go."];
        var p = new Panel<Instructions>(r);
        p.Pages.WinTrigger = true;
        p.Host.SetActive(true);
        r.Seconds(0.5f);
        // "Go." is fully typed by now, so this press runs the closing step. A winning Instructions
        // panel stays up after it, while a winning In_Game_Instructions panel closes.
        p.Pages.Btn_Next();
        r.Step(2);
        Assert.Equal(1, r.Completions);
        Assert.True(p.Host.ActiveSelf); // it stays up
        // Six more presses, three by button and three by key, each round followed by frames in
        // which the manager could pick up a second win.
        for (int i = 0; i < 3; i++)
        {
            p.Pages.Btn_Next();
            r.Return();
            r.Step(2);
        }
        Assert.Equal(1, r.Completions); // the level's end ran once: no second save, interstitial or "Completed"
        r.Seconds(5f);
        Assert.Single(r.S.Progress(), e => e.StartsWith("Completed", StringComparison.Ordinal));
    }
}
