/*
 * Plays the stealth sandbox from two input scripts, one where Pell stays unseen and one where he
 * is noticed. Play boots and steps the scene for as long as the test asks, and hands back the live
 * boot with the trace lines. Running a script for a shorter time lets a test inspect the world
 * midway through it. Whoever calls Play disposes the boot, and must do so before calling it again,
 * because both runs would use the same trace file and data directory.
 */
using Engine.UI;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Character;
using RookPell.Stealth;

namespace Game.Tests.Playthroughs;

/// <summary>The sneaking try-out played from input scripts: a take-down from behind unseen, and a brother who walks up standing.</summary>
[Collection("LevelState")]
public sealed class StealthPlaythroughTests : IDisposable
{
    /// <summary>
    /// One directory per test case, as xUnit makes a new instance for each.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-stealth-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (GameBoot Boot, string[] Trace) Play(string script, double seconds)
    {
        // Clears the static level state before booting, so an ending from an earlier test cannot
        // carry over.
        LevelState.ResetForNewRun();
        var trace = Path.Combine(_dir, "trace.jsonl");
        var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = "Sandbox_Stealth",
            Seconds = seconds,
            InputFile = Path.Combine(ScriptDir(), script),
            TraceFile = trace,
            DataDir = Path.Combine(_dir, "data"),
            Seed = 1,
        }, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene("Sandbox_Stealth");
        HeadlessRunner.Run(boot.World, seconds);
        // Puts buffered events on disk before the file is read for the return value.
        boot.World.Trace!.Flush();
        boot.World.SetTrace(null);
        return (boot, File.ReadAllLines(trace));
    }

    [Fact]
    public void Pell_sneaks_up_behind_the_patrolling_guard_takes_him_down_unseen_and_sneaks_past_the_warden_to_the_exit()
    {
        // Stops at 20 s, after the take-down but before the exit, so the absence of a level event
        // can be checked here.
        var (boot, trace) = Play("sandbox_stealth_takedown.input", 20);
        using (boot)
        {
            var world = boot.World;
            Assert.Contains(trace, l => l.Contains("\"type\":\"kill\"") && l.Contains("\"name\":\"Patrol_Guard\""));
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"log\"") && (l.Contains("\"level\":\"warning\"") || l.Contains("\"level\":\"error\"")));
            // unseen: his rear watch never fired and nobody lost the level
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"noticed\""));
            Assert.DoesNotContain(trace, l => l.Contains("\"type\":\"level\""));
            Assert.True(world.Find("/Patrol_Guard")!.GetComponent<AIMotor>()!.isDead);
            // The dead guard's trigger is gone altogether, whereas a guard who has noticed someone
            // keeps his and merely stops watching, as the chase test below checks.
            Assert.Null(world.Find("/Patrol_Guard/Stealth_Trigger"));
            // Rook stayed back at the door while Pell sneaked
            Assert.True(world.Find("/Brothers/Companion_Rook")!.Transform.Position.Z < 12f);
        }

        // The same script from the start, now to its end at 54 s. The first boot has been disposed
        // by the block above, which frees the paths this run uses again.
        var (whole, wholeTrace) = Play("sandbox_stealth_takedown.input", 54);
        using (whole)
        {
            var world = whole.World;
            // the warden did not hear him; the exit won the try-out and told both brothers to stay
            Assert.Equal(new[] { "complete" }, Events(wholeTrace, "level", "result"));
            var rook = world.Find("/Brothers/Companion_Rook")!.GetComponent<RookPell.Companion.v_AICompanion>()!;
            Assert.Equal(RookPell.Companion.v_AICompanion.CompanionState.Stay, rook.companionState);
            Assert.True(world.Find("/Remove_Chase")!.ActiveSelf);
            // Rook was held below Z 12 at 20 s; past 20 now shows that he moved up before being
            // told to stay.
            Assert.True(rook.Transform.Position.Z > 20f, $"Rook at {rook.Transform.Position}: he went to the mark and followed on");
        }
    }

    [Fact]
    public void The_order_button_sends_rook_to_the_mark()
    {
        // The script serves just to get the scene running for 2 s; the order itself is given by
        // the test.
        var (boot, _) = Play("sandbox_stealth_seen.input", 2);
        using (boot)
        {
            var world = boot.World;
            // No frame is stepped after the press, so the button has to change Rook's state within
            // the call.
            world.Find("/Orders/Btn_MoveTo")!.GetComponent<Button>()!.Press();
            var rook = world.Find("/Brothers/Companion_Rook")!.GetComponent<RookPell.Companion.v_AICompanion>()!;
            Assert.Equal(RookPell.Companion.v_AICompanion.CompanionState.MoveTo, rook.companionState);
            // Compares identity, so another object at the same spot would not do.
            Assert.Same(world.Find("/Move_Point"), rook.moveToTarget);
        }
    }

    /// <summary>
    /// Yields one field from the events of one type in trace order, parsing as it is enumerated.
    /// </summary>
    static IEnumerable<string> Events(string[] trace, string type, string field) =>
        trace.Where(l => l.Contains($"\"type\":\"{type}\""))
             .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty(field).ToString());

    [Fact]
    public void Pell_walking_upright_into_the_guards_rear_watch_is_turned_on_and_chased()
    {
        var (boot, trace) = Play("sandbox_stealth_seen.input", 7);
        using (boot)
        {
            var world = boot.World;
            var guard = world.Find("/Patrol_Guard")!.GetComponent<AIMotor>()!;
            Assert.Equal(AIStates.Chase, guard.currentState);
            // One notice exactly: a rear watch that fired again during the chase would add a
            // second line and fail.
            Assert.Single(trace, l => l.Contains("\"type\":\"noticed\"") && l.Contains("\"guard\":\"Patrol_Guard\""));
            Assert.False(world.Find("/Patrol_Guard/Stealth_Trigger")!.GetComponent<Backward_Vision>()!.Watching);
            Assert.Same(world.Find("/Brothers/Pell"), guard.currentTarget);
            Assert.Equal(StealthStatus.SeenText, world.Find("/Hud/InGame/Stealth_Status/Label")!.GetComponent<Text>()!.Value);
            Assert.True(world.Find("/Patrol_Guard/Sight")!.GetComponent<SightCone>()!.ShowsChase);
        }
    }

    /// <summary>
    /// Filled in by the compiler with this file's path, which is where the scripts are looked for.
    /// </summary>
    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
