using Engine.UI;
using RookPell.Hud;

namespace RookPell.Level;

/// <summary>
/// The one shared record through which a level's components talk without holding references to
/// each other. It lives for the whole run and its values survive scene loads; references to
/// objects of an ended scene read as absent through the accessors below.
/// Request flags are raised by anyone and consumed by <see cref="GameManager"/>'s next frame poll.
/// </summary>
public static class LevelState
{
    // ---- request flags ----
    public static bool Level_Complete;
    public static bool Level_Failed;
    public static bool Activate_Bomb;
    public static bool Activate_Blast;
    /// <summary>Only <see cref="GameManager"/> touches it.</summary>
    internal static bool UpdateFallowState;

    // ---- mode flags ----
    public static bool AllowMovement = true;
    public static bool Run_;
    public static bool IsCrouch;
    public static bool GameOver;
    public static bool Fallow_Player = true;

    // ---- counters and texts ----
    public static int EnemiesKilled;
    public static int EnemiesToKill;
    /// <summary>Absent (null) at start, shown as empty.</summary>
    public static string? LevelFailed_Cause;
    /// <summary>"LevelSelect", "MainMenu" or empty: the panel the menu scene opens when it is next created.</summary>
    public static string MenuScreen = "";

    // ---- references, read as absent once their scene has ended ----
    static SceneObject? _currentPlayer, _companion, _currentCar, _currentCarGate;
    static Image? _currentFill, _currentCompanionFill;
    static UIController? _uc;
    static Fade_? _fade;

    public static SceneObject? Current_Player { get => _currentPlayer.Alive(); set => _currentPlayer = value; }
    public static SceneObject? _Companion { get => _companion.Alive(); set => _companion = value; }
    public static SceneObject? Current_Car { get => _currentCar.Alive(); set => _currentCar = value; }
    public static SceneObject? Current_Car_Gate { get => _currentCarGate.Alive(); set => _currentCarGate = value; }
    public static Image? Current_Fill_Image { get => _currentFill.Alive(); set => _currentFill = value; }
    public static Image? Current_Companion_Fill_Image { get => _currentCompanionFill.Alive(); set => _currentCompanionFill = value; }
    public static UIController? UC { get => _uc.Alive(); set => _uc = value; }
    public static Fade_? Fade_Script { get => _fade.Alive(); set => _fade = value; }

    /// <summary>Back to the values of a fresh start of the app (tests; a real run starts fresh once).</summary>
    public static void ResetForNewRun()
    {
        Level_Complete = Level_Failed = Activate_Bomb = Activate_Blast = UpdateFallowState = false;
        AllowMovement = true;
        Run_ = IsCrouch = GameOver = false;
        Fallow_Player = true;
        EnemiesKilled = EnemiesToKill = 0;
        LevelFailed_Cause = null;
        MenuScreen = "";
        _currentPlayer = _companion = _currentCar = _currentCarGate = null;
        _currentFill = _currentCompanionFill = null;
        _uc = null;
        _fade = null;
    }
}
