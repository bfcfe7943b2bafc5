/*
 * Turns YAML nodes into a tree of ObjectDef by recursion: ReadList passes each item to ReadObject,
 * whose ReadProperties comes back to ReadList for children. A prefab instance goes through
 * ReadInstance, which copies the prefab's expanded tree first and then lays the instance's own
 * keys over it, overrides last. Object keys such as position are converted on the spot, while
 * component fields are stored as nodes with the file and scope they were read under. Mistakes
 * found here go into the shared SceneErrors and the faulty piece is skipped, so one pass can
 * report many. The object count runs over the reader's whole life.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>What a part of a file is read under: the file, whether it is a prefab, and the prefab root "./" starts at.</summary>
internal readonly record struct ReadContext(SourceFile File, bool InPrefabFile, ObjectDef? Scope);

/// <summary>
/// Reads objects from YAML into specs: plain objects, prefab instances (copied from the prefab and
/// overridden), components and their field nodes, and character maps. Values are converted later,
/// once the whole tree exists, so that references can find anything in it.
/// </summary>
internal sealed partial class SceneReader
{
    /// <summary>
    /// This list and InstanceKeys only word the unknown-key error; the switch in ReadProperties
    /// decides what is accepted, so a new key has to be added in both places.
    /// </summary>
    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "map"];
    static readonly string[] InstanceKeys = ["prefab", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "overrides", "children", "map"];
    /// <summary>
    /// ReadOverrides tests against this list and ignores what ReadTransformKey returns, so a key
    /// added here without a case there would be dropped with no error. "name" is handled before the
    /// test.
    /// </summary>
    static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    /// <summary>The most objects one scene or prefab expands to, its prefab instances and map cells included.</summary>
    public const int MaxObjects = 100_000;

    readonly YamlSceneLoader _loader;
    readonly SceneErrors _errors;
    readonly ValueCompiler _values;
    int _objects;
    /// <summary>
    /// Set once the limit has been reported, so that later refusals add no further message.
    /// </summary>
    bool _full;

    /// <summary>How many objects this reader has made.</summary>
    public int ObjectCount => _objects;

    /// <summary>Counts objects about to be made; false (with one error, at the first place it happens) past <see cref="MaxObjects"/>.</summary>
    bool Room(int count, SourceFile file, YamlNode node, string parentPath)
    {
        // Added as long, since the sum of two large int counts could wrap to a negative number and
        // pass the test. With 99,990 objects made, a prefab of 20 gives 100,010 and is refused,
        // and the counter stays at 99,990.
        if (_objects + (long)count <= MaxObjects)
        {
            _objects += count;
            return true;
        }
        if (!_full)
            _errors.At(file, node, parentPath.Length == 0 ? null : parentPath, null, $"this expands the file past {MaxObjects} objects (prefab instances and map cells count every object they bring); nothing more is read");
        _full = true;
        return false;
    }

    public SceneReader(YamlSceneLoader loader, SceneErrors errors)
    {
        _loader = loader;
        _errors = errors;
        _values = new ValueCompiler(loader, errors, []);
    }

    /// <summary>Reads a list of objects (a scene's objects, or children) and attaches them to the parent if any.</summary>
    public List<ObjectDef> ReadList(YamlNode node, ReadContext ctx, ObjectDef? parent, string parentPath, string key)
    {
        var list = new List<ObjectDef>();
        // A key with nothing after it, such as a bare "children:", is an empty list and no error.
        if (node is YamlScalarNode s && ValueCompiler.IsNull(s)) return list;
        if (node is not YamlSequenceNode seq)
        {
            _errors.At(ctx.File, node, parentPath.Length == 0 ? null : parentPath, key, $"expected a list of objects (each line \"- name: ...\" or \"- prefab: ...\"), got {ValueCompiler.Describe(node)}");
            return list;
        }
        // An item that fails comes back as null, with its error already recorded, and its siblings
        // are still read.
        foreach (var item in seq.Children)
            if (ReadObject(item, ctx, parentPath, isPrefabRoot: false) is { } o)
            {
                // The child is attached only after its whole subtree has been read. Until then its
                // Parent is null and TreePath lacks the ancestors, which is why errors raised
                // during reading use the path built up through parentPath.
                parent?.AddChild(o);
                list.Add(o);
            }
        return list;
    }

    public ObjectDef? ReadObject(YamlNode node, ReadContext ctx, string parentPath, bool isPrefabRoot)
    {
        if (node is not YamlMappingNode map)
        {
            _errors.At(ctx.File, node, parentPath.Length == 0 ? null : parentPath, null, $"expected an object (name:, components:, children: ...) or a prefab instance (prefab: Name), got {ValueCompiler.Describe(node)}");
            return null;
        }
        // The "prefab" key decides the kind before anything else is looked at, so an instance
        // needs no name and a prefab file's root may itself be an instance.
        if (Get(map, "prefab") is { } prefabNode) return ReadInstance(map, prefabNode, ctx, parentPath);

        var nameNode = Get(map, "name");
        var name = nameNode is YamlScalarNode ns && !ValueCompiler.IsNull(ns) ? ns.Value!.Trim() : null;
        if (name is null)
        {
            _errors.At(ctx.File, map, parentPath.Length == 0 ? null : parentPath, null, "an object needs a name (name: Something) or a prefab (prefab: Name)");
            return null;
        }
        if (!CheckName(name, nameNode!, ctx, parentPath)) return null;
        // Asked before the object is made: a refusal drops the object together with its children,
        // which ReadProperties then never reaches.
        if (!Room(1, ctx.File, map, parentPath)) return null;
        var def = new ObjectDef(name, ctx.File, map, parentPath + "/" + name);
        // A prefab root becomes the scope of everything below it; other objects pass on the scope
        // they were given. In a prefab with root Crate and child Lid, a "./" path in a field of
        // Lid starts at Crate.
        var inner = isPrefabRoot ? ctx with { Scope = def } : ctx;
        ReadProperties(map, def, inner, ObjectKeys, instance: false);
        return def;
    }

    /// <summary>
    /// ObjectDef.Find splits paths at "/" and skips empty and "." parts, so an object with such a
    /// name could not be reached by an override.
    /// </summary>
    bool CheckName(string name, YamlNode node, ReadContext ctx, string parentPath)
    {
        if (name.Length > 0 && !name.Contains('/') && name != "." && name != "..") return true;
        _errors.At(ctx.File, node, parentPath.Length == 0 ? null : parentPath, "name", $"\"{name}\" cannot name an object (no \"/\", not empty)");
        return false;
    }

    ObjectDef? ReadInstance(YamlMappingNode map, YamlNode prefabNode, ReadContext ctx, string parentPath)
    {
        if (prefabNode is not YamlScalarNode ps || ValueCompiler.IsNull(ps))
        {
            _errors.At(ctx.File, prefabNode, parentPath.Length == 0 ? null : parentPath, "prefab", "expected the name of a prefab");
            return null;
        }
        var root = Instantiate(ps.Value!.Trim(), ps, ctx, parentPath);
        if (root is null) return null;
        // The copied root now belongs to the file that places it, so errors about it point at the
        // instance. Objects below it keep the file and path of the prefab that wrote them.
        root.File = ctx.File;
        root.Node = map;
        // A name that fails the check is reported and the prefab's own name stays. The path below
        // is built from the name, so this has to come first: Crate renamed Crate_2 under "/Block"
        // gets "/Block/Crate_2".
        if (Get(map, "name") is YamlScalarNode n && !ValueCompiler.IsNull(n) && CheckName(n.Value!.Trim(), n, ctx, parentPath)) root.Name = n.Value!.Trim();
        root.PathInFile = parentPath + "/" + root.Name;
        // The copy itself is the scope, so "./" in values written on the instance starts at this
        // instance's root, not at the scope of the surrounding file.
        ReadProperties(map, root, ctx with { Scope = root }, InstanceKeys, instance: true);
        return root;
    }

    /// <summary>A fresh copy of a prefab's expanded tree, or null (with the error) when it is missing, broken or part of a cycle.</summary>
    internal ObjectDef? Instantiate(string prefab, YamlNode node, ReadContext ctx, string parentPath)
    {
        var def = _loader.PrefabForInstance(prefab, out var error);
        if (def is null)
        {
            _errors.At(ctx.File, node, parentPath.Length == 0 ? null : parentPath, "prefab", error!);
            return null;
        }
        // The prefab's own reading errors join this reader's. SceneErrors keeps equal messages
        // once, so ten instances of one broken prefab do not list its errors ten times.
        _errors.AddRange(def.ReadErrors);
        if (def.Root is null) return null;
        // The whole expanded tree is counted before it is copied, so a prefab that does not fit
        // costs no copying.
        if (!Room(def.ObjectCount, ctx.File, node, parentPath)) return null;
        var map = new Dictionary<ObjectDef, ObjectDef>();
        var root = def.Root.Copy(map);
        // Copied fields still have scopes in the prefab's shared tree, and "./" would lead there
        // instead of into this instance. The map is complete only after Copy returns, so this
        // cannot come earlier.
        root.RemapScopes(map);
        root.PrefabName = prefab;
        return root;
    }

    void ReadProperties(YamlMappingNode map, ObjectDef def, ReadContext ctx, string[] allowed, bool instance)
    {
        YamlNode? overrides = null;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                // Both were dealt with by the caller before this loop.
                case "name" or "prefab": break;
                case "components": ReadComponents(value, def, ctx, merge: instance); break;
                case "children": ReadList(value, ctx, def, def.PathInFile, "children"); break;
                case "map": ReadMap(value, def, ctx); break;
                // On a plain object the guard fails, so "overrides" falls to the default case and
                // is reported as an unknown key.
                case "overrides" when instance: overrides = value; break;
                default:
                    if (!ReadTransformKey(key, value, def, ctx, def.PathInFile))
                        _errors.At(ctx.File, keyNode, def.PathInFile, null, $"unknown key \"{key}\"{Suggest.DidYouMean(key, allowed)} (expected: {string.Join(", ", allowed)})");
                    break;
            }
        }
        // Overrides last: they may change children that "children:" or "map:" added.
        if (overrides is not null) ReadOverrides(overrides, def, ctx);
    }

    /// <summary>Reads tag, layer, active, position, rotation or scale; false when the key is none of them.</summary>
    bool ReadTransformKey(string key, YamlNode value, ObjectDef def, ReadContext ctx, string path)
    {
        var w = new Where(ctx.File, path, key, ctx.InPrefabFile, ctx.Scope);
        switch (key)
        {
            case "tag":
                if (value is YamlScalarNode t && !ValueCompiler.IsNull(t)) def.Tag = t.Value!.Trim();
                else _errors.At(ctx.File, value, path, key, "expected a tag name");
                return true;
            case "layer":
                ReadLayer(value, def, w);
                return true;
            case "active":
                // In this and the cases below, a value that does not convert leaves the object as
                // it was, which on an instance means the prefab's value. True is still returned,
                // because the key itself was known.
                if (_values.ConvertConstant(typeof(bool), value, w) is bool b) def.Active = b;
                return true;
            case "position":
                if (_values.ConvertConstant(typeof(Vector3), value, w) is Vector3 p) def.Position = p;
                return true;
            case "rotation":
                if (_values.ConvertConstant(typeof(Quaternion), value, w) is Quaternion q) def.Rotation = q;
                return true;
            case "scale":
                // A single number scales evenly: "scale: 2" becomes (2, 2, 2).
                if (value is YamlScalarNode) { if (_values.ConvertConstant(typeof(float), value, w) is float f) def.Scale = new Vector3(f); }
                else if (_values.ConvertConstant(typeof(Vector3), value, w) is Vector3 s) def.Scale = s;
                return true;
            default:
                return false;
        }
    }

    void ReadLayer(YamlNode value, ObjectDef def, in Where w)
    {
        var text = (value as YamlScalarNode)?.Value?.Trim() ?? "";
        // NumberStyles.None takes digits only. "31" is used as a number, while "-1" and "40" go on
        // to the lookup by name and are reported if no layer is called that.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 0 and < 32)
        {
            def.Layer = n;
            return;
        }
        int byName = Layers.NameToLayer(text);
        if (byName >= 0 && text.Length > 0)
        {
            def.Layer = byName;
            return;
        }
        var names = Enumerable.Range(0, 32).Select(Layers.LayerToName).Where(s => s.Length > 0);
        _errors.At(w.File, value, w.ObjectPath, "layer", $"\"{text}\" is not a layer{Suggest.DidYouMean(text, names)} (a number 0 to 31, or one of: {string.Join(", ", names)})");
    }

    void ReadComponents(YamlNode node, ObjectDef def, ReadContext ctx, bool merge)
    {
        if (node is YamlScalarNode s && ValueCompiler.IsNull(s)) return;
        if (node is not YamlSequenceNode seq)
        {
            _errors.At(ctx.File, node, def.PathInFile, "components", "expected a list of components, each \"- Name: { Field: value }\"");
            return;
        }
        foreach (var item in seq.Children)
        {
            switch (item)
            {
                case YamlScalarNode name when !ValueCompiler.IsNull(name):
                    AddComponent(name, null, def, ctx, merge);
                    break;
                case YamlMappingNode m:
                    // One mapping may name several components; each key adds or changes one, in
                    // the order written.
                    foreach (var (k, v) in m.Children) AddComponent(k, v, def, ctx, merge);
                    break;
                default:
                    _errors.At(ctx.File, item, def.PathInFile, "components", $"expected a component (\"- Name: {{ Field: value }}\"), got {ValueCompiler.Describe(item)}");
                    break;
            }
        }
    }

    void AddComponent(YamlNode nameNode, YamlNode? fields, ObjectDef def, ReadContext ctx, bool merge)
    {
        var name = (nameNode as YamlScalarNode)?.Value?.Trim() ?? "";
        var type = _loader.Types.Find(name, out var error);
        if (type is null)
        {
            _errors.At(ctx.File, nameNode, def.PathInFile, null, error!);
            return;
        }
        // On an instance, a component of exactly the same type is changed instead of added. A type
        // listed twice therefore gives a plain object two components, but an instance only one.
        ComponentDef? comp = merge ? def.Components.Find(c => c.Type == type) : null;
        if (comp is null)
        {
            comp = new ComponentDef(type, def, ctx.File, nameNode);
            def.Components.Add(comp);
        }
        if (fields is not null) ReadFields(fields, comp, ctx, def.PathInFile);
    }

    void ReadFields(YamlNode node, ComponentDef comp, ReadContext ctx, string objectPath)
    {
        if (node is YamlScalarNode s && ValueCompiler.IsNull(s)) return;
        var typeName = comp.Type.Name;
        if (node is not YamlMappingNode map)
        {
            _errors.At(ctx.File, node, objectPath, typeName, $"expected the component's fields as a mapping (Field: value), got {ValueCompiler.Describe(node)}");
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            var field = FieldModel.Find(comp.Type, key);
            // A component's own field called "enabled" wins; only without one does the key switch
            // the component on or off.
            if (field is null && key == "enabled")
            {
                var w = new Where(ctx.File, objectPath, $"{typeName}.enabled", ctx.InPrefabFile, ctx.Scope);
                if (_values.ConvertConstant(typeof(bool), value, w) is bool b) comp.Enabled = b;
                continue;
            }
            if (field is null)
            {
                _errors.At(ctx.File, keyNode, objectPath, $"{typeName}.{key}", UnknownField(comp.Type, key));
                continue;
            }
            // Set replaces an entry for the same field: where the prefab wrote 3 and the instance
            // writes 5, only 5 remains. The entry carries its own file and scope, as the component
            // may have come from another file.
            comp.Set(new FieldEntry(field, value, ctx.File, ctx.InPrefabFile, ctx.Scope, ctx.InPrefabFile ? objectPath : null));
        }
    }

    static string UnknownField(Type type, string key)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // GetField on a derived class does not return the private fields of its bases, so each
            // class is searched by itself, from the component's type upwards.
            var f = t.GetField(key, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
            if (f is null) continue;
            // Tested before the visibility check, so that a private run-time field does not draw
            // the advice to mark it [SceneField].
            if (f.IsDefined(typeof(RuntimeStateAttribute), false)) return $"{type.Name}.{key} is run-time state; scene files cannot set it";
            if (f.IsInitOnly) return $"{type.Name}.{key} is read-only; scene files cannot set it";
            if (!f.IsPublic) return $"{type.Name}.{key} is not public; mark it [SceneField] to set it from scene files";
        }
        return $"unknown field \"{key}\" on {type.Name}{Suggest.DidYouMean(key, FieldModel.Of(type).Select(FieldModel.SceneName))}";
    }

    void ReadOverrides(YamlNode node, ObjectDef root, ReadContext ctx)
    {
        if (node is YamlScalarNode s && ValueCompiler.IsNull(s)) return;
        if (node is not YamlMappingNode map)
        {
            _errors.At(ctx.File, node, root.PathInFile, "overrides", "expected a mapping of child paths (\".\" for the root) to changes");
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var path = (keyNode as YamlScalarNode)?.Value?.Trim() ?? "";
            // Entries apply in the order written, and the lookup uses current names: once an entry
            // has renamed Lid to Top, a later entry must say Top.
            var target = root.Find(path, out var missing);
            if (target is null)
            {
                // Cuts the root's path and the slash after it: with root "/Crate" (6 characters),
                // "/Crate/Lid" is cut at 7 and leaves "Lid", the form a designer would write.
                var names = root.SelfAndDescendants().Skip(1).Select(o => o.TreePath[(root.TreePath.Length + 1)..]);
                _errors.At(ctx.File, keyNode, root.PathInFile, "overrides", $"the prefab {root.PrefabName} has no child \"{path}\"{Suggest.DidYouMean(path, names)} (children: {Suggest.List(names)})");
                continue;
            }
            var targetPath = path is "" or "." ? root.PathInFile : root.PathInFile + "/" + path.Trim('/');
            // Checked after the lookup, so an entry without changes still has its path verified.
            if (value is YamlScalarNode vs && ValueCompiler.IsNull(vs)) continue;
            if (value is not YamlMappingNode changes)
            {
                _errors.At(ctx.File, value, targetPath, "overrides", "expected a mapping: component names and object keys (active, position, ...)");
                continue;
            }
            foreach (var (ck, cv) in changes.Children)
            {
                var key = (ck as YamlScalarNode)?.Value ?? "";
                if (key == "name")
                {
                    if (cv is YamlScalarNode nn && !ValueCompiler.IsNull(nn) && CheckName(nn.Value!.Trim(), nn, ctx, targetPath)) target.Name = nn.Value!.Trim();
                    continue;
                }
                if (OverrideKeys.Contains(key))
                {
                    ReadTransformKey(key, cv, target, ctx, targetPath);
                    continue;
                }
                var type = _loader.Types.Find(key, out var error);
                if (type is null)
                {
                    _errors.At(ctx.File, ck, targetPath, null, error!);
                    continue;
                }
                // Unlike the exact match in AddComponent, a base class name also finds a derived
                // component; the first match in the object's list is taken.
                var comp = target.Components.Find(c => type.IsAssignableFrom(c.Type));
                if (comp is null)
                {
                    _errors.At(ctx.File, ck, targetPath, null, $"overrides a {type.Name}, but the object has none (it has: {Suggest.List(target.Components.Select(c => c.Type.Name))}); add components under the instance's components:");
                    continue;
                }
                // The context still has the instance root as scope, so "./" in a value set on a
                // child starts at that root and not at the child.
                ReadFields(cv, comp, ctx, targetPath);
            }
        }
    }

    /// <summary>
    /// Null means the key is absent. A key written without a value still returns its node, so
    /// callers test that with ValueCompiler.IsNull.
    /// </summary>
    static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }
}
