using System.Numerics;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

/// <summary>The companion on the real first level: Pell following Rook as the exit script walks him out of the cell block.</summary>
[Collection("LevelState")]
public sealed class Level1FollowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-follow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Pell_keeps_up_with_Rook_out_of_the_cell_block_and_both_stay_in_the_yard_past_the_gate()
    {
        LevelState.ResetForNewRun();
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = "Level_1",
            Seconds = 12,
            InputFile = Path.Combine(SourceDir(), "..", "Playthroughs", "level1_exit.input"),
            DataDir = Path.Combine(_dir, "data"),
            Seed = 1,
        }, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene("Level_1");
        var world = boot.World;
        const float dt = 1f / 60f;
        world.Step(dt);
        var rook = world.Find("/Brothers/Rook")!;
        var pell = world.Find("/Brothers/Companion_Pell")!;
        var motor = pell.GetComponent<AIMotor>()!;
        Assert.True(rook.ActiveInHierarchy && pell.ActiveInHierarchy);

        // the script walks Rook east out of his cell from 2 s, then north up the block to the gate (z 19 to 21)
        float farthest = 0f;
        int frames = 1;
        for (; frames < 60 * 11 && rook.Transform.Position.Z < 19f; frames++)
        {
            world.Step(dt);
            if (frames > 60 * 2) farthest = MathF.Max(farthest, Vector3.Distance(rook.Transform.Position, pell.Transform.Position));
        }
        Assert.True(rook.Transform.Position.Z >= 19f, $"Rook never reached the gate: {rook.Transform.Position}");
        var atGate = pell.Transform.Position;
        Assert.True(atGate.X > -7f && atGate.Z > 12f, $"Pell fell behind in the block at {atGate}");
        Assert.True(farthest < 5f, $"Pell was {farthest:F1} m behind Rook");
        Assert.True(motor.agent.onNavPath);

        // past the gate a walled yard keeps them both on the ground while the level ends
        for (; frames < 60 * 12; frames++) world.Step(dt);
        var rookEnd = rook.Transform.Position;
        var end = pell.Transform.Position;
        Assert.True(rookEnd.Y > -0.05f && rookEnd.Z < 24f, $"Rook left the yard to {rookEnd}");
        Assert.True(end.Y > -0.05f && end.Z < 24f, $"Pell left the yard to {end}");
        Assert.True(end.Z > 17f, $"Pell stopped short at {end}");
    }

    static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
