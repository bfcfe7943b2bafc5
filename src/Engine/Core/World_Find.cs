namespace Engine.Core;

public sealed partial class World
{
    /// <summary>The first effectively active object with that tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (FindTag(_roots[i], tag) is { } found) return found;
        return null;
    }

    static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (o.Destroyed || !o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindTag(children[i], tag) is { } found) return found;
        return null;
    }

    /// <summary>Adds every effectively active object with that tag to the list.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var r in _roots) CollectTag(r, tag, into);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (o.Destroyed || !o.ActiveSelf) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Children) CollectTag(c, tag, into);
    }

    /// <summary>An effectively active object by name, or by path from a root ("/Hud/Canvas/Pause");
    /// a path finds inactive objects too.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.StartsWith('/')) return FindPath(nameOrPath);
        foreach (var r in _roots)
            if (FindName(r, nameOrPath) is { } found) return found;
        return null;
    }

    SceneObject? FindPath(string path)
    {
        var trimmed = path.AsSpan(1);
        int slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in _roots)
        {
            if (r.Destroyed || !rootName.SequenceEqual(r.Name)) continue;
            if (slash < 0) return r;
            if (r.FindChild(trimmed[(slash + 1)..].ToString()) is { } found) return found;
        }
        return null;
    }

    static SceneObject? FindName(SceneObject o, string name)
    {
        if (o.Destroyed || !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (FindName(c, name) is { } found) return found;
        return null;
    }

    /// <summary>The first live component of that type on an effectively active object (or any object if asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
            if (!r.Destroyed && r.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Every live component of that type, into <paramref name="into"/> (cleared first; no allocation when it has room).</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (int i = 0; i < _roots.Count; i++)
            if (!_roots[i].Destroyed) _roots[i].GetComponentsInChildren(into, includeInactive);
    }
}
