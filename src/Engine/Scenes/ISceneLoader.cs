namespace Engine.Scenes;

/// <summary>Turns a scene name (or a file path) into objects. Code scenes, scene files and test fixtures each have one.</summary>
public interface ISceneLoader
{
    /// <summary>Reads and checks the scene, without touching the world. Returns null when this loader does not know it.
    /// Throws <see cref="SceneLoadException"/> when the scene is broken.</summary>
    IPreparedScene? Prepare(string nameOrPath);
}

/// <summary>A scene read and checked, ready to be built into the world.</summary>
public interface IPreparedScene
{
    /// <summary>The scene's name as it will be known (a file's scene name, or the name asked for).</summary>
    string Name { get; }

    /// <summary>The file it came from, if any.</summary>
    string? Path { get; }

    /// <summary>Builds the scene's root objects, detached; the world adds them and runs their engine calls.</summary>
    IReadOnlyList<SceneObject> Build(World world);
}

/// <summary>A scene that cannot be loaded, with every error found.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { Errors = new[] { message }; }
    public SceneLoadException(IReadOnlyList<string> errors) : base(string.Join(Environment.NewLine, errors)) { Errors = errors; }
    public IReadOnlyList<string> Errors { get; }
}

/// <summary>Scenes built by code, by name: tests and sandboxes.</summary>
public sealed class CodeSceneLoader : ISceneLoader
{
    readonly Dictionary<string, Action<World, List<SceneObject>>> _scenes = new(StringComparer.Ordinal);

    /// <summary>Registers a scene whose builder adds its detached root objects to the list.</summary>
    public CodeSceneLoader Add(string name, Action<World, List<SceneObject>> build)
    {
        _scenes[name] = build;
        return this;
    }

    public IPreparedScene? Prepare(string nameOrPath) =>
        _scenes.TryGetValue(nameOrPath, out var build) ? new Prepared(nameOrPath, build) : null;

    sealed class Prepared(string name, Action<World, List<SceneObject>> build) : IPreparedScene
    {
        public string Name => name;
        public string? Path => null;

        public IReadOnlyList<SceneObject> Build(World world)
        {
            var roots = new List<SceneObject>();
            build(world, roots);
            return roots;
        }
    }
}
