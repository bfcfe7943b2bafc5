/*
 * Damages copies of the scene and prefab files at random and checks that the validator, the loader
 * and a short play agree about each copy. The test loop picks a file, has Mutate edit its text,
 * writes the result to a case folder and runs Check through Bounded.Run. Check validates the copy
 * and passes a clean scene on to Play, which boots it and reads the log. Each step returns null
 * for a good outcome or a text saying what went wrong, and the loop gathers those texts for one
 * assertion at the end.
 */
using System.Text.RegularExpressions;
using Engine.Data;
using Engine.Serialization;
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Hardening;

/// <summary>
/// Mutates the shipped scene and prefab files and checks each mutant: it validates within the time and memory
/// limits, every error names its place on one line, and a mutant that validates clean also loads and plays
/// for a moment without an error. A failure names the seed, the case and the kept file; set
/// ROOKPELL_FUZZ_SEED to that seed to replay it (or to another to explore).
/// </summary>
[Collection("LevelState")]
public sealed class SceneFuzzTests : IDisposable
{
    const int Cases = 300;
    const double PlaySeconds = 1;

    readonly string _dir = Directory.CreateTempSubdirectory("rookpell-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Three shapes pass: "a.yaml:12:5: message", "a.yaml: message" without a position, and the
    /// closing "... and 3 more errors not listed".
    /// </summary>
    static readonly Regex Located = new(@"^(?<file>[^\r\n]+?\.ya?ml):\d+:\d+: [^\r\n]+$|^(?<file>[^\r\n]+?\.ya?ml): [^\r\n]+$|^\.\.\. and \d+ more errors? not listed", RegexOptions.CultureInvariant);

    static readonly string[] HostileNumbers = ["1e308", "-1e308", "1e-45", "0", "-1", "3e9", ".nan", ".inf", "-.inf", "99999999999", "1e30", "-0"];
    static readonly string[] HostileSnippets = ["*x", "&x ", "[[[[", "{", "}", "\"\u001b[31m\"", "<<: *x", "!!binary AAAA", "~", "? ", "- ", "\t", "'", "\"", ": :", "%YAML 1.1", "---", "\u0000", "#", "|", ">"];

    [Fact]
    public void Mutated_scene_and_prefab_files_fail_in_place_or_play()
    {
        int seed = Bounded.Seed(20261224);
        var assets = Path.Combine(GameSetup.AssetsFolder);
        // The order in which GetFiles lists files is not guaranteed, so they are sorted by
        // ordinal; otherwise one seed could pick different files on two machines.
        var sources = Directory.GetFiles(Path.Combine(assets, "Scenes"), "*.yaml").Concat(Directory.GetFiles(Path.Combine(assets, "Prefabs"), "*.yaml"))
            .Order(StringComparer.Ordinal).ToArray();
        var failures = new List<string>();

        // Stops early at five failures, so a widespread fault does not run all 300 cases.
        for (int i = 0; i < Cases && failures.Count < 5; i++)
        {
            // Each case has its own generator, so it does not depend on the draws of earlier
            // cases. The product exceeds an int with the fixed seed, and unchecked lets it wrap.
            // The file is drawn first and the edits after it, so a change to that order or to the
            // file list changes what a seed replays.
            var rng = new Random(unchecked(seed * 7919 + i));
            var source = sources[rng.Next(sources.Length)];
            var (text, how) = Mutate(File.ReadAllText(source), rng);
            var caseDir = Path.Combine(_dir, "case" + i);
            Directory.CreateDirectory(caseDir);
            var path = Path.Combine(caseDir, Path.GetFileName(source));
            File.WriteAllText(path, text);

            string? problem = null;
            var limit = Bounded.Run(() => problem = Check(path, caseDir));
            // Check's own finding comes first; the limit's text is used when Check found nothing
            // or did not return.
            problem ??= limit;
            if (problem is null) continue;
            var kept = Bounded.Keep($"fuzz-seed{seed}-case{i}/{Path.GetFileName(source)}", text);
            failures.Add($"seed {seed} case {i} ({Path.GetFileName(source)}, {how}): {problem}{Environment.NewLine}  the file: {kept}");
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    /// <summary>Null when the mutant is handled well, or what went wrong.</summary>
    static string? Check(string path, string caseDir)
    {
        var world = new Engine.Core.World(new Log { EchoToConsole = false });
        GameSetup.InstallAssets(world);
        var errors = SceneValidator.ValidateFile(GameSetup.CreateSceneLoader(world), path);
        // The control character test is needed beside the pattern, because $ also matches before a
        // final line feed and the message part lets through characters such as escape.
        foreach (var e in errors)
            if (!Located.IsMatch(e) || e.Any(c => c < ' ')) return $"an error without its place or with raw control characters: {LogText.Escape(e)}";
        // Reported errors are a good outcome once they have passed the loop above. && binds
        // tighter than ||, so a clean file goes on to Play unless its path lacks "Scenes" and it
        // has a line starting with "prefab:".
        if (errors.Count > 0 || !path.Contains("Scenes", StringComparison.Ordinal) && IsPrefab(path)) return null;
        return Play(path, caseDir);
    }

    static bool IsPrefab(string path) => File.ReadLines(path).Any(l => l.StartsWith("prefab:", StringComparison.Ordinal));

    static string? Play(string path, string caseDir)
    {
        // LevelState is static and would carry over from the case before.
        LevelState.ResetForNewRun();
        var lines = new MemoryLogSink();
        var log = new Log { EchoToConsole = false };
        log.AddSink(lines);
        using var boot = GameBoot.Create(new BootSettings { Headless = true, Scene = path, Seconds = PlaySeconds, DataDir = Path.Combine(caseDir, "data"), Seed = 1 }, log);
        // A load failure here means that validator and loader disagree, so it gets its own
        // message; other exceptions pass on to Bounded.Run, which reports them as thrown.
        try { boot.LoadFirstScene(path); }
        catch (Engine.Scenes.SceneLoadException e) { return $"validated clean but did not load: {e.Message}"; }
        HeadlessRunner.Run(boot.World, PlaySeconds);
        var error = lines.Lines.FirstOrDefault(l => l.Level == LogLevel.Error);
        return error.Message is null ? null : $"validated clean but logged an error in play: {error.Message}";
    }

    /// <summary>One to three edits of the kinds a careless hand or a broken tool makes, and a few an attacker would.</summary>
    static (string Text, string How) Mutate(string text, Random rng)
    {
        // Splitting on the line feed alone leaves any carriage return at the end of its line, so
        // untouched lines come back unchanged from the join.
        var lines = text.Split('\n').ToList();
        var how = new List<string>();
        int edits = 1 + rng.Next(3);
        // Deletions can empty the list, and then there is no line left to index.
        for (int e = 0; e < edits && lines.Count > 0; e++)
        {
            int at = rng.Next(lines.Count);
            switch (rng.Next(8))
            {
                case 0:
                    lines.RemoveAt(at);
                    how.Add($"line {at + 1} deleted");
                    break;
                case 1:
                    lines.Insert(at, lines[at]);
                    how.Add($"line {at + 1} doubled");
                    break;
                case 2:
                {
                    // Both indexes may be equal; the swap then changes nothing but is still noted.
                    int other = rng.Next(lines.Count);
                    (lines[at], lines[other]) = (lines[other], lines[at]);
                    how.Add($"lines {at + 1} and {other + 1} swapped");
                    break;
                }
                case 3:
                {
                    var numbers = Regex.Matches(lines[at], @"-?\d+(\.\d+)?");
                    // A line without digits gets a snippet instead, so the edit is not wasted. The
                    // minus sign belongs to the match: "x: -12.5" can become "x: .nan" but not "x:
                    // -.nan" from that draw.
                    if (numbers.Count == 0) goto case 5;
                    var m = numbers[rng.Next(numbers.Count)];
                    var n = HostileNumbers[rng.Next(HostileNumbers.Length)];
                    lines[at] = lines[at][..m.Index] + n + lines[at][(m.Index + m.Length)..];
                    how.Add($"a number on line {at + 1} made {n}");
                    break;
                }
                case 4:
                {
                    int indent = lines[at].Length - lines[at].TrimStart().Length;
                    // Four spaces become six or two. Math.Min keeps the slice inside the indent,
                    // so a line with one space loses one and a line with none stays as it is.
                    lines[at] = rng.Next(2) == 0 ? "  " + lines[at] : lines[at][Math.Min(indent, 2)..];
                    how.Add($"line {at + 1} indented differently");
                    break;
                }
                case 5:
                {
                    var s = HostileSnippets[rng.Next(HostileSnippets.Length)];
                    // The + 1 allows a place after the last character, which also makes an empty
                    // line work.
                    int col = rng.Next(lines[at].Length + 1);
                    lines[at] = lines[at][..col] + s + lines[at][col..];
                    how.Add($"\"{LogText.Escape(s)}\" put into line {at + 1}");
                    break;
                }
                case 6:
                {
                    var chars = lines[at].ToCharArray();
                    // An empty line has no character to change, so it is doubled instead.
                    if (chars.Length == 0) goto case 1;
                    int col = rng.Next(chars.Length);
                    // Codes 1 to 127 can be drawn; a 10 is a line feed and splits the line in the
                    // written file.
                    chars[col] = (char)rng.Next(1, 128);
                    lines[at] = new string(chars);
                    how.Add($"a character of line {at + 1} changed");
                    break;
                }
                default:
                {
                    // The cut is taken from the text as passed in, not from the edited lines.
                    int cut = rng.Next(text.Length);
                    lines = text[..cut].Split('\n').ToList();
                    how.Add($"cut short after {cut} characters");
                    break;
                }
            }
        }
        return (string.Join('\n', lines), string.Join(", ", how));
    }
}
