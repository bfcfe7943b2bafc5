using Engine.Routines;
using Engine.UI;

namespace RookPell.Level;

public sealed partial class GameManager
{
    // Routine names that are part of the manager's interface and differ from their method names.
    public const string LevelCompleteRoutineName = "LevelComplete";
    public const string LevelFailRoutineName = "LevelFail";

    /// <summary>The fixed length of the manager's own fades, in seconds of game time.</summary>
    public const float FadeSeconds = 2f;

    protected override void OnCreated()
    {
        DefineRoutine(nameof(LevelStart), LevelStart);
        DefineRoutine(LevelCompleteRoutineName, LevelCompleteRoutine);
        DefineRoutine(LevelFailRoutineName, LevelFailRoutine);
        DefineRoutine(nameof(Switch_Player), Switch_Player);
        DefineCarRoutines();

        // Level set-up, in this order.
        LevelState._Companion = Companion.Alive();
        LevelState.Run_ = false;
        LevelState.GameOver = false;
        LevelState.AllowMovement = true;
        Select_Player();
        LevelState.UC = uicontroller.Alive();
        // The HUD is a shared prefab that cannot name the level's manager; it is this one.
        if (LevelState.UC is { } hud && hud.GM.Alive() is null) hud.GM = this;
        LevelState.EnemiesToKill = LevelEnemies;
        LevelState.EnemiesKilled = 0;
        if (LevelState.UC is { } uc)
        {
            SetText(uc.Txt_Task, InstructionText);
            SetText(uc.Txt_Chapter, Txt_Chapter);
            SetText(uc.Txt_LvlDescription, Txt_LvlDescription);
        }
        LevelState.Fade_Script = Fade_Screen.Alive()?.GetComponent<Fade_>();
        if (LevelState.Fade_Script is null) World.Log.Warning($"{Object.Path}: Fade_Screen has no Fade_ component; fades of this level do nothing");
        StartRoutine(nameof(LevelStart));
    }

    protected override void OnFrame()
    {
        // The poll runs in every state of the level, in this order.
        if (LevelState.Level_Complete)
        {
            StartRoutine(LevelCompleteRoutineName);
            LevelState.Level_Complete = false;
        }
        if (LevelState.Level_Failed)
        {
            StartRoutine(LevelFailRoutineName);
            LevelState.Level_Failed = false;
        }
        if (LevelState.UpdateFallowState)
        {
            ApplyFollowOrder(LevelState.Fallow_Player);
            LevelState.UpdateFallowState = false;
        }
        if (LevelState.Activate_Blast)
        {
            Blast_Obj.Alive()?.SetActive(true);
            LevelState.Activate_Blast = false;
            ReturnFromLock(false);
        }
        if (LevelState.Activate_Bomb)
        {
            var uc = LevelState.UC;
            uc?.InGame.Alive()?.SetActive(true);
            uc?.MiniMap.Alive()?.SetActive(true);
            Bomb_Obj.Alive()?.SetActive(true);
            LevelState.Activate_Bomb = false;
        }
    }

    IEnumerator<Wait> LevelStart()
    {
        FadeFromBlack(LevelState.UC?.FadeImage);
        yield return Wait.Seconds(1f);
        LevelState.UC?.Level_Start.Alive()?.SetActive(true);
    }

    IEnumerator<Wait> LevelCompleteRoutine()
    {
        LevelState.GameOver = true;
        World.Trace?.Write("level", ("result", "complete"), ("cause", null));
        LevelState.UC?.HideMovementStick();
        FadeToBlack(LevelState.UC?.FadeImage);
        yield return Wait.Seconds(FadeSeconds);
        LevelState.UC?.LevelComplete();
    }

    IEnumerator<Wait> LevelFailRoutine()
    {
        // The cause is copied at the routine's start: a later writer does not change this panel.
        var cause = LevelState.LevelFailed_Cause ?? "";
        if (LevelState.UC?.Txt_Level_Failed.Alive() is { } text) text.Value = cause;
        LevelState.GameOver = true;
        World.Trace?.Write("level", ("result", "fail"), ("cause", cause));
        LevelState.UC?.HideMovementStick();
        FadeToBlack(LevelState.UC?.FadeImage);
        yield return Wait.Seconds(FadeSeconds);
        LevelState.UC?.LevelFail();
    }

    /// <summary>Opaque black, fade alpha 0 at once, then to 1 over 2 seconds of game time.</summary>
    public static void FadeToBlack(Image? blackScreen) => ScreenFade.ToBlack(blackScreen, FadeSeconds);

    /// <summary>Opaque black, fade alpha 1 at once, then to 0 over 2 seconds of game time.</summary>
    public static void FadeFromBlack(Image? blackScreen) => ScreenFade.FromBlack(blackScreen, FadeSeconds);

    // ---- static operations for the level's components ----

    public static void Change_Task(string task) => SetText(LevelState.UC?.Txt_Task, task);

    /// <summary>Puts one HUD button into focus: shows the focus panel and moves the button onto it, keeping its place on screen.</summary>
    public static void ChangeFoucs(SceneObject? Obj)
    {
        if (LevelState.UC is not { } uc || uc.FocusPanel.Alive() is not { } panel) return;
        panel.SetActive(true);
        if (Obj.Alive() is { } button) UiPlacement.SetParentKeepingPlace(button, panel);
    }

    /// <summary>Gives movement back, hides the focus panel and returns the button to the on-foot controls.</summary>
    public static void RemoveFocus(SceneObject? Obj)
    {
        LevelState.AllowMovement = true;
        if (LevelState.UC is not { } uc) return;
        uc.FocusPanel.Alive()?.SetActive(false);
        if (uc.TopDownController.Alive() is { } controls && Obj.Alive() is { } button) UiPlacement.SetParentKeepingPlace(button, controls);
    }

    public static void RemoveFallow(bool Condition)
    {
        LevelState.Fallow_Player = Condition;
        LevelState.UpdateFallowState = true;
    }

    static void SetText(Text? text, string value)
    {
        if (text.Alive() is { } t) t.Value = value ?? "";
    }
}
