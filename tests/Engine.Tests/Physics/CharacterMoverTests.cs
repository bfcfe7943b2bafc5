/*
 * Drives a CharacterMover into walls, floors and doors and checks where it ends up and what it
 * reports. Scene sets the stage: a floor with its top at y = 0, a wall across the way, and a
 * player at the origin with no Rigidbody. The walking tests pair one SimpleMove, which takes a
 * speed, with one frame of Run; the huge-step test makes a single Move, which takes a whole
 * displacement, and reads the result with no frame run.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CharacterMoverTests
{
    static (PhysicsFixture f, CharacterMover mover) Scene()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(20, 3, 0.2f)); // a thin wall across +Z
        var player = new SceneObject("Player");
        var mover = player.AddComponent<CharacterMover>();
        f.World.Add(player);
        return (f, mover);
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it()
    {
        var (f, mover) = Scene();
        for (int i = 0; i < 120; i++)
        {
            mover.SimpleMove(new Vector3(0, 0, 4));
            f.Run(1);
        }
        Assert.True(mover.IsGrounded);
        // The wall's near face is at 5 - 0.1 = 4.9 and the mover's origin must rest 0.4 short of
        // it. Unhindered, a speed of 4 for 2 s would have carried it to z = 8.
        Assert.Equal(4.9f - 0.4f, mover.Transform.Position.Z, 1);
        Assert.Equal(0f, mover.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    public void One_huge_step_does_not_pass_through_a_thin_wall(float distance)
    {
        var (_, mover) = Scene();
        // Both distances end beyond the 0.2 thick wall, so testing for overlap at the end point
        // alone would miss it.
        mover.Move(new Vector3(0, 0, distance));
        Assert.True(mover.Transform.Position.Z < 5f, $"passed through to {mover.Transform.Position}");
        Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_diagonal_walk_into_a_wall_slides_along_it()
    {
        var (f, mover) = Scene();
        // This is 0.1 short of where the wall holds him, so nearly the whole second is spent in
        // contact. Free movement along X would give 3.
        mover.Transform.Position = new Vector3(0, 0, 4.4f);
        for (int i = 0; i < 60; i++)
        {
            mover.SimpleMove(new Vector3(3, 0, 3));
            f.Run(1);
        }
        var p = mover.Transform.Position;
        Assert.True(p.X > 2.5f, $"did not slide: {p}");
        Assert.True(p.Z < 4.9f - 0.35f, $"pushed into the wall: {p}");
    }

    [Fact]
    public void A_character_falls_to_the_ground_and_stands_on_it()
    {
        var (f, mover) = Scene();
        mover.Transform.Position = new Vector3(0, 3, 0);
        for (int i = 0; i < 120; i++)
        {
            mover.SimpleMove(Vector3.Zero);
            f.Run(1);
        }
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Transform.Position.Y, 1);
    }

    [Fact]
    public void Bumping_into_an_object_begins_a_collision_on_both_sides()
    {
        var (f, mover) = Scene();
        var door = f.Box("Door", new Vector3(0, 1, 2), new Vector3(2, 2, 0.2f));
        var doorRec = door.AddComponent<Recorder>();
        var playerRec = mover.Object.AddComponent<Recorder>();
        for (int i = 0; i < 60; i++)
        {
            mover.SimpleMove(new Vector3(0, 0, 3));
            f.Run(1);
        }
        // The door must hear one begin, although the player keeps pushing long after first
        // touching it.
        Assert.Equal(new[] { "begin Player" }, doorRec.Calls);
        // The player's list may hold other colliders too, such as the floor, so only the door's
        // entry is counted.
        Assert.Contains("begin Door", playerRec.Calls);
        Assert.Single(playerRec.Calls, c => c == "begin Door");
    }
}
