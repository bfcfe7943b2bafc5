using System.Numerics;
using Engine.Data;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using RookPell.Boot;
using RookPell.Level;
using RookPell.Platform.Locks;

namespace RookPell.Tests.Locks;

/// <summary>Keys, the pointer and all three mouse buttons, held by a test as a window would report them.</summary>
sealed class MouseInput : IInputSource
{
    readonly HashSet<Key> _keys = new();
    public Vector2 Pointer = new(640, 360);
    public readonly bool[] Buttons = new bool[3];

    public void Hold(Key k) => _keys.Add(k);
    public void Release(Key k) => _keys.Remove(k);

    public void Poll(RawInput raw, double time)
    {
        Array.Clear(raw.KeysHeld);
        foreach (var k in _keys) raw.KeysHeld[(int)k] = true;
        raw.Pointer = Pointer;
        for (int i = 0; i < 3; i++) raw.ButtonsHeld[i] = Buttons[i];
    }
}

/// <summary>The lock workshop loaded headless, with each booth's lock opened straight from its container.</summary>
sealed class LockRun
{
    public const float Frame = 1f / 60f;
    public readonly World World;
    public readonly MouseInput Input = new();
    public readonly List<string> Log = new();

    public LockRun(int seed = 1)
    {
        LevelState.ResetForNewRun();
        var log = new Log { EchoToConsole = false };
        log.AddSink(new Sink(Log));
        World = new World(log) { RethrowExceptions = true, InputSource = Input };
        World.Random.Reseed(seed);
        GameSetup.InstallSystems(World, headless: true);
        World.Scenes.AddLoader(GameSetup.CreateSceneLoader(World));
        World.Scenes.LoadNow("Sandbox_Locks");
        Step(5);
    }

    sealed class Sink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public int StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Step(Frame);
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    public SceneObject Player => World.Find("/Brothers/Rook")!;
    public ToolInventory Tools => Player.GetComponent<ToolInventory>()!;
    public LockContainer Container(string booth) => World.Find($"/{booth}/Lock")!.GetComponent<LockContainer>()!;
    public SceneObject Door(string booth) => World.Find($"/{booth}/Door")!;

    /// <summary>Opens a booth's lock and steps to its first frame; <paramref name="before"/> may change the template first.</summary>
    public T Open<T>(string booth, Action<T>? before = null) where T : LockMinigame
    {
        var c = Container(booth);
        if (before is not null) before(LockContainer.FindMinigame(c.lockObject) as T ?? throw new InvalidOperationException("no " + typeof(T).Name));
        c.Activate();
        Step(2);
        return World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"{booth} opened no {typeof(T).Name}");
    }

    /// <summary>Where a point shows on the screen through a camera, in pointer pixels from the top left.</summary>
    public Vector2 OnScreen(Camera cam, Vector3 world)
    {
        var ui = UiSystem.Of(World);
        var p = cam.WorldToScreenPoint(world, new Vector2(ui.ScreenWidth, ui.ScreenHeight));
        return new Vector2(p.X, p.Y);
    }
}
