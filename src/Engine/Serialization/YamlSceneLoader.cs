using System.Reflection;
using Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>
/// Loads scene and prefab files (YAML, see docs/scene-format.md). <see cref="Prepare"/> reads a scene by
/// name from the scenes folder or by the path of any .yaml file, expands its prefab instances and maps,
/// converts every value and resolves every reference, and throws <see cref="SceneLoadException"/> with
/// every error found. Building the prepared scene makes detached objects with their fields set.
/// Prefab templates are registered in the asset catalog under their names.
/// </summary>
public sealed partial class YamlSceneLoader : ISceneLoader
{
    public const int FormatVersion = 1;

    static readonly string[] SceneKeys = ["format", "name", "objects"];
    static readonly string[] PrefabKeys = ["format", "prefab", "root"];

    public YamlSceneLoader(string scenesFolder, string? prefabsFolder, IEnumerable<Assembly> componentAssemblies, AssetCatalog assets)
    {
        ScenesFolder = scenesFolder;
        PrefabsFolder = prefabsFolder;
        Assets = assets;
        Types = new ComponentTypes(componentAssemblies);
    }

    public string ScenesFolder { get; }
    public string? PrefabsFolder { get; }

    /// <summary>Where asset references are looked up and prefab templates are registered.</summary>
    public AssetCatalog Assets { get; }

    internal ComponentTypes Types { get; }

    public IPreparedScene? Prepare(string nameOrPath)
    {
        string? path = ScenePath(nameOrPath, out bool byName);
        if (path is null) return null;
        var errors = new SceneErrors();
        var prepared = PrepareFile(path, byName ? nameOrPath : null, errors);
        if (errors.Count > 0 || prepared is null) throw new SceneLoadException(errors.Sorted());
        return prepared;
    }

    /// <summary>Every error of a scene (by name or path); empty when it is clean.</summary>
    public IReadOnlyList<string> CheckScene(string nameOrPath)
    {
        string? path = ScenePath(nameOrPath, out bool byName);
        if (path is null) return [$"no scene named \"{nameOrPath}\" (looked for {SourceFile.Display(Path.Combine(ScenesFolder, nameOrPath + ".yaml"))})"];
        var errors = new SceneErrors();
        PrepareFile(path, byName ? nameOrPath : null, errors);
        return errors.Sorted();
    }

    /// <summary>The file of a scene: a path as given when it names a .yaml file, else the scenes folder's file of that name (null if none).</summary>
    string? ScenePath(string nameOrPath, out bool byName)
    {
        byName = false;
        if (IsPath(nameOrPath)) return nameOrPath;
        foreach (var ext in (string[])[".yaml", ".yml"])
        {
            var p = Path.Combine(ScenesFolder, nameOrPath + ext);
            if (File.Exists(p))
            {
                byName = true;
                return p;
            }
        }
        return null;
    }

    static bool IsPath(string s) =>
        s.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || s.EndsWith(".yml", StringComparison.OrdinalIgnoreCase)
        || s.Contains('/') || s.Contains('\\');

    PreparedYamlScene? PrepareFile(string path, string? requestedName, SceneErrors errors)
    {
        BeginPass();
        if (!File.Exists(path))
        {
            errors.Add($"{SourceFile.Display(path)}: no such scene file");
            return null;
        }
        var file = SourceFile.Read(path, errors);
        if (file.Root is not { } top) return null;

        CheckFormat(file, top, errors);
        var sceneName = requestedName ?? Path.GetFileNameWithoutExtension(path);
        YamlNode? objects = null;
        foreach (var (k, v) in top.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "format": break;
                case "name":
                    if (v is YamlScalarNode n && !ValueCompiler.IsNull(n))
                    {
                        var written = n.Value!.Trim();
                        if (requestedName is not null && written != requestedName)
                            errors.At(file, v, null, "name", $"the scene is called \"{written}\" but its file is {Path.GetFileName(path)}; they must match so that the build list finds it");
                        sceneName = requestedName ?? written;
                    }
                    else errors.At(file, v, null, "name", "expected the scene's name");
                    break;
                case "objects": objects = v; break;
                case "prefab" or "root":
                    errors.At(file, k, null, null, $"\"{key}:\" belongs in a prefab file; a scene has format:, name: and objects:");
                    break;
                default:
                    errors.At(file, k, null, null, $"unknown key \"{key}\"{Suggest.DidYouMean(key, SceneKeys)} (a scene has: {string.Join(", ", SceneKeys)})");
                    break;
            }
        }
        errors.AddRange(_indexErrors);
        var roots = objects is null ? [] : new SceneReader(this, errors).ReadList(objects, new ReadContext(file, false, null), null, "", "objects");
        var compiler = new ValueCompiler(this, errors, roots);
        compiler.CompileTrees();
        foreach (var name in compiler.ReferencedPrefabs)
            if (FindPrefab(name) is { } def) errors.AddRange(Check(def));
        return new PreparedYamlScene(this, sceneName, path, roots, compiler.ReferencedPrefabs.ToArray());
    }

    static void CheckFormat(SourceFile file, YamlMappingNode top, SceneErrors errors)
    {
        foreach (var (k, v) in top.Children)
        {
            if ((k as YamlScalarNode)?.Value != "format") continue;
            var text = (v as YamlScalarNode)?.Value?.Trim();
            if (text != FormatVersion.ToString(System.Globalization.CultureInfo.InvariantCulture))
                errors.At(file, v, null, "format", $"format {text} is not supported; this game reads format {FormatVersion}");
            return;
        }
        errors.At(file, top, null, "format", $"the file does not say its format; start it with \"format: {FormatVersion}\"");
    }
}
