using System.Numerics;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// An object in a scene: a name, tag, layer, active flag, a transform, components and children.
/// An object made with <c>new</c> is detached: a template that runs nothing until a world adds it or clones it.
/// </summary>
public sealed class SceneObject : IAlive
{
    readonly List<Component> _components = new(4);
    readonly List<SceneObject> _children = new(0);
    bool _activeSelf = true;
    internal bool Destroyed;
    internal bool PendingDestroy;
    internal Scene? OwnScene;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // what listens for moves (the physics world, on still colliders) reads the layer again too
            Transform.Listener?.TransformMoved(Transform);
        }
    }

    int _layer;

    public Transform Transform { get; }

    /// <summary>The world that runs it, or null for a template.</summary>
    public World? World { get; internal set; }

    public SceneObject? Parent { get; private set; }
    public ReadOnlyItems<SceneObject> Children => new(_children);
    public ReadOnlyItems<Component> Components => new(_components);

    /// <summary>The components' own list, for fetching its memory ahead of a sweep (<see cref="Physics.Prefetch"/>).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>The scene it belongs to (its root's).</summary>
    public Scene? Scene => Root.OwnScene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    /// <summary>False once destroyed, or once its scene has ended.</summary>
    public bool IsAlive => !Destroyed && (Scene is not { } s || s.IsLoaded || World is null);

    /// <summary>Its own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Effectively active: its own flag and every ancestor's are set.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The path from the scene root, for example "/Hud/Canvas/Level_Complete".</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        if (World is { } w && before != ActiveInHierarchy) w.OnActiveChanged(this, !before);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"{Path} cannot be a child of its own descendant {parent!.Path}");
        if (parent is not null && World is not null && parent.World is not null && !ReferenceEquals(parent.World, World))
            throw new InvalidOperationException("objects of two worlds cannot be parented");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPosition)
        {
            pos = Transform.Position;
            rot = Transform.Rotation;
            scale = Transform.LossyScale;
        }
        bool wasActive = ActiveInHierarchy;
        var world = World ?? parent?.World;
        if (Parent is null) world?.RemoveRoot(this);
        else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) world?.AddRootEntry(this);
        else parent._children.Add(this);
        Transform.MarkDirty();
        if (keepWorldPosition)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        if (World is null && parent?.World is { } pw) pw.Adopt(this);
        else if (World is { } w && wasActive != ActiveInHierarchy) w.OnActiveChanged(this, !wasActive);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (the scene loader sets its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.Object.Path}");
        component.Object = this;
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds this object's components of that type to <paramref name="into"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of that type on this object or below it, depth first;
    /// inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of that type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    // ---- children ----

    /// <summary>The direct child of that name, or a path of names ("Content/Btn_Next"); null if none.</summary>
    public SceneObject? FindChild(string path)
    {
        var o = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            if (part.Length > 0)
            {
                SceneObject? next = null;
                foreach (var c in o._children)
                    if (!c.Destroyed && part.SequenceEqual(c.Name)) { next = c; break; }
                if (next is null) return null;
                o = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return o;
    }

    /// <summary>Every object of this tree, this one first, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    internal void Visit(Action<SceneObject> action)
    {
        action(this);
        for (int i = 0; i < _children.Count; i++) _children[i].Visit(action);
    }

    internal void DetachChildEntry(SceneObject child) => _children.Remove(child);

    internal void SetParentForClone(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    // ---- messages ----

    /// <summary>Calls the named method on every component of this object that has it. When none has it,
    /// one warning names the message and this object (once per message and object).</summary>
    public void SendMessage(string method, object? argument = null) => Messages.Send(this, method, argument, World?.Log);

    /// <summary>As <see cref="SendMessage"/>, for the few messages whose sender needs no receiver: nothing is reported when none takes it.</summary>
    public void SendMessageIfReceived(string method, object? argument = null) => Messages.Send(this, method, argument, World?.Log, requireReceiver: false);

    public override string ToString() => Path;
}
