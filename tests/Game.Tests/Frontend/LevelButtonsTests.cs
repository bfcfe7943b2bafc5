using Engine.UI;
using RookPell.Boot;
using RookPell.Frontend;
using RookPell.Level;

namespace Game.Tests.Frontend;

/// <summary>Buttons of the shipped chapters' HUD, pressed in the real scenes once a player has skipped the opening
/// cutscene and read the start panel: the pause panel's privacy link, and chapter 8's stand-alone run button.</summary>
[Collection("LevelState")]
public sealed class LevelButtonsTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-level-buttons-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The chapter with its cutscene skipped and its start panel and pages read (the first 8 s of its
    /// winning script), standing still.</summary>
    GameBoot Start(string scene, string script)
    {
        LevelState.ResetForNewRun();
        var lines = File.ReadLines(Path.Combine(ScriptDir(), "..", "Playthroughs", script))
            .Where(l => !l.StartsWith('#') && l.Contains("key tap Return")).ToList();
        var opening = Path.Combine(_dir, scene + ".input");
        File.WriteAllLines(opening, lines);
        var boot = GameBoot.Create(new BootSettings { Headless = true, Scene = scene, InputFile = opening, DataDir = Path.Combine(_dir, scene), Seed = 1 },
            TestLog.New(out _));
        boot.World.Prefs.SetInt(Levels.ProgressKey, Levels.NumberOf(scene)!.Value);
        boot.LoadFirstScene(scene);
        Frames.Seconds(boot.World, 9f, Frame);
        return boot;
    }

    static Button ButtonAt(World world, string path) => world.Find(path)!.GetComponent<Button>()!;

    [Fact]
    public void The_pause_panel_s_privacy_link_opens_the_privacy_page()
    {
        using var boot = Start("Level_1", "level1_exit.input");
        var world = boot.World;
        var opened = new List<string>();
        world.App.UrlOpener = opened.Add;
        Assert.True(ButtonAt(world, "/Hud/B_Pause").Press());
        Frames.Step(world, 2, Frame);
        Assert.True(world.Find("/Hud/Level_Pause/Content/Btn_Privacy")!.ActiveInHierarchy);
        Assert.True(ButtonAt(world, "/Hud/Level_Pause/Content/Btn_Privacy").Press());
        Assert.Equal([StoreLinks.DefaultPrivacyPolicy], opened);
    }

    [Fact]
    public void Chapter_8_s_run_button_with_no_companion_to_pace_flips_the_run_and_shows_the_next_mode()
    {
        using var boot = Start("Level_8", "chapter8_barn.input");
        var world = boot.World;
        var run = world.Find("/Hud/InGame/TopDownController/Btn_Run")!;
        Assert.True(run.ActiveInHierarchy);
        var toggle = run.GetComponent<RunToggle>()!;
        bool before = LevelState.Run_;
        var idle = world.Find("/Brothers/Companion_Pell")!.GetComponent<RookPell.Platform.Character.AIMotor>()!;
        float pace = idle.patrolSpeed;
        Assert.True(ButtonAt(world, "/Hud/InGame/TopDownController/Btn_Run").Press());
        Assert.Equal(!before, LevelState.Run_);
        Assert.Equal(pace, idle.patrolSpeed); // the brother left out of this chapter is not told to run
        Assert.Same(LevelState.Run_ ? toggle.Walk : toggle.Run, run.GetComponent<Image>()!.Sprite);
        Assert.True(ButtonAt(world, "/Hud/InGame/TopDownController/Btn_Run").Press());
        Assert.Equal(before, LevelState.Run_);
        Assert.Same(LevelState.Run_ ? toggle.Walk : toggle.Run, run.GetComponent<Image>()!.Sprite);
    }

    static string ScriptDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
