using Engine.UI;
using RookPell.Level;
using RookPell.Platform.Touch;

namespace RookPell.Hud;

/// <summary>The level's HUD: every panel, button group, text and image of the level's screen, and the HUD's own buttons.</summary>
public sealed partial class UIController : Component
{
    // Panels
    public SceneObject? Level_Start;
    public SceneObject? Level_Complete;
    public SceneObject? Level_Fail;
    public SceneObject? LastPanel;
    public SceneObject? Level_Pause;
    public SceneObject? Level_Load;
    public SceneObject? FocusPanel;
    public SceneObject? Dialogues;

    // HUD groups
    public SceneObject? InGame;
    public SceneObject? B_Pause;
    public SceneObject? MiniMap;
    public SceneObject? TopDownController;
    public SceneObject?[] TopDownScene = Array.Empty<SceneObject?>();
    public SceneObject?[] Car_Scene = Array.Empty<SceneObject?>();

    // Buttons and prompts
    public SceneObject? Btn_EnterCar;
    public SceneObject? Btn_ExitCar;
    public SceneObject? Btn_Stealth;
    public SceneObject? Btn_Shackle;
    public SceneObject? Btn_Crouch;
    public SceneObject? Btn_Run;
    public SceneObject? Txt_Crouch;
    public SceneObject? Txt_Sneak;
    public SceneObject? Txt_Shackle;

    // Texts and images
    public Text? Txt_Chapter;
    public Text? Txt_LvlDescription;
    public Text? Txt_Task;
    public Text? Txt_Level_Failed;
    public Image? FadeImage;
    public Image? Rook_Health_Fill_Image;
    public Image? Pell_Health_Fill_Image;
    public SceneObject? Rook_Health_Bar_Bg;
    public SceneObject? Pell_Health_Bar_Bg;
    public Image? Companion_Rook_Health_Fill_Image;
    public Image? Companion_Pell_Health_Fill_Image;
    public SceneObject? Companion_Rook_Health_Bar_Bg;
    public SceneObject? Companion_Pell_Health_Bar_Bg;
    public Sprite? Crouch;
    public Sprite? Stand;
    public Sprite? Run;
    public Sprite? Walk;

    // Other references
    public GameManager? GM;
    /// <summary>The on-screen controller; its stick 0 is the movement stick.</summary>
    public TouchControls? TC;
}
