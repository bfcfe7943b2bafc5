using RookPell.Hud;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>
/// The level's instruction pages, taken from its <see cref="GameManager.Story"/> each time the panel opens. When they
/// are done it switches its lists and closes, or with <see cref="InstructionPages.WinTrigger"/> completes the level
/// and stays up. Empty list entries are skipped.
/// </summary>
public sealed class Instructions : InstructionPages
{
    /// <summary>The way to the level manager; left empty, the level's own HUD.</summary>
    public UIController? UC;

    // A panel left up after completing the level completes it once per showing: a further Next or Return must
    // not run the level's end again (progress, interstitial, "Completed").
    bool _completedThisShowing;

    protected override void OnEnabled()
    {
        _completedThisShowing = false;
        var hud = UC.Alive() ?? LevelState.UC;
        Story = hud?.GM.Alive()?.Story is { } pages ? (string[])pages.Clone() : Array.Empty<string>();
        foreach (var o in ObjectToActivate) o.Alive()?.SetActive(false);
        Btn_Next();
    }

    protected override void Close()
    {
        if (WinTrigger)
        {
            if (_completedThisShowing) return;
            _completedThisShowing = true;
            LevelState.Level_Complete = true;
            return;
        }
        ObjectLists.Apply(ObjectToActivate, ObjectToDeActivate);
        Object.SetActive(false);
    }
}
