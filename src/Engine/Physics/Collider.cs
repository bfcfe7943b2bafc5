using Engine.Core;

namespace Engine.Physics;

/// <summary>The base of every collider shape. The physics world reports trigger and collision contacts between them.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and exit and does not block.</summary>
    public bool IsTrigger;
}
