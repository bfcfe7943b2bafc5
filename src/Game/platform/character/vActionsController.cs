namespace RookPell.Platform.Character;

/// <summary>
/// The button bindings of a player character's controller: one row per action, in the order the
/// controller reads them. A table made in code binds the stealth take-down to "P" and the shackle
/// take-down to "O"; scene data may change any row.
/// </summary>
public sealed class vActionsController : IFieldClone
{
    public Interact Interact = new();
    public DragBox DragBox = new();
    public Attack Attack = new();
    public HeavyAttack HeavyAttack = new();
    public Defense Defense = new();
    public LockOn LockOn = new();
    public Strafe Strafe = new();
    public Jump Jump = new();
    public Roll Roll = new();
    public Crouch Crouch = new();
    public Sprint Sprint = new();
    public Stealth Stealth = new();
    public Shackle Shackle = new();

    /// <summary>A cloned character gets its own table, so changing one brother's bindings leaves the other's.</summary>
    public object CloneWith(Func<object?, object?> remap) => new vActionsController
    {
        Interact = (Interact)Interact.Copy(),
        DragBox = (DragBox)DragBox.Copy(),
        Attack = (Attack)Attack.Copy(),
        HeavyAttack = (HeavyAttack)HeavyAttack.Copy(),
        Defense = (Defense)Defense.Copy(),
        LockOn = (LockOn)LockOn.Copy(),
        Strafe = (Strafe)Strafe.Copy(),
        Jump = (Jump)Jump.Copy(),
        Roll = (Roll)Roll.Copy(),
        Crouch = (Crouch)Crouch.Copy(),
        Sprint = (Sprint)Sprint.Copy(),
        Stealth = (Stealth)Stealth.Copy(),
        Shackle = (Shackle)Shackle.Copy(),
    };
}
