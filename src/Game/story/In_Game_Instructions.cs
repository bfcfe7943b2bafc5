using Engine.UI;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>Pages of its own (a dialogue, a briefing in the middle of a level); when they are done it switches its
/// lists, writes the new objective into the HUD, can complete the level, and closes. Every list entry must be set.</summary>
public sealed class In_Game_Instructions : InstructionPages
{
    public string Objective = "";
    /// <summary>The HUD text of the current objective; left empty, the level HUD's task text.</summary>
    public Text? Current_Text;

    Text? Objective_Text => Current_Text.Alive() ?? LevelState.UC?.Txt_Task.Alive();

    protected override void OnEnabled()
    {
        if (Objective_Text is { } t) t.Value = "";
        StoryLists.SetEvery(this, nameof(ObjectToActivate), ObjectToActivate, false);
        Btn_Next();
    }

    protected override void Close()
    {
        StoryLists.ApplyEvery(this, nameof(ObjectToActivate), ObjectToActivate, nameof(ObjectToDeActivate), ObjectToDeActivate);
        if (Objective_Text is { } t) t.Value = Objective;
        if (WinTrigger) LevelState.Level_Complete = true;
        Object.SetActive(false);
    }
}
