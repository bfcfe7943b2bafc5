using Engine.Input;
using Engine.UI;
using Game.Tests.Scenarios;

namespace Game.Tests.Story;

/// <summary>The small level of the scenario tests with keys held by the test, and helpers to build story objects in code.</summary>
sealed class StoryRig
{
    public readonly LevelScenario S = new();
    public readonly TestKit.FakeInput Input = new();

    public StoryRig()
    {
        S.Load("Level_3");
        S.World.InputSource = Input;
        S.Step();
    }

    public World World => S.World;

    public SceneObject Obj(string name, bool active = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        if (parent is null) World.Add(o);
        else o.SetParent(parent);
        return o;
    }

    /// <summary>An inactive object with a text, ready for a component to be added before it is switched on.</summary>
    public (SceneObject Host, Text Text) Host(string name, string shown = "")
    {
        var host = new SceneObject(name);
        host.SetActive(false);
        var text = host.AddComponent<Text>();
        text.Value = shown;
        World.Add(host);
        return (host, text);
    }

    public void Return() => Input.Tap.Add(Key.Return);

    public void Step(int frames = 1) => S.Step(frames);
    public void Seconds(float s) => S.Seconds(s);
    public int StepUntil(Func<bool> condition, float maxSeconds = 60f) => S.StepUntil(condition, maxSeconds);

    /// <summary>How many times the level's end ran (the manager writes one "level" line each time).</summary>
    public int Completions => S.TraceOf("level").Count(l => l.Contains("\"complete\""));
}
