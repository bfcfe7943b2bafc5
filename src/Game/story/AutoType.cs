using Engine.Routines;
using Engine.UI;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>Types its lines once, from its first frame, clearing between them; at the end it can complete the
/// level and switch a fade object on.</summary>
public sealed class AutoType : Component
{
    public const string PlayTextRoutine = "PlayText";

    public Text? txt;
    public string[] story = Array.Empty<string>();
    public bool WinTrigger;
    public SceneObject? Fade_Obj;

    protected override void OnCreated() => DefineRoutine(PlayTextRoutine, PlayText);

    protected override void OnFirstFrame()
    {
        Typing.Clear(txt);
        StartRoutine(PlayTextRoutine);
    }

    IEnumerator<Wait> PlayText()
    {
        foreach (var entry in story)
        {
            var line = entry ?? "";
            var head = Typing.Head(txt);
            for (int i = 0; i < line.Length; i++)
            {
                Typing.Show(txt, head, line, i + 1);
                yield return Wait.Seconds(Typing.UnitSeconds);
            }
            yield return Wait.Seconds(Typing.LineGapSeconds);
            Typing.Clear(txt);
        }
        if (WinTrigger) LevelState.Level_Complete = true;
        Fade_Obj.Alive()?.SetActive(true);
    }
}
