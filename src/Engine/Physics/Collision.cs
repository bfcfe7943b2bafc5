using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a collision-begin call is told about the contact.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
