/*
 * Boots the real game headless to check two places where code is reached by a method's name. One
 * test taps its way through the opening of Level 1, presses a take-down key and reads the log and
 * the player's action. The other starts no level and runs the scene validator over the shipped
 * menu and a misspelt copy of it. The game's data and the copy go into a temporary folder that
 * each test instance creates and Dispose removes. LevelState is static, so the class shares a
 * collection with the other tests that change it and does not run beside them.
 */
using Engine.Input;
using Engine.Serialization;
using RookPell;
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Combat;

/// <summary>Calls by name on the real game: the take-down keys in Level 1, and the scene check of the menu's bindings.</summary>
[Collection("LevelState")]
public sealed class CallsByNameTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-calls-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(Key.P, MessageNames.Stealth_Look_Enemy)]
    [InlineData(Key.O, MessageNames.Shackle_Look_Enemy)]
    public void A_take_down_key_with_no_guard_near_reaches_its_receiver_and_plays_on_the_spot(Key key, string message)
    {
        LevelState.ResetForNewRun();
        using var boot = GameBoot.Create(new BootSettings { Headless = true, Scene = "Level_1", DataDir = Path.Combine(_dir, "data"), Seed = 1 },
            TestLog.New(out var log));
        boot.LoadFirstScene("Level_1");
        var world = boot.World;
        var input = new FakeInput();
        world.InputSource = input;
        Frames.Seconds(world, 1f);
        input.Tap.Add(Key.Return); // past the opening cutscene
        Frames.Seconds(world, 2.5f);
        input.Tap.Add(Key.Return); // past the start panel
        Frames.Seconds(world, 1f);

        // The player is read only after both panels are past, and his position is taken just
        // before the tap, so the distance below covers that one frame alone.
        var player = LevelState.Current_Player!;
        var at = player.Transform.Position;
        input.Tap.Add(key);
        Frames.Step(world, 1);

        Assert.Empty(log.Warnings($"\"{message}\" found no receiver"));
        Assert.Equal(RookPell.Platform.Character.CharacterAction.TakeDown, player.GetComponent<RookPell.Platform.Character.PlayerCharacterController>()!.CurrentAction);
        Assert.True(System.Numerics.Vector3.Distance(at, player.Transform.Position) < 0.2f);
    }

    [Fact]
    public void The_menu_with_a_misspelt_button_method_fails_the_scene_check_at_its_place()
    {
        var menu = File.ReadAllText(Path.Combine(GameSetup.AssetsFolder, "Scenes", "1-Menu.yaml"));
        // Replace changes nothing when its text is absent, so this shows that the copy will really
        // be misspelt.
        Assert.Contains("Method: BtnPlay }", menu);
        var copy = Path.Combine(_dir, "1-Menu.yaml");
        File.WriteAllText(copy, menu.Replace("Method: BtnPlay }", "Method: BtnPlayy }"));
        var world = new World(TestLog.New(out _));
        GameSetup.InstallAssets(world);

        var clean = SceneValidator.ValidateFile(GameSetup.CreateSceneLoader(world), Path.Combine(GameSetup.AssetsFolder, "Scenes", "1-Menu.yaml"));
        var errors = SceneValidator.ValidateFile(GameSetup.CreateSceneLoader(world), copy);

        Assert.Empty(clean);
        var error = Assert.Single(errors);
        int line = menu[..menu.IndexOf("Method: BtnPlay }", StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        Assert.Contains($"1-Menu.yaml:{line}:", error);
        Assert.Contains("Btn_Play Button.ClickActions[0].Method: HomeButtonControllers has no public method BtnPlayy", error);
        Assert.Contains("(did you mean \"BtnPlay\"?)", error);
    }
}
