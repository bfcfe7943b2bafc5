using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>Checks scene and prefab files without running them, for --validate and CI. Every error is returned, not only the first.</summary>
public static class SceneValidator
{
    /// <summary>Every scene of the list (names from the scenes folder, or paths) and every prefab of the prefabs folder.</summary>
    public static IReadOnlyList<string> ValidateAll(YamlSceneLoader loader, IEnumerable<string> sceneNames)
    {
        var errors = new SceneErrors();
        foreach (var name in sceneNames) errors.AddRange(loader.CheckScene(name));
        foreach (var prefab in loader.PrefabNames.Order(StringComparer.Ordinal).ToList())
            errors.AddRange(loader.CheckPrefabFile(PathOf(loader, prefab)));
        return errors.List;
    }

    /// <summary>One file, scene or prefab (a prefab file says "prefab: Name" at the top).</summary>
    public static IReadOnlyList<string> ValidateFile(YamlSceneLoader loader, string path)
    {
        if (!File.Exists(path)) return [$"{SourceFile.Display(path)}: no such file"];
        return IsPrefabFile(path) ? loader.CheckPrefabFile(path) : loader.CheckScene(path);
    }

    static string PathOf(YamlSceneLoader loader, string prefab) => loader.FindPrefab(prefab)!.Path;

    static bool IsPrefabFile(string path)
    {
        var probe = SourceFile.Read(path, new SceneErrors());
        return probe.Root is { } top && top.Children.Keys.Any(k => k is YamlScalarNode { Value: "prefab" });
    }
}
