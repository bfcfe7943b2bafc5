/*
 * Measures the box-and-cylinder figures that stand for characters and cars, without drawing them.
 * Made puts a figure in a world with a given build, pose and pose time, Parts collects its pieces,
 * and Extent reduces them to a bounding box that the tests compare. Other tests pick single parts
 * by colour or shape, so they rely on the colours and on the order in which BuildParts adds parts.
 * Up is +Y and a figure faces +Z.
 */
using System.Numerics;
using Engine.Rendering;
using RookPell.Boot;

namespace Game.Tests.Boot;

public class FigureTests
{
    /// <summary>
    /// Bounds the parts by transforming the corners of each one's local box. An empty list leaves
    /// Min above Max, as nothing narrows the starting values.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Extent(List<FigurePart> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the side on each axis: i = 5 (binary 101) gives
                // (0.5, -0.5, 0.5).
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                // A cylinder's local height runs from -1 to 1, twice that of a unit box, so its
                // corners are stretched to match.
                if (p.Shape == PrimitiveShape.Cylinder) corner.Y *= 2f;
                var w = Vector3.Transform(corner, p.Local);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    static Figure Made(FigureBuild build, FigurePose pose = FigurePose.Idle, float time = 0f)
    {
        var world = new World();
        var o = new SceneObject("Figure");
        var f = o.AddComponent<Figure>();
        f.Build = build;
        world.Add(o);
        // The pose goes before its time, because changing the pose sets PoseTime back to 0.
        f.Pose = pose;
        f.PoseTime = time;
        return f;
    }

    static List<FigurePart> Parts(Figure f)
    {
        var list = new List<FigurePart>();
        f.BuildParts(list);
        return list;
    }

    [Fact]
    public void The_big_brother_stands_taller_and_wider_than_a_guard_and_the_small_brother_shorter()
    {
        var big = Extent(Parts(Made(GameCast.BigBrother)));
        var guard = Extent(Parts(Made(GameCast.Guard)));
        var small = Extent(Parts(Made(GameCast.SmallBrother)));
        // The margins make the difference visible: beside a guard 1.8 tall, the big brother must
        // top 1.944 and the small one stay under 1.656.
        Assert.True(big.Max.Y > guard.Max.Y * 1.08f, $"big {big.Max.Y} guard {guard.Max.Y}");
        Assert.True(small.Max.Y < guard.Max.Y * 0.92f, $"small {small.Max.Y} guard {guard.Max.Y}");
        Assert.True(big.Max.X - big.Min.X > guard.Max.X - guard.Min.X);
        Assert.InRange(guard.Max.Y, 1.7f, 1.95f);
    }

    [Fact]
    public void Guards_wear_a_cap_and_wardens_differ_from_guards_at_a_glance()
    {
        var guard = Made(GameCast.Guard);
        var warden = Made(GameCast.Warden);
        Assert.True(guard.HasCap && warden.HasCap && warden.HasBadge);
        Assert.NotEqual(guard.ShirtColor, warden.ShirtColor);
        Assert.NotEqual(guard.CapColor, warden.CapColor);
        Assert.Contains(Parts(guard), p => p.Shape == PrimitiveShape.Cylinder && p.Color == guard.CapColor);
        // Without a cap a figure has no cylinder at all, which is why the shape can identify the
        // cap above.
        Assert.DoesNotContain(Parts(Made(GameCast.BigBrother)), p => p.Shape == PrimitiveShape.Cylinder);
    }

    [Theory]
    [InlineData(FigurePose.Idle)]
    [InlineData(FigurePose.Walk)]
    [InlineData(FigurePose.Run)]
    [InlineData(FigurePose.Crouch)]
    [InlineData(FigurePose.Punch)]
    [InlineData(FigurePose.TakeDown)]
    [InlineData(FigurePose.HitReaction)]
    public void Standing_poses_keep_the_feet_on_the_ground_at_every_moment(FigurePose pose)
    {
        // Samples 15 moments from 0 to about 1.92 s, each on a fresh figure so no state carries
        // over.
        for (float t = 0f; t < 2f; t += 0.137f)
        {
            var (min, _) = Extent(Parts(Made(GameCast.Guard, pose, t)));
            // Only the lowest point is bounded, so one foot may be in the air as long as the other
            // is near the ground.
            Assert.InRange(min.Y, -0.08f, 0.06f);
        }
    }

