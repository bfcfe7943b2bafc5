namespace RookPell.Level;

/// <summary>Who the player controls.</summary>
public enum Players
{
    BigBrother = 0,
    SmallBrother = 1,
    Car = 2,
}
