/*
 * Loads the character sandbox through the game's own systems and scene loader, without a window,
 * then steps it to check the guard's patrol and the player's poses.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Character;

namespace Game.Tests.Characters;

[Collection("LevelState")]
public class SandboxSceneTests
{
    /// <summary>
    /// The caller keeps the FakeInput it passes in and changes it between steps to press keys.
    /// Rethrowing makes an exception inside a component fail the test, and the scene loader must be
    /// added before LoadNow can find the scene.
    /// </summary>
    static World Load(FakeInput input)
    {
        LevelState.ResetForNewRun();
        var world = new World(TestLog.New(out _)) { RethrowExceptions = true, InputSource = input };
        GameSetup.InstallSystems(world, headless: true);
        world.Scenes.AddLoader(GameSetup.CreateSceneLoader(world));
        world.Scenes.LoadNow("Sandbox_Characters");
        return world;
    }

    [Fact]
    public void The_sandbox_loads_and_its_guard_patrols_while_Rook_walks_and_punches()
    {
        var input = new FakeInput();
        var world = Load(input);
        var rook = world.Find("/Rook")!.GetComponent<PlayerCharacterController>()!;
        var guard = world.Find("/Patrol_Guard")!.GetComponent<AIMotor>()!;
        Assert.Equal(3, guard.waypoints.Length);
        Assert.Same(RookPell.Boot.GameCast.BigBrother, rook.GetComponent<Figure>()!.Build);
        Assert.True(rook.GetComponent<Figure>()!.HeightScale > 1f);

        var guardStart = guard.Transform.Position;
        // Two seconds of frames, enough for the guard to leave his start by more than a metre.
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        Assert.True(Vector3.Distance(guardStart, guard.Transform.Position) > 1f, "the guard stood still");
        Assert.Equal(FigurePose.Walk, guard.GetComponent<Figure>()!.Pose);
        // standing on the floor tiles, not falling through
        Assert.InRange(rook.Transform.Position.Y, -0.05f, 0.1f);

        input.Held.Add(Key.D);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(FigurePose.Walk, rook.GetComponent<Figure>()!.Pose);
        // D is released before the tap so that walking does not compete with the punch, which must
        // show after a single frame.
        input.Held.Clear();
        input.Tap.Add(Key.F);
        world.Step(1f / 60f);
        Assert.Equal(FigurePose.Punch, rook.GetComponent<Figure>()!.Pose);
    }
}
