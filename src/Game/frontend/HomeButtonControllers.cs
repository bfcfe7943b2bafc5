/*
 * Runs the menu's panels and starts levels. OnCreated registers the routines by name, then picks
 * the first panel from the static LevelState.MenuScreen; the button methods start those routines,
 * which swap panels between two toggles of the fade. Choosing a level stores a scene load in
 * _pendingLoad, and OnFrame polls it to draw progress or to return to the selection on an error.
 */
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using RookPell.Level;
using RookPell.Platform;

namespace RookPell.Frontend;

/// <summary>
/// Drives the menu scene: opens the panel the last level asked for, switches between the main
/// menu and the level selection behind a fade, starts a level with a progress display, and
/// opens the store and privacy pages.
/// </summary>
public sealed class HomeButtonControllers : Component
{
    public SceneObject? GameLoadingPanel;
    public SceneObject? MainMenuPanel;
    public SceneObject? LevelSelectPanel;
    public SceneObject? FadeObject;
    public SceneObject? LevelLoadPanel;
    public Text? AsyncProgress;
    public Image? LoadImage;
    /// <summary>Where the menu says that a level could not be loaded (a broken scene file); optional.</summary>
    public Text? LoadErrorText;

    /// <summary>
    /// Set together with _bartrue when a level is chosen, and cleared with it on a failed load;
    /// OnFrame does nothing unless both are set.
    /// </summary>
    SceneLoadOperation? _pendingLoad;
    bool _bartrue;

    protected override void OnCreated()
    {
        DefineRoutine(nameof(MainMenu_To_LevelSelection), MainMenu_To_LevelSelection);
        DefineRoutine(nameof(LevelSelection_To_MainMenu), LevelSelection_To_MainMenu);
        DefineRoutine<int>(nameof(LevelSelection_To_GamePlay), LevelSelection_To_GamePlay);

        FadeObject.Alive()?.SetActive(false);
        switch (LevelState.MenuScreen)
        {
            case "MainMenu":
                GameLoadingPanel.Alive()?.SetActive(true);
                // The request is static, so it is cleared once used; otherwise the next menu would
                // open the same panel again.
                LevelState.MenuScreen = "";
                break;
            case "LevelSelect":
                LevelSelectPanel.Alive()?.SetActive(true);
                LevelState.MenuScreen = "";
                break;
            default:
                GameLoadingPanel.Alive()?.SetActive(true);
                break;
        }
        Addons.ShowBanner(World);
    }

    protected override void OnFrame()
    {
        if (!_bartrue || _pendingLoad is null) return;
        // Checked before progress is read. Clearing both fields makes this branch run once per
        // failed load and leaves the player free to choose again.
        if (_pendingLoad.Error is { } error)
        {
            // The scene could not be loaded (the log names its file and place): back to the selection.
            _bartrue = false;
            _pendingLoad = null;
            LevelLoadPanel.Alive()?.SetActive(false);
            LevelSelectPanel.Alive()?.SetActive(true);
            if (LoadErrorText.Alive() is { } message) message.Value = "This chapter could not be loaded. " + error;
            return;
        }
        float p = _pendingLoad.Progress;
        // The cast drops the fraction, so 0.875 shows as 87% and 100% appears only when progress
        // reaches 1.
        if (AsyncProgress.Alive() is { } text) text.Value = ((int)(p * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (LoadImage.Alive() is { } img) img.FillAmount = p;
    }

    public void BtnPlay() => StartRoutine(nameof(MainMenu_To_LevelSelection));
    public void BtnBack() => StartRoutine(nameof(LevelSelection_To_MainMenu));

    public void LevelLoader(int levelIndex)
    {
        StartRoutine(nameof(LevelSelection_To_GamePlay), levelIndex);
        // Passes the enumerator itself, which is why this routine has no DefineRoutine entry in
        // OnCreated. Its half second is counted beside the load and does not wait for it.
        StartRoutine(nameof(InterstitialDelay), InterstitialDelay());
        Addons.HideAllBanners(World);
    }

    public void Quit() => RunObjects.Of(World).Get<exit>()?.Exit();

    public void Rateus() => World.App.OpenUrl(StoreLinks.GamePage(World));
    public void Moregames() => World.App.OpenUrl(StoreLinks.DeveloperPage(World));
    public void Policy_Btn() => World.App.OpenUrl(StoreLinks.PrivacyPolicy(World));

    IEnumerator<Wait> MainMenu_To_LevelSelection()
    {
        // The closing tweens get a second to play before the fade starts; a panel without
        // MainMenuAnim skips them but still waits.
        MainMenuPanel.Alive()?.GetComponent<MainMenuAnim>()?.MainMenuCloseAnim();
        yield return Wait.Seconds(1f);
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
        // The swap comes a second after the first fade toggle and just before the second, so the
        // fade has time to play first.
        MainMenuPanel.Alive()?.SetActive(false);
        LevelSelectPanel.Alive()?.SetActive(true);
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
    }

    IEnumerator<Wait> LevelSelection_To_MainMenu()
    {
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
        // Going back shows GameLoadingPanel, as the default start does; this class only ever turns
        // MainMenuPanel off.
        GameLoadingPanel.Alive()?.SetActive(true);
        LevelSelectPanel.Alive()?.SetActive(false);
        Addons.ToggleTween(FadeObject);
    }

    IEnumerator<Wait> LevelSelection_To_GamePlay(int levelIndex)
    {
        LevelSelectPanel.Alive()?.SetActive(false);
        LevelLoadPanel.Alive()?.SetActive(true);
        _bartrue = true;
        // The routine ends here without waiting for the load; OnFrame follows the stored operation
        // from then on.
        _pendingLoad = World.Scenes.LoadSceneAsync(Levels.SceneName(levelIndex));
        yield break;
    }

    IEnumerator<Wait> InterstitialDelay()
    {
        yield return Wait.Seconds(0.5f);
        Addons.ShowInterstitial(World);
    }
}
