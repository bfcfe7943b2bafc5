using RookPell.Hud;

namespace RookPell.Level;

/// <summary>
/// The per-level manager. At creation it puts <see cref="LevelState"/> in order for the level,
/// selects the brother under control, writes the level's texts and fades the level in. Every
/// frame it polls the request flags in a fixed order and turns them into the end routines,
/// the companion order, the bomb and the blast.
/// </summary>
public sealed partial class GameManager : Component
{
    public Players SelectedPlayer = Players.BigBrother;
    public SceneObject? Big_Brother;
    public SceneObject? Small_Brother;
    public SceneObject? Car;
    public bool ActivateCompanion;
    public SceneObject? Companion_Big_Brother;
    public SceneObject? Companion_Small_Brother;
    public UIController? uicontroller;
    public int LevelEnemies;
    public string Txt_Chapter = "";
    public string Txt_LvlDescription = "";
    public string InstructionText = "";
    public SceneObject? VCC;
    public bool Check_Car_Speed;
    public string[] Story = Array.Empty<string>();
    public SceneObject? Fade_Screen;
    public SceneObject?[] ActivateOnCar = Array.Empty<SceneObject?>();
    public SceneObject?[] DeActivateOnCar = Array.Empty<SceneObject?>();
    public bool ActivateObj;
    public SceneObject? Companion;
    public SceneObject? Bomb_Obj;
    public SceneObject? Blast_Obj;

    /// <summary>Sets the fill of the controlled brother's health bar to current / total.</summary>
    public static void UpdateHealthBar(float CurrentHealth, float TotalHealth)
    {
        if (LevelState.Current_Fill_Image is { } fill) fill.FillAmount = CurrentHealth / TotalHealth;
    }

    /// <summary>Sets the fill of the companion brother's health bar to current / total.</summary>
    public static void UpdateCompanionHealthBar(float CurrentHealth, float TotalHealth)
    {
        if (LevelState.Current_Companion_Fill_Image is { } fill) fill.FillAmount = CurrentHealth / TotalHealth;
    }
}
