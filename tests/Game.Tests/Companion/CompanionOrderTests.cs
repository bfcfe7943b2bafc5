/*
 * Checks the orders a companion obeys (follow, stay, move to a point, or none) and the ways an
 * order reaches him: a field, a method, a message by name, trigger volumes, Remove_Chase and debug
 * keys. The tests build a CompanionRig, step it at a fixed frame time and read the result from his
 * state, his agent's destination and speed, and the last line of his debug text, which names the
 * routine he ran. Anything he decides in his own routine needs steps before it can be asserted,
 * while messages and direct calls are checked at once. LevelState is static, so each test that
 * uses a rig resets it first.
 */
using System.Numerics;
using Engine.Data;
using Engine.Input;
using RookPell.Companion;
using RookPell.Level;
using RookPell.Platform.Character;
using State = RookPell.Companion.v_AICompanion.CompanionState;

namespace Game.Tests.Companion;

[Collection("LevelState")]
public class CompanionOrderTests
{
    [Fact]
    public void The_orders_the_level_sends_by_name_are_the_companions_own()
    {
        // The sender uses its own constants for the method name and the state numbers, so a rename
        // or a reordered enum would still compile and only fail here.
        Assert.Equal(nameof(v_AICompanion.SetCompanionState), RookPell.CompanionOrders.SetCompanionState);
        Assert.Equal((int)State.Follow, RookPell.CompanionOrders.Follow);
        Assert.Equal((int)State.Stay, RookPell.CompanionOrders.Stay);
    }

    // The guard stands ahead and a little to the right; the brother ahead and to the left, so
    // neither hides the other and the guard stays in view while the companion walks to his brother.
    static readonly Vector3 GuardAt = new(2f, 0f, 5f);
    /// <summary>
    /// Unit length, so multiplying by a distance puts the brother exactly that far away: 12 gives
    /// about (-2.9, 0, 11.6).
    /// </summary>
    static readonly Vector3 BrotherDirection = Vector3.Normalize(new Vector3(-0.25f, 0f, 1f));

    /// <summary>
    /// The two Follow rows differ only in the distance to the brother: at 12 he keeps following, at
    /// 8 he goes for the guard. Staying or moving to a point, he breaks off even with his brother
    /// 30 away.
    /// </summary>
    [Theory]
    [InlineData(State.Follow, 12f, false)]
    [InlineData(State.Follow, 8f, true)]
    [InlineData(State.Stay, 30f, true)]
    [InlineData(State.Stay, 3f, true)]
    [InlineData(State.MoveTo, 30f, true)]
    public void A_companion_breaks_off_for_a_guard_in_sight_only_when_his_order_lets_him(State order, float brotherDistance, bool chases)
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var offset = BrotherDirection * brotherDistance;
        var brother = rig.Brother(offset);
        var guard = rig.Guard(GuardAt);
        var companion = rig.Companion(Vector3.Zero, order);
        // The point lies behind him and the guard ahead, so a destination at the guard cannot be
        // mistaken for the ordered one.
        companion.moveToTarget = rig.Point("Spot", new Vector3(-6f, 0f, -6f));
        companion.aggressive = true;

