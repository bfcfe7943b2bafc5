namespace RookPell.Locks;

/// <summary>One cable of a plug panel: the plug the player moves and the cable's fixed end.</summary>
public sealed class Plug
{
    public SceneObject? connectsFrom;
    public SceneObject? connectsTo;
}
