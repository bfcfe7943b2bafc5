using Engine.Routines;
using Engine.UI;
using RookPell.Level;

namespace RookPell.Story;

/// <summary>
/// The hand-over from a cutscene under a black screen, each time its object is switched on: fades to black,
/// switches the level's objects on and the cutscene's off, fades back, and with <see cref="Win"/> completes the
/// level while the screen is still black. It switches itself off at the end, so it can run again.
/// </summary>
public sealed class CutSceneFade : Component
{
    public const string ActivateRoutine = "Activate";
    public const float FadeSeconds = 2f;

    public SceneObject?[] ObjectToactivate = Array.Empty<SceneObject?>();
    public SceneObject?[] ObjectToDeactivate = Array.Empty<SceneObject?>();
    public bool Win;

    protected override void OnCreated() => DefineRoutine(ActivateRoutine, Activate);

    // Enabling runs only on an off-to-on change, so a second skip press while the fade runs changes nothing.
    protected override void OnEnabled() => StartRoutine(ActivateRoutine);

    public void FadeToBlack(Image? image) => ScreenFade.ToBlack(image, FadeSeconds);

    public void FadeFromBlack(Image? image) => ScreenFade.FromBlack(image, FadeSeconds);

    IEnumerator<Wait> Activate()
    {
        var image = GetComponent<Image>();
        FadeToBlack(image);
        yield return Wait.Seconds(1f);
        // The fade in is cut off halfway: the hand-over happens under a screen set straight to black.
        StoryLists.ApplyEvery(this, nameof(ObjectToactivate), ObjectToactivate, nameof(ObjectToDeactivate), ObjectToDeactivate);
        FadeFromBlack(image);
        if (Win) LevelState.Level_Complete = true;
        yield return Wait.Seconds(FadeSeconds);
        Object.SetActive(false);
    }
}
