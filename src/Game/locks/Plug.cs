namespace RookPell.Locks;

/// <summary>One cable of a plug panel: the plug the player moves and the cable's fixed end.</summary>
public sealed class Plug : IFieldClone
{
    public SceneObject? connectsFrom;
    public SceneObject? connectsTo;

    // A cloned panel's cables point into the clone.
    public object CloneWith(Func<object?, object?> remap) =>
        new Plug { connectsFrom = remap(connectsFrom) as SceneObject, connectsTo = remap(connectsTo) as SceneObject };
}
