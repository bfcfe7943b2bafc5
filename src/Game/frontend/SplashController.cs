using Engine.Routines;
using RookPell.Platform;

namespace RookPell.Frontend;

/// <summary>The splash (12 seconds, then the menu scene) or, inside the menu, a timed loading screen that hands over to the main menu.</summary>
public sealed class SplashController : Component
{
    public const string MenuScene = "1-Menu";
    const string StrayTimer = "TarvekTimer";

    public bool isSplash;
    public SceneObject? FadeObject;
    public SceneObject? PreviousPanel;
    public SceneObject? CurrentPanel;

    protected override void OnCreated()
    {
        DefineRoutine(nameof(Splash), Splash);
        DefineRoutine(nameof(LoadScreen), LoadScreen);
    }

    protected override void OnEnabled() => StartRoutine(isSplash ? nameof(Splash) : nameof(LoadScreen));

    IEnumerator<Wait> Splash()
    {
        yield return Wait.Seconds(10f);
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(2f);
        DestroyStrayTimer();
        Addons.ToggleTween(FadeObject);
        World.Scenes.LoadScene(MenuScene);
    }

    IEnumerator<Wait> LoadScreen()
    {
        yield return Wait.Seconds(10f);
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
        Addons.ToggleTween(FadeObject);
        DestroyStrayTimer();
        PreviousPanel.Alive()?.SetActive(false);
        if (CurrentPanel.Alive() is { } panel)
        {
            panel.SetActive(true);
            panel.GetComponent<MainMenuAnim>()?.MainMenuOpenAnim();
        }
    }

    void DestroyStrayTimer()
    {
        if (World.Find(StrayTimer) is { } timer) World.Destroy(timer);
    }
}
