/*
 * Plays the way into and out of a lock: the mat that stops the player and opens the lock, the tool
 * he needs, the bomb's camera and giving up. Each test builds its own LockRun and moves time on by
 * stepping it, so what it asserts is the state after a known number of frames. WalkOnto brings the
 * player to a mat; the camera test skips the walk and opens the lock from its container.
 */
using Engine.Input;
using RookPell.Level;
using RookPell.Locks;

namespace RookPell.Tests.Locks;

/// <summary>Walking onto a lock's mat, and orbiting the bomb's camera.</summary>
[Collection("LevelState")]
public sealed class LockTriggerTests
{
    /// <summary>Starts the workshop and walks Rook north from his start onto the mat in front of the booth at that x.</summary>
    static void WalkOnto(LockRun r, float x)
    {
        r.Player.Transform.Position = new System.Numerics.Vector3(x, 0f, 1f);
        r.Input.Hold(Key.W);
        // The mat shows that it has caught the player by taking his movement away; 240 frames, or
        // 4 s, without that fail the test.
        r.StepUntil(() => !LevelState.AllowMovement, 240);
        r.Input.Release(Key.W);
    }

    [Fact]
    public void The_mat_stops_the_player_and_a_second_later_opens_the_lock_and_goes()
    {
        var r = new LockRun();
        WalkOnto(r, 5f);
        Assert.NotNull(r.World.Find("/BombBooth/Mat"));
        // 1.1 s is 66 frames, a little past the mat's one second.
        r.StepSeconds(1.1f);
        Assert.NotNull(r.World.FindObjectOfType<ZrBombLock>());
        Assert.Null(r.World.Find("/BombBooth/Mat"));
        Assert.False(LevelState.AllowMovement);
        Assert.False(LevelState.UC!.InGame!.ActiveSelf); // hidden at the fade's dark point
    }

    [Fact]
    public void A_player_without_the_tool_walks_on_and_the_mat_stays_for_another_try()
    {
        var r = new LockRun();
        r.Tools.tools.RemoveAll(t => t.toolName == "bomb defusal set");
        // The mat stops him even without the tool, since WalkOnto waits for that; he must be free
        // again 1.1 s later.
        WalkOnto(r, 5f);
        r.StepSeconds(1.1f);
        Assert.Null(r.World.FindObjectOfType<ZrBombLock>());
        Assert.True(LevelState.AllowMovement);
        Assert.NotNull(r.World.Find("/BombBooth/Mat"));
        r.StepSeconds(2f);
        Assert.True(LevelState.UC!.InGame!.ActiveSelf); // what the fade hid is back
    }

    [Fact]
    public void The_bomb_camera_orbits_with_the_keys_keeps_facing_the_bomb_and_rests_when_they_do()
    {
        var r = new LockRun();
        var bomb = r.Open<ZrBombLock>("BombBooth");
        var cam = bomb.cameraObject!.Transform;
        var start = cam.Position;
        // Ten frames without a key show that the camera does not drift.
        r.Step(10);
        Assert.Equal(start, cam.Position);

        float distance = (start - bomb.Transform.Position).Length();
        r.Input.Hold(Key.D);
        r.StepSeconds(0.2f);
        r.Input.Release(Key.D);
        Assert.NotEqual(start, cam.Position);
        // An orbit keeps its radius, compared here to three decimals.
        Assert.Equal(distance, (cam.Position - bomb.Transform.Position).Length(), 3);
        var toBomb = System.Numerics.Vector3.Normalize(bomb.Transform.Position - cam.Position);
        // A dot product above 0.9 puts the bomb within about 26 degrees of the camera's forward
        // direction.
        Assert.True(System.Numerics.Vector3.Dot(toBomb, cam.Forward) > 0.9f);
        Assert.False(bomb.failure); // the keys' orbit is never rough handling
        Assert.False(r.Player.ActiveSelf); // and the brother, put away, walks nowhere
    }

    [Fact]
    public void Giving_up_the_safe_gives_the_player_back_at_once()
    {
        var r = new LockRun();
        WalkOnto(r, 10f);
        r.StepSeconds(1.1f);
        Assert.NotNull(r.World.FindObjectOfType<RookPell.Platform.Locks.SafeLock>());
        r.Input.Hold(Key.Escape);
        // Nothing is stepped between these three frames and the assertions, so the lock must be
        // gone and movement restored by then.
        r.Step(3);
        r.Input.Release(Key.Escape);
        Assert.Null(r.World.FindObjectOfType<RookPell.Platform.Locks.SafeLock>());
        Assert.True(LevelState.AllowMovement);
        // The door still stands: giving up does not open the booth.
        Assert.True(r.Door("SafeBooth").ActiveSelf);
    }
}
