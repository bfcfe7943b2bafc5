using Engine.Routines;
using Engine.UI;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>A dialogue's panel (a guard who gives up opens one): each time it is switched on it fades its own image
/// to black over 1 s and then shows the dialogue's content. It never hides the content again.</summary>
public sealed class Dialogues_Panel : Component
{
    public const string FadeToBlackWaitRoutine = "FadeToBlack_Wait";
    public const float FadeSeconds = 1f;

    public SceneObject? _Instruction;

    protected override void OnCreated() => DefineRoutine(FadeToBlackWaitRoutine, FadeToBlack_Wait);

    protected override void OnEnabled() => StartRoutine(FadeToBlackWaitRoutine);

    public void FadeToBlack(Image? image) => ScreenFade.ToBlack(image, FadeSeconds);

    /// <summary>The way back from black; the scene may bind it.</summary>
    public void FadeFromBlack(Image? image) => ScreenFade.FromBlack(image, FadeSeconds);

    IEnumerator<Wait> FadeToBlack_Wait()
    {
        FadeToBlack(GetComponent<Image>());
        yield return Wait.Seconds(FadeSeconds);
        _Instruction.Alive()?.SetActive(true);
    }
}
