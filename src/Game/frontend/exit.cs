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

    /// <summary>The live one of this thread's world.</summary>
    public static exit? instanc => RunObjects.Current<exit>();

    protected override void OnFirstFrame()
    {
        if (!RunObjects.Of(World).Claim(this)) World.Destroy(Object);
    }

    protected override void OnFrame()
    {
        // While the settings wait for a key to bind, Escape gives that up instead.
        if (World.Input.GetKeyDown(Key.Escape) && !exitcall && SettingsPanel.Of(World) is not { IsWaitingForKey: true }) Exit();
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
