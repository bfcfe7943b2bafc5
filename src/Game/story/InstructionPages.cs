using Engine.Input;
using Engine.Routines;
using Engine.UI;

namespace RookPell.Story;

/// <summary>
/// A panel of pages typed one after another: when a page is typed its Next button shows; Next, or Return while the
/// panel's grandparent is up, cuts the page short and types the next, and after the last page the panel closes.
/// Its place in the pages survives closing, so a panel that has shown them all closes again at once.
/// </summary>
public abstract class InstructionPages : Component
{
    public const string PlayTextRoutine = "PlayText";

    public string[] Story = Array.Empty<string>();
    public Text? txt;
    public SceneObject? NextBtn;
    public int CurrentIndex;
    public SceneObject?[] ObjectToActivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectToDeActivate = Array.Empty<SceneObject?>();
    public bool WinTrigger;

    protected override void OnCreated() => DefineRoutine(PlayTextRoutine, PlayText);

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.Return) && StoryLists.EffectivelyActive(Object.Parent?.Parent)) Btn_Next();
    }

    /// <summary>Bound to the Next button: the next page, or the closing step after the last one.</summary>
    public void Btn_Next()
    {
        if (CurrentIndex < Story.Length)
        {
            StopRoutine(PlayTextRoutine);
            Typing.Clear(txt);
            StartRoutine(PlayTextRoutine);
        }
        else
        {
            Close();
        }
    }

    protected abstract void Close();

    IEnumerator<Wait> PlayText()
    {
        var page = Story[CurrentIndex] ?? "";
        CurrentIndex++;
        var head = Typing.Head(txt);
        for (int i = 0; i < page.Length; i++)
        {
            Typing.Show(txt, head, page, i + 1);
            yield return Wait.Seconds(Typing.UnitSeconds);
        }
        NextBtn.Alive()?.SetActive(true);
    }
}
