using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Playthroughs;

/// <summary>Each minigame of the lock workshop played headless from an input script to its end, as a player would:
/// walk onto the mat, then play with the pointer, the mouse buttons and the keys.</summary>
[Collection("LevelState")]
public sealed class LockPlaythroughTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-locks-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("lock_pick_open.input", 22, "ZrLock", "open")]
    [InlineData("lock_pick_fail.input", 48, "CustomZrLock", "fail")]
    [InlineData("lock_panel_open.input", 17, "ZrPanelLock", "open")]
    [InlineData("lock_panel_fail.input", 20, "ZrPanelLock", "fail")]
    [InlineData("lock_bomb_defuse.input", 15, "ZrBombLock", "open")]
    [InlineData("lock_bomb_rough.input", 15, "ZrBombLock", "fail")]
    public void A_lock_played_from_its_script_ends_as_the_player_meant(string script, double seconds, string lockName, string result)
    {
        LevelState.ResetForNewRun();
        var trace = Path.Combine(_dir, "trace.jsonl");
        using var boot = GameBoot.Create(new BootSettings
        {
            Headless = true,
            Scene = "Sandbox_Locks",
            Seconds = seconds,
            InputFile = Path.Combine(ScriptDir(), script),
            TraceFile = trace,
            DataDir = Path.Combine(_dir, "data"),
            Seed = 1,
        }, new Engine.Data.Log { EchoToConsole = false });
        boot.LoadFirstScene("Sandbox_Locks");
        HeadlessRunner.Run(boot.World, seconds);
        boot.World.Trace!.Flush();
        boot.World.SetTrace(null);

        var locks = File.ReadAllLines(trace).Where(l => l.Contains("\"type\":\"lock\"", StringComparison.Ordinal))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => (Lock: e.GetProperty("lock").GetString(), Result: e.GetProperty("result").GetString())).ToList();
        Assert.Equal([(lockName, result)], locks);
        // Whatever the ending, the player walks again with the pointer free, outside the lock levels nothing ends.
        Assert.True(LevelState.AllowMovement);
        Assert.False(boot.World.App.PointerLocked);
        Assert.False(LevelState.GameOver);
        // a blast that shows throws its fire, and nothing else here throws any
        bool blown = boot.World.Find("/PanelBooth/Blast")!.ActiveSelf;
        Assert.Equal(lockName == "ZrPanelLock" && result == "fail", blown);
        Assert.Equal(blown, Engine.Effects.ParticleSystem.Of(boot.World).Bursts > 0);
    }

    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
