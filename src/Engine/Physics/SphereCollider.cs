using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local space); the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [SceneField(Name = nameof(Center))] Vector3 _center;
    [SceneField(Name = nameof(Radius)), FieldRange(0, 100000)] float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    internal override void BuildShape(out WorldShape shape)
    {
        var m = Transform.LocalToWorld;
        Basis(m, out _, out _, out _, out var scale);
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = WorldShape.Sphere(Vector3.Transform(_center, m), MathF.Abs(_radius) * s);
    }

    internal override void GetParameters(out Vector3 a, out Vector3 b) { a = _center; b = new Vector3(_radius, 0, 0); }
}
