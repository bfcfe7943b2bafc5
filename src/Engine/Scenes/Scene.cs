namespace Engine.Scenes;

/// <summary>A loaded scene: its name, its build index (-1 when it is not in the build list) and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name, int buildIndex, string? path = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>The file it was loaded from, if any.</summary>
    public string? Path { get; }

    /// <summary>False once another scene replaced it; its objects then read as absent.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while its objects are being ended because another scene replaces it: what they make then
    /// would land in the next scene.</summary>
    public bool IsEnding { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    public override string ToString() => $"{Name} ({BuildIndex})";
}
