/*
 * Checks what a designer is told when a scene or prefab file is wrong. Most tests run
 * SceneValidator over fixture files and compare the returned strings, which carry file, line,
 * column, object path and field. Others load a broken scene through world.Scenes, where LoadNow
 * throws the errors and LoadScene hands them to the LoadFailed event. The fixtures in the Broken
 * folder are scenes, while BrokenPrefabs is a prefab folder with mistakes of its own, used only by
 * the tests that ask for it.
 */
using Engine.Scenes;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public class SceneErrorTests
{
    // One mistake per file: the message names the file, line and column, the object and the field, and what was expected.
    [Theory]
    [InlineData("Unknown_Component.yaml", "Prefabs", "Unknown_Component.yaml:6:9:", "/Manager", null, "unknown component \"Kitchen_Snk\" (did you mean \"Kitchen_Sink\"?)")]
    [InlineData("Unknown_Field.yaml", "Prefabs", "Unknown_Field.yaml:7:11:", "/Manager", "Kitchen_Sink.Cuont", "did you mean \"Count\"")]
    [InlineData("Wrong_Type.yaml", "Prefabs", "Wrong_Type.yaml:7:18:", "/Manager", "Kitchen_Sink.Count", "expected an int (a whole number), got \"two\"")]
    [InlineData("Missing_Reference.yaml", "Prefabs", "Missing_Reference.yaml:10:19:", "/Manager", "Kitchen_Sink.Target", "/Hud has no child \"Canvs\" (did you mean \"Canvas\"?)")]
    [InlineData("Missing_Component_Reference.yaml", "Prefabs", "Missing_Component_Reference.yaml:8:18:", "/Manager", "Kitchen_Sink.Panel", "/Hud, which has no Hud_Panel component")]
    [InlineData("Missing_Prefab.yaml", "Prefabs", "Missing_Prefab.yaml:4:13:", null, "prefab", "no prefab named \"Turet\" (did you mean \"Turret\"?)")]
    [InlineData("Missing_Asset.yaml", "Prefabs", "Missing_Asset.yaml:7:17:", "/Manager", "Kitchen_Sink.Icon", "no TestSprite asset named \"Lock_Icn\" (did you mean \"Lock_Icon\"?)")]
    [InlineData("Prefab_Cycle.yaml", "BrokenPrefabs", "Cycle_B.yaml:6:15:", null, "prefab", "prefab cycle: Cycle_A -> Cycle_B -> Cycle_A")]
    [InlineData("Syntax_Indent.yaml", "Prefabs", "Syntax_Indent.yaml:8:", null, null, "YAML syntax error")]
    [InlineData("Syntax_Unclosed.yaml", "Prefabs", "Syntax_Unclosed.yaml:", null, null, "YAML syntax error")]
    [InlineData("Wrong_Format.yaml", "Prefabs", "Wrong_Format.yaml:1:9:", null, "format", "format 2 is not supported; this game reads format 1")]
    [InlineData("Map_Legend.yaml", "Prefabs", "Map_Legend.yaml:9:10:", "/Block", "map.rows", "'x' is not in the legend")]
    [InlineData("Relative_Outside.yaml", "Prefabs", "Relative_Outside.yaml:8:19:", "/Manager", "Kitchen_Sink.Target", "not inside a prefab")]
    [InlineData("Override_Missing_Child.yaml", "Prefabs", "Override_Missing_Child.yaml:6:7:", "/Turret", "overrides", "has no child \"Barel\" (did you mean \"Barrel\"?)")]
    [InlineData("Unknown_Key.yaml", "Prefabs", "Unknown_Key.yaml:5:5:", "/Manager", null, "unknown key \"postion\" (did you mean \"position\"?)")]
    [InlineData("Colour_Range.yaml", "Prefabs", "Colour_Range.yaml:7:19:", "/Manager", "Kitchen_Sink.Colour", "colour channels run from 0 to 1")]
    [InlineData("Unknown_Layer.yaml", "Prefabs", "Unknown_Layer.yaml:5:12:", "/Manager", "layer", "\"Enemyy\" is not a layer (did you mean \"Enemy\"?)")]
    [InlineData("Misspelt_Method.yaml", "Prefabs", "Misspelt_Method.yaml:11:63:", "/Door_Button", "Button.ClickActions[0].Method", "Door_Panel has no public method Opn taking no or one argument (did you mean \"Open\"?)")]
    [InlineData("Misspelt_Binding_Component.yaml", "Prefabs", "Misspelt_Binding_Component.yaml:11:43:", "/Door_Button", "Button.ClickActions[0].Component", "unknown component \"Door_Panl\" (did you mean \"Door_Panel\"?)")]
    [InlineData("Wrong_Argument_Type.yaml", "Prefabs", "Wrong_Argument_Type.yaml:11:84:", "/Door_Button", "Button.ClickActions[0].Argument", "\"top\" does not fit Door_Panel.Set_Floor(Int32): expected a whole number")]
    [InlineData("Misspelt_Message.yaml", "Prefabs", "Misspelt_Message.yaml:9:49:", "/Rope", "Bell_Rope.Rings[1]", "no component of /Door takes the message \"Opne\" (did you mean \"Open\"?)")]
    [InlineData("Misspelt_Event.yaml", "Prefabs", "Misspelt_Event.yaml:8:37:", "/Door", "Animator.Events[1]", "no component of /Door takes the message \"Opn\" (did you mean \"Open\"?)")]
    [InlineData("Misspelt_Routine.yaml", "Prefabs", "Misspelt_Routine.yaml:10:66:", "/Starter", "Routine_Starter.Call.Routine", "Door_Panel declares no routine \"Swnig\" (did you mean \"Swing\"?)")]
    public void A_broken_scene_reports_its_one_mistake_in_place(string file, string prefabs, string where, string? path, string? field, string expected)
    {
        var world = SceneFixtures.NewWorld();
        // The prefab folder is a parameter because the cycle case needs prefabs that are
        // themselves broken; with the other cases they could add errors that have nothing to do
        // with the scene.
        var loader = SceneFixtures.Loader(world, prefabs);

        var errors = SceneValidator.ValidateFile(loader, SceneFixtures.Broken(file));

        // A single error also proves that one mistake does not set off others, such as a missing
        // reference after an unknown component.
        var error = Assert.Single(errors);
        // Searched for anywhere in the message, because the place can lie in another file:
        // Prefab_Cycle.yaml is validated, yet its error points into Cycle_B.yaml. The syntax cases
        // give only part of a place, without a column or even a line.
        Assert.Contains(where, error);
        // Null means that the case does not check this part, as with a syntax error, which has
        // neither an object nor a field to name.
        if (path is not null) Assert.Contains(path, error);
        if (field is not null) Assert.Contains(field, error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_not_only_the_first()
    {
        var world = SceneFixtures.NewWorld();
        var loader = SceneFixtures.Loader(world);
        // LoadNow looks for scenes through the world's loaders, so the loader has to be added
        // first; the validator tests pass theirs directly.
        world.Scenes.AddLoader(loader);

        // The scene is named by the path of its file here, which the loader accepts as well as a
        // plain scene name.
        var e = Assert.Throws<SceneLoadException>(() => world.Scenes.LoadNow(SceneFixtures.Broken("Many_Errors.yaml")));

        // Assert.Collection wants exactly five errors, one for each check and in this order, so a
        // missing, extra or misplaced error fails.
        Assert.Collection(e.Errors, // in line order, as a designer reads them
            m => Assert.Contains("Many_Errors.yaml:7:18: /Manager Kitchen_Sink.Count: expected an int", m),
            m => Assert.Contains("Many_Errors.yaml:8:17: /Manager Kitchen_Sink.Mood: \"Grumpy\" is not a Mood", m),
            m => Assert.Contains("Many_Errors.yaml:9:19: /Manager Kitchen_Sink.Target: \"/Nowhere\" finds nothing", m),
            m => Assert.Contains("Many_Errors.yaml:10:9: /Manager: unknown component \"No_Such_Thing\"", m),
            m => Assert.Contains("Many_Errors.yaml:11:13: prefab: no prefab named \"Missing_One\"", m));
        // The load must be all or nothing: although parts of the file are valid, no object of it
        // may be left in the world.
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void A_prefab_may_not_use_scene_paths_because_it_can_be_placed_in_any_scene()
    {
        var world = SceneFixtures.NewWorld();
        var loader = SceneFixtures.Loader(world, "BrokenPrefabs");

        // The prefab file is validated directly, without a scene that places it, so the rule holds
        // for the prefab on its own.
        var errors = SceneValidator.ValidateFile(loader, Path.Combine(SceneFixtures.Dir, "BrokenPrefabs", "Absolute_Ref.yaml"));

        var error = Assert.Single(errors);
        Assert.Contains("Absolute_Ref.yaml:7:14: /Gun Turret.Aim: \"/Level/Target\" is a scene path", error);
    }

    [Fact]
    public void Validating_everything_finds_the_errors_of_every_scene_and_every_prefab()
    {
        var world = SceneFixtures.NewWorld();
        var loader = SceneFixtures.Loader(world, "BrokenPrefabs");

        // Mixes two file paths with a scene name that does not exist. No prefab is listed, so the
        // prefab errors asserted below have to come from the loader's own prefab folder.
        var errors = SceneValidator.ValidateAll(loader, [SceneFixtures.Broken("Wrong_Type.yaml"), SceneFixtures.Broken("Unknown_Key.yaml"), "No_Such_Scene"]);

        // Looks for each expected error and sets no total, so another broken prefab in the folder
        // would not upset this test.
        Assert.Contains(errors, e => e.Contains("Wrong_Type.yaml:7:18:"));
        Assert.Contains(errors, e => e.Contains("Unknown_Key.yaml:5:5:"));
        Assert.Contains(errors, e => e.Contains("no scene named \"No_Such_Scene\""));
        Assert.Contains(errors, e => e.Contains("Absolute_Ref.yaml:7:14:"));
        Assert.Contains(errors, e => e.Contains("prefab cycle"));
    }

    /// <summary>
    /// Guards the other tests' ground: if the shared scene or the default prefabs had errors, the
    /// single-error checks could fail for reasons outside their own file.
    /// </summary>
    [Fact]
    public void The_clean_fixtures_validate_clean()
    {
        var world = SceneFixtures.NewWorld();
        var loader = SceneFixtures.Loader(world);

        Assert.Empty(SceneValidator.ValidateAll(loader, ["Everything"]));
    }

    [Fact]
    public void A_broken_scene_asked_for_during_play_leaves_the_current_scene_standing()
    {
        var (world, _) = SceneFixtures.Load("Everything");
        string? failure = null;
        // LoadScene does not throw to its caller, so the event is the only way this test learns of
        // the failure. That holds even though the fixture world is set to rethrow exceptions.
        world.Scenes.LoadFailed += (_, message) => failure = message;

        world.Scenes.LoadScene(SceneFixtures.Broken("Wrong_Type.yaml"));
        // The request is carried out during this one frame of a sixtieth of a second; before it,
        // failure would still be null.
        world.Step(1 / 60f);

        Assert.Equal("Everything", world.Scenes.ActiveScene.Name);
        // The scene's name alone would not prove enough, so an object of the old scene must still
        // be found too.
        Assert.NotNull(world.Find("/Sink"));
        Assert.Contains("Wrong_Type.yaml:7:18:", failure);
    }
}
