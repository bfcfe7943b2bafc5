using Engine.Routines;
using RookPell.Platform;

namespace RookPell.Frontend;

/// <summary>
/// The splash (12 seconds, then the menu scene) or, inside the menu, a timed loading screen that hands over to the main menu.
/// A quick start: any key, click or gamepad button during the long first wait ends that wait at once, and the
/// "Skip intro" setting ends it without a press; the fades and the load that follow still run in order.
/// </summary>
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
        yield return Hold(10f);
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(2f);
        DestroyStrayTimer();
        Addons.ToggleTween(FadeObject);
        World.Scenes.LoadScene(MenuScene);
    }

    IEnumerator<Wait> LoadScreen()
    {
        yield return Hold(10f);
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

    /// <summary>Seconds of game time, as <see cref="Wait.Seconds"/>, that a press or the setting cuts short.</summary>
    Wait Hold(float seconds)
    {
        if (GameSettings.SkipsIntro(World.Prefs)) return Wait.Frame;
        var clock = World.Time.GameClock;
        double until = clock.Now + seconds;
        return Wait.Until(() => clock.Now >= until || World.Input.AnyPressDown);
    }

    void DestroyStrayTimer()
    {
        if (World.Find(StrayTimer) is { } timer) World.Destroy(timer);
    }
}
