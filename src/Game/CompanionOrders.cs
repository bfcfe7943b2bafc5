namespace RookPell;

/// <summary>
/// The companion's orders as its <c>SetCompanionState</c> message takes them: the values of
/// <c>v_AICompanion.CompanionState</c>, named here for the level's code, which sends them by name and so
/// does not import the companion (a test keeps the two in step).
/// </summary>
public static class CompanionOrders
{
    public const string SetCompanionState = "SetCompanionState";
    public const int Follow = 1;
    public const int Stay = 3;
}
