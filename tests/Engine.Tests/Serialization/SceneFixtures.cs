/*
 * Finds the fixture folder and builds the World and YamlSceneLoader that the serialization tests
 * share. Loader and Load read the fixture folders, while TempFiles offers the same kind of loader
 * over a folder that a test fills itself. A loader takes its assets from the world it is given, so
 * the world is made first.
 */
using System.Runtime.CompilerServices;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>The fixture files beside this source file, and a world and loader set up to read them.</summary>
internal static class SceneFixtures
{
    public static string Dir { get; } = Locate();

    /// <summary>
    /// The compiler fills in source with the path of this file at the call above. Where that folder
    /// does not exist at run time, the copy beside the test binaries is used.
    /// </summary>
    static string Locate([CallerFilePath] string source = "")
    {
        var beside = Path.Combine(Path.GetDirectoryName(source)!, "Fixtures");
        return Directory.Exists(beside) ? beside : Path.Combine(AppContext.BaseDirectory, "Serialization", "Fixtures");
    }

    public static string Scene(string name) => Path.Combine(Dir, "Scenes", name + ".yaml");
    public static string Broken(string file) => Path.Combine(Dir, "Broken", file);

    public static World NewWorld()
    {
        var world = new World(TestLog.New(out _)) { RethrowExceptions = true };
        // Fixtures refer to this icon by name, so without it a valid reference would be reported
        // as missing.
        world.Assets.Register("Lock_Icon", new TestSprite("Lock_Icon"));
        return world;
    }

    /// <summary>
    /// The test assembly is passed so that component types declared among the tests can be named in
    /// the files.
    /// </summary>
    public static YamlSceneLoader Loader(World world, string prefabs = "Prefabs") =>
        new(Path.Combine(Dir, "Scenes"), Path.Combine(Dir, prefabs), [typeof(SceneFixtures).Assembly], world.Assets);

    /// <summary>A world with the loader added and the named fixture scene loaded.</summary>
    public static (World World, YamlSceneLoader Loader) Load(string scene)
    {
        var world = NewWorld();
        var loader = Loader(world);
        world.Scenes.AddLoader(loader);
        world.Scenes.LoadNow(scene);
        return (world, loader);
    }

    /// <summary>A temporary folder with scene and prefab files written from text; deleted on dispose.</summary>
    public sealed class TempFiles : IDisposable
    {
        public TempFiles()
        {
            Root = Path.Combine(Path.GetTempPath(), "rookpell-scenes-" + Guid.NewGuid().ToString("N"));
            // Both folders must exist before Write is called, as File.WriteAllText creates no
            // folders; creating them creates Root too.
            Directory.CreateDirectory(Scenes);
            Directory.CreateDirectory(Prefabs);
        }

        public string Root { get; }
        public string Scenes => Path.Combine(Root, "Scenes");
        public string Prefabs => Path.Combine(Root, "Prefabs");

        public string Write(string relative, string text)
        {
            var path = Path.Combine(Root, relative);
            File.WriteAllText(path, text);
            return path;
        }

        public YamlSceneLoader Loader(World world) => new(Scenes, Prefabs, [typeof(SceneFixtures).Assembly], world.Assets);

        public void Dispose()
        {
            // A file still held open must not fail a test that has passed, so the folder is then
            // left behind.
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }
}
