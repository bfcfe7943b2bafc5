namespace RookPell.Platform.Character;

// The rows of the action table live together: each is a name, a button and a few tuning values,
// and reading them side by side is how a designer checks the bindings.

public sealed class Interact : Actions
{
    public InputName input = InputName.A;
    internal override Actions Copy() => (Interact)MemberwiseClone();
}

public sealed class DragBox : Actions
{
    public InputName input = InputName.B;
    internal override Actions Copy() => (DragBox)MemberwiseClone();
}

public sealed class Attack : Actions
{
    public InputName input = InputName.RB;
    internal override Actions Copy() => (Attack)MemberwiseClone();
}

public sealed class HeavyAttack : Actions
{
    public InputName input = InputName.RT;
    internal override Actions Copy() => (HeavyAttack)MemberwiseClone();
}

public sealed class Defense : Actions
{
    public InputName input = InputName.LB;
    internal override Actions Copy() => (Defense)MemberwiseClone();
}

public sealed class LockOn : Actions
{
    public InputName input = InputName.RightStickClick;
    internal override Actions Copy() => (LockOn)MemberwiseClone();
}

public sealed class Strafe : Actions
{
    public InputName input = InputName.RightStickClick;
    internal override Actions Copy() => (Strafe)MemberwiseClone();
}

public sealed class Jump : Actions
{
    public InputName input = InputName.X;
    public bool jumpAirControl = true;
    public float jumpForward = 4f;
    public float jumpForce = 0.55f;
    public float staminaCost = 30f;
    /// <summary>Seconds before stamina starts to come back.</summary>
    public float recoveryDelay = 1f;
    internal override Actions Copy() => (Jump)MemberwiseClone();
}

public sealed class Roll : Actions
{
    public InputName input = InputName.B;
    public float staminaCost = 25f;
    public float recoveryDelay = 2f;
    internal override Actions Copy() => (Roll)MemberwiseClone();
}

public sealed class Crouch : Actions
{
    public InputName input = InputName.Y;
    /// <summary>Set: a press switches crouching on and off. Clear: crouch while held.</summary>
    public bool pressToCrouch = true;
    internal override Actions Copy() => (Crouch)MemberwiseClone();
}

public sealed class Sprint : Actions
{
    public InputName input = InputName.LeftStickClick;
    /// <summary>Stamina per second of sprinting.</summary>
    public float staminaCost = 30f;
    public float recoveryDelay = 0.25f;
    internal override Actions Copy() => (Sprint)MemberwiseClone();
}

public sealed class Stealth : Actions
{
    public InputName input = InputName.P;
    internal override Actions Copy() => (Stealth)MemberwiseClone();
}

public sealed class Shackle : Actions
{
    public InputName input = InputName.O;
    internal override Actions Copy() => (Shackle)MemberwiseClone();
}
