using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>Every error found while reading scene and prefab files, in the order found, each once.</summary>
internal sealed class SceneErrors
{
    readonly List<string> _list = new();
    readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public IReadOnlyList<string> List => _list;
    public int Count => _list.Count;

    public void Add(string message)
    {
        if (_seen.Add(message)) _list.Add(message);
    }

    public void AddRange(IEnumerable<string> messages)
    {
        foreach (var m in messages) Add(m);
    }

    /// <summary>"file:line:column: /Object/Path Component.Field: what".</summary>
    public void At(SourceFile file, YamlNode? node, string? objectPath, string? field, string message)
    {
        long line = node is null ? 1 : node.Start.Line, column = node is null ? 1 : node.Start.Column;
        At(file, line, column, objectPath, field, message);
    }

    public void At(SourceFile file, long line, long column, string? objectPath, string? field, string message)
    {
        var where = objectPath is null ? "" : field is null ? objectPath + ": " : $"{objectPath} {field}: ";
        if (objectPath is null && field is not null) where = field + ": ";
        Add($"{file.DisplayPath}:{line}:{column}: {where}{message}");
    }
}
