/*
 * Checks a distance bar with two timed warnings, and a bar that counts kills, in small worlds
 * built by hand. Tail leaves the player in place and moves the target along Z, so the Z it is
 * given is the distance, and the bar reads 1 - distance / 100. Outside the band from 12.5 to 87.5
 * a named routine runs for 5 s and then fails the level, unless a return to the band cancels it.
 * Results go to the static LevelState, so both builders reset it before they create anything.
 */
using System.Numerics;
using Engine.UI;
using RookPell.Level;
using RookPell.Tests.Platform;
using RookPell.Vehicles;

namespace Game.Tests.Vehicles;

/// <summary>The tail's distance bar and its two warnings, and the wanted bar.</summary>
[Collection("LevelState")]
public sealed class PursuitTests
{
    sealed class Tail
    {
        public readonly PlatformFixture F = new();
        public readonly Car_Distance_Calculator Calc;
        public readonly SceneObject Player, Target, Far, Near;
        public readonly Image Bar;

        public Tail()
        {
            LevelState.ResetForNewRun();
            F.Canvas();
            Player = F.World.Add(new SceneObject("Player"));
            Target = F.World.Add(new SceneObject("Target"));
            Far = F.World.Add(new SceneObject("LoosingTarget") { });
            Near = F.World.Add(new SceneObject("TargetWillDetectYou"));
            // Both warning objects start hidden, so finding one active later shows that the
            // calculator switched it on.
            Far.SetActive(false);
            Near.SetActive(false);
            var barObject = new SceneObject("Bar");
            Bar = barObject.AddComponent<Image>();
            F.World.Add(barObject);
            var o = new SceneObject("Tail");
            Calc = o.AddComponent<Car_Distance_Calculator>();
            // The calculator gets its references and its distance before its object joins the
            // world, so it never runs half set up.
            Calc.AI_Car = Target;
            Calc.Player = Player;
            Calc.Distance_Bar = Bar;
            Calc.Minimun_Distance = 100f;
            Calc.LoosingTarget = Far;
            Calc.TargetWillDetectYou = Near;
            F.World.Add(o);
        }

        /// <summary>The target that far ahead, then exactly one physics step.</summary>
        public void At(float distance)
        {
            Target.Transform.Position = new Vector3(0f, 0f, distance);
            F.World.Step(0.02f);
        }

        /// <summary>
        /// Rounding keeps the number of steps exact: 4.9 / 0.02 may come out just beside 245 in
        /// floating point, and one step more or less matters close to the 5 s limit.
        /// </summary>
        public void Seconds(float s) { for (int i = 0; i < MathF.Round(s / 0.02f); i++) F.World.Step(0.02f); }
    }

    /// <summary>
    /// The fill is 1 - distance / 100 and no lower than 0: 90 gives 0.1, while 250 would give -1.5
    /// and shows 0. The routine, its object and Routine_Called must agree in each case.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.1f, true, false)]
    [InlineData(10f, 0.9f, false, true)]
    [InlineData(50f, 0.5f, false, false)]
    [InlineData(87.5f, 0.125f, false, false)] // the band's ends are in the band
    [InlineData(12.5f, 0.875f, false, false)]
    [InlineData(250f, 0f, true, false)]       // the bar stays at 0 however far
    public void The_bar_reads_the_closeness_and_a_warning_starts_outside_the_band(float distance, float fill, bool far, bool near)
    {
        var t = new Tail();
        t.At(distance);
        Assert.Equal(fill, t.Bar.FillAmount, 4);
        Assert.Equal(far, t.Calc.IsRoutineRunning(Car_Distance_Calculator.LostTarget));
        Assert.Equal(near, t.Calc.IsRoutineRunning(Car_Distance_Calculator.NearTarget));
        Assert.Equal(far, t.Far.ActiveSelf);
        Assert.Equal(near, t.Near.ActiveSelf);
        Assert.Equal(far || near, t.Calc.Routine_Called);
    }

    [Theory]
    [InlineData(90f, 87.5f)]
    [InlineData(10f, 12.5f)]
    public void Reaching_either_end_of_the_band_cancels_a_running_warning(float outside, float edge)
    {
        var t = new Tail();
        t.At(outside);
        Assert.True(t.Calc.Routine_Called);
        // The edge value itself must cancel the warning, so the calculator has to treat 12.5 and
        // 87.5 as inside the band when leaving a warning as well as when starting one.
        t.At(edge);
        Assert.False(t.Calc.Routine_Called);
        Assert.False(t.Far.ActiveSelf || t.Near.ActiveSelf);
        Assert.False(t.Calc.IsRoutineRunning(Car_Distance_Calculator.LostTarget) || t.Calc.IsRoutineRunning(Car_Distance_Calculator.NearTarget));
    }

    [Fact]
    public void Falling_behind_for_4_9_seconds_then_closing_in_cancels_the_failure()
    {
        var t = new Tail();
        t.At(95f);
        // With the step made by At this is 246 steps, or 4.92 s, just short of the failure.
        t.Seconds(4.9f);
        t.At(50f);
        // Ten seconds is twice the countdown, so a routine that had survived the return would have
        // failed the level by now.
        t.Seconds(10f);
        Assert.False(LevelState.Level_Failed);
        Assert.Null(LevelState.LevelFailed_Cause);
        Assert.False(t.Far.ActiveSelf);
    }

