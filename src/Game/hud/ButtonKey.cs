using Engine.Input;
using Engine.UI;

namespace RookPell.Hud;

/// <summary>A keyboard key for the button on its object: the key presses the button while the button shows.</summary>
public sealed class ButtonKey : Component
{
    public Key Key = Key.None;

    protected override void OnFrame()
    {
        if (Key != Key.None && World.Input.GetKeyDown(Key)) GetComponent<Button>()?.Press();
    }
}
