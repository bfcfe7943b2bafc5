using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>One object as the files describe it, after prefab instances are expanded and overrides applied.</summary>
internal sealed class ObjectDef
{
    public ObjectDef(string name, SourceFile file, YamlNode node, string pathInFile)
    {
        Name = name;
        File = file;
        Node = node;
        PathInFile = pathInFile;
    }

    public string Name;
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentDef> Components = new(2);
    public readonly List<ObjectDef> Children = new(0);
    public ObjectDef? Parent;

    /// <summary>Where the object was written, for errors about it.</summary>
    public SourceFile File;
    public YamlNode Node;

    /// <summary>Its path in the file that wrote it ("/Crate/Lid" in Crate.yaml).</summary>
    public string PathInFile;

    /// <summary>The prefab this object is the root of an instance of, if any.</summary>
    public string? PrefabName;

    /// <summary>Its path in the tree being built: "/Block/Crate_2/Lid".</summary>
    public string TreePath => Parent is null ? "/" + Name : Parent.TreePath + "/" + Name;

    public void AddChild(ObjectDef child)
    {
        child.Parent = this;
        Children.Add(child);
    }

    /// <summary>The child at a path of names below this one ("Gun/Muzzle"); "" or "." is this object.</summary>
    public ObjectDef? Find(string path, out string? missing)
    {
        missing = null;
        var o = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            ObjectDef? next = null;
            foreach (var c in o.Children)
                if (c.Name == part) { next = c; break; }
            if (next is null)
            {
                missing = part;
                return null;
            }
            o = next;
        }
        return o;
    }

    /// <summary>A deep copy; <paramref name="map"/> receives old to new for every object so scopes can follow.</summary>
    public ObjectDef Copy(Dictionary<ObjectDef, ObjectDef> map)
    {
        var copy = new ObjectDef(Name, File, Node, PathInFile)
        {
            Tag = Tag, Layer = Layer, Active = Active, Position = Position, Rotation = Rotation, Scale = Scale, PrefabName = PrefabName,
        };
        map[this] = copy;
        foreach (var c in Children) copy.AddChild(c.Copy(map));
        foreach (var c in Components) copy.Components.Add(c.Copy(copy));
        return copy;
    }

    /// <summary>After a copy: every field's scope points into the copy.</summary>
    public void RemapScopes(Dictionary<ObjectDef, ObjectDef> map)
    {
        foreach (var c in Components)
            foreach (var f in c.Fields)
                if (f.Scope is { } s && map.TryGetValue(s, out var to)) f.Scope = to;
        foreach (var c in Children) c.RemapScopes(map);
    }

    public IEnumerable<ObjectDef> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }
}
