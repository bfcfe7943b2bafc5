using Engine.UI;

namespace RookPell.Hud;

/// <summary>
/// Lets the key of an action (and so its gamepad button) press this object's on-screen button, while the
/// button shows and can be pressed: the pause button, the switch-brothers button, the car buttons.
/// </summary>
public sealed class KeyButton : Component
{
    public GameAction Action = GameAction.Pause;

    protected override void OnFrame()
    {
        if (!World.Input.GetKeyDown(GameControls.KeyOf(Action))) return;
        if (GetComponent<Button>() is { } button && button.IsInteractable()) button.Press();
    }
}