        // The brother keeps his distance, walking on as the companion walks.
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            // The offset is restored after every step, so the distance to the brother stays the
            // tested one however far the companion walks. Without this a follower starting at 12
            // would close in and start to chase.
            brother.Transform.Position = companion.Transform.Position + offset;
        }

        // A chase is written in front of the order it interrupts, as in "Chase/Follow"; the order
        // itself is kept.
        Assert.Equal((chases ? "Chase/" : "") + order, CompanionRig.LastLine(companion));
        if (chases)
        {
            Assert.Same(guard.Object, companion.currentTarget);
            Assert.Equal(guard.Transform.Position, companion.agent.destination);
            Assert.Equal(companion.chaseSpeed, companion.agent.speed);
        }
        else
        {
            // Rules out the other explanation: he sees the guard and still does not chase.
            Assert.True(companion.CanSeeTarget(), "the guard should be in sight while he follows");
            // The brother was moved after the last step, so the destination may trail him a
            // little; the guard stands still and can be compared exactly.
            Assert.True(Vector3.Distance(companion.agent.destination, brother.Transform.Position) < 1.5f);
            Assert.Equal(companion.followStopDistance, companion.agent.stoppingDistance);
        }
    }

    [Fact]
    public void A_following_companion_closes_in_on_a_guard_once_near_his_brother()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        rig.Brother(BrotherDirection * 8f);
        var guard = rig.Guard(GuardAt);
        var companion = rig.Companion(Vector3.Zero, State.Follow);

        // The limit is six seconds of frames, and the 0.1 allows for him stopping just short of
        // his attack distance.
        Assert.True(rig.RunUntil(() => CharacterCore.FlatDistance(companion.Transform.Position, guard.Transform.Position) <= companion.attackDistance + 0.1f, 60 * 6),
            "the companion never reached the guard");
        // Any loss of health counts as a hit, as the companion is the only one fighting.
        Assert.True(rig.RunUntil(() => guard.currentHealth < guard.maxHealth, 60 * 3), "the companion never hit the guard");
    }

    [Fact]
    public void Without_an_aggressive_flag_he_keeps_following_past_a_guard()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var brother = rig.Brother(BrotherDirection * 8f);
        rig.Guard(GuardAt);
        var companion = rig.Companion(Vector3.Zero, State.Follow);
        // At 8 from his brother an aggressive follower would chase this guard, so the flag alone
        // makes the difference.
        companion.aggressive = false;

        rig.Step(40);
        Assert.Equal("Follow", CompanionRig.LastLine(companion));
        Assert.Equal(brother.Transform.Position, companion.agent.destination);
    }

    [Fact]
    public void A_following_companion_whose_brother_is_switched_off_walks_back_to_where_he_started()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var start = new Vector3(3f, 0f, -2f);
        var brother = rig.Brother(start + new Vector3(0f, 0f, 9f));
        var companion = rig.Companion(start, State.Follow);

        rig.Step(60 * 4);
        // Without this check, a companion who never left his start would pass the return test
        // below.
        Assert.True(CharacterCore.FlatDistance(companion.Transform.Position, start) > 3f, "he should have followed his brother first");

        // The brother is switched off, not removed, so the companion must notice that the one he
        // follows is inactive.
        brother.SetActive(false);
        Assert.True(rig.RunUntil(() => CharacterCore.FlatDistance(companion.Transform.Position, start) <= companion.moveToStopDistance + 0.05f, 60 * 12),
            "he never walked back to his start");
        Assert.Equal(start, companion.agent.destination);
        Assert.Equal(companion.moveToStopDistance, companion.agent.stoppingDistance);
        // The speed may be a little off the set value, while the destination and the stopping
        // distance must match exactly.
        Assert.InRange(companion.agent.speed, companion.moveToSpeed - 0.05f, companion.moveToSpeed + 0.05f);
        // Walking home does not change his order, so he still reports Follow.
        Assert.Equal("Follow", CompanionRig.LastLine(companion));
    }

    [Fact]
    public void A_staying_companion_slows_to_a_halt_and_a_move_order_sends_him_to_the_point()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var brother = rig.Brother(new Vector3(0f, 0f, 12f));
        var companion = rig.Companion(Vector3.Zero, State.Follow);
        rig.Step(60);

        companion.companionState = State.Stay;
        // The brother jumps far ahead, so a companion who still followed would clearly move during
        // the next seconds.
        brother.Transform.Position = new Vector3(0f, 0f, 40f);
        rig.Step(60 * 3);
        // Three seconds have passed for him to slow down; his place is taken only now, so the walk
        // to a halt does not count as movement.
        var held = companion.Transform.Position;
        rig.Step(60);
        Assert.True(CharacterCore.FlatDistance(held, companion.Transform.Position) < 0.02f, "a staying companion should stand still");
        Assert.True(companion.agent.speed < 0.01f);
        Assert.Equal("Stay", CompanionRig.LastLine(companion));

        var spot = rig.Point("Spot", new Vector3(-4f, 0f, 1f));
        companion.SetMoveTo(spot);
        // SetMoveTo gives the order along with the point, and it shows before the next step.
        Assert.Equal(State.MoveTo, companion.companionState);
        Assert.True(rig.RunUntil(() => CharacterCore.FlatDistance(companion.Transform.Position, spot.Transform.Position) <= companion.moveToStopDistance + 0.05f, 60 * 15),
            "he never reached the point");
        Assert.Equal("MoveTo", CompanionRig.LastLine(companion));
    }

    /// <summary>
    /// The first two rows have the controlled brother walk in and change the order. In the last
    /// two, the companion's own tag and a guard's tag leave it as it was.
    /// </summary>
    [Theory]
    [InlineData(FallowTrigger.States.Stay, State.Follow, "Player", State.Stay)]
    [InlineData(FallowTrigger.States.Follow, State.Stay, "Player", State.Follow)]
    [InlineData(FallowTrigger.States.Stay, State.Follow, "CompanionAI", State.Follow)]
    [InlineData(FallowTrigger.States.Follow, State.Stay, "Enemy", State.Stay)]
    public void A_follow_trigger_orders_the_companion_when_the_brother_under_control_walks_in(
        FallowTrigger.States trigger, State before, string entrantTag, State after)
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        rig.Brother(new Vector3(0f, 0f, 3f));
        var companion = rig.Companion(Vector3.Zero, before);
        var volume = rig.Trigger(new Vector3(20f, 1f, 20f), new Vector3(3f, 2f, 3f));
        var ft = volume.AddComponent<FallowTrigger>();
        ft.state = trigger;
        ft.Companion = companion;
        // Starts well outside the volume, which spans 18.5 to 21.5 in X and Z, so moving him there
        // later is a real entry. The steps in between show that the trigger gives no order before
        // that.
        var entrant = rig.Brother(new Vector3(-20f, 0f, -20f), entrantTag);
        rig.Step(3);
        Assert.Equal(before, companion.companionState);

        entrant.Transform.Position = new Vector3(20f, 0f, 20f);
        rig.Step(3);
        Assert.Equal(after, companion.companionState);
    }

    [Fact]
    public void Walking_through_a_stay_trigger_then_a_follow_trigger_stops_him_then_sends_him_after_his_brother()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var brother = rig.Brother(new Vector3(0f, 0f, 4f));
        var companion = rig.Companion(Vector3.Zero, State.Follow);
        // The volume is 1 deep, so it covers Z 9.5 to 10.5, and the other one 29.5 to 30.5. The
        // brother starts at 4, outside both.
        var stay = rig.Trigger(new Vector3(0f, 1f, 10f), new Vector3(3f, 2f, 1f)).AddComponent<FallowTrigger>();
        stay.state = FallowTrigger.States.Stay;
        stay.Companion = companion;
        var follow = rig.Trigger(new Vector3(0f, 1f, 30f), new Vector3(3f, 2f, 1f)).AddComponent<FallowTrigger>();
        follow.state = FallowTrigger.States.Follow;
        follow.Companion = companion;
        rig.Step(30);

        brother.Transform.Position = new Vector3(0f, 0f, 10f);
        rig.Step(60 * 4);
        Assert.Equal(State.Stay, companion.companionState);
        // Taken after four seconds, when he has had time to halt, so the later gain in Z comes
        // from the follow order.
        var stoppedAt = companion.Transform.Position;

        brother.Transform.Position = new Vector3(0f, 0f, 30f);
        rig.Step(60 * 3);
        Assert.Equal(State.Follow, companion.companionState);
        Assert.True(companion.Transform.Position.Z > stoppedAt.Z + 1.5f, "he should be walking after his brother again");
    }

    [Fact]
    public void Remove_chase_makes_both_companions_stay_each_time_it_is_switched_on()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        rig.Brother(new Vector3(0f, 0f, 3f));
        var big = rig.Companion(Vector3.Zero, State.Follow);
        var small = rig.Companion(new Vector3(2f, 0f, 0f), State.MoveTo);
        small.moveToTarget = rig.Point("Spot", new Vector3(5f, 0f, 5f));
        var holder = new SceneObject("Remove_Chase");
        // Switched off before the component is added and the object joins the world, so nothing
        // fires until both companions are set. The Follow still found after two steps confirms it.
        holder.SetActive(false);
        var rc = holder.AddComponent<Remove_Chase>();
        rc.AI_Com_Big = big;
        rc.AI_Com_Small = small;
        rig.World.Add(holder);
        rig.Step(2);
        Assert.Equal(State.Follow, big.companionState);

        holder.SetActive(true);
        // No step lies between, so the orders must be given inside SetActive itself.
        Assert.Equal(State.Stay, big.companionState);
        Assert.Equal(State.Stay, small.companionState);

        // Both get another order before the second round; otherwise the Stay left from the first
        // would satisfy the checks.
        big.companionState = small.companionState = State.Follow;
        holder.SetActive(false);
        rig.Step();
        holder.SetActive(true);
        Assert.Equal(State.Stay, big.companionState);
        Assert.Equal(State.Stay, small.companionState);
    }

    /// <summary>
    /// The numbers map to None 0, Follow 1, MoveTo 2 and Stay 3. A number outside that range, or
    /// MoveTo without a target, ends in Follow.
    /// </summary>
    [Theory]
    [InlineData(3, true, State.Stay)]
    [InlineData(1, true, State.Follow)]
    [InlineData(0, true, State.None)]
    [InlineData(2, true, State.MoveTo)]
    [InlineData(2, false, State.Follow)]
    [InlineData(7, true, State.Follow)]
    [InlineData(-1, true, State.Follow)]
    public void The_level_manager_orders_the_companion_by_message(int state, bool hasTarget, State expected)
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        rig.Brother(new Vector3(0f, 0f, 3f));
        var companion = rig.Companion(Vector3.Zero, State.Follow);
        if (hasTarget) companion.moveToTarget = rig.Point("Spot", new Vector3(5f, 0f, 5f));
        rig.Step(2);

        companion.Object.SendMessage(nameof(v_AICompanion.SetCompanionState), state);
        Assert.Equal(expected, companion.companionState);
        // State 1 asks for Follow openly; the other rows that end there are fallbacks, and each
        // must leave a warning naming AICompanion.
        if (expected == State.Follow && state != 1) Assert.True(rig.Log.Lines.Exists(l => l.Level == LogLevel.Warning && l.Message.Contains("AICompanion")));

        // The method is named from AIMotor but the message goes to the companion's object, so
        // calls by name must reach the methods he shares with guards as well.
        companion.Object.SendMessage(nameof(AIMotor.SetPatrolSpeed), 2.5f);
        Assert.Equal(2.5f, companion.patrolSpeed);
    }

    /// <summary>
    /// Under Follow the flag keeps its old value whatever is asked; under None, Stay and MoveTo it
    /// takes the requested one.
    /// </summary>
    [Theory]
    [InlineData(State.Follow, true, false, true)]
    [InlineData(State.Follow, false, true, false)]
    [InlineData(State.Stay, true, false, false)]
    [InlineData(State.Stay, false, true, true)]
    [InlineData(State.None, false, true, true)]
    [InlineData(State.MoveTo, true, false, false)]
    public void SetAgressive_is_ignored_while_following(State order, bool before, bool request, bool after)
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var companion = rig.Companion(Vector3.Zero, order);
        companion.aggressive = before;
        companion.SetAgressive(request);
        Assert.Equal(after, companion.aggressive);
    }

    /// <summary>
    /// The flag starts true, so false in the last column means the key cleared it. Digit4 without a
    /// target changes neither order nor flag.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, true, State.Stay, false)]
    [InlineData(Key.Digit2, true, State.Follow, false)]
    [InlineData(Key.Digit3, true, State.MoveTo, false)]
    [InlineData(Key.Digit4, true, State.MoveTo, false)]
    [InlineData(Key.Digit4, false, State.Stay, true)]
    [InlineData(Key.Digit5, true, State.Stay, true)]
    public void Debug_keys_give_orders_and_flip_the_aggressive_flag(Key key, bool hasTarget, State expected, bool aggressive)
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        rig.Brother(new Vector3(0f, 0f, 3f));
        // The Digit3 row begins and ends in MoveTo, so what it shows is the flag going from true
        // to false.
        var companion = rig.Companion(Vector3.Zero, key == Key.Digit3 ? State.MoveTo : State.Stay);
        if (hasTarget) companion.moveToTarget = rig.Point("Spot", new Vector3(5f, 0f, 5f));
        companion.aggressive = true;
        rig.Step(2);

        rig.Input.Tap.Add(key);
        rig.Step();
        Assert.Equal(expected, companion.companionState);
        Assert.Equal(aggressive, companion.aggressive);

        // Three more frames are an odd number: a key that flipped the flag on each of them would
        // leave it opposite to the expected value.
        rig.Step(3); // a key acts on the frame it goes down only
        Assert.Equal(aggressive, companion.aggressive);
    }

    [Fact]
    public void The_debug_text_shows_the_flag_and_the_routine_of_each_pass()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        rig.Brother(new Vector3(0f, 0f, 3f));
        var companion = rig.Companion(Vector3.Zero, State.Stay);
        companion.aggressive = false;
        rig.Step(3);
        // The text is rebuilt for each pass with a heading, the flag and the routine; earlier
        // passes do not pile up in it.
        Assert.Equal("----DEBUG----\nAgressive : False\nStay", companion.debugUIText!.Value);

        companion.companionState = State.Follow;
        companion.aggressive = true;
        rig.Step(2);
        Assert.Equal("----DEBUG----\nAgressive : True\nFollow", companion.debugUIText.Value);

        companion.debug = false;
        companion.companionState = State.Stay;
        rig.Step(2);
        // DebugText goes on being built with debug off; only the copy to the UI text stops, so
        // that one keeps its last line.
        Assert.Equal("----DEBUG----\nAgressive : True\nStay", companion.DebugText);
        Assert.EndsWith("Follow", companion.debugUIText.Value); // not shown while debug is off
    }

    [Fact]
    public void Without_a_brother_to_follow_he_warns_and_runs_the_normal_AI()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var companion = rig.Companion(Vector3.Zero, State.Follow);
        rig.Step(3);

        // No brother was added, so the lookup fails and his Follow order is replaced by None.
        Assert.Equal(State.None, companion.companionState);
        Assert.Contains((LogLevel.Warning, "Cant find the Player"), rig.Log.Lines);
        Assert.Equal("----DEBUG----\nAgressive : True\nNone : using normal AI routine\nidle", companion.DebugText);
        // With no brother he counts as near at distance 0, so checks on the distance do not hold
        // him back.
        Assert.True(companion.IsNearCompanion());
        Assert.Equal(0f, companion.CompanionDistance());
    }

    [Fact]
    public void Switched_on_again_he_looks_up_the_brother_now_under_control()
    {
        LevelState.ResetForNewRun();
        var rig = new CompanionRig();
        var first = rig.Brother(new Vector3(0f, 0f, 4f));
        var companion = rig.Companion(Vector3.Zero, State.Follow);
        rig.Step(3);
        Assert.Same(first, companion.Companion);

        companion.Object.SetActive(false);
        // The brother under control is known by his tag, so the first must lose it; two objects
        // tagged Player would leave the lookup ambiguous.
        first.Tag = "Untagged";
        var second = rig.Brother(new Vector3(-6f, 0f, 0f));
        rig.Step(2);
        companion.Object.SetActive(true);
        rig.Step(3);

        Assert.Same(second, companion.Companion);
        Assert.Equal(second.Transform.Position, companion.agent.destination);
        // Switching off and on must leave one state loop for this companion. If the old one
        // survived beside the new one, his routine would run twice.
        Assert.Equal(1, rig.World.Routines.Running.Count(r => ReferenceEquals(r.Owner, companion) && r.Name == v_AICompanion.StateLoopName));
    }
}
