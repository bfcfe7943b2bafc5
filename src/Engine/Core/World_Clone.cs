using System.Numerics;

namespace Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Clones an object tree (a template or a live object) into this world. References inside the
    /// tree point to the clone's own objects and components. With a position the clone is placed
    /// there in world space; without one it keeps the template's local placement under the parent.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var clone = CloneDetached(template);
        Place(clone, position, rotation, parent);
        return clone;
    }

    // Placed before it joins the world, so its created and enabled calls see where it stands.
    void Place(SceneObject clone, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        var t = clone.Transform;
        if (position is { } p) t.LocalPosition = parent is null ? p : parent.Transform.InverseTransformPoint(p);
        if (rotation is { } r) t.LocalRotation = parent is null ? r : Quaternion.Inverse(parent.Transform.Rotation) * r;
        if (parent is null) Add(clone);
        else clone.SetParent(parent, keepWorldPosition: false);
    }

    /// <summary>Clones the object that carries the component and returns the clone's matching component.</summary>
    public T Instantiate<T>(T component, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null) where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Place(CloneDetached(component.Object, map), position, rotation, parent);
        return (T)map[component];
    }

    /// <summary>A detached copy of a tree; the template is not touched.</summary>
    public static SceneObject CloneDetached(SceneObject template) =>
        CloneDetached(template, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    static SceneObject CloneDetached(SceneObject template, Dictionary<object, object> map)
    {
        var root = CopyTree(template, null, map);
        foreach (var (from, to) in map)
        {
            if (from is not Component source) continue;
            var target = (Component)to;
            foreach (var f in FieldModel.Of(source.GetType()))
                f.SetValue(target, FieldModel.CloneValue(f.GetValue(source), map));
            target.Enabled = source.Enabled;
        }
        return root;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        o.SetActiveSilently(src.ActiveSelf);
        o.Transform.CopyLocalFrom(src.Transform);
        map[src] = o;
        if (parent is not null) o.SetParentForClone(parent);
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = copy;
            o.AddComponent(copy); // detached: no engine calls yet
        }
        foreach (var child in src.Children)
            if (!child.Destroyed) CopyTree(child, o, map);
        return o;
    }
}
