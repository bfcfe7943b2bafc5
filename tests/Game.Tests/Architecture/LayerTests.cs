using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The source tree's layering, read from the files themselves so that it stays true as code is added:
/// the engine holds no game content, the add-on packages import nothing of the game, and the game's
/// folders import each other without a circle.
/// </summary>
public partial class LayerTests
{
    static readonly string Src = Path.GetFullPath(Path.Combine(SourceDir(), "..", "..", "..", "src"));

    static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Src, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>The game folder a namespace belongs to: RookPell.Platform.Locks is "platform".</summary>
    static readonly Dictionary<string, string> FolderOfNamespace = new()
    {
        ["Level"] = "level", ["Hud"] = "hud", ["Combat"] = "combat", ["Platform"] = "platform",
        ["Companion"] = "companion", ["Frontend"] = "frontend", ["Ads"] = "ads", ["Story"] = "story",
        ["Stealth"] = "stealth", ["Vehicles"] = "vehicles", ["Locks"] = "locks", ["Effects"] = "effects",
        ["Boot"] = "Boot", ["Cli"] = "Cli",
    };

    /// <summary>The one pair the game's design ties both ways, so the search for circles takes it as one:
    /// the shared level record holds the level's HUD (LevelState.UC), and the HUD's buttons drive the
    /// level's manager (UIController.GM) and its switches.</summary>
    static string Node(string folder) => folder is "level" or "hud" ? "level+hud" : folder;

    [GeneratedRegex(@"\bRookPell\.([A-Z][A-Za-z]*)")]
    private static partial Regex GameNamespace();

    [GeneratedRegex(@"^namespace\s+RookPell(?:\.([A-Z][A-Za-z]*))?", RegexOptions.Multiline)]
    private static partial Regex Declared();

    /// <summary>Which game folders each game folder names (platform's subfolders count as platform).</summary>
    static Dictionary<string, HashSet<string>> GameImports(List<string> problems)
    {
        var game = Path.Combine(Src, "Game");
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (var file in SourceFiles("Game"))
        {
            var relative = Path.GetRelativePath(game, file);
            var parts = relative.Split(Path.DirectorySeparatorChar);
            if (parts.Length == 1) continue; // the entry point sits above every folder
            var folder = parts[0];
            var text = File.ReadAllText(file);
            // A file's namespace must be its folder's, or the names below would not say where a type lives.
            var declared = Declared().Match(text);
            if (!declared.Success || !FolderOfNamespace.TryGetValue(declared.Groups[1].Value, out var own) || own != folder)
                problems.Add($"{relative}: its namespace is not its folder's ({folder})");
            var targets = graph.TryGetValue(folder, out var t) ? t : graph[folder] = new HashSet<string>();
            foreach (Match m in GameNamespace().Matches(text))
                if (FolderOfNamespace.TryGetValue(m.Groups[1].Value, out var target) && target != folder) targets.Add(target);
        }
        return graph;
    }

    [Fact]
    public void The_add_on_packages_import_nothing_of_the_game_and_the_game_folders_form_no_circle()
    {
        var problems = new List<string>();
        var graph = GameImports(problems);
        Assert.Empty(problems);
        Assert.True(graph.ContainsKey("level") && graph.ContainsKey("hud"), "the scan found the game's folders");
        Assert.Empty(graph["platform"]);

        // Depth-first search for a circle, with the designed pair as one node.
        var merged = new Dictionary<string, HashSet<string>>();
        foreach (var (from, targets) in graph)
        {
            var set = merged.TryGetValue(Node(from), out var m) ? m : merged[Node(from)] = new HashSet<string>();
            foreach (var to in targets)
                if (Node(to) != Node(from)) set.Add(Node(to));
        }
        graph = merged;
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        string? circle = null;
        void Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in graph.TryGetValue(node, out var n) ? n : new HashSet<string>())
            {
                if (circle is not null) break;
                if (state.GetValueOrDefault(next) == 1) circle = string.Join(" -> ", path.SkipWhile(p => p != next).Append(next));
                else if (state.GetValueOrDefault(next) == 0) Visit(next);
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
        }
        foreach (var node in graph.Keys.Order())
            if (circle is null && state.GetValueOrDefault(node) == 0) Visit(node);
        Assert.True(circle is null, $"the game's folders import each other in a circle: {circle}");
    }

    [GeneratedRegex(@"\b(Rook|Pell|Guard|Warden|HudIcons?|RookAndPell|Stealth_Attack|Shackle\w*|BigBrother|SmallBrother)\b|rook-and-pell|RookPell")]
    private static partial Regex GameContent();

    [Theory]
    [InlineData("Engine")]
    [InlineData("Engine.Raylib")]
    public void The_engine_holds_no_game_content(string project)
    {
        var found = new List<string>();
        foreach (var file in SourceFiles(project))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (GameContent().Match(lines[i]) is { Success: true } m)
                    found.Add($"{Path.GetRelativePath(Src, file)}:{i + 1}: {m.Value}");
        }
        Assert.Empty(found);
    }
}
