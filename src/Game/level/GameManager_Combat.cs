using RookPell.Combat;
using RookPell.Platform.Character;

namespace RookPell.Level;

/// <summary>The fire button: the gun in the hand, a turn to the nearest guard, and the attack that fires it.</summary>
public sealed partial class GameManager
{
    public void Fire()
    {
        if (LevelState.Current_Player is not { } player) return;
        if (player.GetComponent<Character_Weapons>() is { } weapons && weapons.Current_Index == -1) weapons.Gun_Only();
        player.GetComponent<EnemyLookAt>()?.Look_Enemy();
        player.GetComponent<PlayerCharacterController>()?.Attack();
    }
}
