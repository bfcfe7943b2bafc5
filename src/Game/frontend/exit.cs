using Engine.Input;
using RookPell.Platform;

namespace RookPell.Frontend;

#pragma warning disable CS8981 // the designers call this component "exit"

/// <summary>The quit confirmation: one for the whole run, opened by Escape in every scene; time stands still while it is open.</summary>
public sealed class exit : Component
{
    public SceneObject? ExitPanel;
    public bool exitcall;
    public bool closepanel;

    static exit? _instanc;
    public static exit? instanc { get => _instanc.Alive(); private set => _instanc = value; }

    protected override void OnFirstFrame()
    {
        // A copy left by another world (a test's) does not count: each world has its own run.
        if (instanc is not { } live || !ReferenceEquals(live.World, World))
        {
            World.KeepAcrossLoads(Object);
            instanc = this;
        }
        else
        {
            World.Destroy(Object);
        }
    }

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.Escape) && !exitcall) Exit();
    }

    public void Exit()
    {
        if (exitcall) return;
        Addons.ToggleTween(ExitPanel);
        exitcall = true;
        World.Time.TimeScale = 0f;
        closepanel = false;
    }

    public void exitclose()
    {
        if (closepanel) return;
        exitcall = false;
        closepanel = true;
        Addons.ToggleTween(ExitPanel);
        World.Time.TimeScale = 1f;
    }

    public void Quit() => World.App.Quit();
}
