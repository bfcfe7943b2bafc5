using System.Text.RegularExpressions;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>Every error found while reading scene and prefab files, in the order found, each once.</summary>
internal sealed class SceneErrors
{
    /// <summary>How many errors are listed; past that they are only counted, as a broken file can make millions.</summary>
    public const int MaxListed = 300;

    readonly List<string> _list = new();
    readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    int _unlisted;

    /// <summary>The errors, and a last line counting those not listed, if any.</summary>
    public IReadOnlyList<string> List => _unlisted == 0 ? _list : [.. _list, Unlisted];

    public int Count => _list.Count + _unlisted;

    string Unlisted => $"... and {_unlisted} more error{(_unlisted == 1 ? "" : "s")} not listed (the first {MaxListed} are above)";

    static readonly Regex Place = new(@"^(.*?):(\d+):(\d+): ", RegexOptions.CultureInvariant);

    /// <summary>The errors file by file (in the order files were first met), each file's in line order, as a designer reads them.</summary>
    public IReadOnlyList<string> Sorted() => _unlisted == 0 ? Sort(_list) : [.. Sort(_list), Unlisted];

    public static IReadOnlyList<string> Sort(IReadOnlyList<string> messages)
    {
        var fileOrder = new Dictionary<string, int>(StringComparer.Ordinal);
        var keyed = new List<(int File, long Line, long Column, int Index, string Message)>(messages.Count);
        for (int i = 0; i < messages.Count; i++)
        {
            var m = Place.Match(messages[i]);
            var file = m.Success ? m.Groups[1].Value : messages[i].Split(": ")[0];
            if (!fileOrder.TryGetValue(file, out var f)) fileOrder[file] = f = fileOrder.Count;
            long line = m.Success ? long.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
            long column = m.Success ? long.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
            keyed.Add((f, line, column, i, messages[i]));
        }
        keyed.Sort((a, b) => (a.File, a.Line, a.Column, a.Index).CompareTo((b.File, b.Line, b.Column, b.Index)));
        return keyed.Select(k => k.Message).ToArray();
    }

    public void Add(string message)
    {
        message = Engine.Data.LogText.Escape(message);
        if (_list.Count >= MaxListed)
        {
            if (!_seen.Contains(message)) _unlisted++;
            return;
        }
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
