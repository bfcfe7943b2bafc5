using Engine.Input;
using Engine.Routines;
using Engine.UI;
using RookPell.Level;
using RookPell.Platform;

namespace RookPell.Hud;

public sealed partial class UIController
{
    // Routine names that are part of the HUD's interface and differ from their method names.
    public const string ResumeRoutine = "_Btn_Resume";
    public const string LoadSceneRoutineName = "LoadScene";

    public const string MenuScene = "1-Menu";


    /// <summary>"Level" followed by the active level's number.</summary>
    public string LevelTag => Levels.Tag(World.Scenes.ActiveScene);

    protected override void OnCreated()
    {
        DefineRoutine(nameof(Co_LevelStart), Co_LevelStart);
        DefineRoutine(ResumeRoutine, Resume);
        DefineRoutine<string>(LoadSceneRoutineName, LoadSceneRoutine);
    }

    protected override void OnFirstFrame()
    {
        Addons.SlideFirstChild(Level_Start, 0f, 1f);
        Addons.LogProgress(World, "Started", LevelTag);
    }

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.Return) && Level_Start.Alive() is { ActiveInHierarchy: true }) Btn_LevelStart();
        // On the desktop V works the run button, while the on-foot controls are on screen.
        if (World.Input.GetKeyDown(Key.V) && TopDownController.Alive() is { ActiveInHierarchy: true } && !LevelState.GameOver) Run_Toggle();
        CarKeys();
    }

    public void Btn_LevelStart() => StartRoutine(nameof(Co_LevelStart));

    IEnumerator<Wait> Co_LevelStart()
    {
        yield return Wait.Seconds(1f);
        Dialogues.Alive()?.SetActive(true);
        Level_Start.Alive()?.SetActive(false);
    }

    public void LevelComplete()
    {
        var level = Levels.NumberOf(World.Scenes.ActiveScene);
        if (level is { } n) Levels.Complete(World.Prefs, n);
        if (level == Levels.Last)
        {
            LastPanel.Alive()?.SetActive(true);
        }
        else
        {
            Addons.SlideFirstChild(Level_Complete, -10f, 1f);
            Level_Complete.Alive()?.SetActive(true);
        }
        Addons.ShowInterstitial(World);
        Addons.ShowBigBanner(World);
        Addons.LogProgress(World, "Completed", LevelTag);
    }

    public void LevelFail()
    {
        Addons.SlideFirstChild(Level_Fail, -10f, 1f);
        Level_Fail.Alive()?.SetActive(true);
        Addons.ShowInterstitial(World);
        Addons.ShowBigBanner(World);
        Addons.LogProgress(World, "Failed", LevelTag);
    }

    public void Btn_Pause()
    {
        LevelState.AllowMovement = false;
        InGame.Alive()?.SetActive(false);
        B_Pause.Alive()?.SetActive(false);
        World.Time.TimeScale = 0f;
        Level_Pause.Alive()?.SetActive(true);
        Addons.SlideFirstChild(Level_Pause, -10f, 1f);
        Addons.ShowBigBanner(World);
    }

    public void Btn_Resume()
    {
        LevelState.AllowMovement = true;
        Addons.SlideFirstChild(Level_Pause, 700f, 1f);
        Addons.HideAllBanners(World);
        World.Time.TimeScale = 1f;
        StartRoutine(ResumeRoutine);
    }

    IEnumerator<Wait> Resume()
    {
        InGame.Alive()?.SetActive(true);
        yield return Wait.Seconds(1f);
        B_Pause.Alive()?.SetActive(true);
        Level_Pause.Alive()?.SetActive(false);
    }

    public void Btn_Restart()
    {
        World.Time.TimeScale = 1f;
        Addons.HideAllBanners(World);
        Addons.LogProgress(World, "Restart", LevelTag);
        StartLoad(World.Scenes.ActiveScene.Name);
    }

    public void Btn_Next()
    {
        World.Time.TimeScale = 1f;
        Addons.HideAllBanners(World);
        LevelState.MenuScreen = "LevelSelect";
        Addons.LogProgress(World, "Next", LevelTag);
        StartLoad(MenuScene);
    }

    public void Btn_LevelSelect()
    {
        LevelState.MenuScreen = "LevelSelect";
        StartLoad(MenuScene);
    }

    public void Btn_MainMenu()
    {
        World.Time.TimeScale = 1f;
        Addons.HideAllBanners(World);
        LevelState.MenuScreen = "MainMenu";
        StartLoad(MenuScene);
    }

    void StartLoad(string scene)
    {
        Level_Load.Alive()?.SetActive(true);
        StartRoutine(LoadSceneRoutineName, scene);
    }

    IEnumerator<Wait> LoadSceneRoutine(string scene)
    {
        // A scene loaded from a file keeps its file path, so a restart reloads the same file.
        var request = World.Scenes.ActiveScene.Name == scene && World.Scenes.ActiveScene.Path is { } path ? path : scene;
        World.Scenes.LoadSceneAsync(request);
        yield return Wait.Frame;
    }

    public void AllowMovement(bool Condition) => LevelState.AllowMovement = Condition;

    public void RemoveFoucus(SceneObject? Obj)
    {
        if (FocusPanel.Alive() is { ActiveInHierarchy: true }) GameManager.RemoveFocus(Obj);
    }

    public void ChanageWeapon() => GM.Alive()?.ChanageWeapon();
    public void ChangeCharacter() => GM.Alive()?.Change_Character();
    public void Run_Toggle() => GM.Alive()?.Run_Toggle();

    // The take-down buttons live in the shared HUD prefab, which cannot name a level's manager,
    // so they reach it through the HUD as the other action buttons do.
    public void Stealth() => GM.Alive()?.Stealth();
    public void Shackle() => GM.Alive()?.Shackle();

    public void Crouch_Toggle()
    {
        GM.Alive()?.Crouch_Toggle();
        if (Btn_Crouch.Alive()?.GetComponent<Image>() is not { } img) return;
        // The sprite flips with each press; it does not read the crouch flag.
        if (ReferenceEquals(img.Sprite, Crouch)) img.Sprite = Stand;
        else if (ReferenceEquals(img.Sprite, Stand)) img.Sprite = Crouch;
    }

    /// <summary>Hides the drawing of the movement stick (stick 0 of the touch controls).</summary>
    public void HideMovementStick() => TC.Alive()?.HideStick(0);
}
