using System.Text;
using Engine.UI;
using RookPell.Level;
using RookPell.Platform.Locks;
using RookPell.Platform.Vehicle;

namespace RookPell.Hud;

/// <summary>
/// The start panel's line of keys: the keys this chapter needs, read from what the chapter holds (guards to
/// take down, a companion to switch to, a car, a lock), with the player's own bindings.
/// </summary>
public sealed class ChapterKeys : Component
{
    public Text? Txt_Keys;

    protected override void OnFirstFrame()
    {
        if (Txt_Keys.Alive() is not { } text) return;
        var keys = KeyBindings.Load(World.Prefs, null);
        bool guards = World.FindWithTag("Enemy") is not null;
        bool companion = World.FindObjectOfType<GameManager>(includeInactive: true) is { ActivateCompanion: true };
        bool car = World.FindObjectOfType<VehicleController>(includeInactive: true) is not null;
        bool locks = World.FindObjectOfType<LockContainer>(includeInactive: true) is not null;
        bool guns = World.Find("Btn_Fire") is { ActiveInHierarchy: true };
        text.Value = Line(keys, guards, guns, companion, car, locks);
    }

    /// <summary>"Keys: W A S D walk, V run, ..., F1 all controls".</summary>
    public static string Line(KeyBindings keys, bool guards, bool guns, bool companion, bool car, bool locks)
    {
        var sb = new StringBuilder("Keys: ");
        string K(GameAction a) => GameControls.KeyWords(keys[a]);
        sb.Append(K(GameAction.WalkForward)).Append(' ').Append(K(GameAction.WalkLeft)).Append(' ')
          .Append(K(GameAction.WalkBack)).Append(' ').Append(K(GameAction.WalkRight)).Append(" walk, ")
          .Append(K(GameAction.Run)).Append(" run, ").Append(K(GameAction.Punch)).Append(" punch");
        if (guards)
            sb.Append(", ").Append(K(GameAction.Crouch)).Append(" crouch, ").Append(K(GameAction.TakeDown)).Append(" take down, ")
              .Append(K(GameAction.Shackle)).Append(" shackle");
        if (guns) sb.Append(", ").Append(K(GameAction.Fire)).Append(" fire, ").Append(K(GameAction.ChangeWeapon)).Append(" change weapon");
        if (companion) sb.Append(", ").Append(K(GameAction.SwitchBrothers)).Append(" switch brothers");
        if (car) sb.Append(", ").Append(K(GameAction.Car)).Append(" car");
        if (locks) sb.Append(", the mouse at locks");
        sb.Append(", ").Append(K(GameAction.Pause)).Append(" pause, F1 all controls");
        return sb.ToString();
    }
}
