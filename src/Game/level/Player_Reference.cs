namespace RookPell.Level;

/// <summary>When switched on, puts the named brother under control, without a fade.</summary>
public sealed class Player_Reference : Component
{
    public GameManager? GM;
    public bool BigBrother;
    public bool SmallBrother;

    protected override void OnEnabled()
    {
        if (GM.Alive() is not { } gm) return;
        if (BigBrother) gm.SelectedPlayer = Players.BigBrother;
        else if (SmallBrother) gm.SelectedPlayer = Players.SmallBrother;
        gm.Select_Player();
    }
}
