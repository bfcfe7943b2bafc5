using System.Numerics;

namespace Engine.Physics;

/// <summary>A box, centred at <see cref="Center"/> in the object's local space, of <see cref="Size"/> (scaled by the object).
/// Both may be changed at run time; the physics world picks the change up at its next step.</summary>
public sealed class BoxCollider : Collider
{
    [SceneField(Name = nameof(Center))] Vector3 _center;
    [SceneField(Name = nameof(Size)), FieldRange(0, WorldBound.Limit)] Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildShape(out WorldShape shape)
    {
        var m = Transform.LocalToWorld;
        Basis(m, out var x, out var y, out var z, out var scale);
        var half = Vector3.Abs(_size * scale) * 0.5f;
        shape = WorldShape.Box(Vector3.Transform(_center, m), x, y, z, half);
    }

    internal override void GetParameters(out Vector3 a, out Vector3 b) { a = _center; b = _size; }
}
