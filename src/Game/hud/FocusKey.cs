using Engine.Input;
using RookPell.Level;

namespace RookPell.Hud;

/// <summary>On a button that a lesson can put in focus: while it is on the focus panel, its keyboard key gives the
/// focus back as a click on it does. The key's own action (crouch, take-down) comes from the controls as always.</summary>
public sealed class FocusKey : Component
{
    public Key Key = Key.None;

    protected override void OnFrame()
    {
        if (Key == Key.None || LevelState.UC is not { } uc || uc.FocusPanel.Alive() is not { } panel) return;
        if (ReferenceEquals(Object.Parent, panel) && World.Input.GetKeyDown(Key)) uc.RemoveFoucus(Object);
    }
}
