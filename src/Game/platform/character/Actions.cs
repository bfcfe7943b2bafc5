namespace RookPell.Platform.Character;

/// <summary>One row of the action table: whether the action is in use.</summary>
public abstract class Actions
{
    public bool use = true;
    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public bool options;

    internal abstract Actions Copy();
}
