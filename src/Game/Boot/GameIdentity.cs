using Engine.Data;

namespace RookPell.Boot;

/// <summary>The game's name where the operating system shows it: the window's title and the data folder.</summary>
public static class GameIdentity
{
    public const string Title = "Rook & Pell";

    public static readonly AppFolder DataFolder = new("RookAndPell", "rook-and-pell");
}
