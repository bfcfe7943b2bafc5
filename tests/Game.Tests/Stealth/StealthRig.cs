using System.Numerics;
using Game.Tests.Scenarios;
using RookPell.Level;

namespace Game.Tests.Stealth;

/// <summary>The stealth fixture loaded and started: Pell under control, the start panel out of the way.</summary>
public sealed class StealthRig
{
    public readonly LevelScenario S = new();

    public StealthRig(string? sceneName = null)
    {
        S.Load(sceneName is null ? "Stealth" : LevelScenario.FixtureAs("Stealth", sceneName));
        S.Seconds(1.5f);
        LevelState.UC!.Level_Start.Alive()?.SetActive(false);
    }

    public SceneObject Pell => S.Find("/Brothers/Pell");
    public GameManager Manager => S.Get<GameManager>("/Manager");

    // Behind the guard (at z 10, facing north): the stealth zone, where his rear watch is too; the crouch zone round him.
    public static readonly Vector3 InStealthZone = new(0f, 0f, 8f);
    public static readonly Vector3 InShackleZone = new(0f, 0f, 11.4f);
    public static readonly Vector3 InCrouchZoneOnly = new(4f, 0f, 13f);
    public static readonly Vector3 Away = new(-30f, 0f, -30f);

    /// <summary>Puts Pell there and runs two physics steps' worth of frames, so the zones report.</summary>
    public void Put(Vector3 at, int frames = 3)
    {
        Pell.Transform.Position = at;
        S.Step(frames);
    }

    public bool Shown(string hudPath) => S.IsShown("/Hud/" + hudPath);

    public bool SneakPrompt => Shown("InGame/Prompts/Txt_Sneak");
    public bool StealthButton => LevelState.UC!.Btn_Stealth!.ActiveInHierarchy;
    public bool CrouchPrompt => Shown("InGame/Prompts/Txt_Crouch");
}
