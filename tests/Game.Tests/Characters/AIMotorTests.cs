/*
 * Runs guards in small simulated worlds and checks what AIMotor decides about patrolling, seeing,
 * chasing, striking, shooting and dying. A test builds a CharacterRig, places a guard and often a
 * brother, then steps frames of 1/60 s and reads the guard's state, target or position. The motor
 * decides inside those steps, so a blow or a moved brother needs a step or more before the guard's
 * state or target shows it. LevelState is shared static state, which is why the class sits in the
 * "LevelState" collection, whose classes xUnit does not run side by side.
 */
using System.Numerics;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

[Collection("LevelState")]
public class AIMotorTests
{
    [Fact]
    public void A_guard_walks_its_waypoints_in_turn_and_round_again()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var a = new Vector3(0f, 0f, 4f);
        var b = new Vector3(4f, 0f, 4f);
        var guard = rig.Guard(Vector3.Zero, 0f, a, b);
        // A short wait leaves time for four visits within the 14 simulated seconds.
        guard.patrolWaitTime = 0.5f;

        var visits = new List<int>();
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            rig.Step();
            var p = guard.Transform.Position;
            int at = CharacterCore.FlatDistance(p, a) < 0.45f ? 0 : CharacterCore.FlatDistance(p, b) < 0.45f ? 1 : -1;
            // Only a change of waypoint is recorded, so the many frames he stands at one count as
            // a single visit, and the -1 of the way between is skipped.
            if (at >= 0 && (visits.Count == 0 || visits[^1] != at)) visits.Add(at);
        }
        Assert.True(visits.Count >= 4, $"visits: {string.Join(",", visits)}");
        Assert.Equal([0, 1, 0, 1], visits.Take(4));
        Assert.Equal(AIStates.PatrolWaypoints, guard.currentState);
        // it walks at patrol speed: 4 m takes a little over 3 s at 1.2 m/s
        Assert.InRange(guard.agent.speed, guard.patrolSpeed - 0.01f, guard.patrolSpeed + 0.01f);
    }

    [Fact]
    public void A_waypoint_with_children_is_walked_through_its_sub_points_first()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 0f, new Vector3(0f, 0f, 2f), new Vector3(-3f, 0f, 0f));
        guard.patrolWaitTime = 0.2f;
        var sub = new SceneObject("Sub");
        sub.Transform.Position = new Vector3(3f, 0f, 2f);
        sub.SetParent(guard.waypoints[0]);

        bool sawSub = false, sawSubState = false, sawSecondAfterSub = false;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            rig.Step();
            var p = guard.Transform.Position;
            if (guard.currentState == AIStates.PatrolSubPoints) sawSubState = true;
            if (CharacterCore.FlatDistance(p, sub.Transform.Position) < 0.45f) sawSub = true;
            // This can only be set once the sub-point was reached, so it proves the order: first
            // waypoint, sub-point, then the second waypoint.
            if (sawSub && CharacterCore.FlatDistance(p, new Vector3(-3f, 0f, 0f)) < 0.45f) sawSecondAfterSub = true;
        }
        Assert.True(sawSubState);
        Assert.True(sawSub);
        Assert.True(sawSecondAfterSub);
    }

    public enum Place { InView, BehindWall, BehindBack, TooFar, ToTheSide, NotAggressive }

    [Theory]
    [InlineData(Place.InView, true)]
    [InlineData(Place.BehindWall, false)]
    [InlineData(Place.BehindBack, false)]
    [InlineData(Place.TooFar, false)]
    [InlineData(Place.ToTheSide, false)]
    [InlineData(Place.NotAggressive, false)]
    public void A_guard_sees_a_brother_in_view_only(Place place, bool seen)
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 0f);
        guard.maxDetectDistance = 10f;
        guard.fieldOfView = 110f;
        // Each failing place breaks one condition and keeps the others. TooFar is 11 m ahead
        // against a limit of 10. ToTheSide is only about 5 m away but some 84 degrees off his
        // facing, outside the 55 degrees that a field of 110 gives on either side.
        var at = place switch
        {
            Place.BehindBack => new Vector3(0f, 0f, -4f),
            Place.TooFar => new Vector3(0f, 0f, 11f),
            Place.ToTheSide => new Vector3(5f, 0f, 0.5f),
            _ => new Vector3(0f, 0f, 6f),
        };
        // The wall stands halfway along the 6 m line of sight and is 3 m high, so only the
        // obstruction differs from the InView case.
        if (place == Place.BehindWall) rig.Box("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(4f, 3f, 0.3f));
        if (place == Place.NotAggressive) guard.SetAgressive(false);
        var brother = rig.Brother(at);

        rig.Step(10);
        Assert.Equal(seen, guard.CanSeeTarget());
        Assert.Equal(seen ? AIStates.Chase : AIStates.Idle, guard.currentState);
        if (seen) Assert.Same(brother.Object, guard.currentTarget);
    }

    [Fact]
    public void A_guard_chases_a_brother_it_sees_and_hits_him()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 0f, new Vector3(-5f, 0f, -5f));
        var brother = rig.Brother(new Vector3(1f, 0f, 6f));
        rig.Step(5);
        Assert.Equal(AIStates.Chase, guard.currentState);

        Assert.True(rig.RunUntil(() => brother.currentHealth < brother.maxHealth, 60 * 6), "the guard never hit the brother");
        Assert.True(CharacterCore.FlatDistance(guard.Transform.Position, brother.Transform.Position) <= guard.attackDistance + 0.1f);
        // RunUntil stops on the first frame that health has dropped, so exactly one fist blow has
        // landed.
        Assert.Equal(brother.maxHealth - guard.GetComponent<MeleeManager>()!.fistDamage, brother.currentHealth);
        Assert.Equal(CharacterAction.HitReaction, brother.CurrentAction);
    }

    [Fact]
    public void A_guard_that_loses_his_target_goes_back_to_his_patrol()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 0f, new Vector3(0f, 0f, -3f));
        guard.currentState = AIStates.Chase; // as the rear watch orders it
        // The brother is behind the guard, who faces +Z, so the ordered chase has to find him
        // without his standing in view.
        var brother = rig.Brother(new Vector3(0f, 0f, -3f));
        rig.Step(3);
        Assert.Same(brother.Object, guard.currentTarget);

        // Moving him 40 m off in one go loses him at once. The guard has a waypoint, so he returns
        // to PatrolWaypoints and not to Idle.
        brother.Transform.Position = new Vector3(0f, 0f, 40f);
        rig.Step(3);
        Assert.Null(guard.currentTarget);
        Assert.Equal(AIStates.PatrolWaypoints, guard.currentState);
    }

    [Fact]
    public void An_armed_guard_shoots_by_name_at_his_rate_while_chasing()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 0f);
        guard.useGun = true;
        guard.shootInterval = 0.5f;
        var calls = guard.Object.AddComponent<CallRecorder>();
        var brother = rig.Brother(new Vector3(0f, 0f, 5f));
        rig.Step(5);
        Assert.Equal(AIStates.Chase, guard.currentState);
        // Counting starts after the chase has begun, so shots fired in the first five frames stay
        // out of the rate.
        int before = calls.Shots;
        rig.Step(120);
        // 120 frames are 2 s, which at one shot per 0.5 s gives four shots, or five when one falls
        // on the edge of the window.
        Assert.InRange(calls.Shots - before, 4, 5);
        // he stands off at range rather than walking into the brother
        Assert.True(CharacterCore.FlatDistance(guard.Transform.Position, brother.Transform.Position) > 3f);
        // The recorder only counts the shots, so lost health here would mean that he had used his
        // fists.
        Assert.Equal(brother.maxHealth, brother.currentHealth);
    }

    [Fact]
    public void The_death_hook_runs_once_before_the_dead_guard_moves_again()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 0f, new Vector3(0f, 0f, 8f));
        int runs = 0;
        Vector3 whenHooked = default;
        guard.DeathHook += g => { runs++; whenHooked = g.Transform.Position; };
        rig.Step(30);
        // Death_Checker is true while the hook is still to run and turns false once it has run.
        Assert.True(guard.Death_Checker);

        // The blow takes all his health: isDead is set inside the call, while the hook waits for
        // the next step.
        guard.TakeDamage(new Damage(guard.maxHealth));
        Assert.True(guard.isDead);
        Assert.Equal(0, runs); // it runs in the motor's frame step
        rig.Step();
        Assert.Equal(1, runs);
        Assert.False(guard.Death_Checker);
        rig.Step(120);
        Assert.Equal(1, runs);
        // He was on his way to Z = 8 when he died, so an equal Z two seconds later shows that the
        // patrol no longer moves him.
        Assert.Equal(whenHooked.Z, guard.Transform.Position.Z, 3);
        Assert.Equal(Engine.Rendering.FigurePose.Death, PoseOf(guard));
    }

    [Fact]
    public void A_death_from_health_set_directly_also_runs_the_hook_once()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero);
        // Health is written through IHealth below, past TakeDamage, so the motor has to notice the
        // death in its own frame step. The value is under zero, which must count as dead too.
        int runs = 0;
        guard.DeathHook += _ => runs++;
        rig.Step();
        ((IHealth)guard).CurrentHealth = -5f;
        rig.Step(10);
        Assert.Equal(1, runs);
        Assert.True(guard.IsDead);
    }

    [Fact]
    public void A_guard_hit_by_a_brother_turns_on_him()
    {
        LevelState.ResetForNewRun();
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 180f, new Vector3(0f, 0f, -6f));
        var brother = rig.Brother(new Vector3(0f, 0f, 1.2f)); // behind the guard's back
        rig.Step(3);
        // He must not be chasing yet, or the chase after the blow would prove nothing.
        Assert.NotEqual(AIStates.Chase, guard.currentState);
        // The second argument names who struck, and that object becomes the guard's target.
        guard.TakeDamage(new Damage(10f, brother.Object));
        rig.Step(2);
        Assert.Equal(AIStates.Chase, guard.currentState);
        Assert.Same(brother.Object, guard.currentTarget);
    }

    [Fact]
    public void The_run_toggle_sets_the_patrol_speed_by_name()
    {
        var rig = new CharacterRig();
        var guard = rig.Guard(Vector3.Zero, 0f, new Vector3(0f, 0f, 5f));
        rig.Step(2);
        // The call goes by method name, as a message does; nameof keeps it in line if the method
        // is renamed.
        guard.Object.SendMessage(nameof(AIMotor.SetPatrolSpeed), 2.5f);
        rig.Step(2);
        Assert.Equal(2.5f, guard.patrolSpeed);
        // The agent carries its own speed, so the new patrol speed has to reach it during the
        // steps as well.
        Assert.Equal(2.5f, guard.agent.speed);
    }

    static Engine.Rendering.FigurePose PoseOf(AIMotor guard) =>
        guard.Object.GetComponent<Engine.Rendering.Figure>()!.Pose;
}
