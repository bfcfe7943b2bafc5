using Engine.Routines;
using Engine.UI;

namespace RookPell.Story;

/// <summary>
/// Types a cutscene's lines under the picture, each time its object is switched on, from the line it reached;
/// after the last line it leaves that line on screen and switches to the next set of objects. Enabled again
/// after its last line, or with no lines, it does nothing.
/// </summary>
public sealed class CutSceneStory : Component
{
    public const string PlayTextRoutine = "PlayText";

    public string[] Story = Array.Empty<string>();
    public Text? txt;
    public int CurrentIndex;
    public SceneObject?[] ObjectsToActivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectsToDeActivate = Array.Empty<SceneObject?>();

    protected override void OnCreated() => DefineRoutine(PlayTextRoutine, PlayText);

    protected override void OnEnabled()
    {
        if (CurrentIndex >= 0 && CurrentIndex < Story.Length) StartRoutine(PlayTextRoutine);
    }

    // The first line is appended to whatever the text already shows; a line cut off by switching the object
    // off is typed again from its start, after the part already shown. The lines follow each other inside one
    // run of the routine, as if it started anew for each, without the allocation.
    IEnumerator<Wait> PlayText()
    {
        while (true)
        {
            var line = Story[CurrentIndex] ?? "";
            var head = Typing.Head(txt);
            for (int i = 0; i < line.Length; i++)
            {
                Typing.Show(txt, head, line, i + 1);
                yield return Wait.Seconds(Typing.UnitSeconds);
            }
            CurrentIndex++;
            if (CurrentIndex >= Story.Length) break;
            yield return Wait.Seconds(Typing.LineGapSeconds);
            Typing.Clear(txt);
        }
        StoryLists.ApplyEvery(this, nameof(ObjectsToActivate), ObjectsToActivate, nameof(ObjectsToDeActivate), ObjectsToDeActivate);
    }
}
