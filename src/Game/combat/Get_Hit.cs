namespace RookPell.Combat;

/// <summary>A marker the scenes carry on hit volumes; it reacts to nothing.</summary>
public sealed class Get_Hit : Component
{
}
