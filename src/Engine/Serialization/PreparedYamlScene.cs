using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>A scene file read and checked: building it makes fresh detached objects every time.</summary>
public sealed class PreparedYamlScene : IPreparedScene
{
    readonly YamlSceneLoader _loader;
    readonly IReadOnlyList<ObjectDef> _roots;
    readonly int _objectCount;

    internal PreparedYamlScene(YamlSceneLoader loader, string name, string path, IReadOnlyList<ObjectDef> roots, IReadOnlyList<string> prefabsReferenced)
    {
        _loader = loader;
        Name = name;
        Path = path;
        _roots = roots;
        PrefabsReferenced = prefabsReferenced;
        foreach (var r in roots) _objectCount += Count(r);
    }

    static int Count(ObjectDef def)
    {
        int n = 1;
        foreach (var c in def.Children) n += Count(c);
        return n;
    }

    public string Name { get; }
    public string? Path { get; }

    /// <summary>How many objects a build makes.</summary>
    public int ObjectCount => _objectCount;

    internal IReadOnlyList<string> PrefabsReferenced { get; }

    public IReadOnlyList<SceneObject> Build(World world)
    {
        // Templates first, so that game code finds every clean prefab in the catalog once the scene is up.
        _loader.RegisterPrefabs(world.Log);
        var ctx = new BuildContext(_loader, _objectCount);
        var roots = new List<SceneObject>(_roots.Count);
        foreach (var r in _roots) roots.Add(CreateTree(r, ctx));
        SetFields(ctx);
        return roots;
    }

    /// <summary>Makes the objects and components of a tree, detached, without their field values.</summary>
    internal static SceneObject CreateTree(ObjectDef def, BuildContext ctx) => Create(def, null, ctx);

    static SceneObject Create(ObjectDef def, SceneObject? parent, BuildContext ctx)
    {
        var o = new SceneObject(def.Name) { Tag = def.Tag, Layer = def.Layer };
        var t = o.Transform;
        t.LocalPosition = def.Position;
        t.LocalRotation = def.Rotation;
        t.LocalScale = def.Scale;
        if (!def.Active) o.SetActive(false);
        if (parent is not null) o.SetParentForClone(parent);
        ctx.Objects[def] = o;
        foreach (var cs in def.Components)
        {
            var c = (Component)Activator.CreateInstance(cs.Type)!;
            o.AddComponent(c); // detached: no engine calls yet
            if (!cs.Enabled) c.Enabled = false;
            ctx.Components[cs] = c;
        }
        foreach (var child in def.Children) Create(child, o, ctx);
        return o;
    }

    /// <summary>Sets every field of every component made so far; references find the objects just made.</summary>
    internal static void SetFields(BuildContext ctx)
    {
        foreach (var (def, component) in ctx.Components)
            foreach (var (field, plan) in def.Compiled)
                field.SetValue(component, plan.Create(ctx));
    }
}
