/*
 * Turns a centre, radius, height and axis into a world-space segment with a radius. Setters store
 * the raw value and call ShapeChanged, which notifies the physics world once the collider has a
 * slot; BuildShape then works from the current settings and transform.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule: a segment with rounded ends, <see cref="Height"/> long overall (caps included) along local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z) around <see cref="Center"/>.</summary>
public class CapsuleCollider : Collider
{
    [SceneField(Name = nameof(Center))] Vector3 _center;
    [SceneField(Name = nameof(Radius)), FieldRange(0, 100000)] float _radius = 0.5f;
    [SceneField(Name = nameof(Height)), FieldRange(0, 100000)] float _height = 2f;
    [SceneField(Name = nameof(Direction)), FieldRange(0, 2)] int _direction = 1;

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

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override void BuildShape(out WorldShape shape)
    {
        var m = Transform.LocalToWorld;
        Basis(m, out var x, out var y, out var z, out var scale);
        // The setter accepts any integer, so the clamp decides: 5 acts as 2, the Z axis.
        int dir = Math.Clamp(Direction, 0, 2);
        Vector3 axis = dir == 0 ? x : dir == 1 ? y : z;
        float axisScale = dir == 0 ? scale.X : dir == 1 ? scale.Y : scale.Z;
        // The larger scale across the axis applies, keeping the section round under uneven
        // scaling.
        float radiusScale = dir == 0 ? MathF.Max(scale.Y, scale.Z) : dir == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        float r = MathF.Abs(Radius) * radiusScale;
        // Height includes both caps, so each half loses one radius: height 2 and radius 0.5 at
        // scale 1 leave 0.5. A height below the diameter gives 0, a sphere.
        float halfSeg = MathF.Max(0f, MathF.Abs(Height) * axisScale * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        shape = WorldShape.Capsule(c - axis * halfSeg, c + axis * halfSeg, r);
    }

    internal override void GetParameters(out Vector3 a, out Vector3 b) { a = _center; b = new Vector3(_radius, _height, _direction); }
}
