namespace Engine.Core;

/// <summary>
/// A designer-set value that holds references to scene objects inside itself (a button's click
/// binding): cloning a tree asks it for a copy whose references point into the clone.
/// </summary>
public interface IFieldClone
{
    /// <param name="remap">Turns a reference into the cloned tree's copy (others stay as they are).</param>
    object CloneWith(Func<object?, object?> remap);
}
