using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The UI layer of a world. Each frame, before the components run, it lays out every canvas for the
/// screen size, sends the pointer to the UI object under it and presses the buttons that the input
/// script clicks; after the after-frame steps it runs the immediate-mode GUI. It draws nothing: a
/// renderer reads <see cref="Nodes"/> (canvases in draw order) and <see cref="Gui"/>'s draw list.
/// </summary>
public sealed partial class UiSystem : IWorldSystem
{
    readonly World _world;

    UiSystem(World world)
    {
        _world = world;
        Gui.Clicked = PlayClick;
    }

    /// <summary>The world's UI system, added the first time it is asked for.</summary>
    public static UiSystem Of(World world)
    {
        if (world.GetSystem<UiSystem>() is { } existing) return existing;
        var ui = new UiSystem(world);
        world.AddSystem(ui);
        return ui;
    }

    /// <summary>The window's size in pixels; the host sets it each frame (1280 x 720 headless).</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Heard on every button's click, through the world's audio on the effects volume; null for none.</summary>
    public Engine.Audio.AudioClip? ClickSound { get; set; }
    public float ClickVolume { get; set; } = 0.6f;

    internal void PlayClick()
    {
        if (ClickSound is { } clip) _world.GetSystem<Engine.Audio.AudioSystem>()?.PlayOneShot(clip, ClickVolume);
    }

    /// <summary>The immediate-mode GUI and this frame's draw list.</summary>
    public Gui Gui { get; } = new();

    void IWorldSystem.BeginFrame(World world)
    {
        Layout();
        HandlePointer();
        HandleScriptClicks();
    }

    void IWorldSystem.AfterFrame(World world) => RunGui();

    void IWorldSystem.SceneEnded(World world, Scene scene)
    {
        if (_pressed is { IsAlive: false }) _pressed = null;
        if (_hovered is { IsAlive: false }) _hovered = null;
    }

    /// <summary>Reports an exception of a UI listener with its object, or rethrows it in tests.</summary>
    internal static void ReportListener(Component c, Exception e)
    {
        if (c.Object?.World is { } w) w.Report(c, "UI event", e);
        else throw new InvalidOperationException($"UI event on {c}", e);
    }
}
