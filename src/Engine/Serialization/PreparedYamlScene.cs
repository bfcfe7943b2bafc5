using Engine.Core;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>A scene file read and checked: building it makes fresh detached objects every time.</summary>
public sealed class PreparedYamlScene : IPreparedScene
{
    readonly YamlSceneLoader _loader;
    readonly IReadOnlyList<ObjectSpec> _roots;
    readonly int _objectCount;

    internal PreparedYamlScene(YamlSceneLoader loader, string name, string path, IReadOnlyList<ObjectSpec> roots, IReadOnlyList<string> prefabsReferenced)
    {
        _loader = loader;
        Name = name;
        Path = path;
        _roots = roots;
        PrefabsReferenced = prefabsReferenced;
        foreach (var r in roots) _objectCount += Count(r);
    }

    static int Count(ObjectSpec spec)
    {
        int n = 1;
        foreach (var c in spec.Children) n += Count(c);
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
    internal static SceneObject CreateTree(ObjectSpec spec, BuildContext ctx) => Create(spec, null, ctx);

    static SceneObject Create(ObjectSpec spec, SceneObject? parent, BuildContext ctx)
    {
        var o = new SceneObject(spec.Name) { Tag = spec.Tag, Layer = spec.Layer };
        var t = o.Transform;
        t.LocalPosition = spec.Position;
        t.LocalRotation = spec.Rotation;
        t.LocalScale = spec.Scale;
        if (!spec.Active) o.SetActive(false);
        if (parent is not null) o.SetParentForClone(parent);
        ctx.Objects[spec] = o;
        foreach (var cs in spec.Components)
        {
            var c = (Component)Activator.CreateInstance(cs.Type)!;
            o.AddComponent(c); // detached: no engine calls yet
            if (!cs.Enabled) c.Enabled = false;
            ctx.Components[cs] = c;
        }
        foreach (var child in spec.Children) Create(child, o, ctx);
        return o;
    }

    /// <summary>Sets every field of every component made so far; references find the objects just made.</summary>
    internal static void SetFields(BuildContext ctx)
    {
        foreach (var (spec, component) in ctx.Components)
            foreach (var (field, plan) in spec.Compiled)
                field.SetValue(component, plan.Create(ctx));
    }
}
