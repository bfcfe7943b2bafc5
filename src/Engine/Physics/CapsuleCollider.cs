using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule: a segment with rounded ends, <see cref="Height"/> long overall (caps included) along local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z) around <see cref="Center"/>.</summary>
public class CapsuleCollider : Collider
{
    public Vector3 Center;
    [FieldRange(0, 100000)]
    public float Radius = 0.5f;
    [FieldRange(0, 100000)]
    public float Height = 2f;
    [FieldRange(0, 2)]
    public int Direction = 1;

    internal override void BuildShape(out WorldShape shape)
    {
        var m = Transform.LocalToWorld;
        Basis(m, out var x, out var y, out var z, out var scale);
        int dir = Math.Clamp(Direction, 0, 2);
        Vector3 axis = dir == 0 ? x : dir == 1 ? y : z;
        float axisScale = dir == 0 ? scale.X : dir == 1 ? scale.Y : scale.Z;
        float radiusScale = dir == 0 ? MathF.Max(scale.Y, scale.Z) : dir == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        float r = MathF.Abs(Radius) * radiusScale;
        float halfSeg = MathF.Max(0f, MathF.Abs(Height) * axisScale * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        shape = WorldShape.Capsule(c - axis * halfSeg, c + axis * halfSeg, r);
    }

    internal override void GetParameters(out Vector3 a, out Vector3 b) { a = Center; b = new Vector3(Radius, Height, Direction); }
}
