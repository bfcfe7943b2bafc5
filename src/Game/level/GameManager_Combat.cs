namespace RookPell.Level;

/// <summary>The fire button, forwarded like the other action buttons to the brother under control.</summary>
public sealed partial class GameManager
{
    public void Fire() => LevelState.Current_Player?.SendMessage(MessageNames.Fire);
}
