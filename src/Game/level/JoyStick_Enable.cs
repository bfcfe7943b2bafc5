using RookPell.Platform.Touch;

namespace RookPell.Level;

/// <summary>Shows the movement stick with the on-foot HUD group it sits in, and hides it when switched off.</summary>
public sealed class JoyStick_Enable : Component
{
    public TouchControls? TC;
    public SceneObject? TopDownController;

    protected override void OnEnabled()
    {
        if (TopDownController.Alive() is { ActiveInHierarchy: true }) TC.Alive()?.ShowStick(0);
    }

    protected override void OnDisabled() => TC.Alive()?.HideStick(0);
}
