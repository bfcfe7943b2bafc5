using System.Numerics;

namespace Engine.Physics;

/// <summary>What a collision-begin call is told about the contact. The physics world reuses this object:
/// read it during the call, do not keep it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal, pointing away from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The receiver's velocity relative to the other's, at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal void Set(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
