using Engine.UI;
using RookPell.Boot;
using RookPell.Frontend;
using RookPell.Level;
using RookPell.Platform.Tween;

namespace Game.Tests.Frontend;

/// <summary>The shipped menu's animations, played in the real scene: the main menu's buttons come in one after
/// another each time it opens and go out together when Play is pressed, and the level selection comes in each time
/// it is shown.</summary>
[Collection("LevelState")]
public sealed class MenuAnimationTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-menu-anim-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly string[] Items = ["Btn_Play", "Btn_Rate", "Btn_More", "Btn_Privacy", "Btn_Quit"];

    GameBoot Start()
    {
        LevelState.ResetForNewRun();
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ \"MainAds.FillRate\": 0, \"OrbixAds.FillRate\": 0 }");
        var boot = GameBoot.Create(new BootSettings { Headless = true, DataDir = _dir, Scene = "1-Menu" }, TestLog.New(out _));
        boot.World.Prefs.SetInt(RookPell.Ads.ConsentScript.ShowConsentKey, 1); // answered before: no dialog holds the menu
        boot.World.Prefs.SetInt(GameSettings.SkipIntroKey, 1);
        boot.LoadFirstScene("1-Menu");
        return boot;
    }

    static bool Until(World world, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame) && !done(); i++) Frames.Step(world, 1, Frame);
        return done();
    }

    static UiTween Tween(World world, string item) => world.Find("/Canvas/MainMenuPanel/" + item)!.GetComponent<UiTween>()!;

    static float Alpha(World world, string path) => world.Find(path)!.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    /// <summary>From the frame the main menu shows: its buttons hidden, then each opening in its turn, top first.</summary>
    static void ComesInOneAfterAnother(World world)
    {
        Assert.True(Until(world, () => world.Find("/Canvas/MainMenuPanel")!.ActiveInHierarchy, 5f));
        Assert.All(Items, i => Assert.Equal(0f, Alpha(world, "/Canvas/MainMenuPanel/" + i)));
        Frames.Seconds(world, 0.12f, Frame);
        Assert.True(Tween(world, "Btn_Play").IsOpen);
        Assert.False(Tween(world, "Btn_Quit").IsOpen);
        Frames.Seconds(world, 1f, Frame);
        Assert.All(Items, i => Assert.True(Tween(world, i).IsOpen, i));
        Assert.All(Items, i => Assert.Equal(1f, Alpha(world, "/Canvas/MainMenuPanel/" + i), 3));
    }

    [Fact]
    public void The_main_menu_s_buttons_come_in_in_turn_go_out_on_Play_and_the_level_selection_comes_in_each_time_it_shows()
    {
        using var boot = Start();
        var world = boot.World;
        ComesInOneAfterAnother(world);

        world.Find("/Canvas/MainMenuPanel/Btn_Play")!.GetComponent<Button>()!.Press();
        Frames.Seconds(world, 0.5f, Frame);
        Assert.All(Items, i => Assert.False(Tween(world, i).IsOpen, i));
        Assert.All(Items, i => Assert.True(world.Find("/Canvas/MainMenuPanel/" + i)!.ActiveSelf, i)); // gone from view, not switched off

        var select = world.Find("/Canvas/LevelSelectPanel")!;
        Assert.True(Until(world, () => select.ActiveInHierarchy, 3f));
        Frames.Step(world, 2, Frame);
        var selectTween = select.GetComponent<UiTween>()!;
        Assert.True(selectTween.IsOpen && selectTween.IsAnimating);
        Frames.Seconds(world, 0.6f, Frame);
        Assert.Equal(1f, Alpha(world, "/Canvas/LevelSelectPanel"), 3);

        // back to the main menu, through the loading screen: the buttons come in again, and so does the selection
        world.Find("/Canvas/LevelSelectPanel/Btn_Back")!.GetComponent<Button>()!.Press();
        Assert.True(Until(world, () => !select.ActiveInHierarchy, 3f));
        ComesInOneAfterAnother(world);
        world.Find("/Canvas/MainMenuPanel/Btn_Play")!.GetComponent<Button>()!.Press();
        Assert.True(Until(world, () => select.ActiveInHierarchy, 3f));
        Frames.Step(world, 2, Frame);
        Assert.True(selectTween.IsOpen && selectTween.IsAnimating);
    }
}
