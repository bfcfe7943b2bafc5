using Engine.UI;

namespace RookPell.Level;

/// <summary>A stand-alone run button: flips running and shows the mode the next press switches to. It leaves the
/// companions' pace alone (the HUD's own run button, through the level manager, sets that).</summary>
public sealed class RunToggle : Component
{
    public Sprite? Run;
    public Sprite? Walk;
    Image? _image;

    protected override void OnFirstFrame() => _image = GetComponent<Image>();

    public void Run_Toggle()
    {
        if (LevelState.Run_)
        {
            SetSprite(Run);
            LevelState.Run_ = false;
        }
        else
        {
            SetSprite(Walk);
            LevelState.Run_ = true;
        }
    }

    void SetSprite(Sprite? sprite)
    {
        if (_image.Alive() is { } image) image.Sprite = sprite;
    }
}
