using Engine.Data;
using Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

public sealed partial class YamlSceneLoader
{
    readonly Dictionary<string, PrefabDef> _prefabs = new(StringComparer.Ordinal);
    readonly List<PrefabDef> _readStack = new();
    Dictionary<string, string> _index = new(StringComparer.Ordinal);
    List<string> _indexErrors = new();
    int _pass;
    bool _indexed;

    /// <summary>The names of the prefabs in the prefabs folder (file names without extension).</summary>
    public IEnumerable<string> PrefabNames
    {
        get
        {
            EnsureIndex();
            return _index.Keys;
        }
    }

    /// <summary>A new round of reading: prefab files changed on disk since the last one are read again.</summary>
    void BeginPass()
    {
        _pass++;
        _indexed = false;
    }

    void EnsureIndex()
    {
        if (_indexed) return;
        _indexed = true;
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        var errors = new List<string>();
        if (PrefabsFolder is { } folder && Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (!file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".yml", StringComparison.OrdinalIgnoreCase)) continue;
                var name = Path.GetFileNameWithoutExtension(file);
                if (index.TryGetValue(name, out var other))
                    errors.Add($"{SourceFile.Display(file)}: a second prefab named \"{name}\" (the first is {SourceFile.Display(other)}); prefab names must be unique");
                else index[name] = file;
            }
        }
        _index = index;
        _indexErrors = errors;
    }

    /// <summary>The prefab of that name, read (again if its file changed), or null when there is no such file.</summary>
    internal PrefabDef? FindPrefab(string name)
    {
        EnsureIndex();
        if (!_index.TryGetValue(name, out var path)) return null;
        if (_prefabs.TryGetValue(name, out var def) && def.Path == path)
        {
            if (def.Reading || def.VerifiedPass == _pass) return def;
            def.VerifiedPass = _pass; // first, so prefabs that refer to each other stop
            if (Stamp(path) == def.Stamp && def.Uses.TrueForAll(u => ReferenceEquals(FindPrefab(u.Name), u))) return def;
        }
        def = new PrefabDef(name, path);
        _prefabs[name] = def;
        ReadPrefab(def);
        return def;
    }

    static DateTime Stamp(string path)
    {
        try { return File.GetLastWriteTimeUtc(path); }
        catch (IOException) { return default; }
    }

    /// <summary>The prefab for an instance, or null with the reason: no such prefab, or an instance inside itself.</summary>
    internal PrefabDef? PrefabForInstance(string name, out string? error)
    {
        error = null;
        int from = _readStack.FindIndex(d => d.Name == name);
        if (from >= 0)
        {
            error = $"prefab cycle: {string.Join(" -> ", _readStack.Skip(from).Select(d => d.Name).Append(name))}";
            return null;
        }
        var def = FindPrefab(name);
        if (def is null)
            error = $"no prefab named \"{name}\"{Suggest.DidYouMean(name, PrefabNames)} (prefabs: {Suggest.List(PrefabNames.Order())})";
        else if (_readStack.Count > 0 && !_readStack[^1].Uses.Contains(def))
            _readStack[^1].Uses.Add(def);
        return def;
    }

    void ReadPrefab(PrefabDef def)
    {
        var errors = new SceneErrors();
        def.Reading = true;
        def.VerifiedPass = _pass;
        _readStack.Add(def);
        try
        {
            def.Stamp = Stamp(def.Path);
            var file = SourceFile.Read(def.Path, errors);
            if (file.Root is { } top) (def.Root, def.ObjectCount) = ReadPrefabRoot(file, top, def.Name, errors);
        }
        finally
        {
            _readStack.RemoveAt(_readStack.Count - 1);
            def.Reading = false;
        }
        def.ReadErrors = errors.List;
    }

    (ObjectDef? Root, int Objects) ReadPrefabRoot(SourceFile file, YamlMappingNode top, string name, SceneErrors errors)
    {
        CheckFormat(file, top, errors);
        YamlNode? root = null;
        bool named = false;
        foreach (var (k, v) in top.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "format": break;
                case "prefab":
                    named = true;
                    var written = (v as YamlScalarNode)?.Value?.Trim();
                    if (written != name)
                        errors.At(file, v, null, "prefab", $"the prefab is called \"{written}\" but its file is {Path.GetFileName(file.Path)}; they must match");
                    break;
                case "root": root = v; break;
                case "objects" or "name":
                    errors.At(file, k, null, null, $"\"{key}:\" belongs in a scene file; a prefab has format:, prefab: and root: (one object)");
                    break;
                default:
                    errors.At(file, k, null, null, $"unknown key \"{key}\"{Suggest.DidYouMean(key, PrefabKeys)} (a prefab has: {string.Join(", ", PrefabKeys)})");
                    break;
            }
        }
        if (!named) errors.At(file, top, null, "prefab", $"a prefab file says its name: \"prefab: {name}\"");
        if (root is null)
        {
            errors.At(file, top, null, "root", "a prefab has one root object under \"root:\"");
            return (null, 0);
        }
        var reader = new SceneReader(this, errors);
        return (reader.ReadObject(root, new ReadContext(file, true, null), "", isPrefabRoot: true), reader.ObjectCount);
    }

    /// <summary>Every error of a prefab: its file, its values, and the prefabs its fields refer to.</summary>
    internal IReadOnlyList<string> Check(PrefabDef def)
    {
        if (def.CheckErrors is { } done) return done;
        var errors = new SceneErrors();
        errors.AddRange(def.ReadErrors);
        def.CheckErrors = errors.List; // prefabs that refer to each other stop here
        if (def.Root is null) return errors.List;
        var compiler = new ValueCompiler(this, errors, [def.Root]);
        compiler.CompileTrees();
        foreach (var name in compiler.ReferencedPrefabs)
            if (name != def.Name && FindPrefab(name) is { } other)
            {
                if (!def.Uses.Contains(other)) def.Uses.Add(other);
                errors.AddRange(Check(other));
            }
        return errors.List;
    }

    /// <summary>
    /// The detached template of a prefab, built once and registered in <see cref="Assets"/> under its name,
    /// for <see cref="World.Instantiate"/>. Throws <see cref="SceneLoadException"/> when the prefab is broken.
    /// </summary>
    public SceneObject GetTemplate(string prefab)
    {
        var def = FindPrefab(prefab) ?? throw new SceneLoadException($"no prefab named \"{prefab}\"{Suggest.DidYouMean(prefab, PrefabNames)}");
        if (def.Template is { } built) return built;
        var errors = Check(def);
        if (errors.Count > 0) throw new SceneLoadException(SceneErrors.Sort(errors));
        var ctx = new BuildContext(this, 16);
        var root = PreparedYamlScene.CreateTree(def.Root!, ctx);
        def.Template = root; // before fields: a prefab may refer to its own template
        PreparedYamlScene.SetFields(ctx);
        Assets.Register<SceneObject>(prefab, root);
        return root;
    }

    /// <summary>Builds and registers the template of every prefab in the folder; throws with every error of the broken ones.</summary>
    public void RegisterPrefabs()
    {
        var errors = RegisterPrefabs(null);
        if (errors.Count > 0) throw new SceneLoadException(SceneErrors.Sort(errors));
    }

    /// <summary>Registers every clean prefab; returns the errors of the others (and logs them once, when a log is given).</summary>
    internal IReadOnlyList<string> RegisterPrefabs(Log? log)
    {
        BeginPass();
        var errors = new SceneErrors();
        errors.AddRange(_indexErrors);
        foreach (var name in PrefabNames.Order(StringComparer.Ordinal).ToList())
        {
            var def = FindPrefab(name)!;
            var own = Check(def);
            if (own.Count == 0) GetTemplate(name);
            else
            {
                if (log is not null && !def.Logged) log.Error($"Prefab \"{name}\" is broken and was not registered:{Environment.NewLine}{string.Join(Environment.NewLine, own)}");
                def.Logged = true;
                errors.AddRange(own);
            }
        }
        return errors.List;
    }

    /// <summary>Every error of one prefab file, which may lie outside the prefabs folder.</summary>
    public IReadOnlyList<string> CheckPrefabFile(string path)
    {
        BeginPass();
        var name = Path.GetFileNameWithoutExtension(path);
        EnsureIndex();
        if (_index.TryGetValue(name, out var indexed) && Path.GetFullPath(indexed) == Path.GetFullPath(path))
            return SceneErrors.Sort(Check(FindPrefab(name)!));
        if (!File.Exists(path)) return [$"{SourceFile.Display(path)}: no such prefab file"];
        // A prefab outside the folder: read it on its own, without registering it.
        var def = new PrefabDef(name, path);
        ReadPrefab(def);
        return SceneErrors.Sort(Check(def));
    }
}
