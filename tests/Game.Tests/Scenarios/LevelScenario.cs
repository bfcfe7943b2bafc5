using Engine.Data;
using Engine.Serialization;
using RookPell.Boot;
using RookPell.Level;

namespace Game.Tests.Scenarios;

/// <summary>
/// A headless game world for scenario tests: the real engine layers, HUD prefab and ads, the
/// fixture scenes of this folder, a trace kept in memory. Steps are counted in frames of 1/60 s.
/// </summary>
public sealed class LevelScenario
{
    public const float Frame = 1f / 60f;
    static readonly string FixtureDir = Path.Combine(SourceDir(), "Fixtures");

    readonly StringWriter _trace = new();

    public LevelScenario(Preferences? prefs = null)
    {
        LevelState.ResetForNewRun();
        World = new World(TestLog.New(out var lines), prefs ?? new Preferences(), seed: 1) { RethrowExceptions = true, InputSource = Input };
        Log = lines;
        World.SetTrace(new TraceWriter(_trace, () => World.Time.Time, () => World.Time.FrameCount));
        World.Scenes.SetBuildList(GameBoot.BuildList);
        GameSetup.InstallSystems(World, headless: true);
        var assemblies = GameSetup.ComponentAssemblies.Append(typeof(LevelScenario).Assembly);
        World.Scenes.AddLoader(new YamlSceneLoader(FixtureDir, Path.Combine(GameSetup.AssetsFolder, "Prefabs"), assemblies, World.Assets));
    }

    public World World { get; }
    public MemoryLogSink Log { get; }

    /// <summary>Keys and clicks held by the test; a test may give the world another source.</summary>
    public FakeInput Input { get; } = new();

    public void Load(string fixture) => World.Scenes.LoadNow(fixture);

    /// <summary>A copy of a fixture under another scene name (and so another build index), in a temporary folder.</summary>
    public static string FixtureAs(string fixture, string sceneName)
    {
        var text = File.ReadAllText(Path.Combine(FixtureDir, fixture + ".yaml"));
        var nameLine = text.Split('\n').First(l => l.StartsWith("name: ", StringComparison.Ordinal));
        var path = Path.Combine(Directory.CreateTempSubdirectory("rookpell-fixture-").FullName, sceneName + ".yaml");
        File.WriteAllText(path, text.Replace(nameLine, "name: " + sceneName));
        return path;
    }

    public SceneObject Find(string path) => World.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on {path}");

    public void Step(int frames = 1) => Frames.Step(World, frames, Frame);

    public void Seconds(float seconds) => Frames.Seconds(World, seconds, Frame);

    public int StepUntil(Func<bool> condition, float maxSeconds = 60f) => Frames.Until(World, condition, (int)(maxSeconds / Frame), Frame);

    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>The trace's lines of one type, as written so far.</summary>
    public IReadOnlyList<string> TraceOf(string type)
    {
        World.Trace!.Flush();
        return _trace.ToString().Split('\n').Where(l => l.Contains($"\"type\":\"{type}\"")).ToList();
    }

    /// <summary>The analytics events so far, as "param value".</summary>
    public IReadOnlyList<string> Progress() =>
        TraceOf("analytics").Select(l => $"{Field(l, "param")} {Field(l, "value")}").ToList();

    static string Field(string json, string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var v = doc.RootElement.GetProperty(name);
        return v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString()! : v.ToString();
    }

    static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}

[CollectionDefinition("LevelState", DisableParallelization = true)]
public sealed class LevelStateCollection;
