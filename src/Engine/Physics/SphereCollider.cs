using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local space); the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    [FieldRange(0, 100000)]
    public float Radius = 0.5f;

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal override void BuildShape(out WorldShape shape)
    {
        var m = Transform.LocalToWorld;
        Basis(m, out _, out _, out _, out var scale);
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(Radius) * s);
    }

    internal override void GetParameters(out Vector3 a, out Vector3 b) { a = Center; b = new Vector3(Radius, 0, 0); }
}
