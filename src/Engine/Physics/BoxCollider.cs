using System.Numerics;

namespace Engine.Physics;

/// <summary>A box, centred at <see cref="Center"/> in the object's local space, of <see cref="Size"/> (scaled by the object).
/// Both may be changed at run time; the physics world picks the change up at its next step.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    [FieldRange(0, WorldBound.Limit)]
    public Vector3 Size = Vector3.One;

    internal override void BuildShape(out WorldShape shape)
    {
        var m = Transform.LocalToWorld;
        Basis(m, out var x, out var y, out var z, out var scale);
        var half = Vector3.Abs(Size * scale) * 0.5f;
        shape = WorldShape.Box(Vector3.Transform(Center, m), x, y, z, half);
    }

    internal override void GetParameters(out Vector3 a, out Vector3 b) { a = Center; b = Size; }
}