    [Fact]
    public void A_walking_figure_swings_its_legs_and_a_crouching_one_is_lower()
    {
        var a = Parts(Made(GameCast.Guard, FigurePose.Walk, 0.28f));
        var b = Parts(Made(GameCast.Guard, FigurePose.Walk, 0.83f));
        // The left foot (the first shoe) is in front at one moment and behind at the other.
        var shoeA = a.Find(p => p.Color == new Color(0.08f, 0.07f, 0.07f)).Local.Translation;
        // Both lookups take the first part of the shoe colour, so the same foot is compared at
        // both moments.
        var shoeB = b.Find(p => p.Color == new Color(0.08f, 0.07f, 0.07f)).Local.Translation;
        Assert.True(MathF.Abs(shoeA.Z - shoeB.Z) > 0.25f, $"left foot at z {shoeA.Z} then {shoeB.Z}");
        var stand = Extent(Parts(Made(GameCast.Guard)));
        var crouch = Extent(Parts(Made(GameCast.Guard, FigurePose.Crouch)));
        Assert.True(crouch.Max.Y < stand.Max.Y - 0.35f, $"crouch top {crouch.Max.Y}, standing {stand.Max.Y}");
    }

    [Fact]
    public void A_punch_reaches_forward_and_a_dead_figure_lies_on_the_ground()
    {
        var idle = Extent(Parts(Made(GameCast.Guard)));
        var punch = Extent(Parts(Made(GameCast.Guard, FigurePose.Punch, 0.18f)));
        Assert.True(punch.Max.Z > idle.Max.Z + 0.35f, $"punch reaches z {punch.Max.Z}, idle {idle.Max.Z}");
        var dead = Extent(Parts(Made(GameCast.Guard, FigurePose.Death, 2f)));
        Assert.True(dead.Max.Y < 0.6f, $"dead figure stands {dead.Max.Y} tall");
        Assert.True(dead.Min.Y > -0.1f, $"dead figure sinks to {dead.Min.Y}");
        // The figure faces +Z, so a body stretched far into negative Z has fallen on its back.
        Assert.True(dead.Min.Z < -1.4f, "falls backward");
        // Face up: the eyes (the small dark boxes on the head) look at the sky.
        var eye = Parts(Made(GameCast.Guard, FigurePose.Death, 2f)).FindLast(p => p.Color == new Color(0.05f, 0.05f, 0.07f));
        // TransformNormal ignores position and gives the direction the eye faces. A Y above 0.9
        // means within about 26 degrees of straight up.
        Assert.True(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, eye.Local)).Y > 0.9f);
    }

    [Fact]
    public void Changing_the_pose_restarts_its_time_and_game_time_advances_it()
    {
        var f = Made(GameCast.Guard, FigurePose.Walk);
        var world = f.World;
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(0.5f, f.PoseTime, 0.01f);
        // Setting the pose it already has must not restart the animation, so code may assign it
        // each frame.
        f.Pose = FigurePose.Walk;
        Assert.Equal(0.5f, f.PoseTime, 0.01f);
        f.Pose = FigurePose.Death;
        Assert.Equal(0f, f.PoseTime);
        world.Time.TimeScale = 0f;
        world.Step(1f / 60f);
        Assert.Equal(0f, f.PoseTime);
    }

    [Fact]
    public void A_car_rolls_its_wheels_by_the_distance_it_moves_and_steers_its_front_wheels()
    {
        var world = new World();
        var o = new SceneObject("Car");
        var car = o.AddComponent<CarFigure>();
        world.Add(o);
        // This step lets the car see its starting position, so the next one measures a move of
        // exactly 1.
        world.Step(1f / 60f);
        o.Transform.Position += new Vector3(0, 0, 1f);
        world.Step(1f / 60f);
        // The roll is distance over radius, in degrees: a radius of 0.35 would give 1 / 0.35 =
        // 2.857 rad, about 163.7 degrees.
        Assert.Equal(1f / car.WheelRadius * MathX.Rad2Deg, car.WheelAngle, 0.01f);
        var parts = new List<FigurePart>();
        car.SteerAngle = 25f;
        car.BuildParts(parts);
        var wheels = parts.FindAll(p => p.Shape == PrimitiveShape.Cylinder);
        Assert.Equal(4, wheels.Count);
        // A front wheel's axle turns with the steering; a rear one's stays on X.
        var frontAxle = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, wheels[0].Local));
        var rearAxle = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, wheels[3].Local));
        // A cylinder's axis is its local Y, so the transformed Y is the axle. Steering by 25
        // degrees gives it a Z share of about sin 25 = 0.42, over the 0.3 asked. Index 0 must be a
        // front wheel and 3 a rear one.
        Assert.True(MathF.Abs(frontAxle.Z) > 0.3f, $"front axle {frontAxle}");
        Assert.True(MathF.Abs(rearAxle.Z) < 0.01f, $"rear axle {rearAxle}");
    }
}
