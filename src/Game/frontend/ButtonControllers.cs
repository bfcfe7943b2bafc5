/*
 * Switches between a main menu, a level selection and a gameplay panel by turning objects on and
 * off, with timed routines run under a fade. The public button methods only start routines by
 * name, so OnCreated has to register those names first. Each routine toggles the fade object
 * twice, which brings it back to the state it started in.
 */
using Engine.Routines;
using Engine.UI;
using RookPell.Platform;

namespace RookPell.Frontend;

/// <summary>An older twin of <see cref="HomeButtonControllers"/>: the same panel switches, no scene loading.</summary>
public sealed class ButtonControllers : Component
{
    public SceneObject? MainMenuPanel;
    public SceneObject?[] MainMenuItems = Array.Empty<SceneObject?>();
    public SceneObject? LevelSelectPanel;
    public SceneObject? GamePlayScreen;
    public SceneObject? FadeObject;
    public Text? LevelNameText;

    protected override void OnCreated()
    {
        DefineRoutine(nameof(MainMenu_To_LevelSelection), MainMenu_To_LevelSelection);
        DefineRoutine(nameof(LevelSelection_To_MainMenu), LevelSelection_To_MainMenu);
        DefineRoutine(nameof(LevelSelection_To_GamePlay), LevelSelection_To_GamePlay);
    }

    public void BtnPlay() => StartRoutine(nameof(MainMenu_To_LevelSelection));
    public void BtnBack() => StartRoutine(nameof(LevelSelection_To_MainMenu));

    public void LevelLoader(string levelName)
    {
        // The name only fills the label; it does not affect which panel opens, and a missing label
        // does not stop the switch.
        if (LevelNameText.Alive() is { } t) t.Value = levelName;
        StartRoutine(nameof(LevelSelection_To_GamePlay));
    }

    void ToggleItems()
    {
        // Flips each tween instead of setting a direction, so leaving and returning must
        // alternate: the second flip undoes the first.
        foreach (var item in MainMenuItems) Addons.ToggleTween(item);
    }

    IEnumerator<Wait> MainMenu_To_LevelSelection()
    {
        ToggleItems();
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
        // Reached two seconds after the click, one second after the second fade toggle.
        MainMenuPanel.Alive()?.SetActive(false);
        LevelSelectPanel.Alive()?.SetActive(true);
    }

    IEnumerator<Wait> LevelSelection_To_MainMenu()
    {
        LevelSelectPanel.Alive()?.SetActive(false);
        MainMenuPanel.Alive()?.SetActive(true);
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
        Addons.ToggleTween(FadeObject);
        ToggleItems();
    }

    IEnumerator<Wait> LevelSelection_To_GamePlay()
    {
        Addons.ToggleTween(FadeObject);
        yield return Wait.Seconds(1f);
        Addons.ToggleTween(FadeObject);
        LevelSelectPanel.Alive()?.SetActive(false);
        GamePlayScreen.Alive()?.SetActive(true);
    }
}
