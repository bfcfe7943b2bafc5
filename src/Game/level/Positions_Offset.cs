namespace RookPell.Level;

/// <summary>Moves the character under control to this object's position when switched on.</summary>
public sealed class Positions_Offset : Component
{
    protected override void OnEnabled() => Player_Pos();

    public void Player_Pos()
    {
        if (LevelState.Current_Player is { } p) p.Transform.Position = Transform.Position;
    }
}
