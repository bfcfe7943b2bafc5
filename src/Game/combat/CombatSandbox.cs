using System.Numerics;
using RookPell.Level;

namespace RookPell.Combat;

/// <summary>
/// The combat try-out scene's stand-in for the guards' take-down zones: while the brother under control stands close
/// behind the nearest guard in his range, the take-down button and the sneak prompt show; close in front of him, the
/// shackle button and its prompt. The switches are the level manager's own, so the HUD reacts as in a level.
/// </summary>
public sealed class CombatSandbox : Component
{
    /// <summary>How close to a guard the prompts show.</summary>
    public float reach = 3f;

    bool _stealth, _shackle;

    protected override void OnFrame()
    {
        bool stealth = false, shackle = false;
        if (LevelState.Current_Player?.GetComponent<EnemyLookAt>() is { } look)
        {
            look.Search();
            if (look.Nearest_Enemy.Alive() is { } guard)
            {
                var to = Transform_(look) - guard.Transform.Position;
                to.Y = 0f;
                if (to.Length() <= reach && to.LengthSquared() > 1e-6f)
                {
                    var facing = guard.Transform.Forward;
                    facing.Y = 0f;
                    bool behind = Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(to)) < 0f;
                    stealth = behind;
                    shackle = !behind;
                }
            }
        }
        if (stealth != _stealth)
        {
            _stealth = stealth;
            GameManager.StealthButton(stealth);
            GameManager.Txt_Sneak(stealth);
        }
        if (shackle != _shackle)
        {
            _shackle = shackle;
            GameManager.ShackleButton(shackle);
            GameManager.Txt_Shackle(shackle);
        }
    }

    static Vector3 Transform_(Component c) => c.Transform.Position;
}
