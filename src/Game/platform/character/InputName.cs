namespace RookPell.Platform.Character;

/// <summary>The buttons of the action table; a button is looked up by its name as text ("P").</summary>
public enum InputName
{
    A = 0, B = 1, X = 2, Y = 3, RB = 4, LB = 5, RT = 6, LT = 7,
    LeftStickClick = 8, RightStickClick = 9, Start = 10, Back = 11, P = 12, O = 13,
}
