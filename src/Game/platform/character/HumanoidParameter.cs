namespace RookPell.Platform.Character;

/// <summary>The parameters a character sets on an animator with the game's Humanoid table.</summary>
public static class HumanoidParameter
{
    /// <summary>Ground speed, m/s.</summary>
    public const string Speed = nameof(Speed);
    /// <summary>Faster than the character's walk.</summary>
    public const string Running = nameof(Running);
    public const string Crouch = nameof(Crouch);
    /// <summary>The gun still held out after a shot.</summary>
    public const string Aiming = nameof(Aiming);
    /// <summary>Trigger: a shot was fired (the kick starts again).</summary>
    public const string Shot = nameof(Shot);
    public const string Punching = nameof(Punching);
    public const string TakingDown = nameof(TakingDown);
    public const string Flinching = nameof(Flinching);
    public const string Rolling = nameof(Rolling);
    public const string Surrender = nameof(Surrender);
    public const string Driving = nameof(Driving);
    public const string Dead = nameof(Dead);
}
