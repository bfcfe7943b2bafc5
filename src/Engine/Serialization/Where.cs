namespace Engine.Serialization;

/// <summary>Where a value was written and what it sets, for errors; and what its paths are relative to.
/// The object path and label are put together only when an error is reported, as loads check many thousands of values.</summary>
internal readonly struct Where
{
    readonly string? _path;
    readonly ObjectDef? _owner;
    readonly string _label;
    readonly string? _member;

    public Where(SourceFile file, string objectPath, string label, bool inPrefabFile, ObjectDef? scope)
        : this(file, objectPath, null, label, null, inPrefabFile, scope) { }

    /// <summary>A field value: the path is the one written in a prefab file, or else the owner's path in the tree.</summary>
    public Where(SourceFile file, string? pathInFile, ObjectDef owner, ComponentDef component, FieldEntry field)
        : this(file, pathInFile, owner, component.Type.Name, FieldModel.SceneName(field.Field), field.InPrefabFile, field.Scope) { }

    Where(SourceFile file, string? path, ObjectDef? owner, string label, string? member, bool inPrefabFile, ObjectDef? scope)
    {
        File = file;
        _path = path;
        _owner = owner;
        _label = label;
        _member = member;
        InPrefabFile = inPrefabFile;
        Scope = scope;
    }

    public SourceFile File { get; }
    public bool InPrefabFile { get; }
    public ObjectDef? Scope { get; }

    public string ObjectPath => _path ?? _owner?.TreePath ?? "";
    public string Label => _member is null ? _label : _label + "." + _member;

    public Where Element(int index) => new(File, _path, _owner, $"{Label}[{index}]", null, InPrefabFile, Scope);
    public Where Member(string name) => new(File, _path, _owner, Label, name, InPrefabFile, Scope);
}
