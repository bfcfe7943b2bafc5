/*
 * Checks the geometry of Transform and MathX: the sense of Euler angles, reparenting, looking,
 * orbiting and point conversion. Angles are in degrees, and an unrotated object faces +Z. The
 * objects are never added to a world, so transforms work without one. Results are compared within
 * a small distance because rotations leave rounding errors.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_a_designer_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        // Compares the rotations and not the numbers, since different angles can describe the same
        // turn, such as 350 and -10 degrees.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_local_one()
    {
        var parent = new SceneObject("Car");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var kept = new SceneObject("Kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // Keeping the world position means that the local one must be recomputed against the moved
        // and turned parent.
        kept.SetParent(parent, keepWorldPosition: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);

        var moved = new SceneObject("Moved");
        moved.Transform.Position = new Vector3(0, 0, 1);
        moved.SetParent(parent, keepWorldPosition: false);
        Near(new Vector3(0, 0, 1), moved.Transform.LocalPosition);
        // The local offset (0, 0, 1) points along the parent's forward, so the world x is 10 + 1 =
        // 11.
        Near(new Vector3(11, 0, 0), moved.Transform.Position); // parent's forward is +X

        parent.Transform.Position += new Vector3(0, 5, 0);
        Near(new Vector3(11, 5, 0), moved.Transform.Position); // children follow their parent
    }

    [Fact]
    public void Look_at_rotate_around_and_point_transforms_agree()
    {
        var o = new SceneObject();
        o.Transform.Position = new Vector3(0, 0, 0);
        o.Transform.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), o.Transform.Forward);

        o.Transform.Position = new Vector3(1, 0, 0);
        // A positive turn about Y goes the same way as yaw, from +Z to +X and on to -Z, so (1, 0,
        // 0) lands on (0, 0, -1).
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), o.Transform.Position);

        var p = new Vector3(0.5f, 1, 2);
        // The object is both moved and turned by now, so the round trip covers position and
        // rotation together.
        Near(p, o.Transform.InverseTransformPoint(o.Transform.TransformPoint(p)));
    }
}
