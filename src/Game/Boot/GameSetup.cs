using System.Reflection;
using Engine.Data;
using Engine.Physics;
using Engine.Serialization;
using Engine.UI;
using RookPell.Platform;
using RookPell.Platform.Ads;

namespace RookPell.Boot;

/// <summary>Installs the engine layers, the game's assets and its scene loaders into a world.</summary>
public static class GameSetup
{
    /// <summary>The game's scene and prefab files, copied beside the executable.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The assemblies whose components scene files may name.</summary>
    public static readonly Assembly[] ComponentAssemblies = { typeof(World).Assembly, typeof(GameSetup).Assembly };

    public static YamlSceneLoader CreateSceneLoader(World world) =>
        new(Path.Combine(AssetsFolder, "Scenes"), Path.Combine(AssetsFolder, "Prefabs"), ComponentAssemblies, world.Assets);

    /// <summary>The named assets scene files refer to: icons, materials and sounds (prefabs come from their files).</summary>
    public static void InstallAssets(World world)
    {
        HudIcons.Register(world.Assets);
        RookPell.Hud.GameStyle.Register(world.Assets);
        GameCast.Register(world.Assets);
        RookPell.Effects.GameParticles.Register(world.Assets);
        GameAnimations.Register(world.Assets);
        // sounds too, so that a scene check knows the clip names scene files use
        GameSounds.Register(world.Assets);
        GameMaterials.Register(world.Assets);
        // The map camera draws into this and the HUD's map shows it: as large as the map is shown at 1920 x 1080
        // (about 280 pixels), no larger, since every pixel of it is drawn afresh each frame.
        world.Assets.Register("MinimapTexture", new Engine.Rendering.RenderTexture("MinimapTexture", 320, 320));
        // The clay look's shader and its background atlas, made here rather than loaded.
        RookPell.Effects.ClayAtlas.Register(world.Assets);
    }

    /// <summary>Everything a run of the game needs before its first scene loads.</summary>
    public static void Install(World world, DataPaths? paths, bool headless)
    {
        InstallSystems(world, headless);
        RookPell.Platform.Analytics.AnalyticsSdk.Install(world, paths);
        world.Scenes.AddLoader(CreateSceneLoader(world));
        world.Scenes.AddLoader(DevScenes.Loader());
    }

    /// <summary>Plugs the game into its add-on packages (who the player is, health, death, the ad front door).</summary>
    public static void InstallHooks(World world)
    {
        if (world.GetSystem<GameHooks>() is null) GameHooks.Install(world, new LevelHooks(world));
    }

    /// <summary>The engine layers, assets and ad networks, without scene loaders (tests bring their own).</summary>
    public static void InstallSystems(World world, bool headless)
    {
        // Nobody is at a headless run to read a page: name it in the log instead of opening a browser.
        if (headless) world.App.UrlOpener = url => world.Log.Info("Web page: " + url);
        InstallHooks(world);
        UiSystem.Of(world);
        // A car's gate and bumper sense brothers, parking spots and road obstacles, never other cars: a traffic
        // car moves on to its next waypoint at every trigger it meets.
        PhysicsWorld.Of(world).IgnoreLayerCollision(Layers.NameToLayer("CarSensor"), Layers.NameToLayer("Vehicle"));
        // The guards' zones (layer "Zone") sense the brothers' bodies (layer "Player") and nothing else: a patrol of
        // guards carries hundreds of them, and they need not meet the walls, each other or the guards.
        IgnoreAllBut(PhysicsWorld.Of(world), Layers.NameToLayer("Zone"), Layers.NameToLayer("Player"));
        Engine.Animation.AnimationSystem.Of(world);
        // Before any scene loads, so that each level's walking grid is made while it loads.
        Engine.Navigation.NavWorld.Of(world);
        // The particles' pool is made at start, not at the first punch or shot of a chapter.
        Engine.Effects.ParticleSystem.Of(world);
        // Before any scene loads, so that clip names in scene files find their sounds.
        Engine.Audio.AudioSystem.Of(world);
        // The player's volumes, key bindings and gamepad choice hold from the first frame.
        RookPell.Frontend.GameSettings.Load(world.Prefs, world.Log).ApplyTo(world);
        InstallAssets(world);

        // A player who wants no ads sets "MainAds.FillRate" to 0 in the preferences. Headless runs
        // have nobody to close an ad, so there the simulated viewer watches each one to its end.
        var viewer = new AdNetworkSettings { Viewer = headless ? AdViewer.WatchesToEnd : AdViewer.Player };
        MainAdNetwork.Install(world, AdNetworkSettings.FromPreferences(world.Prefs, "MainAds", world.Log, viewer));
        OrbixAds.Install(world, AdNetworkSettings.FromPreferences(world.Prefs, "OrbixAds", world.Log, viewer));
        // Every button clicks as it is pressed, on the effects volume.
        UiSystem.Of(world).ClickSound = world.Assets.Get<Engine.Audio.AudioClip>("click");
    }

    static void IgnoreAllBut(PhysicsWorld physics, int layer, int meets)
    {
        for (int other = 0; other < 32; other++)
            if (other != meets) physics.IgnoreLayerCollision(layer, other);
    }
}
