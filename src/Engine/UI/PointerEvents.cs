namespace Engine.UI;

/// <summary>
/// Relays the pointer on its object to listeners, for objects that are not buttons (the steering
/// wheel registers its press, drag and release handlers here).
/// </summary>
public sealed class PointerEvents : Component, IPointerHandler
{
    public readonly UiEvent<PointerEvent> OnPointerDown = new();
    public readonly UiEvent<PointerEvent> OnDrag = new();
    public readonly UiEvent<PointerEvent> OnPointerUp = new();
    public readonly UiEvent<PointerEvent> OnClick = new();
    public readonly UiEvent<PointerEvent> OnPointerEnter = new();
    public readonly UiEvent<PointerEvent> OnPointerExit = new();

    /// <summary>The relay on that object, added when it has none.</summary>
    public static PointerEvents On(SceneObject obj) => obj.GetComponent<PointerEvents>() ?? obj.AddComponent<PointerEvents>();

    void IPointerHandler.PointerDown(PointerEvent e) => OnPointerDown.Invoke(e, Report);
    void IPointerHandler.PointerDrag(PointerEvent e) => OnDrag.Invoke(e, Report);
    void IPointerHandler.PointerUp(PointerEvent e) => OnPointerUp.Invoke(e, Report);
    void IPointerHandler.PointerClick(PointerEvent e) => OnClick.Invoke(e, Report);
    void IPointerHandler.PointerEnter(PointerEvent e) => OnPointerEnter.Invoke(e, Report);
    void IPointerHandler.PointerExit(PointerEvent e) => OnPointerExit.Invoke(e, Report);

    void Report(Exception e) => UiSystem.ReportListener(this, e);
}
