using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>A component on an object: its type, enabled flag and the fields the files set.</summary>
internal sealed class ComponentDef
{
    public ComponentDef(Type type, ObjectDef owner, SourceFile file, YamlNode node)
    {
        Type = type;
        Owner = owner;
        File = file;
        Node = node;
    }

    public readonly Type Type;
    public ObjectDef Owner;
    public readonly SourceFile File;
    public readonly YamlNode Node;
    public bool Enabled = true;
    public readonly List<FieldEntry> Fields = new(4);

    /// <summary>The values ready to set, filled in when the tree is checked.</summary>
    public (FieldInfo Field, ValuePlan Plan)[] Compiled = [];

    /// <summary>Sets a field, replacing an earlier value (an override replaces the prefab's).</summary>
    public void Set(FieldEntry entry)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Field == entry.Field) { Fields[i] = entry; return; }
        Fields.Add(entry);
    }

    public ComponentDef Copy(ObjectDef owner)
    {
        var copy = new ComponentDef(Type, owner, File, Node) { Enabled = Enabled };
        foreach (var f in Fields) copy.Fields.Add(f.Copy());
        return copy;
    }
}

/// <summary>A field value as written: the node, where it was written, and the prefab root that "./" paths start at.</summary>
internal sealed class FieldEntry
{
    public FieldEntry(FieldInfo field, YamlNode value, SourceFile file, bool inPrefabFile, ObjectDef? scope, string? pathInFile)
    {
        Field = field;
        Value = value;
        File = file;
        InPrefabFile = inPrefabFile;
        Scope = scope;
        PathInFile = pathInFile;
    }

    public readonly FieldInfo Field;
    public readonly YamlNode Value;
    public readonly SourceFile File;

    /// <summary>Written in a prefab file: absolute scene paths are not allowed there.</summary>
    public readonly bool InPrefabFile;

    /// <summary>The root "./" starts from: the prefab root, or the instance whose overrides hold the value.</summary>
    public ObjectDef? Scope;

    /// <summary>The object's path in the prefab file that wrote the value; null for scene files (the tree path is used).</summary>
    public readonly string? PathInFile;

    public FieldEntry Copy() => new(Field, Value, File, InPrefabFile, Scope, PathInFile);
}
