using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Boot;

/// <summary>Every component of the game is placed by a shipped scene (the build list) or a prefab, so a player can see
/// it work; the only ones left out are those that carry nothing and that no code looks up.</summary>
[Collection("LevelState")]
public sealed class ShippedComponentsTests : IDisposable
{
    /// <summary>Markers with no fields and no behaviour: no scene needs them (one may still carry them).</summary>
    static readonly string[] NoCodeLooksThemUp = ["Trigger_Obj", "ReferencedFrom"];

    /// <summary>Placed by work still to come: the menu's older panel switcher, the analytics test hook and the simple
    /// keyboard walker, which no shipped scene has a job for yet. Each must really be missing, so a name is struck off
    /// as soon as a shipped scene places it.</summary>
    static readonly string[] StillToLand = ["ButtonControllers", "KesTrixCustomCallings", "Player"];

    /// <summary>The try-out scenes' own helpers, which stand in for level data there.</summary>
    static readonly string[] TryOutHelpers = ["CharacterSandbox", "CombatSandbox"];

    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-shipped-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_component_of_the_game_is_placed_by_a_shipped_scene_or_prefab_but_the_markers_no_code_looks_up()
    {
        var placed = new HashSet<Type>();
        foreach (var scene in GameBoot.BuildList)
        {
            LevelState.ResetForNewRun();
            using var boot = GameBoot.Create(new BootSettings { Headless = true, Scene = scene, DataDir = Path.Combine(_dir, scene), Seed = 1 },
                new Engine.Data.Log { EchoToConsole = false });
            boot.LoadFirstScene(scene);
            foreach (var root in boot.World.Roots) // the scene's objects and those kept across loads
                Collect(root, placed);
            if (scene == GameBoot.BuildList[0])
            {
                // the prefabs that scenes and components name (bullets, blips, locks): each as its template
                var loader = GameSetup.CreateSceneLoader(boot.World);
                foreach (var prefab in loader.PrefabNames.ToList())
                    Collect(loader.GetTemplate(prefab), placed);
            }
        }

        var game = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            // the game's own parts; the add-on packages under platform/ and the start-up's dev scenes are not the game
            .Where(t => t.Namespace is { } ns && !ns.StartsWith("RookPell.Platform", StringComparison.Ordinal) && ns != "RookPell.Boot")
            .Where(t => !TryOutHelpers.Contains(t.Name))
            .ToList();
        Assert.NotEmpty(game);
        var missing = game.Where(t => !placed.Contains(t)).Select(t => t.Name).Order(StringComparer.Ordinal).ToList();
        var unexpected = missing.Where(n => !NoCodeLooksThemUp.Contains(n) && !StillToLand.Contains(n)).ToList();
        Assert.True(unexpected.Count == 0, "Placed by no shipped scene or prefab: " + string.Join(", ", unexpected));
        var landed = StillToLand.Where(n => !missing.Contains(n)).ToList();
        Assert.True(landed.Count == 0, "Placed now, strike them off the list still to come: " + string.Join(", ", landed));
    }

    static void Collect(SceneObject root, HashSet<Type> into)
    {
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.Components)
                into.Add(c.GetType());
    }
}
