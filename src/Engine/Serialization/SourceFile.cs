using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Serialization;

/// <summary>A scene or prefab file read into YAML nodes, with the text kept for placing errors inside block scalars.</summary>
internal sealed class SourceFile
{
    SourceFile(string path, string displayPath, string text, YamlMappingNode? root, DateTime stamp)
    {
        Path = path;
        DisplayPath = displayPath;
        Text = text;
        Root = root;
        Stamp = stamp;
    }

    public string Path { get; }

    /// <summary>How errors name the file.</summary>
    public string DisplayPath { get; }

    public string Text { get; }

    /// <summary>The top mapping, or null when the file could not be read.</summary>
    public YamlMappingNode? Root { get; }

    public DateTime Stamp { get; }

    string[]? _lines;

    /// <summary>A line of the file, 1-based, or "" past the end.</summary>
    public string Line(int line)
    {
        _lines ??= Text.Split('\n');
        return line >= 1 && line <= _lines.Length ? _lines[line - 1].TrimEnd('\r') : "";
    }

    public static SourceFile Read(string path, SceneErrors errors)
    {
        var display = Display(path);
        string text;
        DateTime stamp;
        try
        {
            text = File.ReadAllText(path);
            stamp = File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{display}: cannot read the file: {e.Message}");
            return new SourceFile(path, display, "", null, default);
        }
        return Parse(path, display, text, stamp, errors);
    }

    /// <summary>How deep mappings and lists may nest: far more than any level needs, far less than the
    /// YAML reader's and the scene reader's recursion can take.</summary>
    public const int MaxDepth = 256;

    /// <summary>The largest scene or prefab file read, in characters.</summary>
    public const int MaxLength = 16 * 1024 * 1024;

    static SourceFile Parse(string path, string display, string text, DateTime stamp, SceneErrors errors)
    {
        if (text.Length > MaxLength)
        {
            errors.Add($"{display}:1:1: the file is {text.Length / (1024 * 1024)} MB; scene and prefab files are at most {MaxLength / (1024 * 1024)} MB");
            return new SourceFile(path, display, text, null, stamp);
        }
        if (Prescan(text) is { } refused)
        {
            errors.Add($"{display}:{refused.Line}:{refused.Column}: {refused.Message}");
            return new SourceFile(path, display, text, null, stamp);
        }
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            errors.Add($"{display}:{e.Start.Line}:{e.Start.Column}: YAML syntax error: {Clean(e.Message)}");
            return new SourceFile(path, display, text, null, stamp);
        }
        catch (Exception)
        {
            // The YAML reader sometimes fails without a place; find the last place it read well.
            var (line, column) = LastGoodPlace(text);
            errors.Add($"{display}:{line}:{column}: YAML syntax error: the text cannot be read from here on (an unclosed bracket or quote?)");
            return new SourceFile(path, display, text, null, stamp);
        }
        if (stream.Documents.Count == 0)
        {
            errors.Add($"{display}:1:1: the file is empty (expected \"format: 1\")");
            return new SourceFile(path, display, text, null, stamp);
        }
        if (stream.Documents.Count > 1)
            errors.Add($"{display}:{stream.Documents[1].RootNode.Start.Line}:1: a file holds one document; remove the \"---\" and what follows");
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            var n = stream.Documents[0].RootNode;
            errors.Add($"{display}:{n.Start.Line}:{n.Start.Column}: the file must be a mapping that starts with \"format: 1\"");
            return new SourceFile(path, display, text, null, stamp);
        }
        return new SourceFile(path, display, text, root, stamp);
    }

    /// <summary>
    /// Walks the file's YAML events, which needs no recursion, before nodes are built, which does. Refuses
    /// nesting past <see cref="MaxDepth"/> and aliases: an alias repeats a whole subtree, so a few hundred
    /// bytes of them can stand for millions of objects, and a scene file gains nothing from them that
    /// prefabs do not give. A syntax error is left for the full read to report.
    /// </summary>
    static (long Line, long Column, string Message)? Prescan(string text)
    {
        var parser = new Parser(new StringReader(text));
        int depth = 0;
        try
        {
            while (parser.MoveNext())
            {
                switch (parser.Current)
                {
                    case YamlDotNet.Core.Events.AnchorAlias alias:
                        return (alias.Start.Line, alias.Start.Column, $"the alias *{alias.Value} is not allowed in scene and prefab files; write the value out, or make it a prefab");
                    case YamlDotNet.Core.Events.MappingStart or YamlDotNet.Core.Events.SequenceStart:
                        if (++depth > MaxDepth)
                        {
                            var at = parser.Current.Start;
                            return (at.Line, at.Column, $"mappings and lists nest more than {MaxDepth} deep here");
                        }
                        break;
                    case YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd:
                        depth--;
                        break;
                }
            }
        }
        catch (Exception) { }
        return null;
    }

    static (long Line, long Column) LastGoodPlace(string text)
    {
        var parser = new Parser(new StringReader(text));
        Mark last = Mark.Empty;
        try
        {
            while (parser.MoveNext())
                if (parser.Current is { } ev) last = ev.End;
        }
        catch (Exception) { }
        return (Math.Max(1, last.Line), Math.Max(1, last.Column));
    }

    static string Clean(string message)
    {
        var m = message.Trim();
        if (m.StartsWith("(Line:", StringComparison.Ordinal) && m.IndexOf("): ", StringComparison.Ordinal) is var i and > 0) m = m[(i + 3)..];
        return m;
    }

    /// <summary>The path relative to the working folder when it lies inside it, so messages stay short.</summary>
    public static string Display(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var rel = System.IO.Path.GetRelativePath(Environment.CurrentDirectory, full);
            return rel.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(rel) ? full : rel;
        }
        catch (Exception)
        {
            return path;
        }
    }
}
