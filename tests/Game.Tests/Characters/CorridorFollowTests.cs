using System.Numerics;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

/// <summary>The companion on a real chapter: Pell following Rook up Chapter 2's guards' corridor as its playthrough walks him.</summary>
[Collection("LevelState")]
public sealed class CorridorFollowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-follow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Pell_keeps_up_with_Rook_up_the_guards_corridor_and_both_stay_in_it_on_the_ground()
    {
        LevelState.ResetForNewRun();
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = "Level_2",
            Seconds = 20,
            InputFile = Path.Combine(SourceDir(), "..", "Playthroughs", "level2_lock.input"),
            DataDir = Path.Combine(_dir, "data"),
            Seed = 1,
        }, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene("Level_2");
        var world = boot.World;
        const float dt = 1f / 60f;
        // the opening cutscene is skipped at 1 s and the level comes on under its fade
        for (int i = 0; i < 60 * 3; i++) world.Step(dt);
        var rook = world.Find("/Brothers/Rook")!;
        var pell = world.Find("/Brothers/Companion_Pell")!;
        var motor = pell.GetComponent<AIMotor>()!;
        Assert.True(rook.ActiveInHierarchy && pell.ActiveInHierarchy);

        // the script walks Rook up the corridor from 6.7 s: the take-down, the shackles, and on to the workshop door (z 30)
        float farthest = 0f;
        int frames = 60 * 3;
        for (; frames < 60 * 19 && rook.Transform.Position.Z < 29f; frames++)
        {
            world.Step(dt);
            if (frames > 60 * 7) farthest = MathF.Max(farthest, Vector3.Distance(rook.Transform.Position, pell.Transform.Position));
        }
        Assert.True(rook.Transform.Position.Z >= 29f, $"Rook never reached the workshop door: {rook.Transform.Position}");
        var atDoor = pell.Transform.Position;
        Assert.True(atDoor.Z > 20f, $"Pell fell behind in the corridor at {atDoor}");
        Assert.True(farthest < 7f, $"Pell was {farthest:F1} m behind Rook");
        Assert.True(motor.agent.onNavPath);

        // while the lock is picked, the corridor's walls keep them both on the ground inside it
        for (; frames < 60 * 20; frames++) world.Step(dt);
        var rookEnd = rook.Transform.Position;
        var end = pell.Transform.Position;
        Assert.True(rookEnd.Y > -0.05f && rookEnd.Z < 33f, $"Rook left the corridor to {rookEnd}");
        Assert.True(end.Y > -0.05f && end.Z < 33f && MathF.Abs(end.X) < 7f, $"Pell left the corridor to {end}");
    }

    static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
