using Engine.Input;
using RookPell.Boot;
using RookPell.Frontend;
using RookPell.Level;

namespace Game.Tests.Frontend;

/// <summary>The splash and the menu's loading screen, played from the real scenes: a press cuts the long wait
/// short and everything after it still happens in order; "Skip intro" does the same without a press.</summary>
[Collection("LevelState")]
public sealed class QuickStartTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-quick-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (GameBoot Boot, FakeInput Keys) Start(bool skipIntro)
    {
        LevelState.ResetForNewRun();
        // No start-up ad: it holds game time while it shows, which is not what these tests are about.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ \"MainAds.FillRate\": 0, \"OrbixAds.FillRate\": 0 }");
        var boot = GameBoot.Create(new BootSettings { Headless = true, DataDir = _dir }, TestLog.New(out _));
        boot.World.Prefs.SetInt(RookPell.Ads.ConsentScript.ShowConsentKey, 1); // answered before: no dialog holds the menu
        if (skipIntro) boot.World.Prefs.SetInt(GameSettings.SkipIntroKey, 1);
        var keys = new FakeInput();
        boot.World.InputSource = keys;
        return (boot, keys);
    }

    /// <summary>Plays until <paramref name="done"/>, pressing Return at <paramref name="pressAt"/>; returns the
    /// time of each step the first frame it is seen, in the order seen.</summary>
    static List<(string Step, float At)> Play(World world, FakeInput keys, float? pressAt, Func<string?> step, Func<bool> done)
    {
        var seen = new List<(string, float)> { (step()!, 0f) };
        float t = 0f;
        bool pressed = false;
        for (int frame = 0; frame < 60 * 30 && !done(); frame++)
        {
            if (pressAt is { } p && !pressed && t >= p) { keys.Tap.Add(Key.Return); pressed = true; }
            Frames.Step(world, 1, Frame);
            t += Frame;
            if (step() is { } s && (seen.Count == 0 || seen[^1].Item1 != s)) seen.Add((s, t));
        }
        return seen;
    }

    [Theory]
    [InlineData(null, false, 12f)]
    [InlineData(1f, false, 3f)]   // the press ends the 10 s, the 2 s fade still runs
    [InlineData(null, true, 2f)]  // the setting: no press at all
    public void The_splash_hands_over_to_the_menu_after_its_fade_whether_or_not_its_wait_is_cut_short(float? pressAt, bool skipIntro, float loadAt)
    {
        var (boot, keys) = Start(skipIntro);
        using (boot)
        {
            boot.LoadFirstScene(null);
            var world = boot.World;
            string? Step() =>
                world.Scenes.ActiveScene.Name == "1-Menu" ? "menu loaded"
                : world.Find("/Canvas/Fade") is { ActiveSelf: true } ? "fading"
                : "splash";
            var seen = Play(world, keys, pressAt, Step, () => world.Scenes.ActiveScene.Name == "1-Menu");
            Assert.Equal(["splash", "fading", "menu loaded"], seen.Select(s => s.Step));
            Assert.InRange(seen[^1].At, loadAt - 0.1f, loadAt + 0.1f);
            Assert.InRange(seen[2].At - seen[1].At, 1.95f, 2.1f); // the fade is never cut
        }
    }

    [Theory]
    [InlineData(null, false, 11f)]
    [InlineData(0.5f, false, 1.5f)]
    [InlineData(null, true, 1f)]
    public void The_menu_loading_screen_opens_the_main_menu_after_its_fade_whether_or_not_its_wait_is_cut_short(float? pressAt, bool skipIntro, float openAt)
    {
        var (boot, keys) = Start(skipIntro);
        using (boot)
        {
            var world = boot.World;
            LevelState.MenuScreen = "MainMenu";
            boot.LoadFirstScene("1-Menu");
            string? Step() =>
                world.Find("/Canvas/MainMenuPanel") is { ActiveSelf: true } ? "main menu"
                : world.Find("/Canvas/Fade") is { ActiveSelf: true } ? "fading"
                : "loading";
            var seen = Play(world, keys, pressAt, Step, () => world.Find("/Canvas/MainMenuPanel") is { ActiveSelf: true });
            Assert.Equal(["loading", "fading", "main menu"], seen.Select(s => s.Step));
            Assert.InRange(seen[^1].At, openAt - 0.1f, openAt + 0.1f);
            Assert.False(world.Find("/Canvas/GameLoadingPanel")!.ActiveSelf);
        }
    }
}
