/*
 * Steps a small world at 60 frames a second and checks where the follow camera goes, where it
 * looks and what it fades. Setup builds the world, a target at the origin and a camera object
 * carrying the FollowCamera. Each test moves the target, a fixed position or a wall, then steps
 * the world, because the camera reacts only during a step. By default the camera glides towards
 * its goal; tests that need it there at once set Smoothing to 0.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FollowCameraTests
{
    static (World World, SceneObject Target, FollowCamera Follow) Setup()
    {
        // Rethrowing makes an exception inside a component fail the test instead of being
        // swallowed by the world's step.
        var world = new World { RethrowExceptions = true };
        var target = world.Add(new SceneObject("Rook"));
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = target;
        world.Add(cam);
        return (world, target, follow);
    }

    [Fact]
    public void It_starts_at_its_place_then_glides_after_a_moving_target_and_keeps_looking_at_it()
    {
        var (world, target, follow) = Setup();
        world.Step(1f / 60f);
        // The target is at the origin, so the goal equals Offset. Reaching it exactly after one
        // step shows that the first placement does not glide.
        Assert.Equal(follow.Offset, follow.Transform.Position);
        target.Transform.Position = new Vector3(10, 0, 0);
        world.Step(1f / 60f);
        float x = follow.Transform.Position.X;
        // After a 10 m jump, one step must cover part of the way: neither standing still nor
        // snapping to the goal.
        Assert.InRange(x, 0.1f, 9.9f);
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0) + follow.Offset, follow.Transform.Position) < 0.01f);
        var toTarget = Vector3.Normalize(new Vector3(10, 0, 0) + follow.LookOffset - follow.Transform.Position);
        // A dot product of 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(toTarget, follow.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void A_fixed_position_target_and_a_paused_game_are_honoured()
    {
        var (world, target, follow) = Setup();
        var spot = world.Add(new SceneObject("Behind the car"));
        spot.Transform.Position = new Vector3(0, 3, -6);
        follow.FixedPositionTarget = spot;
        world.Step(1f / 60f);
        // The fixed position replaces target plus Offset as the goal, and the first placement
        // snaps to it as well.
        Assert.Equal(spot.Transform.Position, follow.Transform.Position);
        // Held at time scale 0, the camera does not drift toward a moved place.
        world.Time.TimeScale = 0f;
        spot.Transform.Position = new Vector3(5, 3, -6);
        world.Step(1f / 60f);
        Assert.Equal(new Vector3(0, 3, -6), follow.Transform.Position);
        // A target that ended leaves the camera where it is.
        world.Time.TimeScale = 1f;
        world.DestroyNow(target);
        world.Step(1f / 60f);
        // The fixed position still exists at X 5 and time runs again, so staying at X 0 shows that
        // the lost target alone stops the camera.
        Assert.Equal(new Vector3(0, 3, -6), follow.Transform.Position);
    }

    [Fact]
    public void The_view_leads_a_running_target_and_settles_when_it_stops()
    {
        var (world, target, follow) = Setup();
        for (int i = 0; i < 120; i++)
        {
            // This is 3 m/s for 2 seconds. The lead of 1.1 to 1.25 m expected below is therefore
            // about 0.4 s of the run.
            target.Transform.Position += new Vector3(3f / 60f, 0, 0);
            world.Step(1f / 60f);
        }
        // About LookAhead seconds of the run ahead; the camera, gliding after its goal, still sits ahead of the plain offset.
        Assert.InRange(follow.Lead.X, 1.1f, 1.25f);
        // Taking away the target's position and Offset leaves the camera's own shift. Without a
        // lead, a gliding camera would trail and this would be negative.
        Assert.True(follow.Transform.Position.X - target.Transform.Position.X - follow.Offset.X > 0.5f);
        Assert.True(follow.Transform.Forward.X > 0.01f, "it looks ahead of the target too");
        for (int i = 0; i < 240; i++) world.Step(1f / 60f);
        Assert.True(follow.Lead.Length() < 0.01f);
        // A teleport is no run: it gives no lead.
        target.Transform.Position += new Vector3(40, 0, 0);
        // Read as a run, 40 m in one step would be 2400 m/s and give a lead of hundreds of metres.
        world.Step(1f / 60f);
        Assert.True(follow.Lead.Length() < 0.01f);
    }

    [Fact]
    public void A_wall_between_the_camera_and_the_target_fades_out_and_comes_back()
    {
        var (world, target, follow) = Setup();
        follow.Smoothing = 0f;
        var wall = world.Add(new SceneObject("Wall"));
        // With its 4 m height the wall spans Y 3 to 7 at Z -3.5, across the line from the default
        // Offset to the target. Changing that default can move the line off the wall and break
        // this test.
        wall.Transform.Position = new Vector3(0, 5, -3.5f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        var block = new SceneObject("Block");
        var look = block.AddComponent<MeshRenderer>();
        // The collider sits on the wall and the renderer on its child, so the fade has to look
        // below the object that was hit.
        block.SetParent(wall, keepWorldPosition: false);
        block.Transform.LocalScale = new Vector3(4, 4, 0.5f);
        // Under the same collider but off the line of sight: it stays as it is.
        var corner = new SceneObject("Corner");
        var cornerLook = corner.AddComponent<MeshRenderer>();
        corner.SetParent(wall, keepWorldPosition: false);
        corner.Transform.LocalPosition = new Vector3(1.8f, -1.8f, 0);
        corner.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var aside = world.Add(new SceneObject("Aside"));
        aside.Transform.Position = new Vector3(20, 0, 0);
        aside.AddComponent<Engine.Physics.BoxCollider>();
        var asideLook = aside.AddComponent<MeshRenderer>();
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        // Exact equality needs the fade to arrive at its end value within these 60 steps, not
        // merely approach it.
        Assert.Equal(follow.BlockerFade, look.Fade);
        Assert.Equal(1f, asideLook.Fade);
        Assert.Equal(1f, cornerLook.Fade);
        wall.Transform.Position = new Vector3(30, 5, 0);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal(1f, look.Fade);
    }

    [Fact]
    public void The_point_behind_a_car_follows_its_heading_but_not_its_roll()
    {
        var (world, target, follow) = Setup();
        follow.Smoothing = 0f;
        var behind = new SceneObject("CameraFixedPosition");
        behind.SetParent(target, keepWorldPosition: false);
        // The point hangs 6 above and 9 behind. With the car yawed 90 degrees, forward is +X, so
        // it lands near (-9, 6, 0).
        behind.Transform.LocalPosition = new Vector3(0, 6, -9);
        follow.FixedPositionTarget = behind;
        target.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        world.Step(1f / 60f);
        var headed = follow.Transform.Position;
        Assert.True(headed.Y > 5.9f && headed.X < -8.9f, $"behind a car heading east is west of it and above: {headed}");
        // On its roof the car keeps the view where it was, above and behind.
        target.Transform.Rotation = MathX.Euler(0f, 90f, 180f);
        // A roll of 180 degrees swings the child point itself down to Y -6, so the camera cannot
        // simply copy its world position here.
        world.Step(1f / 60f);
        Assert.True(Vector3.Distance(headed, follow.Transform.Position) < 0.01f, $"{follow.Transform.Position}");
    }
}