    [Theory]
    [InlineData(95f, "He got away.")]
    [InlineData(5f, "He got suspicious.")]
    public void A_warning_left_running_fails_the_level_after_5_seconds_and_no_other_starts_after_it(float distance, string cause)
    {
        var t = new Tail();
        t.At(distance);
        t.Seconds(4.9f);
        Assert.False(LevelState.Level_Failed);
        // The total is now 256 steps, or 5.12 s, so the failure must fall between the two checks.
        t.Seconds(0.2f);
        Assert.True(LevelState.Level_Failed);
        Assert.Equal(cause, LevelState.LevelFailed_Cause);
        // The flag is cleared by hand so that a second failure would show.
        LevelState.Level_Failed = false;
        t.At(50f);
        // A distance of 95 becomes 5 and 5 becomes 95, so the warning that has not run yet gets
        // its chance, and 6 s would be enough for it to finish.
        t.At(100f - distance);     // the other extreme
        t.Seconds(6f);
        Assert.False(LevelState.Level_Failed);
        Assert.False(t.Calc.IsRoutineRunning(Car_Distance_Calculator.LostTarget) || t.Calc.IsRoutineRunning(Car_Distance_Calculator.NearTarget));
    }

    [Fact]
    public void A_cancelled_near_warning_leaves_no_cause_to_label_another_failure()
    {
        var t = new Tail();
        t.At(5f);
        t.Seconds(2f);
        t.At(50f);
        // The cause is static and would outlive the warning, so cancelling has to leave it null.
        Assert.Null(LevelState.LevelFailed_Cause);
    }

    [Fact]
    public void Going_straight_from_one_extreme_to_the_other_keeps_the_first_warning()
    {
        var t = new Tail();
        t.At(95f);
        // The target jumps over the band in a single step. Only a position inside the band cancels
        // a warning, so the first one runs on and names its own cause, although the target is now
        // too near.
        t.At(5f);
        Assert.True(t.Calc.IsRoutineRunning(Car_Distance_Calculator.LostTarget));
        Assert.False(t.Calc.IsRoutineRunning(Car_Distance_Calculator.NearTarget));
        t.Seconds(5.1f);
        Assert.Equal("He got away.", LevelState.LevelFailed_Cause);
    }

    /// <summary>
    /// The kill counts are set before the first frame because the bar takes its starting count
    /// then.
    /// </summary>
    static (PlatformFixture F, Wanted_Level Wanted, Image Bar) Wanted(int goal, int killedBefore = 0)
    {
        LevelState.ResetForNewRun();
        LevelState.EnemiesToKill = goal;
        LevelState.EnemiesKilled = killedBefore;
        var f = new PlatformFixture();
        var o = new SceneObject("Wanted");
        var bar = o.AddComponent<Image>();
        // Any fill other than 0 would do: it lets a test see that the component itself empties the
        // bar.
        bar.FillAmount = 0.7f;
        var wanted = o.AddComponent<Wanted_Level>();
        wanted.Wanted_Bar = bar;
        f.World.Add(o);
        f.Step();
        return (f, wanted, bar);
    }

    [Fact]
    public void Four_kills_of_a_goal_of_four_are_four_steps_of_a_quarter_and_the_bar_creeps_up_to_full()
    {
        var (f, wanted, bar) = Wanted(4, killedBefore: 2);
        Assert.Equal(0f, bar.FillAmount); // kills before the bar first ran do not count
        Assert.Equal(2, wanted.Current_Kill);
        LevelState.EnemiesKilled += 2; // two in one frame
        // One frame takes in one kill, so two kills at once need two frames: the target goes to
        // 0.25, then to 0.5.
        f.Step();
        Assert.Equal(0.25f, wanted.Target_FillAmount);
        f.Step();
        Assert.Equal(0.5f, wanted.Target_FillAmount);
        LevelState.EnemiesKilled += 2;
        f.Step(2);
        Assert.Equal(1f, wanted.Target_FillAmount);
        // The target is reached at once but the fill creeps after it, so many frames pass before
        // the bar is compared, and then only to two decimals.
        f.Step(1000);
        Assert.Equal(1f, bar.FillAmount, 2);
    }

    [Fact]
    public void With_no_kill_goal_one_kill_fills_the_bar_and_nothing_breaks()
    {
        var (f, wanted, bar) = Wanted(0);
        LevelState.EnemiesKilled = 1;
        f.Step();
        // A step is 1 / goal in floating point, so a goal of 0 gives infinity and no exception.
        // The bar itself must still stop at 1.
        Assert.True(float.IsPositiveInfinity(wanted.Target_FillAmount));
        f.Step(1100);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void The_U_key_adds_a_step()
    {
        var (f, wanted, _) = Wanted(5);
        f.Input.Hold(Wanted_Level.StepKey);
        f.Step();
        f.Input.Release(Wanted_Level.StepKey);
        // The frame after the release shows that one press is worth a single step, 1 / 5 = 0.2.
        f.Step();
        Assert.Equal(0.2f, wanted.Target_FillAmount, 5);
    }
}
