using RookPell.Level;
using RookPell.Platform.Character;

namespace RookPell.Combat;

/// <summary>The game's part of an AI's death (guards and companions alike), run once by the motor's death hook (through the game's hooks) in the
/// frame the death is first noticed: the shackle and sneak prompts and their buttons go, the guard's own rules run,
/// its zones are removed and it stops counting as an enemy.</summary>
public static class DeathRules
{
    static readonly string[] Zones = { "Shackle_Trigger", "Stealth_Trigger", "Crouch_Trigger" };

    public static void Run(AIMotor ai)
    {
        GameManager.Txt_Shackle(false);
        GameManager.ShackleButton(false);
        // His zones go without reporting an exit, so the take-down button would stay with nobody to take down.
        GameManager.Txt_Sneak(false);
        GameManager.StealthButton(false);
        var obj = ai.Object;
        obj.GetComponent<OnEnemyDead>()?.EnemyDead();
        foreach (var zone in Zones)
            if (obj.FindChild(zone) is { } z) ai.World.Destroy(z);
        obj.Tag = EnemyLookAt.DeadTag;
    }
}
