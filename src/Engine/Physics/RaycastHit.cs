using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or sweep met: the collider, its object, the point and surface normal, and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Object.Transform;

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }

    public override readonly string ToString() => Collider is null ? "no hit" : $"hit {Collider} at {Point} ({Distance:0.###})";
}
