namespace Engine.UI;

/// <summary>A component that draws an immediate-mode overlay: called once per frame, after the after-frame
/// steps, while it is enabled and its object is effectively active.</summary>
public interface IGuiDrawer
{
    void OnGui(Gui gui);
}
